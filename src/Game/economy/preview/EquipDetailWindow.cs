/*
 * Fills a part's detail panel and paints the bar that shows how far its weapons reach. Setup is
 * the entry: it writes the figures with the player's tuning added, then builds two lists in step,
 * one of text lines and one of range materials, which ChangeWeapon later pages through. The range
 * bands travel inside a material: RangeBar.SetBands writes them as fractions and RangeBar.Paint
 * reads them back when the picture is drawn. NowAdvanceItem hangs off Setup and decides from the
 * part's id whether a held amount shows.
 */
using System.Globalization;
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// One part's values with its tuning bonuses, its weapons and chip skills line by line (one shown at a time, with a
/// picture of the weapon's effective range), its rarity stars and, for an advance material, how many are held.
/// </summary>
public sealed partial class EquipDetailWindow : Component
{
    /// <summary>
    /// WeaponLine fills the slots in order: power, count, solid, speed, homing, reload. Count,
    /// speed and reload arrive as ready-made text because they can be "2×5" or "-".
    /// </summary>
    public const string LineFormat = "\n威力:{0}×{1}   弾数:×{2}  弾速:{3}  誘導{4}  リロード:{5}";
    public const string SkillPrefix = "スキル：";
    public static readonly Color Tuned = new(1f, 0f, 0f, 1f);
    public static readonly Color Plain = new(0f, 0f, 0f, 1f);

    public UiText? text_name;
    public UiText? text_detail;
    public UiText? shoot_atk;
    public UiText? slash_atk;
    public UiText? guard;
    public UiText? hp;
    public UiText? spd;
    public UiText? en;
    public UiText? weight;
    public UiText? wpnText_01;
    public UiText? wpnText_02;
    public SceneObject? wpnRoot;
    public UiText? caption;
    public SceneObject? wpnChangeButton;
    /// <summary>
    /// Star i lights when rarity is at least i + 1, so rarity 3 lights the first three and rarity 0
    /// none.
    /// </summary>
    public SceneObject?[] rarityStars = new SceneObject?[4];
    public UiImage? RangeImage_01;
    public NowAdvanceItem? adv;
    /// <summary>
    /// Runs parallel to weaponDetail: the same index means the same line. A chip line holds null
    /// here, so add to both lists or to neither.
    /// </summary>
    public List<Material?> rangeMat = new();
    public List<string> weaponDetail = new();
    public int wpnIndex;
    public EquipBase? equip_base;
    public SceneObject? advance_window;
    public SceneObject? advance_button;

    public void Setup(EquipBase equip_base, bool is_custom)
    {
        _ = is_custom;
        // A null part leaves the window showing what it had before.
        if (equip_base is null) return;
        this.equip_base = equip_base;
        SetText(text_name, equip_base.name);
        SetText(text_detail, equip_base.GetDetail());
        SetText(caption, equip_base.description);
        if (adv != null) adv.Open(equip_base.id);

        // Tuning is looked up by part id; a part without a held entry or custom data gets a fresh
        // EquipCustomData, so the sums below need no null checks.
        var custom = UserData.GetInstance().GetEquipItemData(equip_base.id)?.customData ?? new EquipCustomData();
        for (int i = 0; i < rarityStars.Length; i++)
            if (rarityStars[i] is { } star && star != null) star.SetActive(equip_base.rarity >= i + 1);

        // Both lists and the index reset together, otherwise the index could point past the new
        // part's lines.
        rangeMat.Clear();
        weaponDetail.Clear();
        wpnIndex = 0;
        var weapons = WeaponBaseList2.Instance();
        foreach (var id in equip_base.weapon_id ?? [])
        {
            // Zero is passed over silently, while an unknown id is logged and adds no line.
            if (id == 0) continue;
            var w = weapons.Get(id);
            if (w is null)
            {
                Log.WarnOnce($"detail-line-{id}", $"Equip ID[{equip_base.id}] names weapon {id}, which is not in the weapon table");
                continue;
            }
            weaponDetail.Add(WeaponLine(w, custom, weapons));
            rangeMat.Add(RangeMaterial(w));
        }
        AddChip(equip_base.ex_chip);
        AddChip(equip_base.sub_ex_chip);

        if (wpnRoot != null)
        {
            if (weaponDetail.Count == 0) wpnRoot.SetActive(false);
            else
            {
                SetText(wpnText_01, weaponDetail[0]);
                ShowRange(rangeMat[0]);
                wpnRoot.SetActive(true);
                if (wpnChangeButton != null) wpnChangeButton.SetActive(weaponDetail.Count > 1);
            }
        }

        // The bonus is added before the cast, which cuts the fraction: 120.5 + 7.6 shows 128,
        // where casting each first would give 127.
        SetText(hp, ((int)(equip_base.hp + custom.HP(equip_base))).ToString(CultureInfo.InvariantCulture));
        SetText(spd, ((int)equip_base.speed).ToString(CultureInfo.InvariantCulture));
        // Net energy, what the part gives less what it draws: boost 30 and en 45 show -15.
        SetText(en, ((int)(equip_base.boost - equip_base.en)).ToString(CultureInfo.InvariantCulture));
        SetText(weight, ((int)equip_base.weight).ToString(CultureInfo.InvariantCulture));
        SetText(shoot_atk, Decimal(equip_base.atk_shoot + custom.ShootAtk(equip_base)));
        SetText(slash_atk, Decimal(equip_base.atk_slash + custom.SlashAtk(equip_base)));
        SetText(guard, Decimal(equip_base.guard + custom.Guard(equip_base)));
        // Colour follows the tuning points, not the size of the bonus.
        Tint(hp, custom.hp);
        Tint(shoot_atk, custom.shootAtk);
        Tint(slash_atk, custom.slashAtk);
        Tint(guard, custom.guard);
    }

    /// <summary>Fills the window again for the part shown, after its tuning changed.</summary>
    public void Reload()
    {
        // Running the whole of Setup rereads the tuning, and also returns the window to its first
        // line.
        if (equip_base != null) Setup(equip_base, false);
    }

    /// <summary>Shows the next weapon or skill line.</summary>
    public void ChangeWeapon()
    {
        // Also keeps the modulo below from dividing by zero. With three lines the index runs 0, 1,
        // 2, 0.
        if (weaponDetail.Count == 0) return;
        wpnIndex = (wpnIndex + 1) % weaponDetail.Count;
        SetText(wpnText_01, weaponDetail[wpnIndex]);
        ShowRange(wpnIndex < rangeMat.Count ? rangeMat[wpnIndex] : null);
    }

    /// <summary>Shows the range picture of one weapon.</summary>
    public void ChangeRange(WeaponBase weapon)
    {
        if (weapon is not null) ShowRange(RangeMaterial(weapon));
    }

    /// <summary>The line of one weapon: name, power × count, shots, speed, homing and reload.</summary>
    public static string WeaponLine(WeaponBase w, EquipCustomData custom, WeaponBaseList2 weapons)
    {
        int power = w.attack_power;
        string count = w.attack_count.ToString(CultureInfo.InvariantCulture);
        if (w.type == WeaponBase.eWeaponType.Vit)
        {
            // A bit fires its child weapon: the child's power, untuned, and its shots times the bits.
            if (weapons.Get(w.child_weapon_id) is { } c)
            {
                // Widened to long so the product cannot overflow int; 3 child shots from 4 bits
                // show 12. If the child is missing, the bit's own power and count stay.
                count = ((long)c.attack_count * w.attack_count).ToString(CultureInfo.InvariantCulture);
                power = c.attack_power;
            }
            else Log.WarnOnce($"detail-child-{w.child_weapon_id}", $"Weapon {w.id} fires weapon {w.child_weapon_id}, which is not in the weapon table");
        }
        else
        {
            power += custom.WpnAttack(w);
            if (w.type == WeaponBase.eWeaponType.Shoot && w.douzi_attack_count >= 2)
                count = string.Format(CultureInfo.InvariantCulture, "{0}×{1}", w.douzi_attack_count, w.attack_count);
        }
        // Only the Shoot type has a speed to show; others get a dash.
        string speed = w.type == WeaponBase.eWeaponType.Shoot ? ((int)(w.bullet_speed + custom.Speed())).ToString(CultureInfo.InvariantCulture) : "-";
        // Exactly 100 still prints as a number; only longer reloads become a dash.
        string reload = w.reload_time > 100f ? "-" : ((int)w.reload_time).ToString(CultureInfo.InvariantCulture);
        // The mean of the two homing values plus tuning, cut to a whole number: 3 and 4 with a
        // bonus of 1 give 4.5, shown as 4.
        int homing = (int)((w.homing_side + w.homing_hight) * 0.5f + custom.Homing());
        return (w.name ?? "") + string.Format(CultureInfo.InvariantCulture, LineFormat, power, count, w.solid, speed, homing, reload);
    }

    // A copy of the range image's material carrying this weapon's bands.
    private Material? RangeMaterial(WeaponBase w)
    {
        // The image may already carry an earlier weapon's material. Copying it is fine because
        // SetBands overwrites all four band values, and the new copy leaves materials stored in
        // rangeMat unchanged.
        var source = RangeImage_01 != null ? RangeImage_01.Material : null;
        var m = source is null ? RangeBar.CreateMaterial() : new Material(source);
        RangeBar.SetBands(m, w.best_range, w.good_range);
        return m;
    }

    /// <summary>
    /// Null hides the picture by switching off the image's parent, and leaves the old material in
    /// place.
    /// </summary>
    private void ShowRange(Material? material)
    {
        if (RangeImage_01 == null) return;
        if (material is not null) RangeImage_01.Material = material;
        var parent = RangeImage_01.Owner.Parent;
        if (parent != null) parent.SetActive(material is not null);
    }

    private void AddChip(ExtensionAiChip.eAiExChip chip)
    {
        if (chip == ExtensionAiChip.eAiExChip.None) return;
        var data = ExtensionAiChip.GetExChipData(chip);
        if (data is null)
        {
            Log.WarnOnce($"detail-chip-{chip}", $"Equip ID[{equip_base?.id}] names chip {chip}, which is not in the chip table");
            return;
        }
        weaponDetail.Add(SkillPrefix + data.name + "\n" + data.description);
        // The null keeps the lists in step and makes ShowRange hide the picture for this line.
        rangeMat.Add(null);
    }

    private static string Decimal(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Plain is set explicitly, so red from a tuned part does not linger on the next one.
    /// </summary>
    private static void Tint(UiText? text, int points)
    {
        if (text != null) text.Color = points > 0 ? Tuned : Plain;
    }

    private static void SetText(UiText? text, string value)
    {
        if (text != null) text.Text = value;
    }
}

/// <summary>The held amount of an advance material, shown only on the detail of such a material.</summary>
public sealed class NowAdvanceItem : Component
{
    public UiText? now;

    public void Open(int equip_id)
    {
        // Zero stands for "not an advance material" and hides the owner below.
        int counter = equip_id switch
        {
            -31002 => AdvanceCustomItem.item_id,
            UserData.advance_shoot_item_id => AdvanceCustomItem.item_shoot,
            UserData.advance_slash_item_id => AdvanceCustomItem.item_slash,
            _ => 0,
        };
        if (counter == 0)
        {
            Owner.SetActive(false);
            return;
        }
        if (now != null) now.Text = "×" + UserData.GetInstance().event_point.GetPoint(counter).ToString(CultureInfo.InvariantCulture);
        Owner.SetActive(true);
    }
}

/// <summary>
/// The range picture: a bar of the 40-metre scale with the good band and, over it, the best band, painted from the
/// image's own material values (fractions of the scale).
/// </summary>
public static class RangeBar
{
    public const string ShaderName = "UI/RangeBar";
    public const float Scale = 40f;
    public const string BestCenter = "_BestCenter", BestRange = "_BestRange", GoodCenter = "_GoodCenter", GoodRange = "_GoodRange";
    public static readonly Color Track = new(0.2f, 0.22f, 0.3f, 1f);
    public static readonly Color Good = new(0.35f, 0.75f, 1f, 1f);
    public static readonly Color Best = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>
    /// An explicit static constructor runs before the first use of a static method or field here,
    /// so CreateMaterial has the painter registered before it looks up the shader. Reading a
    /// constant does not trigger it.
    /// </summary>
    static RangeBar() => UiMaterialPainters.Register(ShaderName, Paint);

    /// <summary>A material of the range picture with no bands.</summary>
    public static Material CreateMaterial() => new(Shader.Find(ShaderName), "range");

    /// <summary>Sets the four band values of a weapon's best and good ranges; a missing range gives no band.</summary>
    public static void SetBands(Material m, VarminaDrive.Combat.Range? best, VarminaDrive.Combat.Range? good)
    {
        // Centre 10 and length 8 become 0.25 and 0.2, which Band paints from 0.15 to 0.35. A
        // missing range gets length 0, which Band skips.
        m.SetFloat(BestCenter, best is null ? 0f : best.center / Scale);
        m.SetFloat(BestRange, best is null ? 0f : best.lenght / Scale);
        m.SetFloat(GoodCenter, good is null ? 0f : good.center / Scale);
        m.SetFloat(GoodRange, good is null ? 0f : good.lenght / Scale);
    }

    /// <summary>
    /// Order matters, as later fills cover earlier ones. The good band is inset by 0.15 top and
    /// bottom, so it stays visible as a lower strip beside the full-height best band.
    /// </summary>
    private static void Paint(in UiPaint paint, Material m)
    {
        paint.Fill(0f, 1f, 0.3f, 0.7f, Track);
        Band(paint, m.GetFloat(GoodCenter), m.GetFloat(GoodRange), Good, 0.15f);
        Band(paint, m.GetFloat(BestCenter), m.GetFloat(BestRange), Best, 0f);
        // Ticks every 10 m.
        for (int i = 1; i < 4; i++) paint.Fill(i * 0.25f - 0.003f, i * 0.25f + 0.003f, 0f, 1f, Color.White);
    }

    private static void Band(in UiPaint paint, float center, float length, Color color, float inset)
    {
        if (!float.IsFinite(center) || !float.IsFinite(length) || length <= 0f) return;
        paint.Fill(center - length * 0.5f, center + length * 0.5f, inset, 1f - inset, color);
    }
}

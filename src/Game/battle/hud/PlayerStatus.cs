/*
 * Draws the player's state each frame: OnUpdate finds a living fighter, eases the displayed gauges
 * toward its values, then hands over to ShowTexts, ShowWeapons and ShowWingman. The _shown fields
 * remember what number each text last displayed, so strings are formatted only on a change.
 * OnStart must first capture the normal colour and fill the ammunition memory, because the later
 * steps compare against both.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The player's gauges: hit points, barrier and boost eased toward the fighter's values, range, speed, the
/// ammunition of up to five weapons, and the wingman's name and hit points.
/// </summary>
public sealed class PlayerStatus : Component
{
    public const int WeaponSlots = 5;
    public const float HpEaseSpeed = 500f, BarrierEaseSpeed = 1f, BoostEaseSpeed = 2.5f;
    public const string HpFormat = "{0:f0}";
    public const string RangeFormat = "{0}\n￣￣￣￣￣";
    public const string LostFormat = "{0:f0}\n￣￣￣￣￣";
    public const string LostText = "LOST";
    public const string SpeedFormat = "{0:f2}\n￣￣￣￣￣";
    public const string AmmoFormat = "× {0}";
    public const string BarrierFillName = "Fill";

    public Figter? figter;
    public UiText? HP, Range, Speed;
    public UiSlider? BarrierSlider, BoostSlider;
    public UiImage? fillBarrier;
    public float disp_hp, disp_barrier, disp_boost;
    public UiText?[] weapon_info = new UiText?[WeaponSlots];
    public UiText?[] weapon_num = new UiText?[WeaponSlots];
    public Color default_color = Color.White, warning_color;
    public List<WeaponStatus> weapon_status_list = [];
    public UiText? npc_name;
    public UiSlider? npc_hp;
    public SceneObject? npc_info;

    /// <summary>Set by the shared-life revival: the HP display drops to 0 and refills.</summary>
    public static bool set_hp_zero;

    /// <summary>
    /// Stands for a blocked line of fire in _shownRange, which starts at -1; that start matches
    /// neither this value nor a real distance, so the first update writes the text.
    /// </summary>
    private const int Lost = int.MinValue;
    private float _shownHp = float.NaN, _shownSpeed = float.NaN;
    private int _shownRange = -1;
    private readonly int[] _shownAmmo = new int[WeaponSlots];

    static PlayerStatus() => StaticResets.Register(static () => set_hp_zero = false);

    protected override void OnStart()
    {
        set_hp_zero = false;
        // The first slot's own colour becomes the normal colour for all weapon texts and for the
        // barrier fill; without that text it stays as set on the field.
        if (weapon_info[0] != null) default_color = weapon_info[0]!.Color;
        warning_color = new Color(1f, 0f, 0f, 1f);
        var fill = BarrierSlider != null ? BarrierSlider.Owner.FindDeep(BarrierFillName) : null;
        if (fill != null) fillBarrier = fill.GetComponent<UiImage>();
        // A new int array holds zeros, which would match a weapon with 0 rounds and leave its
        // count unwritten.
        Array.Fill(_shownAmmo, int.MinValue);
    }

    protected override void OnUpdate()
    {
        var battle = BattleManager.Instance;
        if (!EngineObject.IsAlive(figter))
        {
            // The fighter is looked up again only when the held one is gone. The hit points then
            // start from the new fighter's maximum, while barrier and boost continue from their
            // last displayed values.
            figter = battle != null ? battle.player : null;
            if (!EngineObject.IsAlive(figter)) return;
            disp_hp = figter!.status.hp_max;
        }
        var f = figter!;
        float dt = GameTime.Delta;
        // Hit points move by up to 500 a second, so a loss of 1000 takes two seconds to show.
        // Barrier and boost are eased as ratios from 0 to 1, at 1 and 2.5 a second.
        disp_hp = MathUtil.MoveTowards(disp_hp, f.hp, HpEaseSpeed * dt);
        disp_barrier = MathUtil.MoveTowards(disp_barrier, Ratio(f.barrier_power, f.status.barrier_power_max), BarrierEaseSpeed * dt);
        disp_boost = MathUtil.MoveTowards(disp_boost, Ratio(f.boost_gauge, f.status.boost_max), BoostEaseSpeed * dt);
        // Checked after the easing so that this frame shows exactly 0; the following frames climb
        // back toward the real value. The flag waits while no living fighter is found, since the
        // method returns before this point.
        if (set_hp_zero)
        {
            set_hp_zero = false;
            disp_hp = 0f;
        }

        ShowTexts(f);
        if (BarrierSlider != null) BarrierSlider.Value = disp_barrier;
        if (BoostSlider != null) BoostSlider.Value = disp_boost;
        if (fillBarrier != null) fillBarrier.Color = f.barrier_over_heart ? warning_color : default_color;
        ShowWeapons(f);
        ShowWingman(battle);
    }

    // A gauge with no maximum reads empty rather than dividing by zero.
    private static float Ratio(float value, float max) => max > 0f ? value / max : 0f;

    // Each text is rebuilt only when the number it shows changes.
    private void ShowTexts(Figter f)
    {
        // The key is rounded to the whole number that the text shows, so easing within one point
        // formats nothing.
        float hp = MathF.Round(disp_hp, MidpointRounding.AwayFromZero);
        if (HP != null && hp != _shownHp)
        {
            _shownHp = hp;
            HP.Text = string.Format(HpFormat, disp_hp);
        }
        bool clear = f.sensor != null && f.sensor.is_clear_line_of_fire;
        // The distance is shown times 100 with the fraction cut off: 12.5 gives 1250.
        int range = clear ? (int)(f.target_distance_xy * 100f) : Lost;
        if (Range != null && range != _shownRange)
        {
            _shownRange = range;
            Range.Text = clear ? string.Format(RangeFormat, range) : string.Format(LostFormat, LostText);
        }
        float speed = f.last_move.Magnitude;
        // The key holds the two decimals of the text: a speed of 3.14159 gives 314 and shows 3.14.
        float key = MathF.Round(speed * 100f, MidpointRounding.AwayFromZero);
        if (Speed != null && key != _shownSpeed)
        {
            _shownSpeed = key;
            Speed.Text = string.Format(SpeedFormat, speed);
        }
    }

    // Blades that never reload have no ammunition to show; the listed weapons sit in the lowest slots.
    private void ShowWeapons(Figter f)
    {
        // The list is rebuilt every frame, so weapons that come or go shift the slots at once.
        weapon_status_list.Clear();
        foreach (var w in f.weapon_status_list)
        {
            var b = w.weapon_base;
            if (b.type == WeaponBase.eWeaponType.Slash && b.reload_time <= 0f) continue;
            weapon_status_list.Add(w);
        }
        int n = Math.Min(WeaponSlots, weapon_status_list.Count);
        // With two weapons, first is 3: slots 0 to 2 are blanked and weapons 0 and 1 go to slots 3
        // and 4. Weapons beyond the fifth are not shown.
        int first = WeaponSlots - n;
        for (int slot = 0; slot < WeaponSlots; slot++)
        {
            var info = weapon_info[slot];
            var num = weapon_num[slot];
            if (slot < first)
            {
                if (info != null) info.Text = "";
                if (num != null) num.Text = "";
                // Forgetting the count makes the slot write its text again when a weapon returns
                // with the same ammunition.
                _shownAmmo[slot] = int.MinValue;
                continue;
            }
            var w = weapon_status_list[slot - first];
            var color = w.remain_solid <= 0 ? warning_color : default_color;
            if (info != null)
            {
                info.Text = w.weapon_base.name ?? "";
                info.Color = color;
            }
            if (num == null) continue;
            if (_shownAmmo[slot] != w.remain_solid)
            {
                _shownAmmo[slot] = w.remain_solid;
                num.Text = string.Format(AmmoFormat, w.remain_solid);
            }
            // The colour is set outside the count check, because another weapon with an equal
            // count may now fill the slot.
            num.Color = color;
        }
    }

    private void ShowWingman(BattleManager? battle)
    {
        var npc = battle != null ? battle.npc : null;
        bool shown = EngineObject.IsAlive(npc);
        if (npc_info != null && npc_info.ActiveSelf != shown) npc_info.SetActive(shown);
        if (!shown) return;
        if (npc_name != null) npc_name.Text = npc!.character_data?.name ?? "";
        if (npc_hp != null) npc_hp.Value = npc!.HpRatio();
    }
}

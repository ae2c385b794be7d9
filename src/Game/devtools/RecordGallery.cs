using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The battle record panel opened on a made-up duel of a minute: the HP chart, the two weapon panels (one weapon past
/// the first bar) and, in the second scene, the damage comparison.
/// </summary>
public static class RecordGallery
{
    public const string EnemyName = "ブレイズ";
    /// <summary>The player's build name when the save has none yet (kept in memory only).</summary>
    public const string MineName = "アオイ";
    public const int Samples = 61;

    private static readonly (int id, float damage)[] s_mine = [(1000, 1800f), (3000, 2600f), (200, 900f), (4000, 400f)];
    private static readonly (int id, float damage)[] s_enemy = [(1100, 1200f), (2000, 1500f), (800, 300f)];

    [DevScene("record-gallery", "the battle record panel of a made-up duel: HP chart and weapon panels")]
    public static void Build(Scene scene) => Open(scene, 0);

    [DevScene("record-gallery-damage", "the battle record panel's damage comparison")]
    public static void BuildDamage(Scene scene) => Open(scene, 2);

    private static void Open(Scene scene, int mode)
    {
        _ = scene;
        var canvas = Canvas.Create("RecordGallery");
        var panel = BattleRecordTemplate.BuildPanel(canvas.Owner);
        var build = Core.UserData.GetInstance().character_data;
        if (string.IsNullOrEmpty(build.name)) build.name = MineName;
        var mine = Fighter("GalleryMine", build.name, 12800);
        var enemy = Fighter("GalleryEnemy", EnemyName, 11500);
        panel.Open(MadeUp(mine, enemy), mine, enemy, is_flat: false);
        while (panel.panel_mode != mode) panel.SwitchPanel();
    }

    // Never activated: the fighters only lend the record their names and battle powers.
    private static Figter Fighter(string name, string record_name, int battle_power)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var f = o.AddComponent<Figter>();
        f.character_data = new CharacterData { name = record_name, battle_power = battle_power };
        return f;
    }

    private static BattleRecord MadeUp(Figter mine, Figter enemy)
    {
        var record = new BattleRecord { enemy_name = EnemyName };
        Book(record.record_weapon_mine, mine, s_mine);
        Book(record.record_weapon_enemy, enemy, s_enemy);
        for (int i = 0; i < Samples; i++)
        {
            float t = i / (float)(Samples - 1);
            // Stepped falls, as hits land, rather than smooth slopes.
            float mine_hp = 1f - 0.55f * MathF.Floor(t * 9f) / 9f;
            float enemy_hp = MathF.Max(0f, 1f - MathF.Floor(t * 12f) / 11f);
            record.recordTimeLine.Add(new BattleRecord.RecordTimeLine { mine_hp_ratio = mine_hp, enemy_hp_ratio = enemy_hp });
        }
        return record;
    }

    private static void Book(BattleRecord.WeaponRecord book, Figter f, (int id, float damage)[] weapons)
    {
        book.name = f.character_data.name ?? "";
        book.figter = f;
        foreach (var (id, damage) in weapons) book.Open(id).damage = damage;
    }
}

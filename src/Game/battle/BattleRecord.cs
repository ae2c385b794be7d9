using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// How a battle went: the HP ratios of the fighters, sampled once per record span of fighting and on the frames the
/// battle is decided. The weapon-damage books and the record panels come with the result screens.
/// </summary>
public sealed class BattleRecord
{
    /// <summary>Seconds per sample.</summary>
    public static int RecordSpan = 1;
    /// <summary>Index of the last sampled span, −1 before the first sample.</summary>
    public static int last = -1;

    public string enemy_name = "";
    public List<RecordTimeLine> recordTimeLine = [];
    /// <summary>The additional fighters of multi battles, sampled beside the player and the main enemy.</summary>
    public List<Figter> recorde_enemy = [];
    /// <summary>Weapon books of the additional fighters, parallel to <see cref="recorde_enemy"/>.</summary>
    public List<WeaponRecord> record_weapon = [];
    public WeaponRecord record_weapon_mine = new();
    public WeaponRecord record_weapon_enemy = new();

    /// <summary>The book entry of damage dealt by shots a fighter reflected back.</summary>
    public const int RefrectWeaponId = 82;

    static BattleRecord() => StaticResets.Register(static () =>
    {
        RecordSpan = 1;
        last = -1;
    });

    public sealed class RecordTimeLine
    {
        public float mine_hp_ratio = 1f;
        public float enemy_hp_ratio = 1f;
        public List<float> sub_enemy_hp_ratio = [];
    }

    /// <summary>One fighter's damage per weapon, in display order and by weapon id.</summary>
    public sealed class WeaponRecord
    {
        public string name = "";
        public Figter? figter;
        public List<RecordWeaponDamage> recordWeaponMine = [];
        public Dictionary<int, RecordWeaponDamage> recordWeaponMineMap = [];

        public void Init(Figter mine) { }

        public float AllDamage() => 0f;
    }

    public sealed class RecordWeaponDamage
    {
        public int weapon_id;
        public float damage;
    }

    /// <summary>Books a hit's damage under its owner's weapon.</summary>
    public void AddDamae3(Figter? owner, int record_weapon_id, float damage) { }

    public void Initialize(Figter? mine, Figter? enemy)
    {
        _ = mine;
        enemy_name = enemy != null ? enemy.character_data?.name ?? "" : "";
        last = -1;
    }

    // A fighter is sampled once however many steps of the set-up name it.
    public void AddRecordEnemy(Figter add)
    {
        if (!recorde_enemy.Contains(add)) recorde_enemy.Add(add);
    }

    /// <summary>Adds a sample when a new span has begun since the last one, or always when forced.</summary>
    public void UpdateRecord(Figter? mine, Figter? enemy, float time, bool force)
    {
        int span = RecordSpan > 0 ? (int)(time / RecordSpan) : (int)time;
        if (last >= span && !force) return;
        last = span;
        var sample = new RecordTimeLine { mine_hp_ratio = FigterBase.HpRatio(mine), enemy_hp_ratio = FigterBase.HpRatio(enemy) };
        foreach (var f in recorde_enemy) sample.sub_enemy_hp_ratio.Add(FigterBase.HpRatio(f));
        recordTimeLine.Add(sample);
    }
}

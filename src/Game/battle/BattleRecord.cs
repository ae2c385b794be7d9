using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// How a battle went: the HP ratios of the fighters, sampled once per record span of fighting and on the frames the
/// battle is decided, and per fighter the damage each of its weapons dealt.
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

        /// <summary>Opens an entry per weapon, per recorded auto-fire node and, with the deflecting chip, for reflected shots.</summary>
        public void Init(Figter mine)
        {
            name = mine.character_data?.name ?? "";
            figter = mine;
            foreach (var weapon in mine.weapon_status_list) Open(weapon.weapon_base.id);
            foreach (var shooter in mine.Owner.GetComponentsInChildren<AutoShooter>())
            {
                if (!shooter.hide_record) Open(shooter.weapon_id);
            }
            if (mine.ex_chip.IsSet(ExtensionAiChip.eAiExChip.RefrectBullet)) Open(RefrectWeaponId);
        }

        public float AllDamage()
        {
            float sum = 0f;
            foreach (var entry in recordWeaponMine) sum += entry.damage;
            return sum;
        }

        /// <summary>The entry of <paramref name="weapon_id"/>, added at the end when it is new.</summary>
        public RecordWeaponDamage Open(int weapon_id)
        {
            if (recordWeaponMineMap.TryGetValue(weapon_id, out var entry)) return entry;
            entry = new RecordWeaponDamage { weapon_id = weapon_id };
            recordWeaponMine.Add(entry);
            recordWeaponMineMap[weapon_id] = entry;
            return entry;
        }
    }

    public sealed class RecordWeaponDamage
    {
        public int weapon_id;
        public float damage;
    }

    /// <summary>
    /// Books a hit's damage under its owner's weapon. The additional fighters' books come first; a hit by a weapon
    /// the owner's book does not know (a summoned or borrowed weapon) is dropped, except reflected shots, whose entry
    /// an additional fighter gains on its first reflection.
    /// </summary>
    public void AddDamae3(Figter? owner, int record_weapon_id, float damage)
    {
        if (owner == null) return;
        foreach (var book in record_weapon)
        {
            if (book.figter != owner) continue;
            if (book.recordWeaponMineMap.TryGetValue(record_weapon_id, out var entry)) entry.damage += damage;
            else if (record_weapon_id == RefrectWeaponId) book.Open(RefrectWeaponId).damage = damage;
            return;
        }
        var main = record_weapon_mine.figter == owner ? record_weapon_mine
            : record_weapon_enemy.figter == owner ? record_weapon_enemy : null;
        if (main != null && main.recordWeaponMineMap.TryGetValue(record_weapon_id, out var known)) known.damage += damage;
    }

    public void Initialize(Figter? mine, Figter? enemy)
    {
        enemy_name = enemy != null ? enemy.character_data?.name ?? "" : "";
        last = -1;
        record_weapon_mine = new WeaponRecord();
        record_weapon_enemy = new WeaponRecord();
        if (mine != null) record_weapon_mine.Init(mine);
        if (enemy != null) record_weapon_enemy.Init(enemy);
    }

    /// <summary>
    /// Adds an additional fighter and its weapon book. Multi battles' set-up and the waves may name one fighter twice
    /// (the main enemy is also an additional one); it is recorded once.
    /// </summary>
    public void AddRecordEnemy(Figter add)
    {
        if (recorde_enemy.Contains(add)) return;
        recorde_enemy.Add(add);
        var book = new WeaponRecord();
        book.Init(add);
        record_weapon.Add(book);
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

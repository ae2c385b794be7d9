/*
 * Holds the equipment rows and the table that finds them by id. A row answers questions about
 * itself from its own fields: category label, shop price and detail text, the last of which also
 * reads the weapon table for each weapon id. The table keeps its rows in a list and a dictionary
 * over the same objects; Initialize fills the dictionary and must run again after the list
 * changes, or lookups fall back to a scan that logs an error.
 */
using System.Globalization;
using System.Text;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Core;

/// <summary>One equipment row; also the record every grant hands around.</summary>
public sealed class EquipBase
{
    /// <summary>
    /// Indexed by rarity, so a row whose price is computed needs a rarity from 0 to 4; any other
    /// value throws in GetPrise.
    /// </summary>
    private static readonly int[] s_basePrice = [0, 4000, 12000, 60000, 300000];

    public EquipCategory category = EquipCategory.None;
    public int rarity = 1;
    public EquipPosition equip_position = EquipPosition.BackPack;
    public EquipType equip_type = EquipType.None;
    public BodyType body_type = BodyType.None;
    public int id;
    public string name = "";
    public string sort_name = "";
    public string description = "";
    public string model_name = "";
    public string disp_model = "";
    public int sub_equip_id;
    public string animation_controller_name = "";
    public HumanBone join_node = HumanBone.Chest;
    public string default_color_main = "gray";
    public string default_color_sub = "black";
    public string default_color_opt = "pink";
    public int advande_type;
    public float height_offset;
    public bool is_armor_sh_off;
    public bool is_armor_leg_off;
    public float hp;
    public float weight;
    public float en;
    public float speed;
    public float boost;
    public float atk_shoot;
    public float atk_slash;
    public float guard;
    public bool eff_hide;
    public eAiExChip ex_chip = eAiExChip.None;
    public eAiExChip sub_ex_chip = eAiExChip.None;
    /// <summary>
    /// A 0 marks a slot without a weapon: GetDetail skips it, and StatusCustomBasePoint tests the
    /// first slot for it.
    /// </summary>
    public int[] weapon_id = new int[4];
    public int unlock_arena_rank;
    public int unlock_shop_rank;
    public int price;
    public float offset_x;

    public string ItemDispModelName => string.IsNullOrEmpty(disp_model) ? model_name : disp_model;

    /// <summary>
    /// A row with its own display model gets the controller name "empty", so the controller meant
    /// for model_name is not paired with a different model.
    /// </summary>
    public string ItemDispAnimName => string.IsNullOrEmpty(disp_model) ? animation_controller_name : "empty";

    public int MaxAdvanceCount => advande_type != 0 ? 3 : 0;

    public int BaseAdvanceCost => 0;

    public int BaseAdvanceCostRsatio => rarity < 4 ? 2 : 1;

    /// <summary>Points per tuning step: 1 for a sub part without a first weapon, else 2.</summary>
    public int StatusCustomBasePoint() =>
        equip_type == EquipType.Sub && weapon_id is { Length: > 0 } && weapon_id[0] == 0 ? 1 : 2;

    public string CategoryText() => CategoryText(equip_type, equip_position);

    /// <summary>
    /// The type decides first and the position counts only for types not named here, so a Main part
    /// reads "RightArm" wherever it is mounted. Unlisted positions give an empty label.
    /// </summary>
    public static string CategoryText(EquipType type, EquipPosition position) => type switch
    {
        EquipType.Fix or EquipType.Main => "RightArm",
        EquipType.Sub => "Sub",
        EquipType.Multi => "Multi",
        _ => position switch
        {
            EquipPosition.BackPack => "BackPack",
            EquipPosition.WeaponR => "RightArm",
            EquipPosition.WeaponL => "LeftArm",
            EquipPosition.Weapon => "SubWeapon",
            EquipPosition.Chest => "Body",
            EquipPosition.Skirt => "Rear",
            EquipPosition.Leg => "Leg",
            EquipPosition.Head => "Head",
            EquipPosition.Option => "Option",
            _ => "",
        },
    };

    /// <summary>The shop price: fixed outside the ladder, else the row's price, else computed from rarity and rank.</summary>
    public int GetPrise()
    {
        // This test comes before the row's price, so a rank above 900 overrides even a price that
        // is set; rank 900 itself goes on to the next line.
        if (unlock_arena_rank > 900) return 700000;
        if (price > 0) return price;
        var basePrice = s_basePrice[rarity];
        var factor = equip_position switch
        {
            EquipPosition.Skirt or EquipPosition.Leg => 0.6f,
            EquipPosition.Head => 0.4f,
            _ => equip_type == EquipType.Sub ? 0.5f : 1.0f,
        };
        // Each arena rank adds 5% of the base price to the part's share. For rarity 1, rank 5 and
        // factor 1.0 this is (0.25 + 1.0) * 4000 = 5000. The cast drops the fraction, and the
        // integer division below then rounds down to a multiple of ten.
        var value = (int)((unlock_arena_rank * 0.05f + factor) * basePrice);
        return value / 10 * 10;
    }

    /// <summary>The stat entries, then one attack line per weapon.</summary>
    public string GetDetail()
    {
        var sb = new StringBuilder();
        var written = 0;
        // Appends one stat and counts it in the captured counter. Values of zero or less are left
        // out and not counted, so line breaks follow what is shown rather than the stat's place in
        // the sequence.
        void Entry(float value, string format, bool lineBreakAllowed)
        {
            if (value <= 0f) return;
            sb.Append(string.Format(CultureInfo.InvariantCulture, format, value.ToString(CultureInfo.InvariantCulture)));
            written++;
            // Two entries go on a line: with HP, speed and energy use but no boost, the break
            // comes after speed. Weight passes false because the blank line after it already ends
            // the block.
            if (lineBreakAllowed && (written == 2 || written == 4)) sb.Append('\n');
        }
        Entry(hp, "HP +{0}  ", true);
        Entry(boost, "EN : +{0}  ", true);
        Entry(speed, "速度 : +{0}  ", true);
        Entry(en, "消費EN : {0}  ", true);
        Entry(weight, "重量 : {0}  ", false);
        sb.Append("\n\n");

        foreach (var wid in weapon_id)
        {
            if (wid == 0) continue;
            var weapon = WeaponBaseList2.Instance().Get(wid);
            if (weapon is null)
            {
                Log.WarnOnce($"detail-weapon-{wid}", $"Equip ID[{id}] names weapon {wid}, which is not in the weapon table");
                continue;
            }
            var power = weapon.attack_power;
            var count = weapon.attack_count;
            // A Vit weapon takes its power from the child weapon it fires, and the counts
            // multiply: a child count of 3 under a weapon count of 4 shows 12. The solid value
            // below is still the parent's.
            if (weapon.type == WeaponBase.eWeaponType.Vit)
            {
                var child = WeaponBaseList2.Instance().Get(weapon.child_weapon_id);
                if (child is null)
                {
                    Log.WarnOnce($"detail-weapon-{weapon.child_weapon_id}", $"Weapon {wid} fires weapon {weapon.child_weapon_id}, which is not in the weapon table");
                    continue;
                }
                power = child.attack_power;
                count = child.attack_count * weapon.attack_count;
            }
            sb.Append(string.Format(CultureInfo.InvariantCulture, "Atk : {0} × {1}   Solid : ×{2}\n", power, count, weapon.solid));
        }
        return sb.ToString();
    }

    public int ShopUnlockRank() => unlock_shop_rank;

    public int DropUInlockArena() => unlock_arena_rank;
}

/// <summary>The equipment table "Data/EquipData" with its id map.</summary>
public sealed class EquipBaseList2 : IIndexedTable
{
    public const string AssetPath = "Data/EquipData";

    /// <summary>
    /// Assigning a table here does not build its map; call Initialize on it first, or every hit
    /// goes through the logged scan in GetEquipBase.
    /// </summary>
    public static EquipBaseList2? instance
    {
        get => MasterTable<EquipBaseList2>.Current;
        set => MasterTable<EquipBaseList2>.Current = value;
    }

    public List<EquipBase> equip_base_list = new();
    /// <summary>
    /// Ids already logged as missing. Initialize does not clear it, so an id stays silent for the
    /// life of this table object even after a rebuild.
    /// </summary>
    private readonly HashSet<int> _reportedMisses = new();

    private readonly Dictionary<int, EquipBase> map = new();

    public static EquipBaseList2 GetInstance() => MasterTable<EquipBaseList2>.Get(AssetPath);

    /// <summary>Rebuilds the id map in list order. A repeated id keeps its first row, as the list scan does.</summary>
    public void Initialize()
    {
        // Without clearing, a second call would report every row as a duplicate and keep rows
        // since removed from the list.
        map.Clear();
        foreach (var row in equip_base_list)
        {
            if (!map.TryAdd(row.id, row)) Log.Error($"Equip ID[{row.id}] appears twice in the equipment table; the first row is used");
        }
    }

    /// <summary>The row of that id; a miss is logged and answered with nothing.</summary>
    public EquipBase? GetEquipBase(int id)
    {
        if (map.TryGetValue(id, out var row)) return row;
        // Reached when the map lacks the id. It still finds rows added to the list after the last
        // Initialize, and logs each such hit because the map is out of step with the list.
        foreach (var r in equip_base_list)
        {
            if (r.id != id) continue;
            Log.Error(string.Format("MAP Equip ID[{0}] is not found", id));
            return r;
        }
        // Builders, proportions and screens ask for the same id again and again; one line per id says it.
        if (_reportedMisses.Add(id)) Log.Error(string.Format("Equip ID[{0}] is not found", id));
        return null;
    }
}

using VarminaDrive.Core;
using A = VarminaDrive.Battle.MasterOption.eOptionActionType;

namespace VarminaDrive.Battle;

/// <summary>The four slot sets a support unit can carry, each naming up to four actions.</summary>
public static class MasterOptionData
{
    public const int SlotCount = 4;

    public sealed class MasterOptionDataCore(string name, A[] slot)
    {
        public int id;
        public string name = name;
        public A[] slot = slot;

        public A GetActionID(int index) => index >= 0 && index < slot.Length ? slot[index] : A.NONE;
    }

    public static readonly MasterOptionDataCore[] data_array =
    [
        new("なし", [A.NONE, A.NONE, A.NONE, A.NONE]),
        new("ｾﾐｵｰﾄ", [A.MAIN_AVOID, A.MAIN_SHOOT, A.MAIN_SLASH, A.EX_DASH]),
        new("ｼｭｰﾀｰ", [A.SHOOT, A.MISILE, A.LASER, A.EX_DASH]),
        new("ﾚｲﾝﾌｫｰｽ", [A.GUARD, A.RELOAD, A.REPAIR, A.EX_DASH]),
    ];

    /// <summary>True for the ids of the table's rows.</summary>
    public static bool IsSet(eMasterOptionSetID set) => set >= eMasterOptionSetID.NONE && (int)set < data_array.Length;

    /// <summary>The set's row; an unknown id reads as the empty set.</summary>
    public static MasterOptionDataCore GetSetData(eMasterOptionSetID set) => IsSet(set) ? data_array[(int)set] : data_array[0];
}

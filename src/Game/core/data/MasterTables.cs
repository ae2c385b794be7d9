/*
 * Lists the master tables as entries of type, asset path and getter, so code can walk them without
 * knowing each class. Building the array only stores the getters; a table is fetched when an
 * entry's Get is called. The list is written by hand, so a new table must be added here to be
 * included.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Home;
using VarminaDrive.Modes;

namespace VarminaDrive.Core;

/// <summary>One master table: its type, its asset and its loaded instance.</summary>
public sealed record MasterTableEntry(Type Type, string AssetPath, Func<object> Get);

/// <summary>Every master table the game ships, so a sweep over all of them cannot miss one.</summary>
public static class MasterTables
{
    public static readonly MasterTableEntry[] All =
    [
        Of(EquipBaseList2.AssetPath, EquipBaseList2.GetInstance),
        Of(WeaponBaseList2.AssetPath, WeaponBaseList2.Instance),
        Of(BuffBase.AssetPath, BuffBase.GetInstance),
        Of(EnemyData.AssetPath, EnemyData.GetInstance),
        Of(BgmData.AssetPath, BgmData.GetInstance),
        Of(ExpBase.AssetPath, ExpBase.GetInstance),
        Of(ArenaDetailData.AssetPath, ArenaDetailData.GetInstance),
        Of(MissionData.AssetPath, MissionData.GetInstance),
        Of(EditPartsData.AssetPath, EditPartsData.GetInstance),
        Of(EventCharacterData.AssetPath, EventCharacterData.GetInstance),
        Of(EventShopData.AssetPath, EventShopData.GetInstance),
        Of(NpcData.AssetPath, NpcData.GetInstance),
        Of(PoseCtrlBase.AssetPath, PoseCtrlBase.GetInstance),
        Of(ExpressionPutternBase2.AssetPath, ExpressionPutternBase2.Instance),
        Of(QuestData.AssetPath, QuestData.GetInstance),
        Of(ScenarioData.AssetPath, ScenarioData.GetInstance),
        Of(VoiceSetData.AssetPath, VoiceSetData.GetInstance),
        Of(HomeObjectData.AssetPath, HomeObjectData.GetInstance),
    ];

    /// <summary>
    /// The class constraint is what lets a Func&lt;T&gt; be passed as the entry's
    /// Func&lt;object&gt;; that conversion works only for reference types. T is inferred from the
    /// getter, so the recorded type matches what it returns.
    /// </summary>
    private static MasterTableEntry Of<T>(string path, Func<T> get) where T : class => new(typeof(T), path, get);
}

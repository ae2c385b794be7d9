using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Rig;

/// <summary>
/// Armour that a part model sheds once its fighter has lost half of its hit points: spare pieces show, armour
/// falls off, the fighter loses a chip and the shed weight, and goes faster.
/// </summary>
public sealed class DamagePurge : Component
{
    public const float HpShare = 0.5f;
    public const float PurgeDelay = 0.5f;

    public Figter? figter;
    public List<SceneObject> active = [];
    public List<SceneObject> purge = [];
    public List<SceneObject> disable = [];
    public int weight;
    public eAiExChip disable_skill;

    // Only battle models have a fighter above them; at home and in the editors this stays unarmed. Looked up at
    // the start, because a part model is instanced before it is attached to its body.
    protected override void OnStart() => figter = GetComponentInParent<Figter>(includeInactive: true);

    protected override void OnUpdate()
    {
        var f = figter;
        // A posed fighter without its battle record (the model viewer's) is no battle fighter.
        if (f == null || f.character_data == null || f.hp >= f.status.hp_max * HpShare) return;
        if (disable_skill != eAiExChip.None) f.ex_chip.DeleteSkill(disable_skill);
        StartRoutine(Purge());
        f.character_data.RecalcStatus(weight);
        f.TakeRecalcStatus(f.character_data.hp);
        // Once per fighter: healing back above half brings no armour back.
        figter = null;
    }

    /// <summary>Shows the spare pieces, then after a moment the flash, the sounds, the falling and the hiding.</summary>
    public IEnumerator Purge()
    {
        foreach (var obj in active)
        {
            if (obj != null) obj.SetActive(true);
        }
        yield return WaitSeconds.Rent(PurgeDelay);
        PrefabUtil.CreateInstance(FigterBase.PurgeHitEffect, Owner.Position + Vector3.Up, Quaternion.Identity);
        PrefabUtil.PlaySE(FigterBase.SoundPartsSet, Owner.Position);
        PrefabUtil.PlaySE(FigterBase.SoundPartsSet, Owner.Position);
        PrefabUtil.PlaySE(FigterBase.SoundPurge, Owner.Position);
        foreach (var obj in purge)
        {
            if (obj != null) obj.GetOrAddComponent<PurgeObjRigid>().Init(obj);
        }
        foreach (var obj in disable)
        {
            if (obj != null) obj.SetActive(false);
        }
    }
}

/*
 * Turns a fighter's state into a part pose and thruster effects on the worn model. InitBoost
 * creates the thrusters and fills the small and large effect lists, which UpdateFighterState then
 * switches each frame through Boost. FighterRule picks the pose and switches from the state alone,
 * and UpdateFighterState adjusts them for hovering and a forced pose. The remembered switch values
 * let Boost act only on a change.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

public sealed partial class OptionAnim
{
    /// <summary>The part pose ("state") and thrusters that a fighter state asks for.</summary>
    public static (eOptionState State, bool Small, bool Large) FighterRule(FigterBase.eState state, float sway_direction, OptionAnimInfo? info) =>
        state switch
        {
            FigterBase.eState.Move or FigterBase.eState.Slash => (eOptionState.Boost, true, false),
            FigterBase.eState.Dash => (eOptionState.Boost, true, true),
            FigterBase.eState.Sway or FigterBase.eState.SwayEnd => (SwayPose(sway_direction), true, true),
            FigterBase.eState.Shoot when info != null => info.shoot_is_boost ? (eOptionState.Boost, true, false) : (eOptionState.Wait, false, false),
            _ => (eOptionState.Wait, false, false),
        };

    private static eOptionState SwayPose(float d)
    {
        // The side ranges exclude their ends: -90 gives SwayR and 90 SwayL, while exactly 40 or
        // -40 is Boost, and exactly 140 falls through to Wait.
        if (d > -140f && d < -40f) return eOptionState.SwayR;
        if (d > 40f && d < 140f) return eOptionState.SwayL;
        if (d >= -40f && d <= 40f) return eOptionState.Boost;
        return eOptionState.Wait;
    }

    /// <summary>Drives the model's animator and thrusters from the fighter; run every frame after animation.</summary>
    public void UpdateFighterState(FigterBase figter)
    {
        var (state, small, large) = FighterRule(figter.state, figter.SwayDirectionForMine(), Info);
        // Hovering lights the small thrusters even in states whose rule leaves them off, such as
        // waiting in the air.
        if (figter.IsGravityOff() && !figter.is_ground) small = true;
        // A forced pose replaces only the animator's value; the thrusters still follow the
        // fighter's state.
        var value = force_state != eOptionState.None ? force_state : state;
        if (model_animator != null && model_animator.Owner.ActiveSelf)
            model_animator.SetInteger(OptionNodeNames.StateParameter, (int)value);
        // Leaves the remembered switches untouched, so once effects are allowed again a changed
        // switch is still noticed.
        if (is_eff_off) return;
        Boost(s_effect_list, small, ref prev_s_effect_enable);
        Boost(l_effect_list, large, ref prev_l_effect_enable);
    }

    /// <summary>Plays or stops a thruster list when its switch changes.</summary>
    public void Boost(List<ParticleSystem> effect_list, bool enable, ref bool prev)
    {
        // Called every frame, so without this test Play or Stop would be issued again on each one.
        if (enable == prev) return;
        prev = enable;
        PlayOrStop(effect_list, enable);
        if (Info == null || !Info.boost_awake_switch) return;
        foreach (var ps in effect_list)
        {
            if (EngineObject.IsAlive(ps)) ps.PlayOnCreate = enable;
        }
    }

    /// <summary>Plays (on) or stops (off) every system of a thruster list.</summary>
    public static void PlayOrStop(List<ParticleSystem> effect_list, bool enable)
    {
        foreach (var ps in effect_list)
        {
            if (!EngineObject.IsAlive(ps)) continue;
            if (enable) ps.Play(withChildren: false);
            else ps.Stop(withChildren: false);
        }
    }

    /// <summary>Creates a small and a large thruster at every thruster node, aimed at the node's first child.</summary>
    public void InitBoost()
    {
        var root = model_animator != null ? model_animator.Owner : model;
        // The body root's Y scale picks the effect size: 2 or more takes the big variants; without
        // a root the normal ones are used.
        bool big = character_root != null && character_root.Owner.LocalScale.Y >= 2f;
        foreach (var node in Util.ForceFindContainList(root, OptionNodeNames.EffectBoost))
        {
            // A node matching the thruster name but also carrying the end marker gets no thruster.
            if (node.Name.Contains(OptionNodeNames.EndMarker, StringComparison.Ordinal)) continue;
            AddThruster(node, big ? OptionEffectNames.BoostSmallBig : OptionEffectNames.BoostSmall, s_effect_list, Info != null && Info.boost_awake_off_small);
            AddThruster(node, big ? OptionEffectNames.BoostLargeBig : OptionEffectNames.BoostLarge, l_effect_list, Info != null && Info.boost_awake_off_large);
        }
    }

    private static void AddThruster(SceneObject node, string path, List<ParticleSystem> list, bool awake_off)
    {
        var effect = PrefabUtil.CreateInstanceChild(path, node);
        if (effect == null) return;
        effect.LocalScale = Vector3.One;
        // The list already holds the systems of earlier nodes; this index limits the loop below to
        // the ones just added.
        int first = list.Count;
        Util.GetParticleList(effect, list);
        if (node.ChildCount > 0)
        {
            var aim = node.GetChild(0).Position - node.Position;
            // A child lying exactly on its node gives no direction, so the effect keeps its
            // created rotation. Otherwise its down axis is turned towards the child.
            if (aim != Vector3.Zero) effect.Rotation = Quaternion.FromToRotation(Vector3.Down, aim);
        }
        for (int i = first; i < list.Count; i++)
        {
            // Thrusters begin stopped and wait for Boost to play them when their switch changes.
            list[i].Stop(withChildren: false);
            if (awake_off) list[i].PlayOnCreate = false;
        }
    }
}

/*
 * Plays and stops a part's small and large thrusters to follow the Figter found above the owner.
 * Start gathers the particle systems under the two root lists and stops them; each late update
 * then turns the fighter's state into a small/large pair and applies it to both sets.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>Thrusters placed by hand in a part template, switched from the fighter's state.</summary>
public sealed class OptionAnimBoost : Component
{
    public List<SceneObject> s_effect_root_list = [];
    public List<SceneObject> l_effect_root_list = [];
    public bool start_active;
    public List<ParticleSystem> s_effect_list = [];
    public List<ParticleSystem> l_effect_list = [];
    public Figter? figter;
    /// <summary>
    /// Starts true so that the first Boost call with false, made in OnStart, counts as a change and
    /// reaches the effects.
    /// </summary>
    public bool prev_s_effect_enable = true;
    public bool prev_l_effect_enable = true;

    protected override void OnStart()
    {
        figter = Owner.GetComponentInParent<Figter>(includeInactive: true);
        if (start_active)
        {
            foreach (var root in s_effect_root_list) root.SetActive(true);
            foreach (var root in l_effect_root_list) root.SetActive(true);
        }
        foreach (var root in s_effect_root_list) s_effect_list.AddRange(root.GetComponentsInChildren<ParticleSystem>());
        foreach (var root in l_effect_root_list) l_effect_list.AddRange(root.GetComponentsInChildren<ParticleSystem>());
        Boost(s_effect_list, false, ref prev_s_effect_enable);
        Boost(l_effect_list, false, ref prev_l_effect_enable);
    }

    protected override void OnLateUpdate()
    {
        if (figter == null) return;
        var (small, large) = Rule(figter.state);
        // Being airborne with gravity off lights the small set whatever the state: an unlisted
        // state's (false, false) becomes (true, false).
        if (figter.IsGravityOff() && !figter.is_ground) small = true;
        Boost(s_effect_list, small, ref prev_s_effect_enable);
        Boost(l_effect_list, large, ref prev_l_effect_enable);
    }

    /// <summary>Which thrusters a fighter state lights.</summary>
    public static (bool Small, bool Large) Rule(FigterBase.eState state) => state switch
    {
        FigterBase.eState.Move => (true, false),
        FigterBase.eState.Dash or FigterBase.eState.Sway or FigterBase.eState.SwayEnd or FigterBase.eState.Slash => (true, true),
        _ => (false, false),
    };

    public void Boost(List<ParticleSystem> effect_list, bool enable, ref bool prev_enable)
    {
        // Skips repeats, so a held state does not play or stop the effects again each frame.
        if (enable == prev_enable) return;
        prev_enable = enable;
        OptionAnim.PlayOrStop(effect_list, enable);
    }
}

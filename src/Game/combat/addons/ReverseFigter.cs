using System.Collections;
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

/// <summary>
/// A boss with two forms: it fights first in a restricted form (flying, rating no weapon) and, on its first defeat,
/// the revival sequence turns it into its full form with more hit points. This holds both forms' settings and
/// switches; the model sinks and spins while it falls.
/// </summary>
public partial class ReverseFigter : Component
{
    public const float FirstFormBoostMax = 1f;
    public const float FirstFormTurnSpeed = 0.3f;
    public const float FullFormBoostMax = 200f;
    public const float FullFormTurnSpeed = 1f;
    /// <summary>How fast the model sinks during the fall, metres per second.</summary>
    public const float SinkSpeed = 2f;
    /// <summary>How fast the spin grows during the fall, degrees per frame per second.</summary>
    public const float SpinUp = 20f;

    /// <summary>An object switched on some time after the transformation starts.</summary>
    [Serializable]
    public sealed class DelayActive
    {
        public float delay;
        public SceneObject? obj;
    }

    public Figter? figter;
    /// <summary>The controller of the full form, under "Animations/Controller/"; empty keeps the current one.</summary>
    public string anim_ctrl = "";
    public List<AiWeaponInfo> w_list = [];
    public List<SceneObject> start_active = [];
    public List<SceneObject> end_active = [];
    public List<SceneObject> start_disable = [];
    public List<SceneObject> end_disable = [];
    public List<DelayActive> delay_start_active = [];
    public float before_walk_speed = 7f;
    public float after_walk_speed = 4f;
    public float hp_boost = 1f;
    public bool debug_dead;
    /// <summary>The first form keeps to the ground and keeps its weapons.</summary>
    public bool dont_fly_enemy;
    public bool is_hyper_mode;
    /// <summary>The short change: a flip into the new form instead of the long one.</summary>
    public bool quick_change;
    public string quick_change_motion = "";
    public string change_after_motion = "";
    public float quick_change_wait;
    public List<int> before_disable_weapons = [];
    public List<int> after_disable_weapons = [];
    public SceneObject? rot_node;
    public float rot_add_z;
    /// <summary>The transformation fall is running.</summary>
    public bool dead;

    protected override void OnStart()
    {
        figter = GetComponentInParent<Figter>(includeInactive: true);
        if (figter == null) return;
        figter.reverse = this;
        w_list = figter.ai_weapon_info_list;
        if (!dont_fly_enemy)
        {
            if (figter.character_data != null)
            {
                figter.character_data.boost_max = FirstFormBoostMax;
                figter.character_data.turn_speed = FirstFormTurnSpeed;
            }
            figter.ai_weapon_info_list = [];
            figter.fly_move_sp = before_walk_speed;
        }
        figter.disable_weapons.AddRange(before_disable_weapons);
    }

    /// <summary>The fall begins: the start switches, and the delayed ones on their timers.</summary>
    public void ReverseStart()
    {
        dead = true;
        AddonObjects.SetActive(start_active, true);
        AddonObjects.SetActive(start_disable, false);
        foreach (var act in delay_start_active)
        {
            if (act != null) StartRoutine(DelayActiveExec(act));
        }
    }

    /// <summary>The fall is over: the end switches, and the full form's walking speed.</summary>
    public void ReverseEnd()
    {
        AddonObjects.SetActive(end_active, true);
        AddonObjects.SetActive(end_disable, false);
        if (figter != null) figter.status.move_speed = after_walk_speed;
        dead = false;
    }

    /// <summary>The full form: boost, turning and weapon choice come back, and the hit-point maximum grows.</summary>
    public void Reverse()
    {
        dead = false;
        var f = figter;
        if (f == null) return;
        if (f.character_data != null)
        {
            f.character_data.boost_max = FullFormBoostMax;
            f.character_data.turn_speed = FullFormTurnSpeed;
        }
        f.ex_chip.DeleteSkill(eAiExChip.SkyEnemy);
        f.ai_weapon_info_list = w_list;
        f.boost_gauge = 0f;
        f.status.hp_max *= hp_boost;
        if (!is_hyper_mode) return;
        f.StartHyperMode();
        f.buff_controller.SetForceEnable(f, eAiExChip.Buff_HyperMode, false);
    }

    /// <summary>Switches <paramref name="act"/>'s object on after its delay.</summary>
    public IEnumerator DelayActiveExec(DelayActive act)
    {
        yield return WaitSeconds.Rent(act.delay);
        if (act.obj != null) act.obj.SetActive(true);
    }

    protected override void OnLateUpdate()
    {
        float dt = GameTime.Delta;
        if (dead)
        {
            Owner.Position += Vector3.Down * (SinkSpeed * dt);
            rot_add_z += SpinUp * dt;
        }
        else
        {
            rot_add_z = EulerUtil.LeapEuler(rot_add_z, 0f, dt);
        }
        if (rot_node != null) rot_node.Rotate(Vector3.Up, rot_add_z);
        if (!debug_dead) return;
        debug_dead = false;
        if (figter != null) figter.DebugReverse();
    }
}

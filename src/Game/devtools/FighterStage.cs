using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Devtools;

/// <summary>
/// Two fighters built for battle from the new game's partner record on the test stage: one goes through its
/// movements on a loop (dash, side-steps left, right and back, jump, guard, backflip) and then its attacks (a
/// volley of its gun, a beam, a slash) through the fighter's own requests, the other stands idle as its target. A script stands in for the AI: it asks for the next movement
/// and runs both fighters' frame passes as the battle would.
/// </summary>
public static class FighterStage
{
    private static readonly Vector3 MoverStart = new(0f, 0f, -4f);
    /// <summary>The beam row the mover is given when its build carries no beam.</summary>
    public const int StageBeamWeaponId = 5000;

    [DevScene("fighter-stage", "two fighters: one runs through its moves and attacks, one is its target")]
    public static void Build(Scene scene) => Build(scene, null, null);

    /// <summary>The stage with each fighter's record changed first by its dressing, when one is given.</summary>
    internal static (Figter Mover, Figter Target) Build(Scene scene, Action<CharacterData>? dressMover, Action<CharacterData>? dressTarget)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.42f, 0.44f, 0.5f);
        SceneKit.Sun(Quaternion.Euler(45f, 150f, 0f), 1.05f);
        SceneKit.MainCamera(new Vector3(0f, 12f, -24f), new Vector3(0f, 1f, 0f), new Color(0.16f, 0.18f, 0.24f), 45f);

        var stage = TestStage.Build();
        if (stage.GetComponentsInChildren<Collider>(true).Count == 0) AddGround(stage);

        var user = new UserData();
        user.InitializeData();
        var moverData = user.character_data.Clone();
        var targetData = user.character_data.Clone();
        dressMover?.Invoke(moverData);
        dressTarget?.Invoke(targetData);
        var mover = CharacterUtil.SetupBattleCharacter(moverData, true, false, MoverStart, Quaternion.Identity, false);
        var target = CharacterUtil.SetupBattleCharacter(targetData, false, false, Vector3.Zero, Quaternion.Euler(0f, 180f, 0f), false);

        // The battle's state without its life: kept inactive, it loads no stage and runs no mode machine, and the
        // script runs the fighters' passes as the battle would.
        var holder = new SceneObject("BattleManager");
        holder.SetActive(false);
        var battle = holder.AddComponent<BattleManager>();
        battle.mode = BattleManager.eMode.Battle;
        battle.player_list.Add(mover);
        battle.enemy_list.Add(target);

        EnsureBeam(mover);
        // The script steers both: their AI picks nothing.
        mover.is_key_input = true;
        target.is_key_input = true;

        var driver = new SceneObject("FighterStageDriver").AddComponent<StageDriver>();
        driver.Mover = mover;
        driver.Target = target;
        return (mover, target);
    }

    // The new game's build has no beam: the mover gets one from the weapon table, charged so it can fire at once.
    private static void EnsureBeam(Figter mover)
    {
        if (WeaponSlot(mover, WeaponBase.eWeaponType.ShootLaser) >= 0) return;
        var row = WeaponBaseList2.Instance().Get(StageBeamWeaponId);
        if (row == null)
        {
            Log.Warn($"fighter-stage: weapon {StageBeamWeaponId} is missing; the mover fires no beam");
            return;
        }
        mover.SetupWeapon(row, null, 1f, mover.weapon_status_list.Count);
    }

    /// <summary>The slot of the fighter's first weapon of <paramref name="type"/>, or -1.</summary>
    public static int WeaponSlot(FigterBase figter, WeaponBase.eWeaponType type)
    {
        for (int i = 0; i < figter.weapon_status_list.Count; i++)
        {
            if (figter.weapon_status_list[i].weapon_base.type == type) return i;
        }
        return -1;
    }

    // A plain floor for a stage that brings none of its own.
    private static void AddGround(SceneObject stage)
    {
        var ground = new SceneObject("Ground") { Layer = Layers.IndexOf(GameLayers.Stage) };
        ground.SetParent(stage, keepWorldPose: false);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 40f);
        box.Center = new Vector3(0f, -0.5f, 0f);
        var floor = ground.AddComponent<MeshRenderer>();
        floor.SharedMesh = MeshKit.Plane(40f, 40f);
        floor.SharedMaterial = new Material(Shader.Find("Standard"), "fighter-stage-floor") { Color = new Color(0.33f, 0.35f, 0.4f) };
    }

    /// <summary>The movements of the loop, in order.</summary>
    public enum Movement
    {
        Dash,
        SwayLeft,
        SwayRight,
        SwayBack,
        Jump,
        Guard,
        Backflip,
        Shoot,
        Beam,
        Slash,
    }

    /// <summary>Asks <paramref name="mover"/> for one movement through its request, as the AI would.</summary>
    public static void Request(FigterBase mover, Movement movement)
    {
        switch (movement)
        {
            case Movement.Dash: mover.ActionDash(0f); break;
            case Movement.SwayLeft: mover.ActionSway(-90f); break;
            case Movement.SwayRight: mover.ActionSway(90f); break;
            case Movement.SwayBack: mover.ActionSway(180f); break;
            case Movement.Jump: mover.ActionJump(false); break;
            case Movement.Guard: mover.ActionBarrier(); break;
            case Movement.Backflip: mover.ActionSlideDash(0); break;
            case Movement.Shoot: Attack(mover, WeaponBase.eWeaponType.Shoot); break;
            case Movement.Beam: Attack(mover, WeaponBase.eWeaponType.ShootLaser); break;
            case Movement.Slash: Attack(mover, WeaponBase.eWeaponType.Slash); break;
        }
    }

    // An attack with the first weapon of the type, loaded first: the loop must never run dry.
    private static void Attack(FigterBase mover, WeaponBase.eWeaponType type)
    {
        int slot = WeaponSlot(mover, type);
        if (slot < 0) return;
        var weapon = mover.weapon_status_list[slot];
        weapon.remain_solid = Math.Max(weapon.max_solid, 1);
        weapon.reload_wait_time = 0f;
        weapon.cool_time = 0f;
        mover.ActionAttack(slot);
    }

    private sealed class StageDriver : Component
    {
        // Time each movement gets before the next is asked for: long enough for the slowest to play out.
        private const float MovementSpan = 2.4f;
        private static readonly Movement[] s_loop = Enum.GetValues<Movement>();

        public Figter? Mover;
        public Figter? Target;
        private float _timer = 1f;
        private int _next;

        protected override void OnUpdate()
        {
            if (Mover == null || Target == null) return;
            Aim(Mover, Target);
            Aim(Target, Mover);
            Mover.Update1();
            Target.Update1();
            Mover.Update2();
            Target.Update2();
            _timer -= GameTime.Delta;
            if (_timer > 0f) return;
            _timer = MovementSpan;
            // Each round starts from the same spot so that side-steps and flips never carry the fighter off the
            // floor, and the gauge is topped up so that every movement of the round can be paid for.
            if (_next == 0) Mover.Owner.Position = MoverStart;
            Mover.boost_gauge = Mover.status.boost_max;
            Request(Mover, s_loop[_next]);
            _next = (_next + 1) % s_loop.Length;
        }

        private static void Aim(Figter figter, Figter target)
        {
            figter.target = target.Owner;
            figter.target_figter = target;
        }
    }
}

using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Devtools;

/// <summary>
/// Two fighters built for battle from the new game's partner record on the test stage: one walks in a circle
/// around the other and dashes every few seconds, the other turns to keep facing it. A script stands in for the
/// AI: it steers the walker while the battle manager runs both fighters' frame passes.
/// </summary>
public static class FighterStage
{
    private const float OrbitRadius = 4f;

    [DevScene("fighter-stage")]
    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.42f, 0.44f, 0.5f);
        SceneKit.Sun(Quaternion.Euler(45f, 150f, 0f), 1.05f);
        SceneKit.MainCamera(new Vector3(0f, 6.5f, -10f), new Vector3(0f, 1f, 0f), new Color(0.16f, 0.18f, 0.24f), 45f);

        var stage = TestStage.Build();
        if (stage.GetComponentsInChildren<Collider>(true).Count == 0) AddGround(stage);

        var user = new UserData();
        user.InitializeData();
        var walker = CharacterUtil.SetupBattleCharacter(user.character_data, true, false, new Vector3(0f, 0f, -OrbitRadius), Quaternion.Identity, false);
        var watcher = CharacterUtil.SetupBattleCharacter(user.character_data.Clone(), false, false, Vector3.Zero, Quaternion.Euler(0f, 180f, 0f), false);

        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        battle.mode = BattleManager.eMode.Battle;
        battle.player_list.Add(walker);
        battle.enemy_list.Add(watcher);

        var driver = new SceneObject("FighterStageDriver").AddComponent<StageDriver>();
        driver.Walker = walker;
        driver.Watcher = watcher;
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

    private sealed class StageDriver : Component
    {
        private const float DashEvery = 4f;
        private const float DashHold = 0.8f;
        private const float DashRampLimit = 0.5f;
        // How hard the walk bends back onto its circle, degrees per metre off it.
        private const float RadiusSteer = 20f;

        public Figter? Walker;
        public Figter? Watcher;
        private float _dashTimer = DashEvery;
        // The walk waits this long for a dash; a dash the fighter refused does not stop it for good.
        private float _dashLeft;

        protected override void OnUpdate()
        {
            if (Walker == null || Watcher == null) return;
            // The battle manager runs both fighters' passes; the script only keeps them paired and steers the walker.
            Aim(Walker, Watcher);
            Aim(Watcher, Walker);
            Steer(Walker, Watcher);
        }

        private static void Aim(Figter figter, Figter target)
        {
            figter.target = target.Owner;
            figter.target_figter = target;
        }

        // Round the other fighter, anticlockwise seen from above, bending back towards the circle when off it.
        private void Steer(Figter walker, Figter centre)
        {
            var offset = centre.Owner.Position - walker.Owner.Position;
            offset.Y = 0f;
            float toward = MathF.Atan2(offset.X, offset.Z) * MathUtil.Rad2Deg;
            float heading = EulerUtil.Normalize(toward - 90f + RadiusSteer * (offset.Magnitude - OrbitRadius));
            walker.move_rot_y = heading;
            if (_dashLeft > 0f)
            {
                _dashLeft -= GameTime.Delta;
                return;
            }

            _dashTimer -= GameTime.Delta;
            if (_dashTimer <= 0f)
            {
                _dashTimer = DashEvery;
                _dashLeft = DashRampLimit + DashHold;
                walker.StartAction(Dash(walker), false);
                return;
            }
            walker.SetState(FigterBase.eState.Move);
            walker.SetMove(walker.status.move_speed);
        }

        // A short dash along the walk: ramp to boost speed, hold it, then settle back to walking.
        private static IEnumerator Dash(Figter walker)
        {
            walker.DashReset();
            walker.SetState(FigterBase.eState.Dash);
            walker.SetTriggerReq("dash", 1);
            for (float t = 0f; t < DashRampLimit && !walker.DashSpeedUp(); t += GameTime.Delta)
            {
                walker.dash_direction = walker.move_rot_y;
                yield return null;
            }
            for (float t = 0f; t < DashHold; t += GameTime.Delta)
            {
                walker.dash_direction = walker.move_rot_y;
                walker.DashSpeedUp();
                yield return null;
            }
            walker.ReqTrrigerWait();
            walker.SetState(FigterBase.eState.Wait);
        }
    }
}

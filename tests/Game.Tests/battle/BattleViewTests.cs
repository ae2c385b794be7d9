/*
 * Loads battle scenes into a headless host, steps it by a fixed delta and judges the view by
 * projecting world points through the main camera. One test samples two moments and compares bone
 * positions with the rectangles gathered by SolidPanels; the other follows a fight frame by frame
 * with InSight and Fades. BattleManager.Instance and Camera.Main are static, so both tests read
 * them only after Scenes.Load.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>
/// The battle galleries as a player sees them, stepped headless at the game's frame rate: the fighters stand clear
/// of the HUD's solid panels, and the royale's chase camera keeps the player in sight.
/// </summary>
public sealed class BattleViewTests
{
    private const float Dt = 1f / 30f;

    // Above this alpha a panel hides what is under it.
    private const float SeeThrough = 0.5f;

    private static readonly HumanBone[] s_bodyPoints =
        [HumanBone.Head, HumanBone.Chest, HumanBone.Hips, HumanBone.LeftHand, HumanBone.RightHand, HumanBone.LeftFoot, HumanBone.RightFoot];

    [Theory]
    [InlineData("battle-duel")]
    [InlineData("battle-waves")]
    [InlineData("battle-royale")]
    public void Both_fighters_stand_outside_every_solid_panel_of_the_hud(string gallery)
    {
        using var game = GameHost.Create(delta: Dt).WithGame().Build();
        Scenes.Load(gallery);
        int stepped = 0;

        foreach (float seconds in (float[])[8f, 20f])
        {
            // Both times count from the scene load, so frames already stepped are taken off: 8 s
            // is 240 frames, then 20 s adds 600 - 240 = 360. Rounding absorbs the float error of
            // dividing by Dt.
            int frames = (int)MathF.Round(seconds / Dt) - stepped;
            game.Host.Step(frames);
            stepped += frames;
            var battle = BattleManager.Instance!;
            var player = battle.player!;
            // The player's own target wins over the battle's enemy. The result can still be null,
            // which the fighter loop skips.
            var target = player.target_figter ?? battle.GetEnemy();
            var camera = Camera.Main!;
            var panels = SolidPanels();
            Assert.NotEmpty(panels);
            // Only Battle mode demands that the player be on screen; the panel check below runs in
            // whatever mode the battle is in.
            if (battle.mode == BattleManager.eMode.Battle) Assert.True(OnScreen(camera, player.LockOnPosition()), $"{gallery} at {seconds} s: the player is out of sight");

            foreach (var fighter in (Figter?[])[player, target])
            {
                if (fighter == null) continue;
                foreach (var bone in s_bodyPoints)
                {
                    var node = fighter.GetBoneTransformB(bone);
                    // A fighter without a node for this bone is tested at its owner's position
                    // instead.
                    var point = camera.WorldToScreenPoint(node != null ? node.Position : fighter.Owner.Position);
                    // A point behind the camera is not drawn, so its projected X and Y must not be
                    // compared with a panel.
                    if (point.Z <= 0f) continue;
                    foreach (var (path, rect) in panels)
                        Assert.False(rect.Contains(new Vector2(point.X, point.Y)), $"{gallery} at {seconds} s ({battle.mode}): {Who(fighter, player)}'s {bone} is under {path}");
                }
            }
        }
    }

    [Fact]
    public void Through_a_minute_of_royale_the_chase_camera_keeps_a_fighter_in_sight()
    {
        using var game = GameHost.Create(delta: Dt).WithGame().Build();
        Scenes.Load("battle-royale");
        game.Host.RunUntil(() => BattleManager.Instance is { mode: BattleManager.eMode.Battle }, 900, "the fight");
        var battle = BattleManager.Instance!;
        var chase = Camera.Main!.Owner.GetComponent<FollowCamera>()!;
        int solid = Layers.Mask(GameLayers.Default, GameLayers.Stage);
        var inside = new Collider[16];
        int checkedFrames = 0;

        // At most 1800 frames, one minute at 30 per second; leaving Battle mode ends the loop
        // early.
        for (int frame = 0; frame < 60 * 30 && battle.mode == BattleManager.eMode.Battle; frame++)
        {
            game.Host.Step();
            var player = battle.player;
            // Frames without an enabled chase camera or a player are passed over and not counted
            // in checkedFrames.
            if (!chase.Enabled || player == null) continue;
            var camera = Camera.Main!;
            var from = camera.Owner.Position;
            string when = $"{frame * Dt:f2} s into the fight, camera at {from}";

            int n = Physics.OverlapSphereInto(from, 0.05f, inside, solid, TriggerMode.Ignore);
            // The camera may sit inside a stage piece only if that piece is fading, since it then
            // no longer blocks the view.
            for (int i = 0; i < n; i++) Assert.True(Fades(inside[i].Owner), $"{when}: the camera is inside {inside[i].Owner.Name}");
            var target = player.target_figter ?? battle.GetEnemy();
            Assert.True(InSight(camera, player, solid) || (target != null && InSight(camera, target, solid)),
                $"{when}: neither the player at {player.Owner.Position} nor its target can be seen");
            checkedFrames++;
        }

        // Without this count the test would pass even if every frame had been skipped.
        Assert.True(checkedFrames > 0);
    }

    // On screen, and every stage piece between the camera and the fighter's chest is see-through.
    private static bool InSight(Camera camera, Figter fighter, int solid)
    {
        var from = camera.Owner.Position;
        var chest = fighter.LockOnPosition();
        if (!OnScreen(camera, chest)) return false;
        var to = chest - from;
        // All hits are needed, not just the nearest, because a solid piece may stand behind a
        // see-through one. The ray ends at the chest, so nothing behind the fighter counts.
        foreach (var hit in Physics.RaycastAll(from, to.Normalized, to.Magnitude, solid, TriggerMode.Ignore))
        {
            if (!Fades(hit.Object!)) return false;
        }
        return true;
    }

    private static string Who(Figter fighter, Figter player) => fighter == player ? "the player" : fighter.name;

    // A stage piece between the camera and the player is see-through once the camera has reported it.
    private static bool Fades(SceneObject obj)
    {
        var fade = obj.GetComponent<FadeObject>();
        // is_hit covers a piece that is reported but still at alpha 1; alpha below 1 covers one
        // still fading back after the report has gone.
        return fade != null && (fade.is_hit || fade.alpha < 1f);
    }

    private static bool OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return p.Z > 0f && p.X >= 0f && p.X <= Screen.Width && p.Y >= 0f && p.Y <= Screen.Height;
    }

    // Every picture the battle canvas draws now that hides what is under it, by its path and screen rectangle.
    private static List<(string Path, Rect Rect)> SolidPanels()
    {
        var canvas = SceneObject.FindInWorld(BattleSceneTemplate.CanvasName)!;
        // Layout has to run before ScreenRect is read, or the rectangles could lag behind the
        // current state of the canvas.
        UiSystem.Current.LayoutAll();
        var found = new List<(string, Rect)>();
        foreach (var image in canvas.GetComponentsInChildren<UiImage>())
        {
            // The two alphas multiply: 0.8 with 0.6 gives 0.48 and is left out, as is a product of
            // exactly 0.5.
            if (!image.Enabled || !image.Owner.ActiveInHierarchy || image.Color.A * image.Tint.A <= SeeThrough) continue;
            found.Add((PathOf(image.Owner, canvas), image.Rect.ScreenRect));
        }
        return found;
    }

    /// <summary>
    /// Recurses up the parents to the root, so a failure message names the panel by its full path.
    /// </summary>
    private static string PathOf(SceneObject obj, SceneObject root) =>
        obj == root || obj.Parent == null ? obj.Name : PathOf(obj.Parent, root) + "/" + obj.Name;
}

/*
 * Steers the model-viewer scene with key presses and checks the character, motion and framing that
 * result. Up moves to the next motion of the animator's controller, M changes the controller, N
 * moves to the next character record and Right to the next viewer entry. Positions are tracked by
 * counting presses from the first motion or entry, so a lost or doubled press makes the later
 * checks fail. Some tests start through GameHost; the framing and pose tests use StartViewer,
 * which fixes the time step.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Devtools;

public class ModelViewerTests
{
    /// <summary>
    /// Takes two frames, one with the key down and one with it up. The released frame lets a second
    /// press of the same key count as a new press instead of a held key.
    /// </summary>
    private static void Press(TestHost host, Key key)
    {
        InputFeed.SetKey(key, true);
        host.Step();
        InputFeed.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void The_partner_steps_through_the_battle_motions_and_marks_their_events()
    {
        using var game = GameHost.Create().StartAt("model-viewer", frames: 3).Build();
        var host = game.Host;
        var body = SceneObject.FindInWorld("body_suit_01(Clone)")!;
        var animator = body.GetComponent<Animator>()!;
        var states = animator.Controller!.Layers[0].States;
        Assert.Equal(MotionNames.Controllers.BattleHuman, animator.Controller.Name);

        // Walk down the list until a slash, whose events must drop markers.
        int slash = -1;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name.StartsWith("slash", StringComparison.Ordinal) || states[i].Name.StartsWith("double_", StringComparison.Ordinal)) { slash = i; break; }
        // Rejects both -1, where no slash was found, and 0, where the loop below would press
        // nothing and so prove nothing about stepping.
        Assert.True(slash > 0, "the battle body has slash motions");
        for (int i = 0; i < slash; i++) Press(host, Key.Up);
        Assert.True(animator.GetCurrentStateInfo().IsName(states[slash].Name));
        // The event fires somewhere inside the motion, not on its first frame, so the marker is
        // waited for with a limit of 120.
        host.RunUntil(() => SceneObject.FindInWorld("EventMarker") != null, 120, "a slash event marker");

        Press(host, Key.M);
        Assert.Equal(MotionNames.Controllers.Home, animator.Controller!.Name);
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// Looked up afresh on each call because N replaces the shown model, and a reference kept from
    /// before would belong to the old one.
    /// </summary>
    private static CharacterCtrl Shown() => SceneObject.FindInWorld("body_suit_01(Clone)")!.GetComponent<CharacterCtrl>()!;

    // Up through the controller's states to the one named, from the state at index at.
    private static int StepTo(TestHost host, CharacterCtrl ctrl, string motion, int at)
    {
        var states = ctrl.animator!.Controller!.Layers[0].States.Select(st => st.Name).ToList();
        int target = states.IndexOf(motion);
        // Up is the only key used here, so the target may not lie behind the current index. A
        // motion the controller lacks gives -1 and fails here too, as at starts from 0.
        Assert.True(target >= at, motion);
        for (; at < target; at++) Press(host, Key.Up);
        Assert.True(ctrl.animator.GetCurrentStateInfo().IsName(motion), motion);
        return at;
    }

    [Fact]
    public void Characters_are_built_from_records_wear_their_parts_and_light_their_thrusters_in_dash_and_sway()
    {
        using var game = GameHost.Create().StartAt("model-viewer", frames: 3).Build();
        var host = game.Host;
        var ctrl = Shown();
        var names = ctrl.option_anim_list.Select(o => o.model.Name).ToList();
        Assert.Equal(["Equip_Other", "Equip_Rear", "Equip_Back", "Hair", "Hair", "Hair", "Face", "Eye", "Mayu", "Kuti"], names);
        var rifle = ctrl.option_anim_list.Single(o => o.model_name == "wpn_rifle_01");
        Assert.Equal(HumanBone.RightHand, rifle.main_join_node);
        Assert.True(rifle.model.ActiveSelf);
        var thrusters = ctrl.option_anim_list.Single(o => o.model_name == "bp_standard_01").s_effect_list;
        Assert.NotEmpty(thrusters);
        Assert.All(thrusters, ps => Assert.False(ps.IsPlaying));

        // StepTo only goes forward, so the motions are visited in the controller's own order,
        // whatever order they are listed in below. The index it returns is where the next search
        // starts.
        var order = ctrl.animator!.Controller!.Layers[0].States.Select(st => st.Name).ToList();
        int at = 0;
        foreach (var (motion, lit) in new[] { ("dash", true), ("sway_l", true), ("shoot_r", false) }.OrderBy(m => order.IndexOf(m.Item1)))
        {
            at = StepTo(host, ctrl, motion, at);
            Assert.All(thrusters, ps => Assert.Equal(lit, ps.IsPlaying));
            Assert.True(rifle.model.ActiveSelf, motion);
        }

        // The first enemy row carries a sword, drawn for a slash.
        Press(host, Key.N);
        // The enemy is a new object with its own part list, and its motions start over, which is
        // why the StepTo below counts from 0 again.
        ctrl = Shown();
        Assert.Equal(1001, ctrl.character_data!.id);
        var sword = ctrl.option_anim_list.Single(o => o.model_name == "wpn_sword_01");
        Assert.False(sword.model.ActiveSelf);
        StepTo(host, ctrl, "slash_r", 0);
        Assert.True(sword.model.ActiveSelf);
    }

    [Fact]
    public void The_record_switch_steps_through_every_enemy_row_and_back_to_the_partner()
    {
        using var game = GameHost.Create().StartAt("model-viewer", frames: 3).Build();
        // The partner's own row is left out because the viewer opens on it; N should reach it only
        // after the last enemy.
        var rows = EnemyData.GetInstance().enemy_data_list.Where(r => r.id != EnemyData.NewGameTemplateId).Select(r => r.id).ToList();
        var seen = new List<int>();
        for (int i = 0; i < rows.Count; i++)
        {
            Press(game.Host, Key.N);
            // Single throws unless exactly one root carries a character, so this also proves that
            // the previous model is gone by the end of the press.
            var ctrl = Scenes.Active.Roots.Select(r => r.GetComponent<CharacterCtrl>()).Single(c => c != null)!;
            seen.Add(ctrl.character_data!.id);
            Assert.NotEmpty(ctrl.option_anim_list);
        }
        Assert.Equal(rows, seen);
        // With n enemy rows this is press n + 1, the one that wraps round to the partner.
        Press(game.Host, Key.N);
        Assert.Equal(EnemyData.NewGameTemplateId, Shown().character_data!.id);
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// Each step lasts 1/30 s, so Step(10) moves a motion on by a third of a second. The two steps
    /// after the load let the scene build its model and cameras before anything is measured. The
    /// caller disposes the host.
    /// </summary>
    private static TestHost StartViewer()
    {
        var host = new TestHost(delta: 1f / 30f);
        GameSetup.Install(host.World);
        Scenes.Load("model-viewer");
        host.Step(2);
        return host;
    }

    // Every vertex the viewer draws, where it is drawn (skinned ones posed by their bones); the floor and the event
    // markers are not what it frames.
    private static List<Vector3> ShownPoints()
    {
        var points = new List<Vector3>();
        // One buffer serves all the skinned renderers; GetPalette overwrites it, so a renderer's
        // points are computed before the next one is asked.
        var palette = new Matrix4x4[SkinnedMeshRenderer.MaxBones];
        foreach (var root in Scenes.Active.Roots)
        {
            if (root.Name is "Floor" or "EventMarker") continue;
            foreach (var r in root.GetComponentsInChildren<Renderer>())
            {
                // Parts that are hidden, such as a sword not yet drawn, must not count towards the
                // framing.
                if (!r.IsActiveAndEnabled) continue;
                if (r is SkinnedMeshRenderer skinned && skinned.GetDrawMesh() is { } drawn)
                {
                    int count = skinned.GetPalette(palette);
                    var slots = skinned.SharedMesh!.BoneSlotSpan;
                    var vertices = drawn.VertexSpan;
                    // Each vertex follows a single bone. One without a slot entry takes slot 0,
                    // and a slot past the palette is held to the last matrix: with 20 matrices,
                    // slot 25 reads number 19.
                    for (int i = 0; i < vertices.Length; i++)
                        points.Add(palette[Math.Min(i < slots.Length ? slots[i] : 0, count - 1)].MultiplyPoint3x4(vertices[i]));
                }
                else if (r is MeshRenderer { SharedMesh: { } mesh })
                    foreach (var v in mesh.VertexSpan) points.Add(r.Owner.LocalToWorldMatrix.MultiplyPoint3x4(v));
            }
        }
        return points;
    }

    // Whole in every view; and, where the framing has settled, not lost in the middle of it either: something
    // reaches most of the way to an edge.
    private static void AssertFramedWhole(string what, bool settled = false)
    {
        var points = ShownPoints();
        // Without points the edge check below would pass having tested nothing.
        Assert.NotEmpty(points);
        foreach (var cam in Camera.All)
        {
            var view = cam.ViewMatrix;
            var projection = cam.ProjectionMatrix;
            float outermost = 0f;
            foreach (var p in points)
            {
                // Dividing by W puts the visible area between -1 and 1 on both axes: X 3 with W 4
                // gives 0.75 and is inside, X 5 gives 1.25 and is cut off. The depth test is
                // needed as well, since a point behind the camera can still divide to a value in
                // that range.
                var v = view.MultiplyPoint3x4(p);
                var clip = projection * new Vector4(v.X, v.Y, v.Z, 1f);
                float x = clip.X / clip.W, y = clip.Y / clip.W;
                if (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f || v.Z <= cam.NearClip)
                    Assert.Fail($"{what}: {cam.Owner.Name} cuts the model at {p} (at {x:0.00}, {y:0.00} of the view, {v.Z:0.00} ahead)");
                outermost = MathF.Max(outermost, MathF.Max(MathF.Abs(x), MathF.Abs(y)));
            }
            if (settled) Assert.True(outermost > 0.6f, $"{what}: {cam.Owner.Name} shows it small (reaching {outermost:0.00} of the way out)");
        }
    }

    [Fact]
    public void Every_entry_and_every_partner_motion_is_framed_whole_in_each_view()
    {
        using var host = StartViewer();
        Assert.Equal(3, Camera.All.Count);
        AssertFramedWhole("the partner at the start", settled: true);

        var animator = SceneObject.FindInWorld("body_suit_01(Clone)")!.GetComponent<Animator>()!;
        // Two rounds, one for each controller that M switches between. The states are read again
        // inside the loop because the switch replaces the list.
        for (int controller = 0; controller < 2; controller++)
        {
            var states = animator.Controller!.Layers[0].States;
            for (int m = 0; m < states.Count; m++)
            {
                // Three samples about a third of a second apart catch a limb that leaves the view
                // only partway through a motion. The size check is left out here, as the framing
                // may still be moving.
                for (int sample = 0; sample < 3; sample++)
                {
                    host.Step(10);
                    AssertFramedWhole($"{animator.Controller.Name} {states[m].Name}");
                }
                Press(host, Key.Up);
            }
            Press(host, Key.M);
        }

        // The head up close and every template alone.
        int entries = 2 + StandInModels.Paths.Count();
        for (int e = 1; e < entries; e++)
        {
            Press(host, Key.Right);
            host.Step();
            AssertFramedWhole($"entry {e}", settled: true);
        }
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Curled_up_in_the_boot_pose_the_partner_keeps_its_pieces_on_its_bones()
    {
        using var host = StartViewer();
        var body = SceneObject.FindInWorld("body_suit_01(Clone)")!;
        var animator = body.GetComponent<Animator>()!;
        var head = animator.GetBone(HumanBone.Head)!;
        // Read before the controller changes, as the later check needs the distance the head has
        // moved from this position.
        var headAtRest = head.Position;
        Press(host, Key.M);
        var states = animator.Controller!.Layers[0].States;
        int boot = states.ToList().FindIndex(st => st.Name == MotionNames.States.BootStay);
        for (int i = 0; i < boot; i++) Press(host, Key.Up);
        // Gives the animator time to reach the curled pose before positions are compared.
        host.StepSeconds(1.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName(MotionNames.States.BootStay));
        // Proves that the body really has curled up; in the rest pose the join check below would
        // say nothing about bent bones.
        Assert.True((head.Position - headAtRest).Magnitude > 0.4f, "the curled pose brings the head down");

        int joins = 0;
        // Walks the whole hierarchy. The bone name is the text between the brackets, so root[Head]
        // gives Head from characters 5 to 8, and that node must lie within 0.001 of the animator's
        // bone. Names with _end are passed over, as they are not compared with a bone.
        void Check(SceneObject node)
        {
            if (node.Name.StartsWith("root[", StringComparison.Ordinal) && !node.Name.Contains("_end", StringComparison.Ordinal))
            {
                var bone = Enum.Parse<HumanBone>(node.Name[5..node.Name.IndexOf(']')]);
                Assert.True((node.Position - animator.GetBone(bone)!.Position).Magnitude < 0.001f, $"{node.Parent!.Name}/{node.Name} left its bone");
                joins++;
            }
            for (int i = 0; i < node.ChildCount; i++) Check(node.GetChild(i));
        }
        Check(body);
        // Guards against a pass in which hardly a node matched the name pattern and so hardly a
        // position was compared.
        Assert.True(joins >= 10, $"{joins} joins");
    }
}

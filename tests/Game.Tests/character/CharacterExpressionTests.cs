/*
 * Checks how a face turns named expression patterns, blinks, breaths, talk and eye colour into
 * blend shape weights and material colours. Most tests open a host with a fixed frame time,
 * install a pattern table, build a face on three-vertex meshes, step frames and read weights back
 * by shape name. The table is shared through MasterTable, so its rows go in before the face that
 * reads them is built. Two tests cover the meshes themselves, where one-sided shapes are cut from
 * two-sided ones on a copy.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

public class CharacterExpressionTests
{
    // 1/32 s keeps the fade and hold sums exact in binary floats.
    private const float Dt = 1f / 32f;

    /// <summary>
    /// Keeps the pairs in order and does not merge repeats, so a pattern can name one shape twice.
    /// </summary>
    private static ExpressionPuttern P(string name, params (string shape, float value)[] w) =>
        new() { name = name, param = [.. w.Select(x => new ExpressionPuttern.ExpressionParam { bllend_shape_name = x.shape, value = x.value })] };

    private static void Table(params ExpressionPuttern[] rows) =>
        MasterTable<ExpressionPutternBase2>.Install(new ExpressionPutternBase2 { puttern_list = [.. rows] });

    // Three vertices at x = −1, 0, 1; every shape lifts them all by 1 in y.
    private static SkinnedMeshRenderer FaceMesh(SceneObject parent, string node, params string[] shapes)
    {
        // One vertex on each side of x = 0 and one on it show which half a cut keeps. The normal
        // deltas point right while the position deltas point up, so a test can tell whether
        // normals were cut too.
        var mesh = new Mesh(node) { Vertices = [new(-1f, 0f, 0f), new(0f, 0f, 0f), new(1f, 0f, 0f)] };
        foreach (var s in shapes)
            mesh.AddBlendShapeFrame(s, 100f, [Vector3.Up, Vector3.Up, Vector3.Up], [Vector3.Right, Vector3.Right, Vector3.Right]);
        var r = new SceneObject(node, parent).AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        return r;
    }

    /// <summary>
    /// The meshes hang under the body before Setup runs, so the lash and brow renderers are found
    /// and their one-sided shapes cut by the time this returns. No frame has run yet.
    /// </summary>
    private static CharacterExpression Face(bool lashes = true, string[]? lashShapes = null)
    {
        var body = new SceneObject("body");
        FaceMesh(body, "kuti_mask", "m_sup", "m_smile", "m_smile_l");
        if (lashes) FaceMesh(body, "matuge", lashShapes ?? ["matuge_sad", "matuge_smile", "matuge_angry"]);
        FaceMesh(body, "mayu", "mayu_sad", "mayu_smile", "mayu_angry");
        FaceMesh(body, "eye", "eye_left", "eye_right", "eye_up", "eye_down", "eye_sup");
        var face = body.AddComponent<CharacterExpression>();
        face.Setup(new CharacterData());
        return face;
    }

    /// <summary>
    /// Setup has already run, so the field is assigned by hand.
    /// </summary>
    private static SkinnedMeshRenderer SensorEye(CharacterExpression face)
    {
        var sensor = FaceMesh(face.Owner, "sensor_eye");
        sensor.SharedMaterial = new Material(Shader.Find("Standard"), "sensor_eye");
        face.sensor_eye = sensor;
        return sensor;
    }

    private static float W(SkinnedMeshRenderer? r, string shape) => CharacterExpression.GetValue(r, shape);

    /// <summary>
    /// The fade moves 5 a second, 0.15625 a frame: frame 1 gives 12.5, frame 6 gives 75, and frame
    /// 7 passes 1 and is held at 80. The 1.5 s is 48 frames counted from the change, fade included.
    /// </summary>
    [Fact]
    public void A_pattern_fades_in_over_a_fifth_of_a_second_holds_and_fades_back_to_the_default()
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral"), P("Smile_S", ("eye_sup", 80f)));
        var face = Face();
        host.Step();
        face.ChangeExpressionCore("Smile_S", 1.5f);
        for (int n = 1; n <= 7; n++)
        {
            host.Step();
            Assert.Equal(80f * MathF.Min(1f, n * 5f * Dt), W(face.eye, "eye_sup"), 3);
        }
        host.Step(48 - 7 - 1);
        Assert.Equal(80f, W(face.eye, "eye_sup"));
        // Frame 48 makes "Neutral" current but leaves the weight; the way down starts one frame
        // later with 80 × 0.84375 = 67.5.
        host.Step();
        Assert.Equal("Neutral", face.now_expression!.name);
        Assert.Equal(80f, W(face.eye, "eye_sup"));
        host.Step();
        Assert.Equal(80f * (1f - 5f * Dt), W(face.eye, "eye_sup"), 3);
        host.Step(6);
        Assert.Equal(0f, W(face.eye, "eye_sup"));
    }

    /// <summary>
    /// A has reached a weight of 25 when B is chosen, yet the new fade starts from A at its full 80
    /// and not from the half-done mix: one frame gives 67.5 + 6.25 = 73.75.
    /// </summary>
    [Fact]
    public void A_change_during_a_fade_drops_the_pattern_being_faded_out()
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral", ("eye_up", 50f)), P("A", ("eye_sup", 80f)), P("B", ("eye_sup", 40f)));
        var face = Face();
        face.ChangeExpressionCore("A", 0f);
        host.Step(2);
        face.ChangeExpressionCore("B", 0f);
        Assert.Equal("A", face.old_expression!.name);
        host.Step();
        // A at 1 − rate and B at rate; Neutral's "eye_up" is gone at once.
        float rate = 5f * Dt;
        Assert.Equal(80f * (1f - rate) + 40f * rate, W(face.eye, "eye_sup"), 3);
    }

    /// <summary>
    /// Entries for one shape are summed before the clamp: 60 + 60 = 120 becomes 100 and 30 − 50 =
    /// −20 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, 100f)]
    [InlineData(30f, -50f, 0f)]
    [InlineData(30f, 20f, 50f)]
    public void Pattern_weights_add_and_clamp_to_0_100(float a, float b, float sum)
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral"));
        var face = Face();
        // The edit pattern counts in full after one frame, without the fade of a change by name.
        face.edit_putturen = P("", ("eye_sup", a), ("eye_sup", b));
        host.Step();
        Assert.Equal(sum, W(face.eye, "eye_sup"), 3);
    }

    /// <summary>
    /// Row one: 30 is raised to 60 and halved to 30, and the smile is 50 × 0.5 × 0.65 = 16.25. Last
    /// row: the rate first rises by 2/32 to 0.3125, which gives 30 × 0.3125 = 9.375 and 50 × 0.3125
    /// = 15.625.
    /// </summary>
    [Theory]
    // talking: "m_sup" at least 60, then × r; smiles × r(1 − 0.7r)
    [InlineData(true, 0.5f, 0f, 0f, 30f, 30f, 16.25f)]
    [InlineData(true, 1f, 0f, 0f, 30f, 60f, 15f)]
    [InlineData(true, 0.5f, 0f, 0f, 80f, 40f, 16.25f)]
    // resting: "m_sup" × last rate (rising 2 a second), smiles × last rate × the resting factor
    [InlineData(false, 0f, 1f, 0.5f, 30f, 30f, 25f)]
    [InlineData(false, 0f, 0.25f, 1f, 30f, 9.375f, 15.625f)]
    public void The_mouth_rule_scales_the_pattern_mouth(bool talking, float r, float last, float open, float patternSup, float sup, float smile)
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral", ("m_sup", patternSup), ("m_smile", 50f)));
        var face = Face();
        face.is_mouse_pak = talking;
        face.mouse_pak_rate = r;
        face.last_mouse_rate = last;
        face.mouse_open_rate = open;
        host.Step();
        Assert.Equal(sup, W(face.kuti, "m_sup"), 3);
        Assert.Equal(smile, W(face.kuti, "m_smile"), 3);
    }

    [Fact]
    public void Blinks_and_breaths_start_on_their_timers_and_draw_their_next_intervals()
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral"));
        var face = Face();
        int firstBreath = -1, firstBlink = -1;
        var blinkIntervals = new List<float>();
        var breathIntervals = new List<float>();
        float lastBlink = face.blink_time, lastBreath = face.breath_time;
        for (int f = 1; f <= 32 * 40; f++)
        {
            host.Step();
            if (firstBreath < 0 && face.breath_rate > 0f) firstBreath = f;
            if (firstBlink < 0 && W(face.matuge, "matuge_sad") > 0f) firstBlink = f;
            // The timers count down, so a rise means that a new interval was drawn.
            if (face.blink_time > lastBlink) blinkIntervals.Add(face.blink_time);
            if (face.breath_time > lastBreath) breathIntervals.Add(face.breath_time);
            lastBlink = face.blink_time;
            lastBreath = face.breath_time;
        }
        Assert.Equal(64, firstBreath);
        Assert.Equal(160, firstBlink);
        // Gaps of at most 6 s after the blink at 5 s put draws at 5, 11, 17, 23, 29 and 35 s at
        // the latest, six in the 40 s run, if the timer runs on through a blink.
        Assert.True(blinkIntervals.Count >= 6);
        Assert.All(blinkIntervals, t => Assert.InRange(t, 2f, 6f));
        Assert.True(breathIntervals.Count >= 2);
        Assert.All(breathIntervals, t => Assert.InRange(t, 6f, 16f));
    }

    [Fact]
    public void A_lid_closes_in_a_twentieth_of_a_second_and_opens_in_about_a_seventh()
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral"));
        var face = Face();
        // Far-off timers keep the face's own blinks and breaths out of the measured frames.
        face.blink_time = 1000f;
        face.breath_time = 1000f;
        host.Step();
        // The call itself does the first closing step, 20/32 = 0.625, before another frame runs.
        // The next step would pass 1 and is held there. Opening takes 7/32 a frame, so four frames
        // leave 0.125 and the fifth ends at 0.
        face.StartBlink();
        Assert.Equal(20f * Dt, face.blink_rate, 4);
        host.Step();
        Assert.Equal(1f, face.blink_rate);
        Assert.Equal(100f, W(face.matuge, "matuge_sad"));
        host.Step(4);
        Assert.Equal(1f - 4 * 7f * Dt, face.blink_rate, 4);
        host.Step(1);
        Assert.Equal(0f, face.blink_rate);
    }

    /// <summary>
    /// The blink rate is forced to fully closed, yet a weight of 30 on another lash shape is enough
    /// to keep "matuge_sad" at 0.
    /// </summary>
    [Fact]
    public void A_pattern_that_closes_the_eyes_hides_blinks()
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral", ("matuge_smile", 30f)));
        var face = Face();
        face.blink_rate = 1f;
        host.Step();
        Assert.Equal(0f, W(face.matuge, "matuge_sad"));
    }

    [Fact]
    public void A_face_without_the_closing_lash_shape_neither_blinks_nor_breathes_but_one_without_lashes_breathes()
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral"));
        var noShape = Face(lashShapes: ["matuge_smile"]);
        var noLashes = Face(lashes: false);
        noShape.StartBlink();
        noShape.StartBreath();
        noLashes.StartBreath();
        // Eight frames are 0.25 s, too early for a breath on the face's own timer at 2 s, so the
        // breath seen here comes from the call.
        host.Step(8);
        Assert.Equal(0f, noShape.blink_rate);
        Assert.Equal(0f, noShape.breath_rate);
        Assert.True(noLashes.breath_rate > 0f);
    }

    /// <summary>
    /// Right shapes keep x ≥ 0 and left shapes x ≤ 0, so the middle vertex moves in both. Normal
    /// deltas stay whole on either half.
    /// </summary>
    [Fact]
    public void One_sided_shapes_keep_exactly_one_half_and_are_made_once_on_a_copy()
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral"));
        var face = Face();
        var mesh = face.matuge!.SharedMesh!;
        var dv = new Vector3[3];
        var dn = new Vector3[3];
        foreach (var (made, _, right) in CharacterExpression.WinkShapes)
        {
            int i = mesh.GetBlendShapeIndex(made);
            Assert.True(i >= 0, made);
            Assert.Equal(100f, mesh.GetBlendShapeFrameWeight(i, 0));
            mesh.GetBlendShapeFrameVertices(i, 0, dv, dn, null);
            Assert.Equal(right ? Vector3.Zero : Vector3.Up, dv[0]);
            Assert.Equal(Vector3.Up, dv[1]);
            Assert.Equal(right ? Vector3.Up : Vector3.Zero, dv[2]);
            Assert.All(dn, n => Assert.Equal(Vector3.Right, n));
        }
        Assert.True(face.mayu!.SharedMesh!.GetBlendShapeIndex("mayu_angry_l") >= 0);

        // The shared asset stays two-sided; a second set-up adds nothing.
        var shared = new Mesh("shared") { Vertices = [new(-1f, 0f, 0f), new(1f, 0f, 0f)] };
        shared.AddBlendShapeFrame("matuge_sad", 100f, [Vector3.Up, Vector3.Up]);
        var r = new SceneObject("matuge").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = shared;
        CharacterExpression.CreateOneSided(r, CharacterExpression.WinkShapes);
        Assert.Equal(1, shared.BlendShapeCount);
        var made1 = r.SharedMesh;
        CharacterExpression.CreateOneSided(r, CharacterExpression.WinkShapes);
        Assert.Same(made1, r.SharedMesh);
        // The source plus its left and right halves; entries whose source shape is missing here
        // add nothing.
        Assert.Equal(3, made1!.BlendShapeCount);
    }

    /// <summary>
    /// The renderer's mesh is replaced by a copy, so its lighter mesh needs a copy with the same
    /// cuts and the same detail value, or the wink shapes would be missing there.
    /// </summary>
    [Fact]
    public void The_one_sided_shapes_are_cut_in_the_lighter_mesh_too()
    {
        using var host = new TestHost(delta: Dt);
        Mesh Lash(string name, float x)
        {
            var m = new Mesh(name) { Vertices = [new(-x, 0f, 0f), new(x, 0f, 0f)] };
            m.AddBlendShapeFrame("matuge_sad", 100f, [Vector3.Up, Vector3.Up]);
            return m;
        }
        var shared = Lash("full", 1f);
        var light = Lash("light", 2f);
        shared.SetLighter(light, 0.05f);
        var r = new SceneObject("matuge").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = shared;
        CharacterExpression.CreateOneSided(r, CharacterExpression.WinkShapes);

        var made = r.SharedMesh!.Lighter;
        Assert.NotNull(made);
        Assert.NotSame(light, made);
        Assert.Equal(0.05f, r.SharedMesh.LighterDetail);
        Assert.Equal(1, light.BlendShapeCount);
        var dv = new Vector3[2];
        foreach (var (name, source, right) in CharacterExpression.WinkShapes)
        {
            if (source != "matuge_sad") continue;
            int i = made.GetBlendShapeIndex(name);
            Assert.True(i >= 0, name);
            made.GetBlendShapeFrameVertices(i, 0, dv, null, null);
            Assert.Equal(right ? [Vector3.Zero, Vector3.Up] : new[] { Vector3.Up, Vector3.Zero }, dv);
        }
    }

    [Fact]
    public void A_missing_pattern_is_logged_once_and_keeps_the_face_and_a_missing_default_reads_as_empty()
    {
        using var host = new TestHost(delta: Dt);
        using var log = new LogCapture();
        Table(P("Smile_S", ("eye_sup", 80f)));
        var face = Face();
        Assert.Null(face.now_expression);
        face.ChangeExpressionCore("Smile_S", 0f);
        face.ChangeExpressionCore("NoSuchFace", 1f);
        face.ChangeExpressionCore("NoSuchFace", 1f);
        // "x" is not a number; the call must neither throw nor clear the face.
        face.ChangeExpression("Smile_S/x");
        host.Step(10);
        Assert.Equal(80f, W(face.eye, "eye_sup"));
        Assert.Single(log.Warnings, w => w == "NoSuchFace is not found expression");
        Assert.Single(log.Warnings, w => w == "Neutral is not found expression");
    }

    [Fact]
    public void An_animation_event_reads_name_and_seconds()
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral"), P("Smile_S", ("eye_sup", 80f)));
        var face = Face();
        face.ChangeExpression("Smile_S/1.5");
        Assert.Equal(("Smile_S", 1.5f), (face.now_expression!.name, face.expression_timer));
    }

    [Fact]
    public void Sensor_eyes_take_half_the_eye_colour_and_its_glow_without_touching_the_material_list_each_frame()
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral"));
        var face = Face();
        var sensor = SensorEye(face);
        face.character_data!.eye_color = new Color(0.2f, 0.8f, 1f, 1f);
        host.Step();
        // Taken after the first frame, so work done once to set the colours is not counted.
        int version = sensor.MaterialsVersion;
        host.Step(5);
        Assert.Equal(version, sensor.MaterialsVersion);
        var m = sensor.SharedMaterial!;
        Assert.Equal(new Color(0.1f, 0.4f, 0.5f, 0.5f), m.Color);
        Assert.Equal(ColorUtil.GetEmColor(face.character_data.eye_color), m.GetColor(CharacterExpression.EmissionColor));
    }

    /// <summary>
    /// Starts one line of the given seconds from inside a frame, then sets Line to 0 so the next
    /// frame does not start it again.
    /// </summary>
    private sealed class Talker : Component
    {
        public float Line;

        protected override void OnUpdate()
        {
            if (Line <= 0f) return;
            GetComponent<CharacterExpression>()!.StartMousepak(Line);
            Line = 0f;
        }
    }

    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(0.6f, 2)]
    public void Talking_flaps_the_mouth_in_bursts_and_a_long_line_flickers_the_sensor_eye(float seconds, int flickers)
    {
        using var host = new TestHost(delta: Dt);
        Table(P("Neutral"));
        var face = Face();
        var sensor = SensorEye(face);
        // Lines start from a frame call, as the talk player's do.
        face.Owner.AddComponent<Talker>().Line = seconds;
        int offFrames = 0, opens = 0;
        bool wasOpen = false;
        for (int f = 0; f < 32 * 4; f++)
        {
            host.Step();
            if (sensor.Material!.GetColor(CharacterExpression.EmissionColor) == new Color(0f, 0f, 0f, 1f)) offFrames++;
            // "Neutral" has no mouth weight, so an opening comes from the talking floor of 60
            // times the rate. Counting rising edges makes a burst count once however many frames
            // it lasts.
            bool open = W(face.kuti, "m_sup") > 0f && face.is_mouse_pak;
            if (open && !wasOpen) opens++;
            wasOpen = open;
        }
        Assert.Equal(flickers, offFrames);
        Assert.InRange(opens, 4, 7);
    }
}

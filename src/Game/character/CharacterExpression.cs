/*
 * Drives a character's face by rebuilding its blend-shape weights every late update. Setup binds
 * the record and meshes; ChangeExpressionCore, StartMousepak and EyeLook then only change fields.
 * Coroutines for blinking, breathing and talking also write plain rates, never weights, and
 * ExecExpression turns those rates into weights. It clears the meshes, adds the current and
 * previous patterns by their fade shares, then applies lashes, mouth and eye direction in that
 * order, because later steps read or scale what earlier ones left. UpdateEyeSensor finally colours
 * the sensor eyes through cached materials.
 */
using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>
/// The blend-shape face: pattern cross-fades and holds, random blinks and breaths, the talking mouth, the eye
/// direction and the sensor-eye colours. Runs after animation so it overrides whatever the clips left on the face.
/// </summary>
public sealed class CharacterExpression : Component
{
    public const string MouthNode = "kuti_mask";
    public const string LashNode = "matuge";
    public const string BrowNode = "mayu";
    public const string EyeNode = "eye";
    public const string SensorEyeNode = "sensor_eye";
    public const string SensorEyeLeftNode = "sensor_eye_l";

    public const string ShapeMouthOpen = "m_sup";
    public const string ShapeMouthSmile = "m_smile";
    public const string ShapeMouthSmileL = "m_smile_l";
    public const string ShapeLashSad = "matuge_sad";
    public const string ShapeLashSmile = "matuge_smile";
    public const string ShapeEyeLeft = "eye_left";
    public const string ShapeEyeRight = "eye_right";
    public const string ShapeEyeUp = "eye_up";
    public const string ShapeEyeDown = "eye_down";
    public const string ShapeEyeSup = "eye_sup";
    public const string EmissionColor = "_EmissionColor";

    /// <summary>One-sided shapes made from two-sided ones: (made, source, keeps x ≥ 0).</summary>
    public static readonly (string Made, string Source, bool Right)[] WinkShapes =
    [
        ("sad_r", "matuge_sad", true), ("sad_l", "matuge_sad", false),
        ("smile_r", "matuge_smile", true), ("smile_l", "matuge_smile", false),
        ("angry_r", "matuge_angry", true), ("angry_l", "matuge_angry", false),
    ];

    public static readonly (string Made, string Source, bool Right)[] BrowShapes =
    [
        ("mayu_sad_r", "mayu_sad", true), ("mayu_sad_l", "mayu_sad", false),
        ("mayu_smile_r", "mayu_smile", true), ("mayu_smile_l", "mayu_smile", false),
        ("mayu_angry_r", "mayu_angry", true), ("mayu_angry_l", "mayu_angry", false),
    ];

    /// <summary>
    /// Fade share gained per second, so a full cross-fade takes 1 / 5 = 0.2 seconds.
    /// </summary>
    private const float FadeSpeed = 5f;

    public SkinnedMeshRenderer? kuti;
    public SkinnedMeshRenderer? matuge;
    public SkinnedMeshRenderer? mayu;
    public SkinnedMeshRenderer? eye;
    public SkinnedMeshRenderer? sensor_eye;
    public SkinnedMeshRenderer? sensor_eye_l;

    /// <summary>
    /// Seconds left until the next blink. The first comes after 5 seconds, and each later wait is
    /// drawn from 2 to 6.
    /// </summary>
    public float blink_time = 5f;
    public float breath_time = 2f;
    public string default_expression = "Neutral";
    public ExpressionPuttern? now_expression;
    public ExpressionPuttern? old_expression;
    /// <summary>
    /// Share of now_expression, from 0 to 1; old_expression gets the rest while this is below 1.
    /// </summary>
    public float expression_rate;
    /// <summary>
    /// Seconds left before the face returns to default_expression. At 0 or below no countdown runs
    /// and the pattern stays.
    /// </summary>
    public float expression_timer;
    public CharacterData? character_data;
    [Stored] private ExpressionPuttern? _edit_putturen;
    public bool test;
    public bool sensor_off;
    /// <summary>
    /// Stays near 0 until a late update with measurable time has passed, which keeps the fallback
    /// mesh search active. It stops growing after that.
    /// </summary>
    public float tm;
    public float mouse_open_rate = 1f;
    public float rate_side;
    public float rate_height;
    public float breath_rate;
    /// <summary>
    /// Mouth scale carried over from speech: it holds the last talking level, then climbs back to 1
    /// so the pattern's mouth returns gradually.
    /// </summary>
    public float last_mouse_rate;
    /// <summary>
    /// Opening of the current mouth flap, written by MousepakCore and used as a factor on the mouth
    /// weights while is_mouse_pak is set.
    /// </summary>
    public float mouse_pak_rate;
    public float mouse_pak_time;
    public bool is_mouse_pak;
    public float blink_rate;

    /// <summary>
    /// Slot 0 belongs to sensor_eye and slot 1 to sensor_eye_l; owner and material at the same
    /// index must be updated together.
    /// </summary>
    [NotCloned] private readonly SkinnedMeshRenderer?[] _sensorOwners = new SkinnedMeshRenderer?[2];
    [NotCloned] private readonly Material?[] _sensorMats = new Material?[2];

    /// <summary>The expression editor's preview; while set it replaces everything but the eye direction.</summary>
    public ExpressionPuttern? edit_putturen
    {
        get => _edit_putturen;
        set => _edit_putturen = value;
    }

    /// <summary>
    /// Stopping the old routines first prevents a second talk loop from writing the same rates
    /// after the component is enabled again. It also ends a half-done blink, which is why
    /// blink_rate must be cleared here: nothing else would reopen the lashes until the next blink.
    /// </summary>
    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(MousepakCore());
        StartRoutine(MouseOpenRateUpdate());
        mouse_open_rate = 0f;
        blink_rate = 0f;
    }

    protected override void OnLateUpdate()
    {
        float dt = GameTime.Delta;
        if (tm < 0.0001f)
        {
            // Fallback for meshes that are still unset, without replacing those already found. The
            // sensor eye is searched for only when there is no ordinary eye mesh.
            if (sensor_eye == null)
            {
                if (mayu == null) mayu = FindMesh(Owner, BrowNode);
                if (matuge == null) matuge = FindMesh(Owner, LashNode);
                if (kuti == null) kuti = FindMesh(Owner, MouthNode);
                if (eye == null) eye = FindMesh(Owner, EyeNode);
                if (eye == null) sensor_eye = FindMesh(Owner, SensorEyeNode);
            }
            tm += dt;
        }
        if (mouse_pak_time > 0f) mouse_pak_time -= dt;

        blink_time -= dt;
        if (blink_time <= 0f)
        {
            blink_time = Rng.Range(2f, 6f);
            StartBlink();
        }
        breath_time -= dt;
        if (breath_time <= 0f)
        {
            breath_time = Rng.Range(6f, 16f);
            StartBreath();
        }

        // The fade advances before the timer check, so when a hold ends below, the reset to 0
        // survives into this frame. The outgoing pattern is then still drawn at full share and the
        // change starts without a jump.
        if (expression_rate < 1f) expression_rate = MathF.Min(1f, expression_rate + FadeSpeed * dt);
        if (expression_timer > 0f)
        {
            expression_timer -= dt;
            if (expression_timer <= 0f)
            {
                // The current pattern must be saved before it is replaced, or there would be
                // nothing to fade out from.
                old_expression = now_expression;
                expression_timer = 0f;
                now_expression = Pattern(default_expression);
                expression_rate = 0f;
            }
        }

        // Runs after the countdowns and the fade step, so the weights use this frame's values.
        ExecExpression(dt);
        UpdateEyeSensor();
    }

    // ---- set-up ----

    /// <summary>Binds the record, finds the face meshes and makes the one-sided lash and brow shapes.</summary>
    public void Setup(CharacterData data)
    {
        character_data = data;
        now_expression = Pattern(default_expression);
        // With both patterns equal, their shares add up to one whole pattern whatever
        // expression_rate is, so the face starts without a visible fade.
        old_expression = now_expression;
        kuti = FindMesh(Owner, MouthNode);
        matuge = FindMesh(Owner, LashNode);
        mayu = FindMesh(Owner, BrowNode);
        eye = FindMesh(Owner, EyeNode);
        sensor_eye = FindMesh(Owner, SensorEyeNode);
        sensor_eye_l = FindMesh(Owner, SensorEyeLeftNode);
        // Both calls need the lash and brow meshes found above, and they replace the shared mesh
        // on those renderers.
        CreateWink();
        CreateLRMayu();
        // Lets the next late update search again for meshes that were not found here.
        tm = 0f;
    }

    public void CreateWink() => CreateOneSided(matuge, WinkShapes);

    public void CreateLRMayu() => CreateOneSided(mayu, BrowShapes);

    /// <summary>
    /// Cuts one half off each source shape. The shared mesh (with its lighter version) is copied first so other faces
    /// keep theirs.
    /// </summary>
    public static void CreateOneSided(SkinnedMeshRenderer? renderer, (string Made, string Source, bool Right)[] entries)
    {
        if (renderer == null) return;
        var mesh = renderer.SharedMesh;
        if (mesh is null) return;
        // Entries up to the first one already made (a face set up before).
        int count = 0;
        while (count < entries.Length && mesh.GetBlendShapeIndex(entries[count].Made) < 0) count++;
        var todo = entries.AsSpan(0, count);
        bool any = false;
        // Checks that at least one source shape has a frame before copying, so a face without
        // these shapes keeps using the shared mesh.
        foreach (var (_, source, _) in todo)
        {
            int src = mesh.GetBlendShapeIndex(source);
            any |= src >= 0 && mesh.GetBlendShapeFrameCount(src) > 0;
        }
        if (!any) return;
        // The lighter mesh and its detail value are read from the source mesh before the variable
        // is pointed at the copy. Both levels get the new shapes, so a wink does not depend on
        // which one is drawn.
        var light = mesh.Lighter?.Copy();
        float detail = mesh.LighterDetail;
        mesh = mesh.Copy();
        AddOneSided(mesh, todo);
        if (light is not null)
        {
            AddOneSided(light, todo);
            mesh.SetLighter(light, detail);
        }
        renderer.SharedMesh = mesh;
    }

    private static void AddOneSided(Mesh mesh, ReadOnlySpan<(string Made, string Source, bool Right)> entries)
    {
        foreach (var (made, source, right) in entries)
        {
            int src = mesh.GetBlendShapeIndex(source);
            if (src < 0 || mesh.GetBlendShapeFrameCount(src) == 0) continue;
            int n = mesh.VertexCount;
            var dv = new Vector3[n];
            var dn = new Vector3[n];
            var dt = new Vector3[n];
            // Only frame 0 of the source is read, and the made shape gets that single frame.
            mesh.GetBlendShapeFrameVertices(src, 0, dv, dn, dt);
            var rest = mesh.VertexSpan;
            for (int i = 0; i < n; i++)
            {
                // Clears the movement of the half that should stay still. Vertices at exactly x =
                // 0 pass both tests and belong to both sides, so the seam moves with either one.
                if (right ? rest[i].X < 0f : rest[i].X > 0f) dv[i] = Vector3.Zero;
            }
            // The frame weight of 100 matches the 0 to 100 range of SetValue and AddValue: weight
            // 100 gives the full source movement.
            mesh.AddBlendShapeFrame(made, 100f, dv, dn, dt);
        }
    }

    // ---- patterns ----

    /// <summary>Fades to the named pattern and holds it for <paramref name="time"/> seconds (0 or less: until the next change).</summary>
    public void ChangeExpressionCore(string name, float time)
    {
        var pattern = ExpressionPutternBase2.Instance().Get(name);
        if (pattern is null)
        {
            Log.WarnOnce("expression:" + name, $"{name} is not found expression");
            return;
        }
        // Reached only for a known name, so a wrong one leaves the current face and its timer
        // untouched. Just one earlier pattern is remembered.
        old_expression = now_expression;
        now_expression = pattern;
        expression_rate = 0f;
        expression_timer = time;
    }

    /// <summary>"name/seconds", as animation events pass it.</summary>
    public void ChangeExpression(string param_list)
    {
        // "Smile/2.5" holds the pattern for 2.5 seconds; "Smile" alone leaves the time at 0 and
        // holds it until the next change. Parts after a second slash are ignored.
        var parts = param_list.Split('/');
        float time = 0f;
        // The invariant culture makes "2.5" read the same on machines whose decimal sign is a
        // comma.
        if (parts.Length > 1 && !float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out time))
        {
            Log.WarnOnce("expression-event:" + param_list, $"Expression event '{param_list}' has no readable time; holding until the next change.");
            time = 0f;
        }
        ChangeExpressionCore(parts[0], time);
    }

    // A name missing from the table reads as an empty pattern (logged once) so the face keeps working.
    private static ExpressionPuttern? Pattern(string name)
    {
        var p = ExpressionPutternBase2.Instance().Get(name);
        if (p is null) Log.WarnOnce("expression:" + name, $"{name} is not found expression");
        return p;
    }

    // ---- talking, blinks, breaths ----

    public void StartMousepak(float _time)
    {
        // Replaces the remaining talk time instead of adding to it. The loop already running in
        // MousepakCore picks it up, so no routine is started for the mouth.
        mouse_pak_time = _time;
        if (_time > 0.5f) StartRoutine(SensorTenmetu());
    }

    public void StartBlink() => StartRoutine(Blink());

    public void StartBreath() => StartRoutine(Breath());

    private IEnumerator Blink() => Sequence(breath: false);

    private IEnumerator Breath() => Sequence(breath: true);

    // One cycle, a pause, then 0..3 more cycles in a row.
    private IEnumerator Sequence(bool breath)
    {
        yield return breath ? Breath_Core() : Blink_Core();
        yield return WaitSeconds.Rent(Rng.Range(0.4f, 1f));
        int more = Rng.Range(0, 4);
        for (int i = 0; i < more; i++) yield return breath ? Breath_Core() : Blink_Core();
    }

    /// <summary>
    /// Raises blink_rate at 20 per second, about 0.05 seconds to close, and lowers it at 7 per
    /// second, about 0.14 to open. ExecExpression turns it into lash weight. A lash mesh without
    /// the needed shape ends the blink at once.
    /// </summary>
    private IEnumerator Blink_Core()
    {
        if (matuge != null && !HasShape(matuge, ShapeLashSad)) yield break;
        while (true)
        {
            blink_rate = MathF.Min(1f, blink_rate + 20f * GameTime.Delta);
            if (blink_rate >= 1f) break;
            yield return null;
        }
        while (true)
        {
            // Waiting before the first decrease keeps the fully closed value for a frame;
            // otherwise the lashes would start opening in the step that closed them.
            yield return null;
            blink_rate = MathF.Max(0f, blink_rate - 7f * GameTime.Delta);
            if (blink_rate <= 0f) break;
        }
    }

    /// <summary>
    /// Opens in about 0.22 seconds, holds for up to 1 second and closes in about 0.33.
    /// ExecExpression uses the rate as a minimum mouth opening of up to 20.
    /// </summary>
    private IEnumerator Breath_Core()
    {
        if (matuge != null && !HasShape(matuge, ShapeLashSad)) yield break;
        while (true)
        {
            breath_rate = MathF.Min(1f, breath_rate + 4.5f * GameTime.Delta);
            if (breath_rate >= 1f) break;
            yield return null;
        }
        yield return WaitSeconds.Rent(Rng.Range(0f, 1f));
        while (true)
        {
            breath_rate = MathF.Max(0f, breath_rate - 3f * GameTime.Delta);
            if (breath_rate <= 0f) break;
            yield return null;
        }
    }

    private IEnumerator MousepakCore()
    {
        while (true)
        {
            int count = 0;
            if (is_mouse_pak)
            {
                // After a talk the flag stays set for another 1 to 1.5 seconds while
                // mouse_pak_rate is 0, so the mouth rests closed before the pattern's own mouth
                // shape comes back.
                yield return WaitSeconds.Rent(Rng.Range(1f, 1.5f));
                is_mouse_pak = false;
            }
            while (true)
            {
                // Draws a burst of 4 to 7 flaps when talk time remains and the last burst is used
                // up. A burst that has begun is finished even if the time runs out: a 0.1 second
                // talk still gives at least 4 flaps of about 0.3 seconds each.
                if (mouse_pak_time > 0f && count == 0) count = Rng.Range(4, 8);
                if (mouse_pak_time <= 0f && count <= 0) break;

                is_mouse_pak = true;
                float peak = Rng.Range(0.5f, 1f);
                float elapsed = 0f;
                while (elapsed < 0.1f)
                {
                    elapsed += GameTime.Delta;
                    // Rises linearly over 0.1 seconds: with a peak of 0.8, the rate is 0.4 after
                    // 0.05 seconds.
                    mouse_pak_rate = peak * elapsed / 0.1f;
                    yield return null;
                }
                elapsed = 0f;
                while (elapsed < 0.2f)
                {
                    elapsed += GameTime.Delta;
                    mouse_pak_rate = peak * (1f - elapsed / 0.2f);
                    yield return null;
                }
                mouse_pak_rate = 0f;

                count--;
                // Pauses between bursts so that long speech does not flap evenly.
                if (count == 0) yield return WaitSeconds.Rent(Rng.Range(0.2f, 0.8f));
            }
            yield return null;
        }
    }

    private IEnumerator MouseOpenRateUpdate()
    {
        while (true)
        {
            yield return WaitSeconds.Rent(Rng.Range(0.1f, 0.4f));
            // The draw goes past 1 and is capped, so everything from 1 to 1.1 becomes a fully kept
            // smile.
            float target = MathF.Min(1f, Rng.Range(0.5f, 1.1f));
            while (mouse_open_rate != target)
            {
                float step = GameTime.Delta;
                // Snaps to the target once it is within one step. Without this the loop, which
                // ends only on exact equality, could keep stepping across it.
                if (MathF.Abs(target - mouse_open_rate) <= step) mouse_open_rate = target;
                else mouse_open_rate += MathF.Sign(target - mouse_open_rate) * step;
                yield return null;
            }
        }
    }

    private IEnumerator SensorTenmetu()
    {
        // Two blackouts of one frame each, the next starting about 0.15 seconds after the first
        // ends.
        for (int i = 0; i < 2; i++)
        {
            sensor_off = true;
            yield return null;
            sensor_off = false;
            yield return WaitSeconds.Rent(0.15f);
        }
    }

    // ---- applying the face ----

    private void ExecExpression(float dt)
    {
        // AddValue accumulates, so without clearing first the weights would climb frame after
        // frame up to 100. Clearing also removes what the animation clips wrote.
        ResetExprettion();
        if (edit_putturen is not null)
        {
            AddExplession(edit_putturen, 1f);
        }
        else
        {
            if (test && eye != null) SetValue(eye, ShapeEyeSup, 100f);
            // At a rate of 0.25 the new pattern gives a quarter and the old one three quarters, so
            // a shape at 80 in both stays at 80.
            AddExplession(now_expression, expression_rate);
            if (expression_rate < 1f) AddExplession(old_expression, 1f - expression_rate);

            // The blink overwrites the sad lash weight, so it is skipped while the pattern already
            // uses the smile or sad lashes. Testing after the patterns are added is what makes
            // this work.
            if (!(GetValue(matuge, ShapeLashSmile) > 0f || GetValue(matuge, ShapeLashSad) > 0f))
                SetValue(matuge, ShapeLashSad, blink_rate * 100f);

            SetMinValue(kuti, ShapeMouthOpen, breath_rate * 20f);
            float r = mouse_pak_rate;
            if (is_mouse_pak)
            {
                // The minimum must come before the scaling: with r = 0.5 an unopened mouth gives
                // 60 × 0.5 = 30, while a pattern already at 80 gives 40.
                SetMinValue(kuti, ShapeMouthOpen, 60f);
                RateValue(kuti, ShapeMouthOpen, r);
                // Damps the smile as the mouth opens: the factor is 0.5 × 0.65 = 0.325 at r = 0.5
                // but only 0.3 at r = 1.
                RateValue(kuti, ShapeMouthSmile, r * (1f - 0.7f * r));
                RateValue(kuti, ShapeMouthSmileL, r * (1f - 0.7f * r));
                mouse_open_rate = 1f;
                last_mouse_rate = r;
            }
            else
            {
                // Recovers at 2 per second, so a mouth left at 0 by speech needs half a second to
                // show the pattern's full shape again.
                last_mouse_rate = MathF.Min(1f, last_mouse_rate + 2f * dt);
                RateValue(kuti, ShapeMouthOpen, last_mouse_rate);
                RateValue(kuti, ShapeMouthSmile, last_mouse_rate * mouse_open_rate);
                RateValue(kuti, ShapeMouthSmileL, last_mouse_rate * mouse_open_rate);
            }
        }
        // Comes last because it overwrites the four look shapes, including any weight a pattern
        // gave them. It also runs during the editor preview.
        ApplyEyeDirection(rate_side, rate_height);
    }

    private void ApplyEyeDirection(float x, float y)
    {
        // All four are cleared first so that a change of sign leaves no weight on the opposite
        // side. An x of -0.4 gives eye_left 40, and a negative y looks up. Weights set through
        // ForceEyeLook last until the next late update writes the stored rates.
        SetValue(eye, ShapeEyeLeft, 0f);
        SetValue(eye, ShapeEyeRight, 0f);
        SetValue(eye, ShapeEyeUp, 0f);
        SetValue(eye, ShapeEyeDown, 0f);
        if (x < 0f) SetValue(eye, ShapeEyeLeft, -x * 100f);
        else SetValue(eye, ShapeEyeRight, x * 100f);
        if (y < 0f) SetValue(eye, ShapeEyeUp, -y * 100f);
        else SetValue(eye, ShapeEyeDown, y * 100f);
    }

    private void UpdateEyeSensor()
    {
        if (sensor_eye == null) return;
        var c = character_data is null ? Color.White : character_data.eye_color;
        // While switched off, the emission is opaque black; the main colour is unaffected.
        var e = sensor_off ? new Color(0f, 0f, 0f, 1f) : ColorUtil.GetEmColor(c);
        PaintSensor(sensor_eye, c, e);
        if (sensor_eye_l == null) return;
        var odd = character_data?.face_data.odd;
        // The left sensor eye takes its own colour only when the record's odd entry is on, and
        // otherwise shares the colour of the first.
        if (odd is not null && odd.on)
        {
            var oc = ColorUtil.IntToColor(odd.col);
            PaintSensor(sensor_eye_l, oc, sensor_off ? new Color(0f, 0f, 0f, 1f) : ColorUtil.GetEmColor(oc));
        }
        else PaintSensor(sensor_eye_l, c, e);
    }

    private void PaintSensor(SkinnedMeshRenderer renderer, Color c, Color emission)
    {
        var mat = SensorMaterial(renderer);
        if (mat is null) return;
        // Halves all four channels, alpha included. Both writes below are skipped when the
        // material already holds the value.
        var main = new Color(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f, c.A * 0.5f);
        if (mat.Color != main) mat.Color = main;
        if (mat.GetColor(EmissionColor) != emission) mat.SetColor(EmissionColor, emission);
    }

    // The renderer's own copy is taken once; asking for it every frame would mark its material list changed.
    private Material? SensorMaterial(SkinnedMeshRenderer renderer)
    {
        int slot = ReferenceEquals(renderer, sensor_eye) ? 0 : 1;
        // Fetches the material again when the renderer or its first material has been swapped;
        // otherwise the colours would go to a material that is no longer drawn.
        if (!ReferenceEquals(_sensorOwners[slot], renderer) || !ReferenceEquals(_sensorMats[slot], renderer.GetSharedMaterial(0)))
        {
            _sensorOwners[slot] = renderer;
            _sensorMats[slot] = renderer.Material;
        }
        return _sensorMats[slot];
    }

    // ---- eyes ----

    /// <summary>Eases the eyes toward a point; they reach full deflection 30° off the head's direction.</summary>
    public void EyeLook(SceneObject head_trs, Vector3 look_pos)
    {
        var d = look_pos - head_trs.Position;
        var q = Quaternion.FromToRotation(new Vector3(0f, 0f, 1f), d);
        var head = head_trs.Rotation.EulerAngles;
        var aim = q.EulerAngles;
        // Euler angles wrap, so a raw difference such as 350 - 10 = 340 really means -20. It has
        // to be normalized before it is divided by 30.
        float pitch = EulerUtil.Normalize(aim.X - head.X);
        float yaw = EulerUtil.Normalize(aim.Y - head.Y);
        // The share of the gap closed this frame: 0.16 at 0.016 seconds. The cap at 1 makes a long
        // frame land on the target instead of passing it.
        float k = MathUtil.Clamp01(10f * GameTime.Delta);
        rate_side = Math.Clamp(rate_side + (yaw / 30f - rate_side) * k, -1f, 1f);
        rate_height = Math.Clamp(rate_height + (pitch / 30f - rate_height) * k, -1f, 1f);
    }

    /// <summary>
    /// Recentres the eyes without easing; the weights follow at the next late update.
    /// </summary>
    public void EyeLookOff()
    {
        rate_side = 0f;
        rate_height = 0f;
    }

    /// <summary>Sets the look shapes directly (the pose screen).</summary>
    public void ForceEyeLook(float x, float y) => ApplyEyeDirection(x, y);

    /// <summary>
    /// Reads the value from the current pattern, not from the mesh, so the fade share and the test
    /// flag have no effect on it.
    /// </summary>
    public float EyeSup()
    {
        if (now_expression is null) return 0f;
        foreach (var p in now_expression.param)
            if (p.bllend_shape_name == ShapeEyeSup) return p.value;
        return 0f;
    }

    public float EyeSideRatio() => rate_side;

    public float EyeHeightRatio() => rate_height;

    // ---- weights ----

    public void AddExplession(ExpressionPuttern? putturn, float rate) => Apply(putturn, rate, add: true);

    /// <summary>Sets the pattern's weights on the mouth, eyebrows and eyelashes (the eyes keep theirs).</summary>
    public void SetExplession(ExpressionPuttern? putturn, float rate) => Apply(putturn, rate, add: false);

    private void Apply(ExpressionPuttern? putturn, float rate, bool add)
    {
        if (putturn is null) return;
        // Each shape name is tried on every mesh, and a mesh without that shape ignores it. A
        // pattern therefore needs no note of which mesh a shape belongs to.
        foreach (var p in putturn.param)
        {
            float v = p.value * rate;
            string shape = p.bllend_shape_name;
            if (add)
            {
                AddValue(kuti, shape, v);
                AddValue(mayu, shape, v);
                AddValue(matuge, shape, v);
                AddValue(eye, shape, v);
            }
            else
            {
                SetValue(kuti, shape, v);
                SetValue(mayu, shape, v);
                SetValue(matuge, shape, v);
            }
        }
    }

    public void ResetExprettion()
    {
        ResetExprettion(kuti);
        ResetExprettion(mayu);
        ResetExprettion(matuge);
        ResetExprettion(eye);
    }

    public static void ResetExprettion(SkinnedMeshRenderer? skin_mesh)
    {
        if (skin_mesh == null || skin_mesh.SharedMesh is null) return;
        int n = skin_mesh.SharedMesh.BlendShapeCount;
        for (int i = 0; i < n; i++) skin_mesh.SetBlendShapeWeight(i, 0f);
    }

    public static void SetValue(SkinnedMeshRenderer? skin_mesh, string name, float rate)
    {
        int i = ShapeIndex(skin_mesh, name);
        if (i >= 0) skin_mesh!.SetBlendShapeWeight(i, Math.Clamp(rate, 0f, 100f));
    }

    /// <summary>
    /// Only ever raises a weight, so a wider mouth from the pattern is kept.
    /// </summary>
    public static void SetMinValue(SkinnedMeshRenderer? skin_mesh, string name, float rate)
    {
        int i = ShapeIndex(skin_mesh, name);
        if (i >= 0) skin_mesh!.SetBlendShapeWeight(i, MathF.Max(skin_mesh.GetBlendShapeWeight(i), rate));
    }

    public static void AddValue(SkinnedMeshRenderer? skin_mesh, string name, float rate)
    {
        int i = ShapeIndex(skin_mesh, name);
        if (i >= 0) skin_mesh!.SetBlendShapeWeight(i, Math.Clamp(skin_mesh.GetBlendShapeWeight(i) + rate, 0f, 100f));
    }

    /// <summary>
    /// Multiplies the weight already present, so the result depends on what earlier calls left; a
    /// weight of 0 stays 0.
    /// </summary>
    public static void RateValue(SkinnedMeshRenderer? skin_mesh, string name, float rate)
    {
        int i = ShapeIndex(skin_mesh, name);
        if (i >= 0) skin_mesh!.SetBlendShapeWeight(i, skin_mesh.GetBlendShapeWeight(i) * rate);
    }

    public static float GetValue(SkinnedMeshRenderer? skin_mesh, string name)
    {
        int i = ShapeIndex(skin_mesh, name);
        return i >= 0 ? skin_mesh!.GetBlendShapeWeight(i) : 0f;
    }

    public static SkinnedMeshRenderer? FindMesh(SceneObject transform, string name)
    {
        var node = Util.ForceFind(transform, name);
        return node == null ? null : node.GetComponent<SkinnedMeshRenderer>();
    }

    private static bool HasShape(SkinnedMeshRenderer renderer, string name) => ShapeIndex(renderer, name) >= 0;

    /// <summary>
    /// Returns -1 for a missing renderer, mesh or shape. The weight helpers rely on this: an index
    /// of 0 or more proves the renderer is not null.
    /// </summary>
    private static int ShapeIndex(SkinnedMeshRenderer? skin_mesh, string name)
    {
        if (skin_mesh == null || skin_mesh.SharedMesh is null) return -1;
        return skin_mesh.SharedMesh.GetBlendShapeIndex(name);
    }
}

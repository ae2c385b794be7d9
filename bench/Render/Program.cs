using System.Diagnostics;
using VarminaDrive.Engine;
using VarminaDrive.Engine.RaylibBackend;
using R = Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;

namespace VarminaDrive.Bench.Render;

/// <summary>
/// A battle-like scene drawn in a real window (run it under Xvfb for the software GL these machines have): the
/// game's robots built from their records, a merged stage, 300 moving projectiles and 2,000 particles, at
/// 1280×720, with two fighters and with six. Times the engine's renderer, then bare Raylib drawing every mesh
/// (every rigid segment of a robot, and every particle quad) separately in the same run, and prints frame times,
/// draw calls and what a robot costs in vertices. With --shadows the engine's renderer is timed twice, with the
/// sun's shadows out to the battle's shadow distance and without them.
/// </summary>
internal static unsafe class Program
{
    private const int Width = 1280, Height = 720;
    private const float FrameTime = 1f / 30f;
    private const float BattleShadowDistance = 80f;

    private static int Main(string[] args)
    {
        int frames = 300;
        string? shot = null;
        int[] fighters = [2, 6];
        bool shadows = args.Contains("--shadows");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f) && f > 0) frames = f;
            if (args[i] == "--shot") shot = args[i + 1];
            // Comma-separated fighter counts, 0 to 6 each (e.g. --fighters 0,2,6).
            if (args[i] == "--fighters")
                fighters = [.. args[i + 1].Split(',').Select(static t => int.TryParse(t, out var n) ? n : -1).Where(static n => n is >= 0 and <= 6)];
        }

        R.Raylib.SetTraceLogLevel(R.TraceLogLevel.Warning);
        R.Raylib.InitWindow(Width, Height, "render bench");
        if (!R.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window (run under xvfb-run)");
            return 1;
        }
        R.Raylib.SetTargetFPS(0);

        Log.ConsoleEnabled = false;
        MainThread.Install();
        var world = new World();
        World.Current = world;
        GameSetup.Install(world);
        foreach (int n in fighters) Scenes.Register("battle" + n, BattleScene.Build(n));

        var host = new WindowHost(world);
        var renderer = host.GetModule<RaylibRenderer>()!;
        renderer.Start(host);

        var lines = new List<string>();
        foreach (int n in fighters)
        {
            Scenes.Load("battle" + n);
            world.Tick(FrameTime);
            var idle = Measure(world, Math.Max(30, frames / 4), static () => { }, static () => 0);
            RenderSettings.ShadowDistance = BattleShadowDistance;
            var ours = Measure(world, frames, renderer.Draw, () => renderer.DrawCalls);
            if (shot is not null) Save(world, renderer.Draw, $"{Path.ChangeExtension(shot, null)}-{n}-ours.png");
            Result? plain = null;
            if (shadows)
            {
                RenderSettings.ShadowDistance = 0f;
                plain = Measure(world, frames, renderer.Draw, () => renderer.DrawCalls);
                if (shot is not null) Save(world, renderer.Draw, $"{Path.ChangeExtension(shot, null)}-{n}-noshadow.png");
                RenderSettings.ShadowDistance = BattleShadowDistance;
            }
            var bare = new BareDraw();
            var separate = Measure(world, Math.Max(30, frames / 4), bare.Draw, () => bare.DrawCalls);
            if (shot is not null) Save(world, bare.Draw, $"{Path.ChangeExtension(shot, null)}-{n}-bare.png");
            bare.Unload();

            lines.Add($"-- {n} fighters, stage, {BattleScene.Projectiles} projectiles, {BattleScene.ParticleCount} particles --");
            lines.Add(RobotCost());
            lines.Add(DrawnVertices());
            lines.Add($"tick + swap only: {idle.Mean:F2} ms/frame (p95 {idle.P95:F2})");
            lines.Add($"engine renderer : {ours.Mean:F2} ms/frame (p95 {ours.P95:F2}), {1000 / ours.Mean:F0} fps, {ours.DrawCalls} draw calls; world tick {ours.Tick:F2} ms, draw submission {ours.Submit:F2} ms");
            if (plain is { } p)
            {
                lines.Add($"  no shadows    : {p.Mean:F2} ms/frame (p95 {p.P95:F2}), {1000 / p.Mean:F0} fps, {p.DrawCalls} draw calls; draw submission {p.Submit:F2} ms");
                lines.Add($"  shadows cost  : {ours.Mean - p.Mean:F2} ms/frame, {ours.DrawCalls - p.DrawCalls} draw calls (distance {BattleShadowDistance} m)");
            }
            lines.Add($"separate draws  : {separate.Mean:F2} ms/frame (p95 {separate.P95:F2}), {1000 / separate.Mean:F0} fps, {separate.DrawCalls} draw calls; draw submission {separate.Submit:F2} ms");
            // The separate draws cast no shadows, so they are compared with the frame without them when there is one.
            var same = plain ?? ours;
            lines.Add($"speed-up        : {separate.Mean / same.Mean:F1}x{(plain is null ? "" : " (without shadows)")} (goal: 30 fps with 2 fighters)");
        }
        string? calibrate = args.Contains("--calibrate") ? Calibration.Run(world) : null;
        renderer.Stop();
        R.Raylib.CloseWindow();

        Console.WriteLine($"render bench {Width}x{Height}");
        foreach (var l in lines) Console.WriteLine(l);
        if (calibrate is not null) Console.WriteLine(calibrate);
        return 0;
    }

    // Vertices (full, and of the lighter meshes drawn where a robot is small on screen), triangles and draws of what
    // each fighter draws (its body, face, hair and parts).
    private static string RobotCost()
    {
        var scratch = new List<Renderer>();
        var batches = new List<RenderBatch>();
        var parts = new List<string>();
        foreach (var f in BattleScene.Fighters)
        {
            f.GetComponentsInChildren(scratch);
            int vertices = 0, triangles = 0, draws = 0, lightVertices = 0;
            foreach (var r in scratch)
            {
                if (!r.IsActiveAndEnabled) continue;
                var mesh = r switch { MeshRenderer m => m.SharedMesh, SkinnedMeshRenderer s => s.SharedMesh, _ => null };
                if (mesh is null) continue;
                vertices += mesh.VertexCount;
                triangles += mesh.Triangles.Length / 3;
                lightVertices += (mesh.Lighter ?? mesh).VertexCount;
                if (!Batched(r)) draws += Math.Min(mesh.SubMeshCount, r.MaterialCount);
            }
            f.GetComponentsInChildren(batches);
            foreach (var b in batches) draws += b.Parts.Count;
            parts.Add($"{vertices} v ({lightVertices} lighter) / {triangles} t / {draws} draws");
        }
        return "per robot       : " + string.Join(", ", parts);
    }

    // Vertices the main camera's opaque draws take this frame, with the lighter meshes where things are small on
    // screen, beside the full meshes' count.
    private static string DrawnVertices()
    {
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(Camera.Main!, list);
        int drawn = 0, full = 0, lighter = 0;
        foreach (var item in list.Opaque)
        {
            if (item.Mesh is not { } mesh) continue;
            int n = mesh.GetTriangleSpan(Math.Min(item.SubMesh, mesh.SubMeshCount - 1)).Length;
            full += n;
            if (item.Lighter && mesh.Lighter is { } light)
            {
                drawn += light.GetTriangleSpan(Math.Min(item.SubMesh, light.SubMeshCount - 1)).Length;
                lighter++;
            }
            else drawn += n;
        }
        return $"opaque drawn    : {drawn / 3} of {full / 3} triangles, {lighter} of {list.Opaque.Count} draws lighter";
    }

    // A mesh renderer under a batch with only opaque materials is drawn by the batch.
    private static bool Batched(Renderer r)
    {
        if (r is not MeshRenderer || r.Owner.GetComponentInParent<RenderBatch>() is null) return false;
        for (int k = 0; k < r.MaterialCount; k++)
            if (r.GetSharedMaterial(k) is not { IsTransparent: false }) return false;
        return true;
    }

    private readonly record struct Result(double Mean, double P95, int DrawCalls, double Tick, double Submit);

    // Whole frames: world tick, drawing and the buffer swap, as the game runs them.
    private static Result Measure(World world, int frames, Action draw, Func<int> drawCalls)
    {
        const int warmUp = 20;
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        double tick = 0, submit = 0;
        for (int i = 0; i < warmUp + frames; i++)
        {
            clock.Restart();
            world.Tick(FrameTime);
            double t0 = clock.Elapsed.TotalMilliseconds;
            R.Raylib.BeginDrawing();
            R.Raylib.ClearBackground(new R.Color(24, 28, 40, 255));
            draw();
            double t1 = clock.Elapsed.TotalMilliseconds;
            R.Raylib.EndDrawing();
            if (i < warmUp) continue;
            times.Add(clock.Elapsed.TotalMilliseconds);
            tick += t0;
            submit += t1 - t0;
        }
        times.Sort();
        return new Result(times.Average(), times[(int)(times.Count * 0.95)], drawCalls(), tick / frames, submit / frames);
    }

    private static void Save(World world, Action draw, string path)
    {
        world.Tick(FrameTime);
        R.Raylib.BeginDrawing();
        R.Raylib.ClearBackground(new R.Color(24, 28, 40, 255));
        draw();
        var image = R.Raylib.LoadImageFromScreen();
        R.Raylib.ExportImage(image, path);
        R.Raylib.UnloadImage(image);
        R.Raylib.EndDrawing();
    }

    /// <summary>Our column-vector matrix in the element order rlgl uploads unchanged.</summary>
    internal static NMatrix ToGpu(in Matrix4x4 a) => new(
        a.M00, a.M01, a.M02, a.M03,
        a.M10, a.M11, a.M12, a.M13,
        a.M20, a.M21, a.M22, a.M23,
        a.M30, a.M31, a.M32, a.M33);
}

/// <summary>
/// The baseline: every sub-mesh of every mesh renderer, every rigid segment of a skinned mesh (the vertices on
/// one bone) and every particle drawn with its own Raylib mesh draw.
/// </summary>
internal sealed unsafe class BareDraw
{
    private readonly Dictionary<(Mesh, int, int), R.Mesh?> _meshes = [];
    private readonly R.Material _material = R.Raylib.LoadMaterialDefault();
    private readonly Mesh _quad = MeshKit.Quad();
    private readonly Matrix4x4[] _palette = new Matrix4x4[SkinnedMeshRenderer.MaxBones];

    public int DrawCalls { get; private set; }

    public void Draw()
    {
        var cam = Camera.Main!;
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.MatrixMode(R.MatrixMode.Projection);
        R.Rlgl.PushMatrix();
        R.Rlgl.SetMatrixProjection(Program.ToGpu(cam.ProjectionMatrix));
        R.Rlgl.MatrixMode(R.MatrixMode.ModelView);
        R.Rlgl.SetMatrixModelView(Program.ToGpu(cam.ViewMatrix));
        R.Rlgl.EnableDepthTest();
        int calls = 0;
        var renderers = RenderWorld.Current.Renderers;
        var right = cam.Owner.Right;
        var up = cam.Owner.Up;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            if (r is MeshRenderer mr && mr.SharedMesh is { } mesh)
            {
                var world = Program.ToGpu(mr.Owner.LocalToWorldMatrix);
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    if (Get(mesh, s, -1) is not { } rm) continue;
                    Paint(r.GetSharedMaterial(Math.Min(s, r.MaterialCount - 1)));
                    R.Raylib.DrawMesh(rm, _material, world);
                    calls++;
                }
            }
            else if (r is SkinnedMeshRenderer sr && sr.SharedMesh is { } skin)
            {
                int bones = sr.GetPalette(_palette);
                for (int s = 0; s < skin.SubMeshCount; s++)
                {
                    Paint(r.GetSharedMaterial(Math.Min(s, r.MaterialCount - 1)));
                    for (int b = 0; b < bones; b++)
                    {
                        if (Get(skin, s, b) is not { } rm) continue;
                        R.Raylib.DrawMesh(rm, _material, Program.ToGpu(_palette[b]));
                        calls++;
                    }
                }
            }
            else if (r is ParticleSystem ps)
            {
                Paint(ps.SharedMaterial);
                var quad = Get(_quad, 0, -1)!.Value;
                foreach (var p in ps.Particles)
                {
                    var m4 = new Matrix4x4(right * p.StartSize, up * p.StartSize, Vector3.Forward, new Vector4(p.Position.X, p.Position.Y, p.Position.Z, 1f));
                    R.Raylib.DrawMesh(quad, _material, Program.ToGpu(m4));
                    calls++;
                }
            }
        }
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.DisableDepthTest();
        R.Rlgl.MatrixMode(R.MatrixMode.Projection);
        R.Rlgl.PopMatrix();
        R.Rlgl.MatrixMode(R.MatrixMode.ModelView);
        R.Rlgl.LoadIdentity();
        DrawCalls = calls;
    }

    private void Paint(Material? m)
    {
        var color = m is not null ? (Color32)m.Color : new Color32(255, 255, 255, 255);
        _material.Maps[0].Color = new R.Color(color.R, color.G, color.B, color.A);
    }

    /// <summary>Draws each mesh with its own draw call, with the given camera matrices (for the calibration).</summary>
    public void DrawEach(Mesh mesh, Matrix4x4[] models, in Matrix4x4 view, in Matrix4x4 projection, bool toggleState)
    {
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.SetMatrixProjection(Program.ToGpu(projection));
        R.Rlgl.SetMatrixModelView(Program.ToGpu(view));
        R.Rlgl.EnableDepthTest();
        var gpu = Get(mesh, 0, -1)!.Value;
        for (int i = 0; i < models.Length; i++)
        {
            // A state change between draws, as a naive draw loop makes (depth test off and on again).
            if (toggleState) { R.Rlgl.DisableDepthTest(); R.Rlgl.EnableDepthTest(); }
            R.Raylib.DrawMesh(gpu, _material, Program.ToGpu(models[i]));
        }
        R.Rlgl.DisableDepthTest();
    }

    // The triangles of one sub-mesh (those on one bone slot, or all with -1) as a Raylib mesh of their own.
    private R.Mesh? Get(Mesh mesh, int sub, int slot)
    {
        if (_meshes.TryGetValue((mesh, sub, slot), out var cached)) return cached;
        var tris = mesh.GetTriangleSpan(sub);
        var slots = mesh.BoneSlotSpan;
        var map = new Dictionary<int, int>();
        var used = new List<int>();
        var order = new List<int>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if (slot >= 0 && (tris[t] >= slots.Length || slots[tris[t]] != slot)) continue;
            for (int k = 0; k < 3; k++)
            {
                int i = tris[t + k];
                if (!map.TryGetValue(i, out int j)) { j = used.Count; map[i] = j; used.Add(i); }
                order.Add(j);
            }
        }
        R.Mesh? result = null;
        if (order.Count > 0 && used.Count <= ushort.MaxValue)
        {
            var rm = new R.Mesh(used.Count, order.Count / 3);
            rm.AllocVertices();
            rm.AllocNormals();
            rm.AllocTexCoords();
            rm.AllocIndices();
            var v = rm.VerticesAs<Vector3>();
            var n = rm.NormalsAs<Vector3>();
            var uv = rm.TexCoordsAs<Vector2>();
            var idx = rm.IndicesAs<ushort>();
            var sv = mesh.VertexSpan; var sn = mesh.NormalSpan; var suv = mesh.UVSpan;
            for (int k = 0; k < used.Count; k++)
            {
                int i = used[k];
                v[k] = sv[i];
                n[k] = i < sn.Length ? sn[i] : Vector3.Up;
                uv[k] = i < suv.Length ? suv[i] : Vector2.Zero;
            }
            for (int k = 0; k < order.Count; k++) idx[k] = (ushort)order[k];
            R.Raylib.UploadMesh(ref rm, false);
            result = rm;
        }
        _meshes[(mesh, sub, slot)] = result;
        return result;
    }

    public void Unload()
    {
        foreach (var m in _meshes.Values) if (m is { } rm) R.Raylib.UnloadMesh(rm);
        _meshes.Clear();
        R.Raylib.UnloadMaterial(_material);
    }
}

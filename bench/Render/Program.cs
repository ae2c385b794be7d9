using System.Diagnostics;
using VarminaDrive.Engine;
using VarminaDrive.Engine.RaylibBackend;
using R = Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;

namespace VarminaDrive.Bench.Render;

/// <summary>
/// A battle-like scene drawn in a real window (run it under Xvfb for the software GL these machines have):
/// two robots of 40 segments on swinging bones, a stage of 300 pieces, 300 moving projectiles and 2,000
/// particles, at 1280×720. Times the engine's renderer, then bare Raylib drawing every mesh (and every
/// particle quad) separately in the same run, and prints frame times, draw calls and their ratio.
/// </summary>
internal static unsafe class Program
{
    private const int Width = 1280, Height = 720;

    private static int Main(string[] args)
    {
        int frames = 300;
        string? shot = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f) && f > 0) frames = f;
            if (args[i] == "--shot") shot = args[i + 1];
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
        Scenes.Register("battle", BattleScene.Build);
        Scenes.Load("battle");
        world.Tick(1f / 60f);

        var host = new WindowHost(world);
        var renderer = host.GetModule<RaylibRenderer>()!;
        renderer.Start(host);

        var idle = Measure(world, Math.Max(30, frames / 4), static () => { }, static () => 0);
        var ours = Measure(world, frames, renderer.Draw, () => renderer.DrawCalls);
        if (shot is not null) Save(world, renderer.Draw, Path.ChangeExtension(shot, null) + "-ours.png");

        string? calibrate = args.Contains("--calibrate") ? Calibration.Run(world) : null;
        var bare = new BareDraw();
        var separate = Measure(world, Math.Max(30, frames / 4), bare.Draw, () => bare.DrawCalls);
        if (shot is not null) Save(world, bare.Draw, Path.ChangeExtension(shot, null) + "-bare.png");
        bare.Unload();
        renderer.Stop();
        R.Raylib.CloseWindow();

        Console.WriteLine($"render bench {Width}x{Height}: 2 robots x 40 segments, 300 stage pieces, 300 projectiles, {BattleScene.ParticleCount} particles");
        Console.WriteLine($"tick + swap only: {idle.Mean:F2} ms/frame (p95 {idle.P95:F2})");
        Console.WriteLine($"engine renderer : {ours.Mean:F2} ms/frame (p95 {ours.P95:F2}), {1000 / ours.Mean:F0} fps, {ours.DrawCalls} draw calls; world tick {ours.Tick:F2} ms, draw submission {ours.Submit:F2} ms");
        Console.WriteLine($"separate draws  : {separate.Mean:F2} ms/frame (p95 {separate.P95:F2}), {1000 / separate.Mean:F0} fps, {separate.DrawCalls} draw calls; draw submission {separate.Submit:F2} ms");
        Console.WriteLine($"speed-up        : {separate.Mean / ours.Mean:F1}x (goals: 60 fps, 5x)");
        if (calibrate is not null) Console.WriteLine(calibrate);
        return 0;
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
            world.Tick(1f / 60f);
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
        world.Tick(1f / 60f);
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

/// <summary>The baseline: every mesh renderer and every particle drawn with its own Raylib mesh draw.</summary>
internal sealed unsafe class BareDraw
{
    private readonly Dictionary<Mesh, R.Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly R.Material _material = R.Raylib.LoadMaterialDefault();
    private readonly Mesh _quad = MeshKit.Quad();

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
            var color = r.SharedMaterial is { } m ? (Color32)m.Color : new Color32(255, 255, 255, 255);
            _material.Maps[0].Color = new R.Color(color.R, color.G, color.B, color.A);
            if (r is MeshRenderer mr && mr.SharedMesh is not null)
            {
                R.Raylib.DrawMesh(Get(mr.SharedMesh), _material, Program.ToGpu(mr.Owner.LocalToWorldMatrix));
                calls++;
            }
            else if (r is ParticleSystem ps)
            {
                var quad = Get(_quad);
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

    /// <summary>Draws each mesh with its own draw call, with the given camera matrices (for the calibration).</summary>
    public void DrawEach(Mesh mesh, Matrix4x4[] models, in Matrix4x4 view, in Matrix4x4 projection, bool toggleState)
    {
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.SetMatrixProjection(Program.ToGpu(projection));
        R.Rlgl.SetMatrixModelView(Program.ToGpu(view));
        R.Rlgl.EnableDepthTest();
        var gpu = Get(mesh);
        for (int i = 0; i < models.Length; i++)
        {
            // A state change between draws, as a naive draw loop makes (depth test off and on again).
            if (toggleState) { R.Rlgl.DisableDepthTest(); R.Rlgl.EnableDepthTest(); }
            R.Raylib.DrawMesh(gpu, _material, Program.ToGpu(models[i]));
        }
        R.Rlgl.DisableDepthTest();
    }

    private R.Mesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var rm)) return rm;
        var tris = mesh.Triangles;
        rm = new R.Mesh(mesh.VertexCount, tris.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var t = rm.TexCoordsAs<Vector2>();
        var idx = rm.IndicesAs<ushort>();
        mesh.VertexSpan.CopyTo(v);
        mesh.NormalSpan.CopyTo(n);
        mesh.UVSpan.CopyTo(t);
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        R.Raylib.UploadMesh(ref rm, false);
        _meshes[mesh] = rm;
        return rm;
    }

    public void Unload()
    {
        foreach (var m in _meshes.Values) R.Raylib.UnloadMesh(m);
        _meshes.Clear();
        R.Raylib.UnloadMaterial(_material);
    }
}

/*
 * Times three ways of putting the same 500 cubes on screen and returns the result as one line of
 * text. Run builds the geometry twice, as one cube with 500 matrices and as a single baked mesh,
 * then hands each variant to BareDraw.DrawEach inside Time. It needs the bench window to be open
 * already, because Time opens and presents real Raylib frames.
 */
using System.Diagnostics;
using VarminaDrive.Engine;
using R = Raylib_cs;

namespace VarminaDrive.Bench.Render;

/// <summary>
/// The machine's own drawing costs, for reading the main numbers: 500 cubes drawn separately (with and
/// without a state change between draws) and the same triangles as one mesh.
/// </summary>
internal static class Calibration
{
    public static string Run(World world)
    {
        _ = world;
        var cube = MeshKit.Cube(0.3f);
        var merged = new Mesh("merged");
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        var matrices = new Matrix4x4[500];
        for (int i = 0; i < 500; i++)
        {
            // A grid of 25 columns by 20 rows; i / 25 is integer division, so i = 499 lands at x =
            // 24 - 12 = 12 and y = 19 * 0.6 - 6 = 5.4.
            matrices[i] = Matrix4x4.Translate(new Vector3(i % 25 - 12f, i / 25 * 0.6f - 6f, 10f));
            // Each cube's indices count from 0, so they are shifted by the vertices already
            // merged. The merged total must stay within 65,535, or BareDraw.Get returns null and
            // DrawEach throws.
            int at = v.Count;
            foreach (var p in cube.VertexSpan) v.Add(matrices[i].MultiplyPoint3x4(p));
            foreach (var q in cube.NormalSpan) n.Add(q);
            foreach (var k in cube.Triangles) t.Add(at + k);
        }
        merged.Vertices = v.ToArray();
        merged.Normals = n.ToArray();
        merged.UV = new Vector2[v.Count];
        merged.Triangles = t.ToArray();

        var draw = new BareDraw();
        var view = Matrix4x4.Identity;
        var proj = Matrix4x4.Perspective(60f, 1280f / 720f, 0.3f, 100f);
        double separate = Time(() => draw.DrawEach(cube, matrices, view, proj, toggleState: false));
        double toggled = Time(() => draw.DrawEach(cube, matrices, view, proj, toggleState: true));
        double one = Time(() => draw.DrawEach(merged, [Matrix4x4.Identity], view, proj, toggleState: false));
        draw.Unload();
        return $"calibration     : 500 cubes drawn separately {separate:F2} ms/frame, with a state change between draws {toggled:F2} ms/frame, merged into one draw {one:F2} ms/frame";
    }

    /// <summary>
    /// Averages 60 frames in milliseconds, buffer swap included; the first 20 of the 80 are drawn
    /// but not counted, which keeps one-off work such as the mesh upload out of the mean.
    /// </summary>
    private static double Time(Action draw)
    {
        var clock = new Stopwatch();
        double total = 0;
        for (int i = 0; i < 80; i++)
        {
            clock.Restart();
            R.Raylib.BeginDrawing();
            R.Raylib.ClearBackground(R.Color.Black);
            draw();
            R.Raylib.EndDrawing();
            if (i >= 20) total += clock.Elapsed.TotalMilliseconds;
        }
        return total / 60;
    }
}

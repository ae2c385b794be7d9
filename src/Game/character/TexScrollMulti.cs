using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>
/// Scrolls the main texture of the named materials of several renderers in step. The list of matched materials is
/// rebuilt whenever the shared seed changes (a model's colours were set up again, replacing its materials).
/// </summary>
public sealed class TexScrollMulti : Component
{
    /// <summary>Bumped by <see cref="ReSetSeed"/>; every scroller whose list was built for another value rebuilds it.</summary>
    public static int seed = -1;

    public List<Renderer> meshs = [];
    /// <summary>Texture units per second.</summary>
    public float speed_u, speed_v;
    public List<string> mat_nemes = [];
    public Vector2 now_uv = new(1f, 1f);
    public List<Material> mats = [];
    public int now;

    static TexScrollMulti() => StaticResets.Register(static () => seed = -1);

    public static void ReSetSeed() => seed = Rng.Range(0, int.MaxValue);

    protected override void OnStart() => SetUp();

    public void SetUp()
    {
        now = seed;
        mats.Clear();
        foreach (var r in meshs)
        {
            if (r == null) continue;
            foreach (var mat in r.Materials)
            {
                if (mat != null && mat_nemes.Contains(BaseName(mat.Name))) mats.Add(mat);
            }
        }
    }

    /// <summary>A material's name without the "(Instance)" and "(Material)" marks and without blanks.</summary>
    public static string BaseName(string name) =>
        name.Replace("(Instance)", "", StringComparison.Ordinal).Replace("(Material)", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);

    protected override void OnLateUpdate()
    {
        if (now != seed) SetUp();
        now_uv += new Vector2(speed_u * GameTime.Delta, speed_v * GameTime.Delta);
        for (int i = 0; i < mats.Count; i++) mats[i].MainTextureOffset = now_uv;
    }
}

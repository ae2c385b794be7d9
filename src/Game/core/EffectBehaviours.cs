using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Stops every particle system of its tree after <see cref="duration"/> of game time; live particles finish.</summary>
public sealed class AutoEffectOff : Component
{
    public float duration = 1f;

    protected override void OnStart() => StartRoutine(Off());

    private IEnumerator Off()
    {
        yield return new WaitSeconds(duration);
        Util.StopParticle(Owner);
    }
}

/// <summary>Stops its particle systems once <see cref="time"/> has run out, then disables itself.</summary>
public sealed class AutoParticleStop : Component
{
    public float time = 1f;
    public List<ParticleSystem> ps_list = new();

    protected override void OnUpdate()
    {
        time -= GameTime.Delta;
        if (time > 0f) return;
        Enabled = false;
        foreach (var ps in ps_list)
            if (ps != null) ps.Stop();
    }
}

/// <summary>Removes its object once <see cref="duration_time"/> falls below 0.</summary>
public sealed class AutoDelete : Component
{
    public float duration_time = 1f;

    protected override void OnUpdate()
    {
        duration_time -= GameTime.Delta;
        if (duration_time < 0f) Destroy(Owner);
    }

    /// <summary>The object goes in the next frame.</summary>
    public void Kill() => duration_time = 0f;
}

/// <summary>Gives two particle systems start colours from one random index of two parallel lists.</summary>
public sealed class RandomEffColor : Component
{
    public ParticleSystem? ps;
    public ParticleSystem? ps2;
    public List<Color> colors = new();
    public List<Color> colors2 = new();

    protected override void OnStart()
    {
        if (colors.Count == 0) return;
        int index = Rng.Range(0, colors.Count);
        if (ps != null) ps.StartColor = colors[index];
        if (ps2 != null && index < colors2.Count) ps2.StartColor = colors2[index];
        if (ps != null) ps.Owner.SetActive(true);
    }
}

/// <summary>
/// A playing-card face from a 9-column sheet, never one of the last five shown by any card of the game.
/// </summary>
public sealed class RandomCard : Component
{
    public const int CardCount = 52;
    public const int Columns = 9;
    public const float ColumnWidth = 0.109f;
    public const float RowHeight = 0.149f;
    public const int Remembered = 5;

    private static readonly List<int> last_indexs = new();

    static RandomCard() => StaticResets.Register(static () => last_indexs.Clear());

    public Renderer? r;
    public int mat_index;
    private Material? mat;
    public int card_index;

    protected override void OnEnable()
    {
        if (r == null) return;
        var materials = r.Materials;
        if (mat_index < 0 || mat_index >= materials.Length) return;
        mat = materials[mat_index];
        card_index = NewCard();
        if (mat != null) mat.MainTextureOffset = Offset(card_index);
    }

    public static Vector2 Offset(int card) => new(card % Columns * ColumnWidth, card / Columns * -RowHeight);

    public static int NewCard()
    {
        int card;
        do card = Rng.Range(0, CardCount);
        while (last_indexs.Contains(card));
        if (last_indexs.Count >= Remembered) last_indexs.RemoveAt(0);
        last_indexs.Add(card);
        return card;
    }
}

namespace VarminaDrive.Engine;

/// <summary>
/// Makes clips from recipe text: a sound effect (<see cref="SoundRecipe"/>) or, when the text starts with
/// "tempo", a piece of music (<see cref="MusicRecipe"/>). Registering a recipe under a resource path makes
/// <c>Content.Load&lt;AudioClip&gt;(path)</c> render it at its first load; later loads get the same clip.
/// </summary>
public static class Synth
{
    // Parsing a recipe and laying out a piece allocates: a clip made once is handed out again.
    private static readonly Dictionary<(string Name, string Recipe), AudioClip> s_rendered = new();

    static Synth() => StaticResets.Register(static () =>
    {
        lock (s_rendered) s_rendered.Clear();
    });

    /// <summary>
    /// Registers a recipe as the clip at <paramref name="path"/> of the current world, e.g.
    /// <c>Synth.Register("Sound/Up", SynthRecipes.ChimeUp)</c>. The text is checked now: a malformed recipe is
    /// logged as an error and registers nothing.
    /// </summary>
    public static bool Register(string path, string recipe)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        try
        {
            if (MusicRecipe.IsMusic(recipe))
            {
                var music = MusicRecipe.Parse(recipe);
                Content.Register(path, () => music.CreateClip(name));
            }
            else
            {
                var sound = SoundRecipe.Parse(recipe);
                Content.Register(path, () => sound.Render(name));
            }
            return true;
        }
        catch (FormatException ex)
        {
            Log.Error($"The sound recipe for {path} is malformed: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Renders a recipe into a clip (music comes back as a clip the mixer renders while it plays). The clip is
    /// kept: rendering the same name and recipe again returns the same clip.
    /// </summary>
    public static AudioClip Render(string name, string recipe)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(recipe);
        lock (s_rendered)
        {
            if (s_rendered.TryGetValue((name, recipe), out var kept)) return kept;
        }
        var clip = MusicRecipe.IsMusic(recipe) ? MusicRecipe.Parse(recipe).CreateClip(name) : SoundRecipe.Parse(recipe).Render(name);
        lock (s_rendered) s_rendered.TryAdd((name, recipe), clip);
        return clip;
    }

    /// <summary>Renders a recipe completely and writes it as a 16-bit WAV file (for listening to recipes).</summary>
    public static AudioClip RenderToWav(string name, string recipe, string path)
    {
        var clip = Render(name, recipe);
        WavFile.Save(path, clip);
        return clip;
    }
}

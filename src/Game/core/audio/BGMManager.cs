using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The long-lived music player on the base object: one looping source, pieces by their music-table name, a
/// 0.25 s fade-out before the next piece, and preloaded clips by file name.
/// </summary>
public sealed class BGMManager : Component
{
    public const string MusicPrefix = "Music/";

    /// <summary>The source's volume for a piece is its table volume times this.</summary>
    public const float VolumeRatio = 0.5f;

    /// <summary>How much of the level a fade-out takes away per second (a whole fade takes 0.25 s).</summary>
    public const float FadeRate = 4f;

    private static BGMManager? instance;
    private static readonly Dictionary<string, AudioClip?> preload_bgm_map = new(StringComparer.Ordinal);

    static BGMManager() => StaticResets.Register(static () =>
    {
        instance = null;
        preload_bgm_map.Clear();
    });

    public AudioSource? audio_source;

    /// <summary>The player in use: the first one created.</summary>
    public static BGMManager? Instance => instance;

    protected override void OnCreate()
    {
        if (instance == null) instance = this;
        if (audio_source == null) audio_source = Owner.GetComponent<AudioSource>();
        if (audio_source == null) audio_source = Owner.AddComponent<AudioSource>();
        audio_source.Loop = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the piece <paramref name="name"/> of the music table on the player in use.</summary>
    public static void Play(string name, bool loop = true)
    {
        var player = instance;
        if (player == null)
        {
            Log.WarnOnce("bgm-noplayer", $"no music player; {name} is not played");
            return;
        }
        player.StartBGMCore(name, loop);
    }

    public static void Stop()
    {
        var player = instance;
        if (player != null) player.StopBGMCore();
    }

    /// <summary>Loads a piece's clip ahead of its first play and keeps it under its file name.</summary>
    public static void PreloadBGM(string name)
    {
        var row = BgmData.GetInstance().GetBgmData(name);
        if (row is null || preload_bgm_map.ContainsKey(row.file_name)) return;
        preload_bgm_map[row.file_name] = Content.TryLoad<AudioClip>(MusicPrefix + row.file_name);
    }

    public static void ClearPreloadBGM() => preload_bgm_map.Clear();

    public static bool IsPreloaded(string file_name) => preload_bgm_map.ContainsKey(file_name);

    // Every request runs its own routine to the end; none cancels another. Fades that overlap all write the one
    // source and the one begun last ends last, so of requests made while a piece fades, the last one's outcome
    // stands, while an earlier start still has its piece begin.
    public void StartBGMCore(string name, bool loop)
    {
        var row = BgmData.GetInstance().GetBgmData(name);
        if (row is null)
        {
            Log.WarnOnce("bgm-empty", $"the music table is empty; {name} is not played");
            return;
        }
        Run(StartBGM(row.file_name, row.volume, loop));
    }

    public void StopBGMCore() => Run(StopBGM());

    private void Run(IEnumerator body)
    {
        if (IsActiveAndEnabled) StartRoutine(body);
    }

    private IEnumerator FadeOut()
    {
        var source = audio_source!;
        float baseVolume = source.Volume;
        float r = 1f;
        while (r > 0f)
        {
            r = MathF.Max(0f, r - FadeRate * GameTime.Delta);
            source.Volume = r * baseVolume;
            yield return null;
        }
        source.Stop();
        yield return null;
    }

    private IEnumerator StartBGM(string file_name, float volume, bool loop)
    {
        var source = audio_source!;
        if (source.IsPlaying)
        {
            var fade = FadeOut();
            while (fade.MoveNext()) yield return fade.Current;
        }
        if (!preload_bgm_map.TryGetValue(file_name, out var clip)) clip = Content.TryLoad<AudioClip>(MusicPrefix + file_name);
        source.Loop = loop;
        source.Volume = volume * VolumeRatio;
        source.Clip = clip;
        source.Play();
    }

    private IEnumerator StopBGM()
    {
        if (!audio_source!.IsPlaying) yield break;
        var fade = FadeOut();
        while (fade.MoveNext()) yield return fade.Current;
    }
}

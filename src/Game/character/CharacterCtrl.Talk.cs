using VarminaDrive.Battle;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Character;

public sealed partial class CharacterCtrl
{
    public const string VoiceObjectName = "Voice";
    public const string VoicePath = "Sound/Voice/{0}";
    /// <summary>Talk characters per second of mouth flap.</summary>
    public const float FlapCharactersPerSecond = 20f;
    /// <summary>A line set in parentheses is thought, not said.</summary>
    public const string ThoughtOpen = "（";

    private static readonly string[] s_unspoken = ["…", "。", "\n"];

    /// <summary>Plays one talk line of a script: motion, face, voice, mouth flap, then the callback.</summary>
    public void PlayMessage2(MessageDataCore data)
    {
        if (animator == null) return;
        if (!is_mot_skip) animator.SetTrigger(data.motion);
        if (data.expression is { } face && !string.IsNullOrEmpty(face.expression) && expression != null)
            expression.ChangeExpressionCore(face.expression, face.duration);
        if (!string.IsNullOrEmpty(data.voice)) Play(data.voice);
        float flap = TalkFlapSeconds(data.Message);
        if (flap >= 0f && expression != null) expression.StartMousepak(flap);
        motion_callack?.Invoke();
        if (lool_at != null) lool_at.Reset();
    }

    /// <summary>
    /// Seconds of mouth flap for a talk line: its characters once the pauses and line breaks are taken out, a
    /// twentieth of a second each; −1 for a line set in parentheses, which flaps nothing.
    /// </summary>
    public static float TalkFlapSeconds(string message)
    {
        var text = message;
        foreach (var s in s_unspoken) text = text.Replace(s, "", StringComparison.Ordinal);
        if (text.StartsWith(ThoughtOpen, StringComparison.Ordinal)) return -1f;
        return TextLength(text) / FlapCharactersPerSecond;
    }

    // Counted in text characters, so a character outside the basic plane counts once.
    private static int TextLength(string text) => new System.Globalization.StringInfo(text).LengthInTextElements;

    public void Action(MessageDataCore message_data) =>
        Action(message_data.Message, message_data.motion, message_data.voice,
            message_data.expression is { } e ? e.expression : "", message_data.expression is { } d ? d.duration : 0f);

    /// <summary>Plays a message line from its parts; the whole message flaps the mouth.</summary>
    public void Action(string message, string motion, string voice_name, string expression_name, float expression_duration)
    {
        if (animator != null) animator.SetTrigger(motion);
        if (!string.IsNullOrEmpty(expression_name) && expression != null) expression.ChangeExpressionCore(expression_name, expression_duration);
        if (!string.IsNullOrEmpty(voice_name)) PlayHomeVoice(voice_name);
        if (expression != null) expression.StartMousepak(TextLength(message) / FlapCharactersPerSecond);
    }

    /// <summary>Plays a voice clip at the character, half positional, through the voice group; the object goes when the clip ends.</summary>
    public AudioSource Play(string file_name)
    {
        var obj = new SceneObject(VoiceObjectName) { Position = Owner.Position };
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Content.Load<AudioClip>(string.Format(VoicePath, file_name));
        source.Output = VoiceSetData.GetInstance().group;
        source.SpatialBlend = 0.5f;
        source.Play();
        obj.AddComponent<VoiceEnd>();
        return source;
    }

    public AudioSource PlayHomeVoice(string file_name) => Play(file_name);
}

/// <summary>Removes a voice object once its clip has played out (nothing refers to it after the call).</summary>
internal sealed class VoiceEnd : Component
{
    private AudioSource? _source;

    protected override void OnStart() => _source = GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (_source == null || !_source.IsPlaying) Destroy(Owner);
    }
}

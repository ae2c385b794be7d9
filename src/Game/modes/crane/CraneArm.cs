/*
 * Plays the claw's clips, which CraneClips.ArmPlayer builds under these names, for the plays run
 * by CraneGameManager. Without a player each call does nothing.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The claw of the crane game and its clips.</summary>
public sealed class CraneArm : Component
{
    public const string IdleClip = "crane_arm_idle";
    public const string CatchClip = "crane_arm_catch";
    public const string SuccessClip = "crane_arm_end";
    public const string OpenClip = "crane_arm_open";
    public const float FadeSeconds = 0.5f;

    public ClipPlayer? anim;

    public void Idle() => Play(IdleClip);

    /// <summary>
    /// Called when a prize slips during the travel back, so the closed fingers ease open to the
    /// idle angle.
    /// </summary>
    public void IdleFade()
    {
        if (anim != null) anim.CrossFade(IdleClip, FadeSeconds);
    }

    public void Catch() => Play(CatchClip);

    public void Success() => Play(SuccessClip);

    public void Open()
    {
        if (anim != null) anim.CrossFade(OpenClip, FadeSeconds);
    }

    private void Play(string clip)
    {
        if (anim != null) anim.Play(clip);
    }
}

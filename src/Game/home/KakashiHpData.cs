namespace VarminaDrive.Home;

/// <summary>The training dummy's hit-point pool, refilled over a day.</summary>
public sealed class KakashiHpData : RefillPool
{
    public const int recoverTime = 86400;

    protected override int Period => recoverTime;
}

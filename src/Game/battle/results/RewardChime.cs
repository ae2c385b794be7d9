using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The pair of sounds that goes with every reward the result screen shows.</summary>
public static class RewardChime
{
    public const string First = "Up";
    public const string Second = "LoveExpUp";

    public static void Play(SceneObject at)
    {
        PrefabUtil.PlaySE(First, at, 1f);
        PrefabUtil.PlaySE(Second, at, 1f);
    }
}

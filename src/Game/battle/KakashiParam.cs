using VarminaDrive.Core;

namespace VarminaDrive.Battle;

/// <summary>Figures of the training-dummy battle: the dummy's hit points and the reward ratios that follow from them.</summary>
public static class KakashiParam
{
    public static int use_stamina = 10;

    static KakashiParam() => Engine.StaticResets.Register(static () => use_stamina = 10);

    /// <summary>The dummy's hit points: ten per point of the save's pool.</summary>
    public static float kakashi_hp => UserData.GetInstance().kakashi_hp.now_point * 10f;

    /// <summary>Rewards scale with the square of the dummy's hit-point share.</summary>
    public static float base_ratio_for_hp => RatioForHp(kakashi_hp);

    public static float base_gold_ratio => base_ratio_for_hp * (use_stamina * 0.7f);
    public static float base_cp_ratio => base_ratio_for_hp * (use_stamina * 0.7f);
    public static float base_exp_ratio => base_ratio_for_hp * (use_stamina * 0.7f);

    /// <summary>Pool points a won dummy battle spends.</summary>
    public static float use_hp => use_stamina * 5 / 3 * 0.1f;

    public static int sphere_num => use_stamina * 3 / 10 + 1;

    public static float RatioForHp(float hp)
    {
        float share = hp / 100f;
        return Math.Clamp(share * share * 1.3f, 0f, 1f);
    }
}

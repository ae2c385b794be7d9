using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

// The battle stamina check and its three refills: gold, a rewarded video, a potion.
public sealed partial class ArenaUI
{
    public const string StaminaQuestion = "体力が足りません\n回復しますか？";
    public const string PricePrefix = "×";
    public const string VideoFormat = "動画を視聴(残り{0}回)";
    public const string NoGold = "ゴールドが足りません";
    public const string NoVideoLeft = "本日の残り視聴回数がゼロです";
    public const string NoVideoReady = "再生可能な動画がありません\nしばらく待ってから再度お試しください";
    public const string NoPotion = "回復薬がありません";
    public const string Recovered = "体力が回復しました";
    public const int GoldBasePrice = 10000;
    public const float RefillPoints = 10f;
    public const float EffectShow = 1.5f, EffectTail = 0.5f;

    /// <summary>True when the battle may start; otherwise opens the refill dialog and gives false.</summary>
    public bool StaminaOK(bool is_kakashi)
    {
        var user = UserData.GetInstance();
        if (user.heroine_data.stamina.BattleEnable(is_kakashi)) return true;
        if (stamina_recover_selector == null)
        {
            Log.Warn("ArenaUI: no stamina dialog; the battle does not start.");
            return false;
        }
        long price = GoldPrice(user.daily_data.stamina_recovered_gold_count);
        stamina_recover_selector.Open(StaminaQuestion,
            PricePrefix + price,
            string.Format(VideoFormat, user.daily_data.remain_stamina_recover_ad_count),
            PricePrefix + user.PremiumPotion,
            () => RecoverByGold(price), RecoverByVideo, RecoverByPotion);
        return false;
    }

    /// <summary>10000 for the day's first gold refill, then 10000 × 2^(n + 1): 40000, 80000, ...</summary>
    public static long GoldPrice(int refills_today)
    {
        if (refills_today <= 0) return GoldBasePrice;
        // In 64 bits: the 17th refill already passes what 32 bits hold; far beyond, the price stays at the largest value.
        if (refills_today >= MaxPricedRefills) return long.MaxValue;
        return GoldBasePrice * (1L << (refills_today + 1));
    }

    /// <summary>From this many refills on, 10000 × 2^(n + 1) no longer fits 64 bits.</summary>
    private const int MaxPricedRefills = 49;

    private void RecoverByGold(long price)
    {
        var user = UserData.GetInstance();
        if (user.Gold < price)
        {
            Dialogs.Ok(NoGold);
            return;
        }
        user.daily_data.stamina_recovered_gold_count += 1;
        user.UseGold((int)price);
        StaminaRevover();
    }

    private void RecoverByVideo()
    {
        var user = UserData.GetInstance();
        if (user.daily_data.remain_stamina_recover_ad_count <= 0)
        {
            Dialogs.Ok(NoVideoLeft);
            return;
        }
        var video = AdManager.Instance != null ? AdManager.Instance.Video : null;
        if (video == null)
        {
            Log.Warn("ArenaUI: no rewarded video front; nothing is shown.");
            return;
        }
        if (AdVideo.is_force_ok_enable) AdVideo.is_force_ok = true;
        else if (!video.IsStandBy)
        {
            Dialogs.Ok(NoVideoReady);
            return;
        }
        video.Show(() =>
        {
            UserData.GetInstance().daily_data.remain_stamina_recover_ad_count -= 1;
            StaminaRevover();
        }, static () => { });
    }

    private void RecoverByPotion()
    {
        var user = UserData.GetInstance();
        if (!user.UsePremiumPotion(1))
        {
            Dialogs.Ok(NoPotion);
            return;
        }
        StaminaRevover();
    }

    /// <summary>Ten points past the cap, saved; the player presses the battle button again.</summary>
    public void StaminaRevover()
    {
        PrefabUtil.PlaySE_FromFile("TraningEnd01", Vector3.Zero);
        PrefabUtil.PlaySE_FromFile("TraningEnd02", Vector3.Zero);
        if (result_effect != null && IsActiveAndEnabled) StartRoutine(Effect(result_effect));
        UserData.GetInstance().heroine_data.stamina.Recover(RefillPoints, true, false);
        UserData.Save();
        Dialogs.Ok(Recovered);
    }

    private static IEnumerator Effect(SceneObject effect)
    {
        // Hiding first restarts the effect when it is still showing from the last refill.
        effect.SetActive(false);
        effect.SetActive(true);
        yield return WaitSeconds.Rent(EffectShow);
        yield return WaitSeconds.Rent(EffectTail);
        effect.SetActive(false);
    }
}

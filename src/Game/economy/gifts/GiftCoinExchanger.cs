/*
 * Moves gift coins from the current campaign's counter into a past one, and draws the bar that
 * leads there. ExChangeBar passes its id to GiftCoinExchanger.Open, which resets the slider.
 * Exchange then validates the amount and asks, and Complete spends, adds and saves. Slider and
 * input field are paired, but the amount is read from the slider alone.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>Turns current gift coins one for one into the coins of a past campaign, whose shop stays open.</summary>
public sealed class GiftCoinExchanger : Component
{
    public const string TooManyText = "所持コイン以上の値が指定されています";
    public const string NoneText = "交換する枚数を指定してください";
    public const string QuestionText = "ギフトコイン{0:000}\n{2}枚を\nギフトコイン{1:000}へ\n交換します";
    public const string OkLabel = "OK", CancelLabel = "やめる";
    public const string DoneText = "交換しました";
    /// <summary>Coin numbers shown to the player count from the first campaign's id.</summary>
    public const int NumberBase = 89999;

    public UiSlider? slider;
    public UiInputField? input;
    public EventPointIcon? from;
    public EventPointIcon? to;
    public int g_id;

    protected override void OnCreate()
    {
        // Pairing happens once, so slider and input must both be assigned before this runs.
        if (slider != null) Util.SetPairSlider(slider, input);
    }

    public void Open(int id)
    {
        if (from != null) from.Setup(GiftWindow.gift_coin_id);
        if (to != null) to.Setup(id);
        g_id = id;
        Refresh();
        Owner.SetActive(true);
    }

    public void Close() => Owner.SetActive(false);

    public void Refresh()
    {
        // Set without notifying, so resetting the field does not feed back into the paired slider
        // while its range is still the old one.
        if (input != null) input.SetTextWithoutNotify("0");
        if (slider == null) return;
        slider.WholeNumbers = true;
        slider.Min = 0f;
        // The upper limit is the coins held at this moment, so Refresh has to run again after each
        // exchange.
        slider.Max = UserData.GetInstance().event_point.GetPoint(GiftWindow.gift_coin_id);
        slider.Value = 0f;
    }

    public void Exchange()
    {
        int value = slider != null ? (int)slider.Value : 0;
        var points = UserData.GetInstance().event_point;
        // Holding 0 coins with the slider at 0 passes this test (0 < 0 is false) and gets the
        // message asking for an amount instead.
        if (points.GetPoint(GiftWindow.gift_coin_id) < value)
        {
            Dialogs.Ok(TooManyText);
            return;
        }
        if (value <= 0)
        {
            Dialogs.Ok(NoneText);
            return;
        }
        // Only ids listed as past campaigns are accepted, which also rules out a target that was
        // never set by Open.
        if (!GiftWindow.IsOldGift(g_id))
        {
            Log.Error($"gift coins can only be exchanged into a past campaign's, not into counter {g_id}");
            return;
        }
        // The id is copied so the answer applies to the campaign named in the question, even if
        // g_id changes while the dialog is open.
        int target = g_id;
        // Ids become player-facing numbers by subtracting the base: 90002 - 89999 = 3, shown as
        // 003. The format puts the amount, argument {2}, between the two numbers.
        string question = string.Format(QuestionText, GiftWindow.gift_coin_id - NumberBase, target - NumberBase, value);
        Dialogs.YesNo(question, OkLabel, CancelLabel, () => Complete(target, value));
    }

    // The coins may have changed while the question was open: nothing is added unless the spend went through.
    private void Complete(int target, int value)
    {
        var user = UserData.GetInstance();
        if (!user.event_point.UsePoint(GiftWindow.gift_coin_id, value))
        {
            Dialogs.Ok(TooManyText);
            return;
        }
        user.event_point.AddPoint(target, value, -1);
        UserData.Save();
        Refresh();
        Dialogs.Ok(DoneText);
    }
}

/// <summary>One past campaign's line in the gift window: its coins, the exchanger into them and its shop.</summary>
public sealed class ExChangeBar : Component
{
    public int id;
    public EventPointIcon? icon;
    public UiButton? exchange;
    public UiButton? gift_koukan;
    public GiftCoinExchanger? exchange_window;
    public GiftWindow? palent;
    public UiText? count;
    private int _shown = -1;

    protected override void OnStart()
    {
        // The id is read here for the icon, so it has to be set before the bar starts; the click
        // handlers read it again at each press.
        if (icon != null) icon.Setup(id);
        if (exchange != null) exchange.Clicked.Add(this, static b => { if (b.exchange_window != null) b.exchange_window.Open(b.id); });
        if (gift_koukan != null) gift_koukan.Clicked.Add(this, static b => { if (b.palent != null) b.palent.OpenShop(b.id); });
    }

    protected override void OnUpdate()
    {
        int coins = UserData.GetInstance().event_point.GetPoint(id);
        // The label is rewritten only on a change; the initial -1 forces the first write, so 0
        // coins are shown too.
        if (coins == _shown || count == null) return;
        _shown = coins;
        count.Text = $"ギフトコイン{id - GiftCoinExchanger.NumberBase:000} ×{coins}";
    }
}

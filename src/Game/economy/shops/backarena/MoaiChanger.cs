using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Economy;

/// <summary>
/// The campaign coin converter: during its month it turns the experience of one owned part into campaign coins, once,
/// and opens the exchange shop of that coin. After the month it hides itself and converts nothing.
/// </summary>
public sealed class MoaiChanger : Component
{
    public const int Year = 2023, Month = 4;
    public const int ExpPerCoin = 100;
    public const string CountPrefix = "×";

    public EventShop? shop;
    public UiText? num_text;
    public SceneObject? icon;
    public int coin_id = EventPointIds.converter_coin;
    public int eq_id = 41;

    private int _shown = -1;

    /// <summary>Whether the campaign month has not ended on the game clock.</summary>
    public static bool IsMonthEnable() => new ScenarioData.ScenarioDataCore { year = Year, month = Month, day = -1 }.IsActive();

    protected override void OnCreate()
    {
        if (IsMonthEnable()) ConvertToCoin();
        else Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (icon == null || !icon.ActiveSelf || num_text == null) return;
        int count = UserData.GetInstance().event_point.GetPoint(coin_id);
        if (count == _shown) return;
        _shown = count;
        num_text.Text = CountPrefix + count;
    }

    /// <summary>Coins for the part's experience: 1 without the part, else its capped experience in hundreds plus 1.</summary>
    public static int Coins(UserData user, int eq_id)
    {
        var owned = user.GetEquipItemData(eq_id);
        if (owned is null) return 1;
        owned.ClampMaxExp();
        return (int)(owned.exp / ExpPerCoin) + 1;
    }

    public void ConvertToCoin()
    {
        var user = UserData.GetInstance();
        var points = user.event_point;
        if (points.GetContain(coin_id))
        {
            if (icon != null) icon.SetActive(points.GetPoint(coin_id) > 0);
            return;
        }
        points.AddPoint(coin_id, Coins(user, eq_id), -1);
        UserData.Save();
        if (icon != null) icon.SetActive(true);
    }

    public void OpenShop()
    {
        if (shop != null) shop.Open(coin_id);
    }
}

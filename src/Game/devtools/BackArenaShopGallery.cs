/*
 * Writes balances and ownership into the shared user record, builds the shop screens, then finds
 * the wanted one by name and shows it. The record is filled in first so that the shops are built
 * and opened on the made-up values. The scene argument goes unused, because the template is built
 * without it.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>The back-arena coin shop and the diamond shop for a made-up player with coins and diamonds. Nothing is saved.</summary>
public static class BackArenaShopGallery
{
    [DevScene("back-arena-shop", "the back-arena coin shop on its coin lineup")]
    public static void BuildHard(Scene scene)
    {
        _ = scene;
        UserData.GetInstance().event_point.AddPoint(EventPointIds.ura_coin, 450, -1);
        ShopTemplate.Build();
        // The shop is looked up before it is switched on, so the search has to include inactive
        // objects. A name that is not found fails right here with a null reference.
        SceneObject.FindInWorld(BackArenaTemplate.HardShopName, includeInactive: true)!.SetActive(true);
    }

    [DevScene("back-arena-shop-gold", "the back-arena shop switched to gold, one part owned")]
    public static void BuildHardGold(Scene scene)
    {
        _ = scene;
        var user = UserData.GetInstance();
        user.gold = 40000;
        user.AddItemEquip(104000);
        ShopTemplate.Build();
        var hard = SceneObject.FindInWorld(BackArenaTemplate.HardShopName, includeInactive: true)!;
        hard.SetActive(true);
        // Activation alone gives the coin lineup, as in the scene above; the switch afterwards
        // turns it to gold.
        hard.GetComponent<HardShop>()!.Switch();
    }

    [DevScene("ticket-exchange", "the ticket exchange lineup, its entry hidden while no ticket counts")]
    public static void BuildTickets(Scene scene)
    {
        _ = scene;
        ShopTemplate.Build();
        // Opened through the lineup's own method, with no tickets added to the record beforehand.
        SceneObject.FindInWorld(BackArenaTemplate.KoukanName, includeInactive: true)!.GetComponent<KoukanLineup>()!.Open();
    }

    [DevScene("diamond-shop", "the diamond shop: balances, a waiting box, two sold out")]
    public static void BuildDia(Scene scene)
    {
        _ = scene;
        var user = UserData.GetInstance();
        (user.cp, user.premiumCp, user.gold, user.premiumGold) = (320, 1800, 15000, 0);
        user.ex_present_box_id = 2;
        // Both boosts are put at their maximum, which makes their two entries the sold-out ones.
        user.boost_effect.friend_boost_plus = BoostEffect.max_friend_boost_plus;
        user.boost_effect.pose_slot = BoostEffect.max_pose_boost_plus;
        ShopTemplate.Build();
        SceneObject.FindInWorld(DiaShopTemplate.ScreenName, includeInactive: true)!.SetActive(true);
    }
}

/*
 * Plays one long user path with simulated clicks: settings, equipment slot 1, the part picker,
 * back to the menu, then the free-battle panel and its start button. HomeLoop owns the host and is
 * disposed after the test. Waits on conditions separate the stages, because a click is only useful
 * once the menu or battle it needs is there. At the end the part is checked in the partner's slot
 * list and in the weapons built for the fight.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>
/// From home to battle with a new part: the player equips a stronger weapon in the right hand through the settings
/// and the picker, goes back, starts a free battle, and the partner fights with that weapon.
/// </summary>
public sealed class EquipThenFreeBattleTests : IDisposable
{
    private const string Canvas = HomeLoop.Canvas;
    private const string FreeBattle = Canvas + BattleMenusTemplate.FreeBattleName + "/Window/Buttons/";
    private const string FreeBattleButton = "MainButtons/" + HomeSceneTemplate.FreeBattleButton;
    private const int Laser = 120000, Rifle = 101000;

    private readonly HomeLoop _loop = new(seed: 777);

    public void Dispose() => _loop.Dispose();

    private TestHost Host => _loop.Host;

    [Fact]
    public void A_weapon_equipped_at_home_is_the_one_the_partner_fights_with_in_a_free_battle()
    {
        // The callback grants the laser to the user, so that the picker has a row for it to
        // choose.
        var home = _loop.StartHome(FreeBattleButton, static user => user.AddItemEquip(Laser), frames: 900);

        Host.Click(Canvas + HomeSceneTemplate.MainMenu + "/MainButtons/" + HomeSceneTemplate.SettingButton);
        Host.Click(Canvas + "Setting/" + EquipSettingTemplate.SlotsName + "/" + EquipSettingTemplate.SlotPrefix + "1");
        // Rows are matched by part id, so their order in the picker does not matter; First throws
        // if the laser has no row.
        var row = home.equip_selector!.button_list.Select(o => o.GetComponent<EquipButtonL>()!).First(r => r.equip_id == Laser);
        Host.Click(UiPath.Of(row.Owner));
        Host.Click(Canvas + "Setting/Buttons/" + EquipSettingTemplate.ReturnButton);
        Assert.True(home.main_menu!.ActiveSelf);
        // An active menu is not yet a usable one: touch must be enabled and the button ready
        // before the next click.
        Host.RunUntil(() => home.touch_enable && HomeLoop.MenuReady(home, FreeBattleButton), 300, "the menu again");

        var weapons = WeaponBaseList2.Instance();
        int laserPower = weapons.Get(EquipBaseList2.GetInstance().GetEquipBase(Laser)!.weapon_id[0])!.attack_power;
        int riflePower = weapons.Get(EquipBaseList2.GetInstance().GetEquipBase(Rifle)!.weapon_id[0])!.attack_power;
        // Guards the premise: each part is followed to its first weapon id, and the laser's attack
        // power must be the higher.
        Assert.True(laserPower > riflePower);

        Host.Click(HomeLoop.MainButtons + HomeSceneTemplate.FreeBattleButton);
        Host.Click(FreeBattle + BattleMenusTemplate.StartButton);
        StartupHost.FinishChange(Host);
        var battle = BattleManager.Instance!;
        // The player count is tested first, so index 0 is not read from an empty list while the
        // battle is still being set up.
        Host.RunUntil(() => battle.player_list.Count > 0 && battle.player_list[0].weapon_status_list.Count > 0, 600, "the partner's weapons");

        var partner = battle.player_list[0];
        Assert.Equal(Laser, partner.character_data!.equip_list[1]);
        var ids = partner.weapon_status_list.Select(w => w.weapon_base.id).ToList();
        Assert.Contains(EquipBaseList2.GetInstance().GetEquipBase(Laser)!.weapon_id[0], ids);
        // Finding the laser would also pass if the rifle were still carried beside it, so its
        // absence is checked too.
        Assert.DoesNotContain(EquipBaseList2.GetInstance().GetEquipBase(Rifle)!.weapon_id[0], ids);

        _loop.RunToResult(battle);
        Assert.True(battle.elapsed_time > 5f, "a real fight");
    }
}

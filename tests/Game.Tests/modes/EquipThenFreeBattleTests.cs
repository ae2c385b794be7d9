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
    private const float Dt = 1f / 30f;
    private const string Canvas = HomeSceneTemplate.CanvasName + "/";
    private const string FreeBattle = Canvas + BattleMenusTemplate.FreeBattleName + "/Window/Buttons/";
    private const int Laser = 120000, Rifle = 101000;
    private const int BattleFrames = 200 * 30;

    private readonly GameHost _game = GameHost.Create(seed: 777, delta: Dt).WithSaves().WithGame()
        .WithClock(new DateTime(2027, 1, 10, 12, 0, 0)).Build();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    [Fact]
    public void A_weapon_equipped_at_home_is_the_one_the_partner_fights_with_in_a_free_battle()
    {
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        user.InitializeData();
        user.InitializeSaveCode();
        user.tutorial_index = 99;
        user.AddItemEquip(Laser);
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.RunUntil(() => HomeManager.GetInstance() is { touch_enable: true } home && MenuReady(home), 900, "the home menu");
        var home = HomeManager.GetInstance()!;

        Host.Click(Canvas + HomeSceneTemplate.MainMenu + "/MainButtons/" + HomeSceneTemplate.SettingButton);
        Host.Click(Canvas + "Setting/" + EquipSettingTemplate.SlotsName + "/" + EquipSettingTemplate.SlotPrefix + "1");
        var row = home.equip_selector!.button_list.Select(o => o.GetComponent<EquipButtonL>()!).First(r => r.equip_id == Laser);
        Host.Click(UiPath.Of(row.Owner));
        Host.Click(Canvas + "Setting/Buttons/" + EquipSettingTemplate.ReturnButton);
        Assert.True(home.main_menu!.ActiveSelf);
        Host.RunUntil(() => MenuReady(home), 300, "the menu again");

        var weapons = WeaponBaseList2.Instance();
        int laserPower = weapons.Get(EquipBaseList2.GetInstance().GetEquipBase(Laser)!.weapon_id[0])!.attack_power;
        int riflePower = weapons.Get(EquipBaseList2.GetInstance().GetEquipBase(Rifle)!.weapon_id[0])!.attack_power;
        Assert.True(laserPower > riflePower);

        Host.Click(Canvas + HomeSceneTemplate.MainMenu + "/MainButtons/" + HomeSceneTemplate.FreeBattleButton);
        Host.Click(FreeBattle + BattleMenusTemplate.StartButton);
        StartupHost.FinishChange(Host);
        var battle = BattleManager.Instance!;
        Host.RunUntil(() => battle.player_list.Count > 0 && battle.player_list[0].weapon_status_list.Count > 0, 600, "the partner's weapons");

        var partner = battle.player_list[0];
        Assert.Equal(Laser, partner.character_data!.equip_list[1]);
        var ids = partner.weapon_status_list.Select(w => w.weapon_base.id).ToList();
        Assert.Contains(EquipBaseList2.GetInstance().GetEquipBase(Laser)!.weapon_id[0], ids);
        Assert.DoesNotContain(EquipBaseList2.GetInstance().GetEquipBase(Rifle)!.weapon_id[0], ids);

        Host.RunUntil(() => battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose, BattleFrames, "the battle's end");
        Assert.True(battle.elapsed_time > 5f, "a real fight");
    }

    private static bool MenuReady(HomeManager home)
    {
        var button = home.main_menu?.Find("MainButtons/" + HomeSceneTemplate.FreeBattleButton)?.GetComponent<UiButton>();
        return button is { Interactable: true } && button.Owner.ActiveInHierarchy && home.touch_enable;
    }
}

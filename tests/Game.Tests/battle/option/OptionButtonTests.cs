/*
 * Clicks the support unit's buttons through the host's pointer and checks both the effect and the
 * picture. The constructor builds the button panel on a canvas over an OptionRig with the
 * REINFORCE set, and the tests find elements by their path below that canvas. Clicks act on the
 * unit or the saved user data, and the buttons refresh their look in their frame update, so a step
 * comes before texts, colours or sprites are read.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Battle.BattleOptionTemplate;
using static VarminaDrive.Battle.MasterOption;

namespace VarminaDrive.Game.Tests.Option;

/// <summary>The support unit's HUD buttons, pressed through the pointer as a player would.</summary>
public sealed class OptionButtonTests : IDisposable
{
    private const string Panel = "BattleCanvas/" + PanelName + "/";
    private readonly OptionRig _r;

    public OptionButtonTests()
    {
        _r = new OptionRig(eMasterOptionSetID.REINFORCE);
        // The canvas name must match the start of Panel, or no path would be found.
        Build(Canvas.Create("BattleCanvas").Owner, _r.F.Battle);
        _r.F.Host.Step();
    }

    public void Dispose() => _r.Dispose();

    private static string Text(string path) => TestHostUiExtensions.FindElement(path).Owner.GetComponent<UiText>()!.Text;

    [Fact]
    public void A_slot_button_shows_its_action_and_charge_and_a_press_performs_it()
    {
        const string Repair = Panel + ActionButtonName + "2";
        var button = TestHostUiExtensions.FindElement(Repair).Owner.GetComponent<OptionActionButton>()!;
        _r.Owner.hp = 500f;
        // Half of the 30 that one repair costs: the ring is half full, the count is 0, the image
        // is dimmed to 0.5, and the click below must leave the HP at 500.
        _r.Gauge(eOptionActionType.REPAIR).now_charge = 15f;
        _r.F.Host.Step();
        Assert.Equal(("REPAIR", "0"), (Text(Repair + "/Text"), Text(Repair + "/CountText")));
        Assert.Equal(0.5f, button.fill!.FillAmount, 2);
        Assert.Equal(0.5f, button.ButtonImage!.Color.R);

        _r.F.Host.Click(Repair);
        Assert.Equal(500f, _r.Owner.hp);

        // A full gauge holds one repair, worth a tenth of 1000 HP, so the next click lifts 500 to
        // 600.
        _r.Gauge(eOptionActionType.REPAIR).now_charge = 30f;
        _r.F.Host.Step();
        Assert.Equal(("1", 1f), (Text(Repair + "/CountText"), button.ButtonImage.Color.R));
        _r.F.Host.Click(Repair);
        Assert.Equal(600f, _r.Owner.hp);
    }

    [Theory]
    [InlineData(eMasterOptionSetID.NONE, 0)]
    [InlineData(eMasterOptionSetID.REINFORCE, 4)]
    public void Buttons_of_empty_slots_hide(eMasterOptionSetID set, int shown)
    {
        // Only the unit's set changes; the panel is not rebuilt, so the buttons must decide on
        // each refresh whether their slot has an action.
        _r.Unit.option_id = set;
        _r.F.Host.Step();

        int active = 0;
        for (int i = 0; i < MasterOptionData.SlotCount; i++)
            if (SceneObject.FindInWorld("BattleCanvas")!.Find(PanelName + "/" + ActionButtonName + i)!.ActiveSelf) active++;
        Assert.Equal(shown, active);
    }

    [Fact]
    public void The_auto_button_toggles_automatic_execution_and_shows_it()
    {
        var toggle = TestHostUiExtensions.FindElement(Panel + AutoButtonName).Owner.GetComponent<BattleAutoButton>()!;
        Assert.Same(toggle.default_sprite, toggle.button_image!.Sprite);

        _r.F.Host.Click(Panel + AutoButtonName);
        _r.F.Host.Step();
        Assert.True(_r.Unit.IsAutoExec);
        Assert.True(toggle.auto_panel!.ActiveSelf);
        Assert.Same(toggle.auto_sprite, toggle.button_image.Sprite);

        _r.F.Host.Click(Panel + AutoButtonName);
        _r.F.Host.Step();
        Assert.False(_r.Unit.IsAutoExec || toggle.auto_panel.ActiveSelf);
    }

    [Fact]
    public void The_set_button_cycles_the_saved_set_and_leaves_the_live_unit_as_it_is()
    {
        // The user data is a singleton, so the test sets its own starting point. One press moves
        // on from REINFORCE to NONE in the saved choice only, while the unit in battle keeps its
        // set.
        UserData.GetInstance().OptionID = eMasterOptionSetID.REINFORCE;
        _r.F.Host.Step();
        Assert.Equal("REINFORCE", Text(Panel + ChangeButtonName + "/" + OptionIcChangeButton.NameChild));

        _r.F.Host.Click(Panel + ChangeButtonName);
        _r.F.Host.Step();

        Assert.Equal(eMasterOptionSetID.NONE, UserData.GetInstance().OptionID);
        Assert.Equal("NONE", Text(Panel + ChangeButtonName + "/" + OptionIcChangeButton.NameChild));
        Assert.Equal(eMasterOptionSetID.REINFORCE, _r.Unit.option_id);
    }

    [Fact]
    public void Without_a_unit_the_buttons_do_nothing()
    {
        // The unit still exists but is no longer linked to the player. Full gauges and a set other
        // than NONE make sure that a button which wrongly worked would leave a trace.
        _r.Owner.SetMasterOption(null);
        UserData.GetInstance().OptionID = eMasterOptionSetID.SHOOTER;
        _r.FillGauges();

        _r.F.Host.Click(Panel + ChangeButtonName);
        _r.F.Host.Click(Panel + AutoButtonName);
        _r.F.Host.Click(Panel + ActionButtonName + "0");

        Assert.Equal(eMasterOptionSetID.SHOOTER, UserData.GetInstance().OptionID);
        Assert.False(_r.Unit.IsAutoExec || _r.Unit.IsGuardActive());
    }
}

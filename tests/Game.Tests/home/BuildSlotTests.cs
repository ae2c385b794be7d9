/*
 * Checks counting, switching, copying, buying and renaming build slots, mostly by working the
 * windows of a loaded home scene and then reading the user record. OpenHome seeds and saves that
 * record before loading the scene; Window then opens the change or the copy window on the returned
 * home. Questions and notices go through the two panels of HomeEventManager, so YesNo and Ok are
 * used only after OpenHome. The record is a singleton reached through User, which lets a test read
 * what a click has changed. The slot count theory needs no scene and works on the record alone.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The build slot windows of the settings screen, on home's own world.</summary>
public sealed class BuildSlotTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private static UserData User => UserData.GetInstance();

    private static SelectPanel YesNo => HomeEventManager.instance!.yes_no_window!;

    private static SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    private HomeManager OpenHome(Action? before = null)
    {
        BaseSetup.EnsureInit();
        User.tutorial_index = 99;
        // Runs after the tutorial index is set and before the save, so a test's own values win and
        // the stored record already holds them when home starts.
        before?.Invoke();
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        _game.Host.Step(2);
        return HomeManager.GetInstance()!;
    }

    /// <summary>
    /// Opens the named window by pressing its button in the settings. ChangeWindow picks the change
    /// button and any other name the copy button. The component is fetched before the click, so the
    /// final check shows that the click itself made the window active.
    /// </summary>
    private SlotEnable Window(HomeManager home, string name)
    {
        home.EquipStart();
        _game.Host.Step();
        var window = home.setting!.Find(name)!.GetComponent<SlotEnable>()!;
        home.setting.Find(name == BuildSlotTemplate.ChangeWindow ? BuildSlotTemplate.ChangeOpen : BuildSlotTemplate.CopyOpen)!
            .GetComponent<UiButton>()!.Clicked.Invoke();
        _game.Host.Step();
        Assert.True(window.Owner.ActiveSelf);
        return window;
    }

    /// <summary>
    /// Collects the buttons anew on each call, so call it again after a purchase or a rename
    /// instead of keeping an older list.
    /// </summary>
    private static List<AssenSlotButton> Buttons(SlotEnable window) => window.content!.Owner.GetComponentsInChildren<AssenSlotButton>();

    /// <summary>
    /// The rows follow 3 slots, 3 more with the boost and 3 for each added step: true with 2 gives
    /// 3 + 3 + 6 = 12. The height is 100 plus 20 a slot, held at 400, so 12 slots give 340 while 15
    /// and 30 both give 400.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 3, 160f)]
    [InlineData(true, 0, 6, 220f)]
    [InlineData(true, 1, 9, 280f)]
    [InlineData(true, 2, 12, 340f)]
    [InlineData(true, 3, 15, 400f)]
    [InlineData(true, 8, 30, 400f)]
    [InlineData(false, 8, 27, 400f)]
    public void Slot_counts_list_that_many_builds_in_a_window_of_their_height(bool boost, int plus, int slots, float height)
    {
        User.boost_effect.slot_boost = boost;
        User.boost_effect.slot_boost_plus = plus;
        Assert.Equal(slots, User.boost_effect.SlotNum());
        Assert.Equal(height, SlotEnable.PanelHeight(slots));
        var first = User.heroine_data.save_character_data[0];
        int listed = SlotEnable.EnsureBuilds(User);
        var builds = User.heroine_data.save_character_data;
        // The array never gets shorter than SlotCount, even when fewer slots are usable: with 3
        // slots, 3 are listed but 6 builds are held.
        Assert.Equal((slots, Math.Max(slots, HeroineData.SlotCount)), (listed, builds.Length));
        Assert.Same(first, builds[0]);
        // Builds past SlotCount are added by the call. Each must equal the first in content yet be
        // its own object, or an edit in one slot would show in another.
        for (int i = HeroineData.SlotCount; i < builds.Length; i++)
        {
            Assert.NotSame(first, builds[i]);
            Assert.Equal(RecordJson.ToJson(first), RecordJson.ToJson(builds[i]));
        }
    }

    [Fact]
    public void The_window_lists_the_owned_builds_marks_the_one_in_use_and_switches()
    {
        var home = OpenHome(() => User.heroine_data.use_slot_index = 1);
        var window = Window(home, BuildSlotTemplate.ChangeWindow);
        var buttons = Buttons(window);
        // Indexes count from 0 and labels from 1, so use_slot_index 1 marks the button "SLOT 2".
        Assert.Equal(new[] { 0, 1, 2 }, buttons.Select(b => b.index));
        Assert.Equal(new[] { "SLOT 1", "SLOT 2", "SLOT 3" }, buttons.Select(b => b.label!.Text));
        Assert.Equal(new[] { false, true, false }, buttons.Select(b => b.select!.ActiveSelf));
        Assert.Equal(6, User.heroine_data.save_character_data.Length);
        Assert.Equal(SlotEnable.PanelHeight(3) * SlotEnable.HeightScale, window.panel!.SizeDelta.Y);

        buttons[2].button!.Clicked.Invoke();
        _game.Host.Step();
        Assert.Equal((2, false), (User.heroine_data.use_slot_index, window.Owner.ActiveSelf));
    }

    [Fact]
    public void A_copied_build_fights_like_its_source()
    {
        var home = OpenHome(() =>
        {
            // Gives the third build its own name and a changed parameter, so that a copy of it can
            // be told from a build left as it was.
            var source = User.heroine_data.save_character_data[2];
            source.slot_name = "射撃型";
            source.ai_status_data.param[0] = 40;
            source.RecalcStatusPlayer();
        });
        var window = Window(home, BuildSlotTemplate.CopyWindow);
        var source = User.heroine_data.save_character_data[2];
        // The picked button is the source and the slot in use the target: build 2 overwrites build
        // 0, and the index in use stays 0.
        Buttons(window)[2].OnClick();
        Assert.Equal(AssenSlotButton.CopyAsk, YesNo.description!.Text);
        YesNo.SelectYes();
        _game.Host.Step();
        var copy = User.character_data;
        Assert.Equal(0, User.heroine_data.use_slot_index);
        Assert.NotSame(source, copy);
        Assert.Equal(RecordJson.ToJson(source), RecordJson.ToJson(copy));
        // Both builds are recalculated from their own data first, so a difference in what the
        // calculation reads can show in the figures even if the JSON leaves it out.
        copy.RecalcStatusPlayer();
        source.RecalcStatusPlayer();
        Assert.Equal((source.battle_power, source.hp, source.atk_shoot, source.atk_slash, source.guard, source.boost_max, source.MaxSkillCost()),
            (copy.battle_power, copy.hp, copy.atk_shoot, copy.atk_slash, copy.guard, copy.boost_max, copy.MaxSkillCost()));
        Assert.False(window.Owner.ActiveSelf);
    }

    /// <summary>
    /// A step costs 600 premium diamonds: 600 pays and leaves 0, while 599 fails even with 100000
    /// ordinary ones, which do not make up the gap.
    /// </summary>
    [Theory]
    [InlineData(600, 0, true)]
    [InlineData(599, 100000, false)]
    public void Buying_slots_spends_only_premium_diamonds(int premium, int ordinary, bool bought)
    {
        var home = OpenHome(() =>
        {
            User.premiumCp = premium;
            User.cp = ordinary;
            User.boost_effect.slot_boost = true;
        });
        var window = Window(home, BuildSlotTemplate.ChangeWindow);
        window.AddSlot();
        Assert.Equal(string.Format(SlotEnable.AskFormat, 8), YesNo.description!.Text);
        YesNo.SelectYes();
        Assert.Equal(bought ? SlotEnable.DoneText : SlotEnable.ShortText, Ok.description!.Text);
        Ok.SelectYes();
        _game.Host.Step();
        Assert.Equal((bought ? 1 : 0, bought ? 0 : premium, ordinary), (User.boost_effect.slot_boost_plus, User.premiumCp, User.cp));
        // The boost alone gives 3 + 3 = 6 slots, and one bought step makes it 9.
        Assert.Equal(bought ? 9 : 6, Buttons(window).Count);

        // The grown builds reach the disk with the next save and are kept by the next load.
        UserData.Save();
        UserData.Load();
        Assert.Equal(bought ? 9 : 6, User.heroine_data.save_character_data.Length);
    }

    [Fact]
    public void At_the_cap_the_add_control_hides_and_the_shop_call_is_refused()
    {
        var home = OpenHome(() =>
        {
            // Far more than the price, so a refusal can come only from the cap.
            User.premiumCp = 5000;
            User.boost_effect.slot_boost_plus = BoostEffect.max_slot_boost_plus;
        });
        var window = Window(home, BuildSlotTemplate.ChangeWindow);
        Assert.False(window.addButton!.ActiveSelf);
        bool called = false;
        // Called directly because the button is hidden; the cap must hold here too. The notice
        // appears without a question first, and the callback does not run.
        SlotEnable.AddSlotCore(() => called = true);
        Assert.Equal((SlotEnable.MaxText, false), (Ok.description!.Text, YesNo.IsOpen));
        Ok.SelectYes();
        Assert.Equal((5000, false), (User.premiumCp, called));
    }

    [Fact]
    public void Renaming_labels_the_build_in_use_and_an_empty_name_falls_back_to_its_number()
    {
        var home = OpenHome();
        var window = Window(home, BuildSlotTemplate.ChangeWindow);
        Assert.Equal("SLOT 1", window.slot_name!.Text);
        window.ChangeSlotName();
        var input = home.textInputWindow!;
        Assert.True(input.Owner.ActiveSelf);
        input.inputField!.Text = "メイン";
        input.OK();
        _game.Host.Step();
        Assert.Equal(("メイン", "メイン"), (User.character_data.slot_name, window.slot_name.Text));
        Assert.Equal("メイン", Buttons(window)[0].label!.Text);
        window.ChangeSlotName();
        // An empty name is accepted, and the label is then built from the slot index: 0 gives
        // "SLOT 1".
        input.inputField!.Text = "";
        input.OK();
        _game.Host.Step();
        Assert.Equal("SLOT 1", window.slot_name.Text);
    }
}

/*
 * Checks the exhibition demo from the save that WriteDemoSave fills, through the attendant choice
 * in the EventInit scene and the demo home, to the return to Title through EventReset. Tests step
 * the scenes by hand on a GameHost, which is built and disposed for each test because xUnit
 * creates a new instance of the class every time. They meet the game through global state: the
 * current UserData, the EventCharacterData table and the static event_show_mode switch. A test
 * that needs the switch or a save therefore sets it before it loads the scene that depends on it.
 */
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The exhibition demo: its save record, the attendant choice and the way back to the title.</summary>
public sealed class ExhibitionTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the base
    /// setup is initialised.
    /// </summary>
    public ExhibitionTests() => BaseSetup.EnsureInit();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    /// <summary>
    /// Asks for the instance at each use, so checks made after UserData.Load do not depend on a
    /// reference taken earlier.
    /// </summary>
    private static UserData User => UserData.GetInstance();

    [Fact]
    public void The_demo_save_writes_every_field_it_names_and_keeps_the_others()
    {
        var user = User;
        user.player_name = "来場者";
        // A deep copy keeps the shared attendant table apart from the object handed to the save.
        var shown = RecordJson.DeepCopy(EventCharacterData.GetInstance().character_datas[2].data);
        EventGuidManager.WriteDemoSave(user, shown);
        var heroine = user.heroine_data;

        Assert.Equal(CharacterEventManager.eEventID.EV_SHOW_001, CharacterEventManager.next_event_id);
        Assert.All(heroine.ai_level.base_param_list, static p => Assert.True(p >= ExhibitionSave.AiExperience));
        Assert.Equal((ExhibitionSave.PartnerExp, 0), (heroine.total_exp, heroine.total_ex_exp));
        Assert.True(heroine.lv > 1, $"the experience levels the partner up (lv {heroine.lv})");
        Assert.Equal(ExhibitionSave.UserId, user.user_id);
        var slots = heroine.save_character_data;
        // If two slots held the same object, Distinct would return fewer entries than the array
        // has.
        Assert.Equal(slots.Length, slots.Distinct().Count());
        foreach (var slot in slots)
        {
            Assert.NotSame(shown, slot);
            Assert.Equal(shown.name, slot.name);
            Assert.Equal(shown.equip_list, slot.equip_list);
            Assert.Equal([152, 152, 152, 152, 152], slot.ai_status_data.param.Take(5));
            Assert.Equal(heroine.lv, slot.lv);
        }
        // Separate slot objects could still share one equip_list array; writing to slot 0 and
        // reading slot 1 rules that out.
        slots[0].equip_list[1] = 12345;
        Assert.NotEqual(12345, slots[1].equip_list[1]);
        Assert.Equal(ExhibitionSave.Chips, user.have_chip_list);
        Assert.Equal(32, user.have_chip_list.Count);
        // The rank has to arrive in two places, the save's arena data and the static
        // ArenaUI.arenaIndex.
        Assert.Equal((ExhibitionSave.TutorialDone, ExhibitionSave.ArenaRank, ExhibitionSave.ArenaRank), (user.tutorial_index, user.arena_data.arena_rank, ArenaUI.arenaIndex));
        Assert.Equal((0, false, false), (user.ex_present_box_id, user.hard_arena_enable, user.advance_enable));
        // The name was set before the write and is not part of the demo record, so it must
        // survive.
        Assert.Equal("来場者", user.player_name);

        // The attendant's parts in slot order, then the event lineup; a part granted twice is one owned part.
        var granted = shown.equip_list.Where(static id => id != 0)
            .Concat(EventShopData.GetInstance().GetLinenupList(ExhibitionSave.LineupEvent).Select(static r => r.equip_id))
            .Where(static id => EquipBaseList2.GetInstance().GetEquipBase(id) != null).Distinct().ToList();
        // Without this, two empty lists would compare as equal and the next check would prove
        // nothing.
        Assert.NotEmpty(granted);
        Assert.Equal(granted, user.my_item_equip_list.Select(static p => p.id));
        // The list is compared in grant order, but a dictionary promises no key order, so here
        // both sides are sorted.
        Assert.Equal(granted.Order(), user.my_item_equip_dectionary.Keys.Order());
    }

    [Fact]
    public void The_demo_save_empties_the_owned_parts_and_chips_the_visitor_had()
    {
        var user = User;
        // Gives the visitor a part and a chip in advance; if the save only added to what is there,
        // both would show up as extras below.
        user.AddItemEquip(EquipBaseList2.GetInstance().equip_base_list[^1]);
        user.have_chip_list.Add(ExtensionAiChip.eAiExChip.Rampage);
        var shown = RecordJson.DeepCopy(EventCharacterData.GetInstance().character_datas[0].data);
        // Ten zeros mean ten empty slots, so the attendant contributes no part and the event
        // lineup alone is expected.
        shown.equip_list = new int[10];
        EventGuidManager.WriteDemoSave(user, shown);
        var lineup = EventShopData.GetInstance().GetLinenupList(ExhibitionSave.LineupEvent).Select(static r => r.equip_id)
            .Where(static id => EquipBaseList2.GetInstance().GetEquipBase(id) != null).Distinct();
        Assert.Equal(lineup, user.my_item_equip_list.Select(static p => p.id));
        Assert.Equal(ExhibitionSave.Chips, user.have_chip_list);
    }

    /// <summary>
    /// Six codes have a label; P07 and null cover an unknown and a missing code, which give an
    /// empty text and no exception.
    /// </summary>
    [Theory]
    [InlineData("P01", "従順")]
    [InlineData("P02", "年上")]
    [InlineData("P03", "元気")]
    [InlineData("P04", "やさぐれ")]
    [InlineData("P05", "武人")]
    [InlineData("P06", "幼い")]
    [InlineData("P07", "")]
    [InlineData(null, "")]
    public void The_information_panel_names_the_personality(string? type, string label) => Assert.Equal(label, EventGuidInfo.Label(type));

    /// <summary>
    /// Steps the scene three times before looking up the manager by its object name. A missing
    /// object or component ends the test with a null reference at the first use.
    /// </summary>
    private EventGuidManager OpenInit()
    {
        Scenes.Load(SceneNames.EventInit);
        Host.Step(3);
        return SceneObject.FindInWorld(ExhibitionTemplates.HostName)!.GetComponent<EventGuidManager>()!;
    }

    // Taps through the message window and gives the answer to its question.
    private void Answer(EventGuidManager host, bool yes, Func<bool> until)
    {
        var window = host.messagfe_disp_manager!;
        // The goal is tested before each action, so no tap follows once it is reached. The limit
        // of 600 rounds at two steps each, 1200 steps, keeps a stuck dialogue from hanging the
        // test.
        for (int i = 0; i < 600 && !until(); i++)
        {
            // An open question needs a choice, 1 for yes and 0 for no; otherwise a tap moves the
            // message on.
            if (window.select_window != null && window.select_window.Owner.ActiveSelf) window.Select(yes ? 1 : 0);
            else window.Tap();
            Host.Step(2);
        }
        // Fails with the current step in the message when the rounds ran out, which shows where
        // the selection stopped.
        Assert.True(until(), $"the selection is at '{host.step}'");
    }

    [Fact]
    public void Previous_and_next_wrap_round_the_six_attendants_and_the_slot_in_use_holds_the_one_shown()
    {
        var host = OpenInit();
        Answer(host, true, () => host.step == "choosing");
        Assert.Equal(0, host.index);
        Assert.True(host.info!.Owner.ActiveSelf);
        // One step back from index 0 lands on 5, the last of six, and the step forward further
        // down returns to 0.
        host.ChangeNPC(-1);
        Assert.Equal(5, host.index);
        var table = EventCharacterData.GetInstance().character_datas;
        Assert.Equal(table[5].data.name, host.info.text_name!.Text);
        // The displayed character and the user's slot in use must share one object; an equal copy
        // would fail here.
        Assert.Same(host.now_character!.character_ctrl!.character_data, User.character_data);
        host.ChangeNPC(1);
        Assert.Equal(0, host.index);
        Assert.Equal(EventGuidInfo.Label(table[0].data.personal_data.personal_type), host.info.text_type!.Text);
    }

    [Fact]
    public void Declining_the_attendant_shows_the_information_again_and_accepting_writes_the_demo_save_and_opens_the_demo_home()
    {
        AppSceneManager.event_show_mode = true;
        var host = OpenInit();
        Answer(host, true, () => host.step == "choosing");
        host.ChangeNPC(1);
        // Remembered before the first confirmation: an unchanged id after declining shows that the
        // demo save was not written.
        string id = User.user_id;
        host.FixCharacter();
        Host.Step();
        Assert.False(host.info!.Owner.ActiveSelf);
        Answer(host, false, () => host.step == "choosing");
        Assert.True(host.info.Owner.ActiveSelf);
        Assert.Equal(id, User.user_id);

        var chosen = EventCharacterData.GetInstance().character_datas[1].data.name;
        host.FixCharacter();
        // Stops at the save step; the three seconds that follow leave time for the save and the
        // change to the demo home.
        Answer(host, true, () => host.step == "save");
        Host.StepSeconds(3f);
        Assert.Equal(SceneNames.HomeEv, Scenes.Active.Name);
        Assert.Equal(ExhibitionSave.UserId, User.user_id);
        Assert.Equal(chosen, User.character_data.name);
        // The first home visit plays the demo's opening talk.
        var talk = HomeEventManager.instance!;
        // Waits up to 300 steps for the talk; the null-conditional read covers the time before
        // event data is set.
        for (int i = 0; i < 300 && talk.event_data?.id != CharacterEventManager.ShowStartScript; i++) Host.Step();
        Assert.Equal(CharacterEventManager.ShowStartScript, talk.event_data?.id);
        // What was written is what a reload finds.
        UserData.Load();
        Assert.Equal((ExhibitionSave.UserId, ExhibitionSave.TutorialDone), (User.user_id, User.tutorial_index));
    }

    [Fact]
    public void Ending_the_demo_leaves_a_new_game_save_and_goes_back_to_the_title_with_the_switch_still_on()
    {
        AppSceneManager.event_show_mode = true;
        // Stores the demo save on disk first, so that the reload at the end would bring back demo
        // values if ending the demo had not replaced them.
        EventGuidManager.WriteDemoSave(User, RecordJson.DeepCopy(EventCharacterData.GetInstance().character_datas[0].data));
        UserData.Save();
        Scenes.Load(SceneNames.HomeEv);
        Host.StepSeconds(2.5f);
        var reset = SceneObject.FindInWorld(ExhibitionTemplates.DemoRow)!.GetComponent<EventReset>()!;
        reset.ResetUserData();
        var dialog = HomeEventManager.instance!.YesNoWindow!;
        Assert.Equal((EventReset.EndQuestion, EventReset.EndYes, EventReset.EndNo), (dialog.description!.Text, dialog.YesText!.Text, dialog.NoText!.Text));
        // Answering no must leave the demo home active. The same dialog then serves the second
        // request, so it has to work after being dismissed.
        dialog.SelectNo();
        Host.Step();
        Assert.Equal(SceneNames.HomeEv, Scenes.Active.Name);

        reset.ResetUserData();
        dialog.SelectYes();
        var talk = HomeEventManager.instance;
        // Yes leads into a closing talk that needs advancing. Each round moves it on and steps
        // three times, for at most 300 rounds, and ends as soon as Title is active.
        for (int i = 0; i < 300 && Scenes.Active.Name != SceneNames.Title; i++)
        {
            talk.DispNext();
            Host.Step(3);
        }
        Assert.Equal(SceneNames.Title, Scenes.Active.Name);
        Assert.True(AppSceneManager.event_show_mode);
        UserData.Load();
        // Expected values come from a newly initialised UserData, so the test follows the game's
        // own starting values instead of repeating them.
        var fresh = new UserData();
        fresh.InitializeData();
        Assert.Equal((fresh.tutorial_index, fresh.heroine_data.lv), (User.tutorial_index, User.heroine_data.lv));
        // The id is checked for its form and length, not for a fixed value; it is also passed as
        // the failure message.
        Assert.True(SaveCodes.IsCode(User.user_id, SaveCodes.UserIdLength), User.user_id);
        Assert.Empty(User.have_chip_list);
    }

    [Fact]
    public void Without_a_closing_talk_the_end_goes_straight_to_the_title()
    {
        Scenes.Load(SceneNames.HomeEv);
        Host.StepSeconds(2.5f);
        var reset = SceneObject.FindInWorld(ExhibitionTemplates.DemoRow)!.GetComponent<EventReset>()!;
        // Both sources of the closing talk are emptied, the message rows whose id contains its
        // name and the entry in the event dictionary.
        HomeMessageData.GetInstance().data_list.RemoveAll(static m => m.id.Contains(EventReset.EndTalk, StringComparison.Ordinal));
        TalkEventDataList.GetInstance().dictionary.Remove(EventReset.EndTalk);
        // Calls the end directly, without the question. Nothing advances a talk during the two
        // seconds, so Title is reached only if none is waiting.
        reset.EndExec();
        Host.StepSeconds(2f);
        Assert.Equal(SceneNames.Title, Scenes.Active.Name);
    }

    [Fact]
    public void In_the_exhibition_build_every_scene_carries_the_switch_so_home_becomes_the_demo_home()
    {
        Scenes.Load(SceneNames.Title);
        Host.Step(2);
        // The baseline: a plain load of Title leaves the switch off, so the later change comes
        // from the build flag.
        Assert.False(AppSceneManager.event_show_mode);
        ExhibitionBuild.Enabled = true;
        // The scene is loaded again because the switch object is looked for in a scene loaded with
        // the flag on.
        Scenes.Load(SceneNames.Title);
        Host.Step(2);
        Assert.NotNull(SceneObject.FindInWorld(ExhibitionBuild.SwitchName));
        Assert.True(AppSceneManager.event_show_mode);
        // Home is requested by name, yet the demo home must become active because the switch is
        // on.
        AppSceneManager.ChangeScene(SceneNames.Home, 0f, false);
        Host.StepSeconds(2f);
        Assert.Equal(SceneNames.HomeEv, Scenes.Active.Name);
    }

    /// <summary>
    /// Stamina of 3 is raised to 10, while 12 stays 12: filling up must not take away points above
    /// that level.
    /// </summary>
    [Theory]
    [InlineData(3f, 10f)]
    [InlineData(12f, 12f)]
    public void The_switch_turns_the_demo_on_and_fills_the_stamina(float before, float after)
    {
        var stamina = User.heroine_data.stamina;
        (stamina.now_point, stamina.start_point) = (before, before);
        // Adding the component is the trigger; no step follows, so both effects must be there when
        // AddComponent returns.
        new SceneObject(ExhibitionBuild.SwitchName).AddComponent<EvShowMode>();
        Assert.True(AppSceneManager.event_show_mode);
        Assert.Equal(after, stamina.now_point);
    }
}

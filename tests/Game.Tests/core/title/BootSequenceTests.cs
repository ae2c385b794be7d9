using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Title;

public class BootSequenceTests
{
    [Fact]
    public void The_new_partner_wakes_speaks_its_first_script_and_the_home_opens_with_the_guidance()
    {
        // A quiet stand-in scene, not the home screen, whose own arrival talk would drive the partner too, nor the
        // boot-up scene, whose own controller would wake a second partner; this one is built here.
        using var game = GameHost.Create().WithSaves().StartAt(SceneNames.CraneGame).Build();
        var host = game.Host;
        var talk = HomeEventManager.instance!;
        var record = UserData.GetInstance();
        record.is_InitializeGame = false;

        var box = new SceneObject("Box").AddComponent<Animator>();
        box.Controller = AnimatorController.Load("boot_box");
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cameraControl = cameraObject.AddComponent<Camera>();
        cameraControl.Enabled = false;
        var boot = new SceneObject("BootSequence").AddComponent<BootSequence>();
        boot.box = box;
        boot.edit_camera = cameraControl;
        boot.character_pos = new SceneObject("CharacterPos");
        host.Step();

        var human = boot.human!;
        Assert.Same(boot.character, talk.MainCharacter);
        Assert.True(human.GetCurrentStateInfo().IsName(BootSequence.BootStay));
        // Box at 2 s, wake-up at 4 s, look-up at 11 s, the talk at 13 s.
        host.StepSeconds(1.8f);
        Assert.False(box.GetCurrentStateInfo().IsName(BootSequence.BoxBoot));
        host.StepSeconds(0.3f);
        Assert.True(box.GetCurrentStateInfo().IsName(BootSequence.BoxBoot));
        host.StepSeconds(1.7f);
        Assert.True(human.GetCurrentStateInfo().IsName(BootSequence.BootStay));
        host.StepSeconds(0.3f);
        Assert.True(human.GetCurrentStateInfo().IsName(BootSequence.BootStart));
        host.StepSeconds(6.7f);
        Assert.False(cameraControl.Enabled);
        host.StepSeconds(0.3f);
        Assert.True(cameraControl.Enabled);
        Assert.Same(cameraObject, boot.character!.lool_at!.default_look_transform);
        Assert.True(talk.is_disp_end);
        host.StepSeconds(2f);
        Assert.False(talk.is_disp_end);
        Assert.Equal(BootSequence.OpeningScript, talk.event_data!.id);

        // Page through the script as a player would.
        host.RunUntil(() =>
        {
            if (talk.message_selector is { } s && s.Owner.ActiveSelf) s.Select(0);
            else talk.text_continuation?.Invoke();
            return talk.is_disp_end;
        }, 3000, "the end of the first talk");
        host.StepSeconds(0.3f);
        Assert.Equal(BootSequence.BootCharacterUp, human.IsInTransition() ? human.GetNextStateInfo().Name : human.GetCurrentStateInfo().Name);
        Assert.False(record.is_InitializeGame);

        host.RunUntil(() => record.is_InitializeGame, 300, "the first boot recorded");
        // The home screen is to open with the guidance.
        Assert.Equal(BootSequence.GuidanceEvent, CharacterEventManager.next_event_str);
        host.RunUntil(() => Scenes.Active.Name == SceneNames.Home, 300, "the home screen");
        host.StepSeconds(3.2f);
        Assert.Equal(BootSequence.GuidanceEvent, talk.event_data!.id);
    }
}

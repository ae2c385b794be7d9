/*
 * Plays the first boot-up as one coroutine paced by fixed waits. OnStart builds the partner from
 * the live record's current build slot and keeps it in character and human, which OpenExec then
 * drives. A missing box, camera, talk host or script only skips its own step, so the routine still
 * goes on to the save and the change to home.
 */
using System.Collections;
using VarminaDrive.Character;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>
/// The first boot-up scene "home_init": the new partner wakes in its box, looks up at the player and speaks its
/// first talk script; then the first boot is recorded and the home screen opens with the guidance.
/// </summary>
public sealed class BootSequence : Component
{
    public const string BootStay = "BootStay";
    public const string BoxBoot = "Boot";
    public const string BootStart = "BootStart";
    public const string BootCharacterUp = "BootCharacterUp";
    public const string OpeningScript = "EV_OPENING";
    public const string GuidanceEvent = "EV_GUIDANCE_001";

    private static readonly HumanBone[] s_hiddenWeapons = [HumanBone.RightHand, HumanBone.LeftLowerArm, HumanBone.Chest, HumanBone.UpperChest];

    public SceneObject? character_pos;
    public Animator? box;
    /// <summary>The scene's camera controller, off until the partner looks up; it sits on the camera.</summary>
    public Component? edit_camera;
    public Animator? human;
    public CharacterCtrl? character;

    protected override void OnStart()
    {
        // Without a wired position the partner is built where this component's own object stands.
        var at = character_pos ?? Owner;
        character = CharacterUtil.SetupCharacterCtrl(UserData.GetInstance().character_data, at.Position, at.Rotation, CharacterUtil.HomeController);
        human = character.animator;
        if (human != null) human.Play(BootStay);
        var talk = HomeEventManager.instance;
        if (talk != null) talk.SetMainCharacter(character);
        StartRoutine(OpenExec());
    }

    public IEnumerator OpenExec()
    {
        HideWeapons();
        yield return WaitSeconds.Rent(2f);
        HideWeapons();
        if (box != null) box.Play(BoxBoot);
        yield return WaitSeconds.Rent(2f);
        if (human != null) human.Play(BootStart);
        // The waits add up: the look towards the camera comes 2 + 2 + 7 = 11 seconds after the
        // start, and the talk 2 seconds later.
        yield return WaitSeconds.Rent(7f);

        if (edit_camera != null) edit_camera.Enabled = true;
        // HomeInitTemplate leaves edit_camera unset, so in that scene the partner looks at the
        // main camera.
        var camera = edit_camera != null ? edit_camera.Owner : Camera.Main?.Owner;
        if (camera != null && character != null && character.lool_at != null)
        {
            character.lool_at.SetLookTransform(camera, -1f);
            character.lool_at.SetDefaultLookTransform(camera);
        }
        yield return WaitSeconds.Rent(2f);

        var talk = HomeEventManager.instance;
        var script = TalkEventDataList.GetInstance().Get(OpeningScript);
        if (talk != null && script != null)
        {
            // The loop below polls is_disp_end once a frame, so the sequence holds here until the
            // talk ends, with no time limit.
            talk.DispStart(script, false, null);
            while (!talk.is_disp_end) yield return null;
        }
        else Log.Warn($"boot-up: the talk script {OpeningScript} cannot be played");

        if (human != null) human.CrossFade(BootCharacterUp, 0.2f);
        yield return WaitSeconds.Rent(1f);
        // The wait after this matches the 2 second fade, so the scene changes only once the fade
        // has had its full time.
        Util.FadeWhite(true, 2f);
        yield return WaitSeconds.Rent(2f);

        CharacterEventManager.next_event_str = GuidanceEvent;
        var record = UserData.GetInstance();
        // Set before Save so that the flag is in the written record; leaving earlier in the
        // sequence means this routine has not recorded the boot.
        record.is_InitializeGame = true;
        UserData.Save();
        AppSceneManager.ChangeSceneNoFade(SceneNames.Home, 0f, false);
    }

    private void HideWeapons()
    {
        if (character == null) return;
        foreach (var bone in s_hiddenWeapons) character.HideWeapon(bone);
    }
}

using System.Collections;
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>
/// The host of "HeroinEdit". On a first run it welcomes the player and registers the player's name; then it
/// introduces and runs the appearance editor, checks the partner's name, asks for confirmation, copies the
/// appearance into every build, saves and goes on: to the first boot-up on a first run, otherwise home.
/// </summary>
public sealed class FirstGuidanceManager : GuidanceHost
{
    public const string Music = "GUIDANCE";
    public const string HeadTalk = "HM_TEST";
    public const int InfoVersion = 296;

    public const string Welcome = "VarminaDriveの世界へようこそ";
    public const string AskName = "まずはあなたのユーザー名を\n登録してください";
    public const string NameEmpty = "ユーザー名を入力してください";
    public const string NameConfirm = "{0}でよろしいですか？";
    public const string ToPartner = "次にあなたのパーソナルヴァルミナを\n登録しましょう";
    public const string PartnerNameEmpty = "ヴァルミナ名が未設定です";
    public const string EditConfirm = "この内容でよろしいですか？";

    static FirstGuidanceManager() => StaticResets.Register(static () => s_InitializeMode = true);

    /// <summary>True from the program's start: the screen registers a new player. The home's edit route clears it.</summary>
    public static bool s_InitializeMode = true;

    public EditCharacterCtrlDisp? character_disp;
    public UiEditInputText? name_entry;

    private sealed class NameAnswer
    {
        public string text = "";
        public bool done;
    }

    protected override void OnStart()
    {
        // The screen starts from the saved record; a save home had deferred is written first, or the load would drop it.
        if (HomeManager.save_request_timer > 0f) UserData.Save();
        UserData.Load();
        if (messagfe_disp_manager == null && HomeEventManager.instance != null) messagfe_disp_manager = HomeEventManager.instance.message_disp_manager;
        StartRoutine(UpdateEvent());
        iOS_Disable.Init();
        BGMManager.Play(Music, true);
    }

    protected override string LogTag => "guidance";

    public IEnumerator UpdateEvent()
    {
        if (s_InitializeMode)
        {
            UserData.GetInstance().character_data.name = "";
            yield return StartRoutine(UserRegistration());
        }
        yield return StartRoutine(VarminaEditInit());
        yield return StartRoutine(VarminaEdit());
        step = "save";
        Util.FadeWhite(true, 1f);
        yield return WaitSeconds.Rent(1f);
        yield return WaitIdle();
        var record = UserData.GetInstance();
        var source = record.character_data;
        foreach (var slot in record.heroine_data.save_character_data)
        {
            if (slot != null && !ReferenceEquals(slot, source)) slot.CopyCharacterPersonal(source);
        }
        record.info_ver = InfoVersion;
        UserData.Save();
        if (s_InitializeMode) AppSceneManager.ChangeSceneNoFade(SceneNames.HomeInit, 0f, false);
        else AppSceneManager.ChangeSceneNoFade(SceneNames.Home, 0.5f, false);
    }

    public IEnumerator UserRegistration()
    {
        step = "registration";
        Message(Welcome);
        Message(AskName);
        yield return WaitIdle();
        var entry = new NameAnswer();
        while (true)
        {
            entry.done = false;
            OpenName(entry);
            // Closing the dialog without an answer opens it again: a name is needed to go on.
            while (!entry.done)
            {
                if (name_entry != null && !name_entry.Owner.ActiveSelf && !entry.done) OpenName(entry);
                if (name_entry == null)
                {
                    Log.Warn("guidance: no name dialog; the player keeps the default name");
                    entry.text = UserData.GetInstance().player_name;
                    entry.done = true;
                }
                yield return null;
            }
            if (entry.text.Length == 0)
            {
                Message(NameEmpty);
                continue;
            }
            Question(string.Format(CultureInfo.InvariantCulture, NameConfirm, entry.text));
            yield return WaitIdle();
            if (IsYes()) break;
        }
        UserData.GetInstance().player_name = entry.text;
        Message(ToPartner);
        yield return WaitIdle();
    }

    private void OpenName(NameAnswer entry)
    {
        if (name_entry == null) return;
        name_entry.Open(entry.text, text =>
        {
            entry.text = PlayerName.Clean(text);
            entry.done = true;
        });
    }

    public IEnumerator VarminaEditInit()
    {
        step = "introduction";
        if (fade_effect != null) fade_effect.SetActive(true);
        yield return WaitSeconds.Rent(2f);
        if (edit_camera != null) edit_camera.SetNowType(EditCamera.eCameraType.Show);
        if (fade_effect != null) Util.StopParticle(fade_effect);
        if (plate != null) plate.SetActive(false);
        if (character_disp != null) character_disp.Owner.SetActive(true);
        yield return WaitSeconds.Rent(1f);
        yield return null;
    }

    public IEnumerator VarminaEdit()
    {
        yield return WaitIdle();
        yield return WaitSeconds.Rent(0.5f);
        while (true)
        {
            step = "editing";
            ShowPanel();
            while (IsEditing)
            {
                CharacterTap();
                yield return null;
            }
            step = "confirm";
            if (string.IsNullOrEmpty(UserData.GetInstance().character_data.personal_data.name))
            {
                Message(PartnerNameEmpty);
                yield return WaitIdle();
                continue;
            }
            Question(EditConfirm);
            yield return WaitIdle();
            yield return null;
            if (IsYes()) yield break;
        }
    }

    private void ShowPanel()
    {
        if (edit_character_panel != null) edit_character_panel.SetActive(true);
    }

    public static bool CharacterTapCheck()
    {
        var camera = Camera.Main;
        if (!Input.PrimaryPressed || camera == null) return false;
        var p = Input.PrimaryPosition;
        var ray = camera.ScreenPointToRay(new Vector3(p.X, p.Y, 0f));
        return Physics.Raycast(ray, out var hit) && hit.Collider != null && hit.Collider.Owner.Name == CharacterCtrl.HeadTouch;
    }
}

/// <summary>The tracking-prompt switches of the advertising; nothing to set on the desktop yet.</summary>
public static class iOS_Disable
{
    public static void Init() { }
}

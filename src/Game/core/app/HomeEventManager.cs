using VarminaDrive.Character;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>
/// The one talk-script player on the persistent base object, and the owner of the game-wide OK and Yes/No dialogs.
/// This file holds its fields, its frame and the reset after every scene load; the player, its steps, the cast and
/// stage and the advert flow are in the partial files beside the talk boxes.
/// </summary>
public sealed partial class HomeEventManager : Component
{
    static HomeEventManager() => StaticResets.Register(static () =>
    {
        instance = null;
        center_disp = false;
    });

    public static HomeEventManager? instance { get; private set; }

    /// <summary>Lines go to the centre box while set (a script step switches it; the story host clears it).</summary>
    public static bool center_disp;

    public UiRect? message_root;
    public HomeMessageDisp? message_disp;
    public HomeMessageDisp? message_disp_bottom;
    public HomeMessageDisp? message_disp_center;
    public HomeMessageDisp? system_message;
    public HomeMessageDisp? love_message;
    public MessageSelector? message_selector;
    public AdWindow? ad_window;
    /// <summary>The shared queued message window, for screens that talk without scripts.</summary>
    public MessageDispManager? message_disp_manager;
    public SelectPanel? ok_window;
    public SelectPanel? yes_no_window;
    public List<UiImage> window_images = new();
    public List<UiText> test_list = new();
    public UiImage? stage_image;
    public UiImage?[] enamy_images = new UiImage?[2];

    public TalkEventData? event_data;
    public int now_index;
    public bool auto_page;
    /// <summary>Set by the story host while its scene runs: lines go to the bottom box.</summary>
    public bool is_scenerio;
    /// <summary>A video outcome stored by the service's callbacks, run by the next frame.</summary>
    public Action? callback_ad;

    public float message_pos_y = 180f;
    public float message_pos_y_up = 230f;
    public bool message_up;

    public CharacterCtrl? mainCharacter;
    public Dictionary<string, CharacterCtrl> character_map = new();
    public Action? charaChangeIn;
    public Action? charaChangeOut;
    public Action<string>? bgChange;
    public Action<string, Action>? actionTitleDisp;

    public Action? endCallback;
    /// <summary>False while a talk script plays.</summary>
    public bool is_disp_end = true;

    public SelectPanel? OkWindow => ok_window;
    public SelectPanel? YesNoWindow => yes_no_window;
    public CharacterCtrl? MainCharacter => mainCharacter;

    public static HomeEventManager? GetInstance() => instance;

    protected override void OnCreate()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        if (callback_ad != null)
        {
            var outcome = callback_ad;
            callback_ad = null;
            outcome();
        }
        SlideMessageRoot(GameTime.Delta);
    }

    /// <summary>
    /// After every scene load: the running script is dropped without its end callback (what it locked is given
    /// back), whatever it still waits for is cancelled, and the talk windows and the OK dialog close. The Yes/No
    /// dialog and the love box stay.
    /// </summary>
    public void Reset()
    {
        CancelWaits();
        event_data = null;
        endCallback = null;
        Release();
        is_disp_end = true;
        Hide(system_message);
        Hide(message_disp);
        Hide(message_disp_bottom);
        Hide(message_disp_center);
        if (message_selector != null) message_selector.Stop();
        if (ad_window != null) ad_window.Hide();
        if (ok_window != null) ok_window.Close();
    }

    private static void Hide(HomeMessageDisp? box)
    {
        if (box != null) box.Hide();
    }
}

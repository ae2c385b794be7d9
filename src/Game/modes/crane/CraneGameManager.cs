using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The prize crane of a crane quest stage: three plays of two timed stops on a scrolling strip of five prizes.
/// The stops' scores make the chance of a grab; won prizes are kept in the save until the home screen grants them.
/// This file holds the fields, the frame and the buttons; the plays and the ending are in the other part.
/// </summary>
public sealed partial class CraneGameManager : Component
{
    public enum eMode
    {
        Standby = 0,
        RightMove = 1,
        StayBack = 2,
        BackMove = 3,
        CatchStart = 4,
        CatchEnd = 5,
        Result = 6,
        GiveUp = 7,
    }

    public const string Music = "RPG";
    public const int StripCount = 5;
    public const int Plays = 3;
    public const string NoScore = "---";
    public const string GiveUpQuestion = "諦めますか？\n残りプレイ回数は破棄されます";
    public const string GiveUpYes = "はい";
    public const string GiveUpNo = "いいえ";

    /// <summary>The strip's prizes when no quest lineup fills it (and for the rows a short lineup lacks).</summary>
    public static readonly int[] DefaultIds = [81001, 81002, 83001, 40010, 60003];

    public CraneItem?[] items = new CraneItem?[StripCount];
    public CraneItem? first;
    public CraneItem? second;
    public SceneObject? crane_root;
    public float time_line;
    public float pos_x;
    public float pos_z;
    public Vector3 default_pos;
    public eMode mode = eMode.Standby;
    public SceneObject? scroll_lines;
    public bool time_line_scroll;
    public CraneArm? arm;
    public UiImage? fade_image;
    public bool fade_on;
    public float fade_alpha;
    public UiText? first_per;
    public UiText? second_per;
    public UiText? final_per;
    public ClipPlayer? item_model_root;
    public SceneObject? success_result;
    public SceneObject? failer_result;
    public UiImage? success_item_icon;
    public UiText? remainCount;
    public SceneObject?[] stars = new SceneObject?[Plays];
    public SceneObject? help;
    public SceneObject? start_button;
    public SceneObject? help_button;
    public SceneObject? give_up;
    public int remain_count = Plays;
    public bool give_up_panel;
    public int clear_mission_count;
    public MessageDispManager? messagfe_disp_manager;
    public int[] ids = [.. DefaultIds];
    public float first_per_param;
    public float second_per_param;
    public int first_id;
    public int second_id;
    public int get_item_id;
    public float final;
    public bool start_que;
    public bool mode_update_mute;

    /// <summary>Shows the help on the first visit of each run.</summary>
    public static bool first_charange = true;

    /// <summary>Prizes won in this run and not yet granted; the save keeps them too (<see cref="UserData.crane_get_item_list"/>).</summary>
    public static List<int> get_item_list = new();

    /// <summary>The crane quest being played; none when the scene is opened on its own.</summary>
    public static QuestData.QuestDataCore? quest_data;

    static CraneGameManager() => StaticResets.Register(static () =>
    {
        first_charange = true;
        get_item_list.Clear();
        quest_data = null;
    });

    [NotCloned] private int _shownRemain = -1;
    [NotCloned] private float _shownAlpha = -1f;
    [NotCloned] private bool _ending;

    /// <summary>Whether the ending has begun; the visit then only leaves for home.</summary>
    public bool IsEnding => _ending;

    protected override void OnStart()
    {
        if (messagfe_disp_manager == null && HomeEventManager.instance != null) messagfe_disp_manager = HomeEventManager.instance.message_disp_manager;
        if (quest_data != null) FillFromLineup(ids, quest_data.max_battle_time);
        ItemSetup();
        BGMManager.Play(Music, true);
        ResetScores();
        if (crane_root != null) default_pos = crane_root.Position;
        if (first_charange)
        {
            first_charange = false;
            Show(help, true);
        }
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta;
        if (remain_count != _shownRemain && remainCount != null)
        {
            _shownRemain = remain_count;
            remainCount.Text = remain_count.ToString();
        }

        fade_alpha = MathUtil.Clamp01(fade_alpha + (fade_on ? dt : -dt));
        if (fade_image != null && fade_alpha != _shownAlpha)
        {
            _shownAlpha = fade_alpha;
            fade_image.Color = new Color(0f, 0f, 0f, fade_alpha);
            // A clear overlay must not catch the buttons' presses.
            fade_image.Owner.SetActive(fade_alpha > 0f);
        }

        if (time_line_scroll) time_line += dt;
        PlaceStrip();
        if (!mode_update_mute) UpdateMode(dt);
        if (crane_root != null) crane_root.Position = default_pos + new Vector3(CraneTravel * pos_x, 0f, CraneTravel * pos_z);
    }

    private void UpdateMode(float dt)
    {
        switch (mode)
        {
            case eMode.Standby:
                if (!start_que) break;
                start_que = false;
                if (item_model_root != null) item_model_root.Owner.SetActive(false);
                ModeAdvance();
                ScrollStart();
                PrefabUtil.PlaySE_FromFile(StartSound, Vector3.Zero);
                remain_count--;
                break;
            case eMode.RightMove:
                if (!Tap())
                {
                    pos_x += dt;
                    if (pos_x <= MaxRight) break;
                    pos_x = MaxRight;
                }
                ScrollEnd();
                ModeAdvance();
                break;
            case eMode.StayBack:
                mode_update_mute = true;
                StartRoutine(StayBack());
                break;
            case eMode.BackMove:
                if (!Tap())
                {
                    pos_z += dt;
                    if (time_line_scroll) time_line += BackExtraSpeed * dt;
                    if (pos_z <= MaxBack) break;
                    pos_z = MaxBack;
                }
                ScrollEnd();
                ModeAdvance();
                break;
            case eMode.CatchStart:
                if (arm != null) arm.Catch();
                mode_update_mute = true;
                StartRoutine(ModeCatch());
                break;
        }
    }

    /// <summary>The start button: the next frame begins a play.</summary>
    public void StartGame()
    {
        if (IsHelpShown || give_up_panel || mode != eMode.Standby || _ending) return;
        ShowButtons(false);
        start_que = true;
    }

    /// <summary>The give-up button: asks whether to end the visit and drop the plays left.</summary>
    public void GiveUp()
    {
        if (IsHelpShown || give_up_panel || mode != eMode.Standby || _ending || start_que) return;
        var dialog = HomeEventManager.instance != null ? HomeEventManager.instance.yes_no_window : null;
        if (dialog == null)
        {
            // Without the dialog the question could never be answered and would hold the buttons.
            Log.Warn("CraneGame: no Yes/No dialog for giving up.");
            return;
        }
        give_up_panel = true;
        dialog.Open(GiveUpQuestion, GiveUpYes, GiveUpNo, () =>
        {
            ShowButtons(false);
            StartEnding(true);
        }, () => give_up_panel = false);
    }

    /// <summary>The result panels' button: the next play, or the ending when none is left.</summary>
    public void Refresh()
    {
        if (mode != eMode.CatchEnd || _ending) return;
        Show(success_result, false);
        Show(failer_result, false);
        if (remain_count <= 0) StartEnding(false);
        else StandbyGame();
    }

    public void StandbyGame()
    {
        mode = eMode.Standby;
        Show(first != null ? first.Owner : null, false);
        Show(second != null ? second.Owner : null, false);
        ResetScores();
        ShowButtons(true);
    }

    /// <summary>The help button.</summary>
    public void HelpOpen()
    {
        if (give_up_panel || _ending) return;
        Show(help, true);
    }

    /// <summary>The help panel's close button.</summary>
    public void HelpClose() => Show(help, false);

    /// <summary>Whether the primary pointer went down this frame; never while the help shows.</summary>
    public bool Tap() => !IsHelpShown && Input.PrimaryPressed;

    private bool IsHelpShown => help != null && help.ActiveSelf;

    private void ModeAdvance()
    {
        mode++;
        mode_update_mute = false;
    }

    private void ResetScores()
    {
        SetText(first_per, NoScore);
        SetText(second_per, NoScore);
        SetText(final_per, NoScore);
    }

    private void ShowButtons(bool show)
    {
        Show(start_button, show);
        Show(help_button, show);
        Show(give_up, show);
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void Show(SceneObject? obj, bool show)
    {
        if (obj != null) obj.SetActive(show);
    }
}

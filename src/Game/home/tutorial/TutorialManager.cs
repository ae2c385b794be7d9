using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Home;

/// <summary>
/// The home screen's guided introduction: a guidance talk names a step, the step frames the buttons to press and
/// listens for the press, and the press plays the next guidance and saves the progress (<c>tutorial_index</c>).
/// One per home scene; the talk player and the equipment slot reach it through <see cref="GetInstance"/>.
/// </summary>
public sealed partial class TutorialManager : Component
{
    public const int TUTORIAL_STEP_TRY_ARENA = 0;
    public const int TUTORIAL_STEP_BOX_OPEN_01 = 1;
    public const int TUTORIAL_STEP_BOX_OPEN_02 = 2;
    public const int TUTORIAL_STEP_EQUIP_CHANGE = 3;
    public const int TUTORIAL_STEP_GROW = 4;
    public const int TUTORIAL_STEP_END = 99;
    public const int TUTORIAL_STEP_SKILL = 10;
    /// <summary>Set once the growth step is done; nothing is pending until the first AI chips.</summary>
    public const int TutorialGrowDone = 5;
    public const float GrowCursorScale = 4f;

    public SceneObject? Root;
    public UiText? text;
    public TutorialCursor? cursor;
    public ArenaUI? ArenaUi;
    public CursorPoint AranaButton = CursorPoint.Empty;
    public CursorPoint ArenaBattle = CursorPoint.Empty;
    public CursorPoint TreasureBox = CursorPoint.Empty;
    public CursorPoint TreasureOpenOK = CursorPoint.Empty;
    public CursorPoint SettingButton = CursorPoint.Empty;
    public CursorPoint EquipIcon = CursorPoint.Empty;
    public CursorPoint SettingReturn = CursorPoint.Empty;
    public CursorPoint GrowButton = CursorPoint.Empty;
    public CursorPoint GrowShooting = CursorPoint.Empty;
    public CursorPoint GrowExec = CursorPoint.Empty;
    public CursorPoint AiSetthing = CursorPoint.Empty;
    /// <summary>The first slot of the AI chip window; filled when that window is built.</summary>
    public static CursorPoint SkillPanel = CursorPoint.Empty;
    /// <summary>The first chip of the chip picker's list (after the empty one); filled when the list is built.</summary>
    public static CursorPoint SkillChipButton = CursorPoint.Empty;
    public UiButton? GachaResultOkButton;
    public List<string> messageStack = new();
    public List<TutorialCursor> nowCursorList = new();
    public bool equip_change_tutorial;

    /// <summary>The home screen whose menu a cursor frees; the one the scene was built with.</summary>
    public HomeManager? home;

    private static TutorialManager? instance;

    // The step methods by the names the guidance scripts give, with the index at which each is due; nothing else
    // can be called by name.
    private static readonly Dictionary<string, (int Due, Action<TutorialManager> Run)> s_steps = new(StringComparer.Ordinal)
    {
        [nameof(TutorialBattle)] = (TUTORIAL_STEP_TRY_ARENA, static t => t.TutorialBattle()),
        [nameof(TutorialOpenGacha_01)] = (TUTORIAL_STEP_BOX_OPEN_01, static t => t.TutorialOpenGacha_01()),
        [nameof(TutorialOpenGacha_02)] = (TUTORIAL_STEP_BOX_OPEN_02, static t => t.TutorialOpenGacha_02()),
        [nameof(TutorialSetting)] = (TUTORIAL_STEP_EQUIP_CHANGE, static t => t.TutorialSetting()),
        [nameof(TutorialGrow_01)] = (TUTORIAL_STEP_GROW, static t => t.TutorialGrow_01()),
        [nameof(TutorialGrow_02)] = (TUTORIAL_STEP_GROW, static t => t.TutorialGrow_02()),
        [nameof(TutorialAI_01)] = (TUTORIAL_STEP_SKILL, static t => t.TutorialAI_01()),
        [nameof(TutorialAI_02)] = (TUTORIAL_STEP_SKILL, static t => t.TutorialAI_02()),
    };

    // The listeners the steps put on buttons, so a press or a repeated step can take exactly its own off again.
    private readonly List<(UiButton Button, Action Call)> _listeners = new();

    static TutorialManager() => StaticResets.Register(static () =>
    {
        instance = null;
        SkillPanel = CursorPoint.Empty;
        SkillChipButton = CursorPoint.Empty;
    });

    public static TutorialManager? GetInstance() => instance;

    /// <summary>The names a guidance script may hand over to.</summary>
    public static IReadOnlyCollection<string> StepNames => s_steps.Keys;

    public static bool IsStep(string? id) => id != null && s_steps.ContainsKey(id);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        RemoveListeners();
    }

    /// <summary>
    /// Runs the step named <paramref name="id"/> when the saved progress is at that step; a name that is no step is
    /// logged and does nothing, and so does a step that is not due (its press would save an index out of turn).
    /// </summary>
    public void StartTutorial(string id)
    {
        if (!s_steps.TryGetValue(id ?? "", out var step))
        {
            Log.Warn($"no tutorial step is named \"{id}\"; the guidance goes on without it");
            return;
        }
        int index = UserData.GetInstance().tutorial_index;
        if (index != step.Due)
        {
            Log.Info($"the tutorial step {id} is not due at tutorial index {index}; it is skipped");
            return;
        }
        step.Run(this);
    }

    /// <summary>The index at which the step named <paramref name="id"/> is due; -1 for no step.</summary>
    public static int DueIndex(string id) => s_steps.TryGetValue(id ?? "", out var step) ? step.Due : -1;

    /// <summary>Frees the home menu and frames <paramref name="point"/>'s button; a point without a button is logged.</summary>
    public void SetButtonCursor(CursorPoint point, float scale = 1f)
    {
        if (home != null) home.main_button_list.SetEnable(true);
        if (!point.IsBound)
        {
            Log.Warn("a tutorial cursor has no button to point at; it is left out");
            return;
        }
        SetButtonCursor(point.Button!, point.Root, scale);
    }

    public void SetButtonCursor(UiButton button, SceneObject? root, float scale = 1f)
    {
        if (cursor == null || !EngineObject.IsAlive(button)) return;
        // A step played again frames its buttons once.
        foreach (var now in nowCursorList)
        {
            if (now != null && now.button == button) return;
        }
        var copy = Instancing.Instantiate(cursor.Owner);
        copy.SetParent(button.Owner, keepWorldPose: false);
        copy.LocalPosition = Vector3.Zero;
        copy.LocalScale = new Vector3(scale, scale, scale);
        var made = copy.GetComponent<TutorialCursor>()!;
        made.Setup(button, scale);
        copy.SetParent(root == null ? button.Owner.Parent : root, keepWorldPose: true);
        copy.SetAsLastSibling();
        nowCursorList.Add(made);
    }

    public void ReserCursor()
    {
        foreach (var now in nowCursorList)
        {
            if (now != null) Destroy(now.Owner);
        }
        nowCursorList.Clear();
    }

    public void Push(string add)
    {
        messageStack.Add(add);
        ShowMessage();
    }

    public void Pop()
    {
        if (messageStack.Count > 0) messageStack.RemoveAt(0);
        ShowMessage();
    }

    private void ShowMessage()
    {
        if (messageStack.Count == 0)
        {
            if (Root != null) Root.SetActive(false);
            return;
        }
        if (text != null) text.Text = messageStack[0];
        if (Root != null) Root.SetActive(true);
    }

    /// <summary>Calls <paramref name="call"/> on the next press of <paramref name="button"/>; replaces this manager's earlier listener there.</summary>
    private void Listen(UiButton? button, Action call)
    {
        if (!EngineObject.IsAlive(button))
        {
            Log.Warn("a tutorial step has no button to listen to");
            return;
        }
        RemoveListener(button!);
        _listeners.Add((button!, call));
        button!.Clicked.Add(call);
    }

    private void RemoveListener(UiButton? button)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i].Button != button) continue;
            if (EngineObject.IsAlive(_listeners[i].Button)) _listeners[i].Button.Clicked.Remove(_listeners[i].Call);
            _listeners.RemoveAt(i);
        }
    }

    private void RemoveListeners()
    {
        foreach (var (button, call) in _listeners)
        {
            if (EngineObject.IsAlive(button)) button.Clicked.Remove(call);
        }
        _listeners.Clear();
    }

    private static void Play(string script)
    {
        var talk = HomeEventManager.instance;
        if (talk == null)
        {
            Log.Warn($"no talk player for the guidance {script}");
            return;
        }
        var data = TalkEventDataList.GetInstance().Get(script);
        if (data == null) Log.Warn($"the guidance {script} is not in the talk-script list");
        talk.DispStart(data, false);
    }

    private static void SaveIndex(int index)
    {
        UserData.GetInstance().tutorial_index = index;
        UserData.Save();
    }
}

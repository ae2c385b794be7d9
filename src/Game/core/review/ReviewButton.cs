using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Asks for a store review from arena rank 3 on and rewards the first visit with 100 diamonds.</summary>
public sealed class ReviewButton : Component
{
    public const int Reward = 100;
    public const int FirstRank = 3;
    public const float RewardWait = 0.2f;
    public const string AskMessage = "今後の励みのため宜しければ\nレビューをお願いいたします。\n\n(レビューでダイヤ×100獲得)";
    public const string AskYes = "レビューする";
    public const string AskNo = "レビューしない";
    public const string ThanksMessage = "レビューありがとうございます。\n今後ともVarminaDriveを\nよろしくお願いいたします。\n\n（ダイヤ×100獲得した）";

    /// <summary>The sounds of the reward, in the order they play.</summary>
    public static readonly string[] RewardSounds = ["TraningEnd01", "TraningEnd02", "Up", "LoveExpUp"];

    public static ReviewButton? Instance { get; private set; }

    public SceneObject? button;
    public string store_url = "https://varminadrive.example.com/store/";
    public bool is_back_ground;

    private Routine? _waiting;

    static ReviewButton() => StaticResets.Register(static () => Instance = null);

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnUpdate()
    {
        if (button == null) return;
        var user = UserData.GetInstance();
        bool show = user.arena_data.arena_rank >= FirstRank && !user.is_review;
        if (button.ActiveSelf != show) button.SetActive(show);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) is_back_ground = true;
    }

    public void ReviewStart()
    {
        if (UserData.GetInstance().is_review) return;
        Dialogs.YesNo(AskMessage, AskYes, AskNo, GoToStore);
    }

    public void ReviewEnd()
    {
        var user = UserData.GetInstance();
        // A second wait (two quick yeses) must not pay twice.
        if (user.is_review) return;
        user.AddCp(Reward);
        user.is_review = true;
        UserData.Save();
        foreach (var sound in RewardSounds) PrefabUtil.PlaySE(sound, Owner, 1f);
        Dialogs.Ok(ThanksMessage);
    }

    private void GoToStore()
    {
        is_back_ground = false;
        // The reward follows even when the store cannot be opened.
        if (!Services.Urls.Open(store_url)) Log.Warn("The store page " + store_url + " could not be opened.");
        _waiting ??= StartRoutine(Wait());
    }

    private IEnumerator Wait()
    {
        yield return WaitSeconds.Rent(RewardWait);
        _waiting = null;
        ReviewEnd();
    }
}

/// <summary>The questionnaire button: shown only when the server sent a questionnaire address.</summary>
public sealed class AnkertButtonView : Component
{
    public SceneObject? button;

    /// <summary>The questionnaire address of the last server-time reply.</summary>
    public static string url => FireBaseFunc.AnketUrl;

    public static bool IsEnable() => !string.IsNullOrEmpty(url);

    protected override void OnStart()
    {
        if (button != null) button.SetActive(IsEnable());
    }

    public void Open()
    {
        if (!IsEnable() || !Services.Urls.Open(url)) Log.Warn("The questionnaire page could not be opened.");
    }
}

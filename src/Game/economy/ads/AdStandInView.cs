using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// What the desktop stand-in of the advertising service shows: a banner strip at the bottom and a full-screen
/// "video" that counts down to its reward, with a watch button that plays it to the end and a close button that
/// stops it early. Both buttons answer from a worker thread, as a real service would. Built on first need.
/// </summary>
public sealed class AdStandInView : Component
{
    public const int SortOrder = 300;
    public const string CanvasName = "AdStandInCanvas";
    public const string BannerName = "AdBannerStrip", PanelName = "AdVideoPanel";
    public const string WatchButton = "WatchButton", CloseButton = "CloseButton";
    public const string BannerText = "広告バナー（スタンドイン）";
    public const string VideoTitle = "動画広告（スタンドイン）";
    public const string RemainText = "報酬まで あと{0}秒";
    public const string DoneText = "報酬を獲得しました";
    public const string WatchLabel = "最後まで見る", CloseLabel = "閉じる";

    /// <summary>The environment switch of the stand-in: any of init-error, load-error, no-fill, comma-separated.</summary>
    public const string SwitchVariable = "VARMINADRIVE_ADS";

    public SceneObject? banner;
    public SceneObject? panel;
    public UiText? remain;
    private int _shownSeconds = -1;

    /// <summary>Applies the stand-in's failure switch (see <see cref="SwitchVariable"/>); unknown words are logged.</summary>
    public static void ApplySwitch(StandInAdvertising ads, string? value)
    {
        ArgumentNullException.ThrowIfNull(ads);
        if (string.IsNullOrWhiteSpace(value)) return;
        foreach (var raw in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (raw.ToLowerInvariant())
            {
                case "init-error": ads.FailInitialize = true; break;
                case "load-error": ads.LoadError = "simulated load error"; break;
                case "no-fill": ads.NoFill = true; break;
                default: Log.Warn($"{SwitchVariable}: '{raw}' is not a switch (init-error, load-error, no-fill)"); break;
            }
        }
    }

    protected override void OnUpdate()
    {
        if (Services.Ads is not StandInAdvertising ads) return;
        bool video = ads.IsVideoPlaying;
        if (banner == null && (video || ads.IsBannerShown)) Build();
        if (banner == null || panel == null) return;
        if (banner.ActiveSelf != ads.IsBannerShown) banner.SetActive(ads.IsBannerShown);
        if (panel.ActiveSelf != video) panel.SetActive(video);
        if (!video || remain == null) return;
        int seconds = (int)MathF.Ceiling(ads.RemainingSeconds);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        remain.Text = seconds > 0 ? string.Format(RemainText, seconds) : DoneText;
    }

    private void Build()
    {
        var canvas = Canvas.Create(CanvasName, SortOrder).Owner;
        canvas.KeepAcrossLoads();
        var strip = UiRect.Create(BannerName, canvas).Anchor(UiAnchor.BottomStretch).Sized(0f, 120f).WithImage(UiTheme.Field, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", strip.Owner), BannerText, UiTheme.BodySize, TextAlign.MiddleCenter, UiTheme.FieldText);
        banner = strip.Owner;

        var screen = CoreUi.Stretch(PanelName, canvas).WithImage(UiTheme.Screen);
        CoreUi.Label(screen.Owner, "Title", UiAnchor.Center, 0f, 300f, 1000f, 120f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = VideoTitle;
        remain = CoreUi.Label(screen.Owner, "Remain", UiAnchor.Center, 0f, 100f, 1000f, 100f, UiTheme.BodySize);
        var watch = CoreUi.Button(WatchButton, screen.Owner, new Vector2(-230f, -200f), new Vector2(400f, 120f), WatchLabel, out _);
        watch.Clicked.Add(static () => Finish(RewardedOutcome.Earned));
        var close = CoreUi.Button(CloseButton, screen.Owner, new Vector2(230f, -200f), new Vector2(400f, 120f), CloseLabel, out _);
        close.Clicked.Add(static () => Finish(RewardedOutcome.Closed));
        panel = screen.Owner;
        banner.SetActive(false);
        panel.SetActive(false);
    }

    // A closed video that already earned its reward stays earned: the stand-in ignores a finish after its end.
    private static void Finish(RewardedOutcome outcome)
    {
        if (Services.Ads is not StandInAdvertising ads) return;
        if (outcome == RewardedOutcome.Closed && ads.RemainingSeconds <= 0f) outcome = RewardedOutcome.Earned;
        Task.Run(() => ads.FinishVideo(outcome));
    }
}

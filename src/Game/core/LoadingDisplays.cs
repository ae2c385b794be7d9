using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The "LOADING" text with 0 to 5 dots, stepping every 0.25 s for the component's whole life.</summary>
public sealed class LoadingDisp : Component
{
    public const float StepSeconds = 0.25f;
    private static readonly string[] s_texts = ["LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING....", "LOADING....."];
    private static readonly WaitSeconds s_step = new(StepSeconds);

    static LoadingDisp() => StaticResets.Register(static () => Instance = null);

    public static LoadingDisp? Instance { get; private set; }

    /// <summary>The label; its object is shown and hidden, not this one, so the dots keep moving.</summary>
    public UiText? text;

    protected override void OnStart()
    {
        Instance = this;
        StartRoutine(Loop());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetEnable(bool enable)
    {
        if (text != null) text.Owner.SetActive(enable);
    }

    private IEnumerator Loop()
    {
        int k = 0;
        while (true)
        {
            if (text != null) text.Text = s_texts[k];
            k = (k + 1) % s_texts.Length;
            yield return s_step;
        }
    }
}

/// <summary>The tip panel shown during a scene change: one tip drawn at random from <see cref="tips"/>.</summary>
public sealed class TipsDisp : Component
{
    static TipsDisp() => StaticResets.Register(static () => Instance = null);

    public static TipsDisp? Instance { get; private set; }

    public UiText? tips_text;
    public string[] tips = DefaultTips.ToArray();

    public static readonly IReadOnlyList<string> DefaultTips =
    [
        "バトルで獲得したチップはAI設定からセットできる",
        "近接攻撃は飛行速度が速いほどリーチが長くなる",
        "武器ごとに使用しやすい距離が設定されている",
        "タップしたり撫でたりコミュニケーションを取ると、体力が回復したりキャラのEXPが上昇する",
        "接戦しているときはタップで応援してあげよう",
        "装備アイコンを長押しすることで装備のカスタマイズができる",
        "EN量が高いほど正面からの撃ち合いで有利になる",
        "火力の高い武器と命中性能の良い武器など、お互いの特徴を補完し合う装備の組み合わせが勝利のカギ",
        "スキルチップを変えると同じ装備でもガラリと戦い方が変わる。行き詰ったら色々試してみよう",
        "溜まったEXPは育成で使用しないと効果が無い。忘れずに使うようにしよう",
        "EXPは放置している間にも徐々に獲得される。",
        "自分より強い敵に勝利するといつもより多くEXPが獲得される",
        "ダイヤはスフィア開封に使用することができる",
        "制限時間切れの時は残りHPの割合で勝敗が決まる",
        "レアスフィアは開封時間が長い代わりに、高レアの装備が出やすくなっている",
        "LOVEが上がるほどヴァルミナの能力も上昇する",
        "バトルに勝つと装備中の装備のEXPが加算されることがある",
        "ダウンすると起き上がり後の一定時間後まで無敵状態になる",
        "『武器：デコイ』は射出後5秒間か破壊されるまでミサイルとビットを誘引する",
        "アリーナの敵をフレンド登録すると、一部のクエストで僚機として連れていける",
        "裏アリーナはカオスアリーナで解放される高難易度アリーナ。クリアで交換所で使えるコインを獲得できる",
        "引継ぎコードは『MENU』→『データ引継ぎ』で確認できる。端末破損時のお問い合わせサポート等にも使用するので誰にも教えず管理しておこう",
        "戦闘力が心もとない時はサブストーリーやエクストラアリーナをプレイして育成してみよう",
        "ショップでは一つ先のアリーナまでのスフィアドロップ装備を購入できる",
        "ステージによって有利な装備や戦術は変わる。いろいろ試してみよう",
    ];

    protected override void OnStart()
    {
        Instance = this;
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetTips()
    {
        if (tips.Length == 0 || tips_text == null) return;
        tips_text.Text = tips[Rng.Range(0, tips.Length)];
    }

    public void Open()
    {
        SetTips();
        Owner.SetActive(true);
    }

    public void Close() => Owner.SetActive(false);
}

/// <summary>The white overlay "fade_white": its image's alpha moves toward 1 or 0 over <see cref="fade_time"/>.</summary>
public sealed class FadeAnimation : Component
{
    public const string ObjectName = "fade_white";

    public UiImage? image;
    public bool fade_on;
    public float alpha;
    public float fade_time = 0.5f;

    protected override void OnStart() => image = Owner.GetComponent<UiImage>();

    protected override void OnUpdate()
    {
        // A zero fade time jumps to the end instead of dividing by zero.
        float step = fade_time > 0f ? GameTime.Delta / fade_time : 1f;
        alpha = MathUtil.Clamp01(fade_on ? alpha + step : alpha - step);
        if (image == null) return;
        var c = image.Color;
        if (c.A != alpha) image.Color = new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>true: fades in from clear over <paramref name="time"/>; false: white at once, clear after <paramref name="time"/>.</summary>
    public void SetStatus(bool enable, float time)
    {
        fade_on = enable;
        alpha = enable ? 0f : 1f;
        fade_time = time;
    }

    /// <summary>Calls <see cref="SetStatus"/> on the overlay named "fade_white".</summary>
    public static void FadeWhite(bool enable, float time)
    {
        var obj = SceneObject.FindInWorld(ObjectName);
        var fade = obj == null ? null : obj.GetComponent<FadeAnimation>();
        if (fade == null)
        {
            Log.WarnOnce("fade-white-missing", ObjectName + " is not found; the white fade is skipped");
            return;
        }
        fade.SetStatus(enable, time);
    }
}

/// <summary>
/// The look of the black fade "fade_black": its animator's clips drive this image's alpha through the float "alpha".
/// </summary>
public sealed class FadeBlackImage : Component, IAnimatedFloats
{
    public const string ObjectName = "fade_black";
    public const string Property = "alpha";
    public const string Parameter = "fade_in";

    public UiImage? image;

    public bool TryGetAnimatedFloat(string property, out float value)
    {
        value = image == null ? 0f : image.Color.A;
        return property == Property;
    }

    public void SetAnimatedFloat(string property, float value)
    {
        if (property != Property || image == null) return;
        var c = image.Color;
        if (c.A != value) image.Color = new Color(c.R, c.G, c.B, value);
    }
}

/// <summary>The network busy indicator: shown while at least one call that asked for it is in flight.</summary>
public sealed class ConnectingDisp : Component
{
    static ConnectingDisp() => StaticResets.Register(static () => instance = null);

    public static ConnectingDisp? instance { get; private set; }

    public int disp_count;

    public static ConnectingDisp? GetInstance() => instance;

    protected override void OnCreate()
    {
        instance = this;
        FireBaseFunc.ShowBusy = static () => { var d = instance; if (d != null) d.Show(); };
        FireBaseFunc.HideBusy = static () => { var d = instance; if (d != null) d.Hide(); };
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        if (disp_count == 0) Owner.SetActive(false);
    }

    public void Show()
    {
        Owner.SetActive(true);
        disp_count++;
    }

    public void Hide() => disp_count = Math.Max(0, disp_count - 1);
}

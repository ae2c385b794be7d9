using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The prologue scene "opening": story lines that fade in, wait for a tap and fade out, and background changes
/// that fade the next picture in over the last; then a white fade into the appearance editor.
/// </summary>
public sealed class OpeningManager : Component
{
    public const string ChangeBGEntry = "ChangeBG";
    public const string Music = "OPENING";
    public const float StartDelay = 1f;
    public const float FadeInRate = 1.2f;
    public const float FadeOutRate = 2f;
    public const float EndFadeSeconds = 1f;

    public static readonly string[] DefaultStory =
    [
        "新世暦88年\n高度にAI技術が発達し\nAIが日常にあたりまえに溶け込んだ世界",
        "平和な日常が続くこの世界で\nひときわ人気の製品があった",
        ChangeBGEntry,
        "Varnel-Minarith\n\n通称ヴァルミナ",
        "意志を持ったAI回路を搭載した\nコアと呼ばれるパーツを中枢に作られた\n20cm台の小型人型多目的端末",
        "新世歴82年に発売されたヴァルミナは\n人と変わらぬ感受性を持った心と\nあらゆる家電にリンクした利便性から瞬く間に\n人々のパートナーとして普及していった",
        ChangeBGEntry,
        "それから6年…",
        "人々とヴァルミナの関係性は\n共に協力して競技を行うまでに\n密接になっていた",
        ChangeBGEntry,
        "中でもヴァルミナ同士で仮想バトルを行う競技\nヴァルミナバトルは\nいつしか空前の大ブームとなっていた",
        "人々は自らのパートナーに\n自分だけの武装を施し\n共にフィールドを駆け巡った",
        "そしていま\nあなたもまた今日はじめて\nヴァルミナを手にすることになるのだった",
    ];

    public UiText? story;
    public UiRawImage?[] bgList = [];
    public int bgIndex;
    public string[] storyText = (string[])DefaultStory.Clone();

    protected override void OnStart()
    {
        BGMManager.Play(Music, true);
        StartRoutine(Exec());
    }

    protected override void OnDisable() => GameTime.TimeScale = 1f;

    public IEnumerator Exec()
    {
        yield return WaitSeconds.Rent(StartDelay);
        foreach (var entry in storyText)
        {
            if (entry.Contains(ChangeBGEntry, StringComparison.Ordinal)) yield return StartRoutine(ChangeBG());
            else yield return StartRoutine(DispText(entry));
        }
        Util.FadeWhite(true, EndFadeSeconds);
        yield return WaitSeconds.Rent(EndFadeSeconds);
        AppSceneManager.ChangeSceneNoFade(SceneNames.HeroinEdit, 0f, false);
    }

    /// <summary>One line: fades in, waits for a tap taken only once it is fully shown, fades out.</summary>
    public IEnumerator DispText(string text)
    {
        if (story == null) yield break;
        story.Text = text;
        float alpha = 0f;
        SetAlpha(story, alpha);
        while (true)
        {
            if (alpha < 1f)
            {
                alpha = MathF.Min(1f, alpha + FadeInRate * GameTime.Delta);
                SetAlpha(story, alpha);
            }
            if (alpha >= 1f && Input.PrimaryPressed) break;
            yield return null;
        }
        while (alpha > 0f)
        {
            alpha = MathF.Max(0f, alpha - FadeOutRate * GameTime.Delta);
            SetAlpha(story, alpha);
            yield return null;
        }
    }

    /// <summary>Fades the next background in over one second; the last picture stands in for any further change.</summary>
    public IEnumerator ChangeBG()
    {
        if (bgList.Length == 0) yield break;
        if (bgIndex + 1 >= bgList.Length) Log.WarnOnce("opening-bg", $"the prologue asks for more than {bgList.Length} backgrounds; the last one stays");
        bgIndex = Math.Min(bgIndex + 1, bgList.Length - 1);
        var image = bgList[bgIndex];
        if (image == null) yield break;
        image.Owner.SetActive(false);
        image.Owner.SetActive(true);
        while (image.Color.A < 1f)
        {
            SetAlpha(image, MathF.Min(1f, image.Color.A + GameTime.Delta));
            yield return null;
        }
    }

    private static void SetAlpha(UiGraphic graphic, float alpha)
    {
        var c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, alpha);
    }
}

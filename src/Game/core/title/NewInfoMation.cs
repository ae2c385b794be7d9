using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// A one-time update notice: hidden once the player has acknowledged its version; notice 220 follows up by
/// offering players on the lowest picture quality to go back to the default.
/// </summary>
public sealed class NewInfoMation : Component
{
    public const int QualityNoticeVersion = 220;
    public const string QualityQuestion = "画質をデフォルトに\n変更し直しますか？";
    public const string QualityYes = "変更する";
    public const string QualityNo = "低画質のままにする";
    public const string QualityChanged = "変更しました";

    public int ver;
    public string text = "";

    protected override void OnCreate()
    {
        if (UserData.GetInstance().info_ver >= ver) Owner.SetActive(false);
    }

    public void Push() => Dialogs.Ok(text.Replace("。", "\n", StringComparison.Ordinal), Acknowledge);

    // The new info_ver goes out with the record's next save.
    private void Acknowledge()
    {
        UserData.GetInstance().info_ver = ver;
        Owner.SetActive(false);
        BugFix();
    }

    public void BugFix()
    {
        if (ver != QualityNoticeVersion || UserData.GetInstance().option.screen_size != ScreenSize.VeryLow) return;
        Dialogs.YesNo(QualityQuestion, QualityYes, QualityNo, static () =>
        {
            ScreenSetting.SetScreenSize(ScreenSize.Normal);
            UserData.Save();
            Dialogs.Ok(QualityChanged);
        });
    }
}

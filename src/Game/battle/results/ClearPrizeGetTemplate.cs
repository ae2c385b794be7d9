using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The prize notices a result instances at the origin: the first clear of a story stage, and the back-arena coins
/// after a hard-arena rank-up, whose "PrizeNum" text the result fills. Each covers the screen until its button hides it.
/// </summary>
public static class ClearPrizeGetTemplate
{
    public const string Path = "Prefabs/UI/ClearPrizeGetUI";
    public const string HardArenaPath = "Prefabs/UI/ClearPrizeGetUI_HardArena";
    public const string PrizeNumName = "PrizeNum";

    /// <summary>Above the battle screen's own canvas.</summary>
    public const int SortOrder = 10;

    public const string StageTitle = "初回クリア報酬";
    public const string StagePrize = "ダイヤ ×10";
    public const string HardArenaTitle = "ランクアップ報酬";
    public const string HardArenaPrize = "裏アリーナコイン";

    public static void Register()
    {
        Content.RegisterTemplate(Path, static () => Build("ClearPrizeGetUI", StageTitle, StagePrize, prizeNum: false));
        Content.RegisterTemplate(HardArenaPath, static () => Build("ClearPrizeGetUI_HardArena", HardArenaTitle, HardArenaPrize, prizeNum: true));
    }

    private static SceneObject Build(string name, string title, string prize, bool prizeNum)
    {
        var root = Canvas.Create(name, SortOrder).Owner;
        var dim = ResultUi.Modal("Dim", root).Owner;
        var window = UiRect.Create("Window", dim).Anchor(UiAnchor.Center).Sized(900f, 620f).WithImage(UiTheme.Panel).Owner;
        ResultUi.Caption(window, "Title", title, UiAnchor.TopCenter, 0f, -40f, 840f, 90f, UiTheme.TitleSize, color: UiTheme.Heading);
        ResultUi.Caption(window, "Prize", prize, UiAnchor.Center, 0f, prizeNum ? 70f : 20f, 840f, 90f, UiTheme.FieldSize);
        if (prizeNum)
            ResultUi.Text(window, PrizeNumName, UiAnchor.Center, 0f, -40f, 840f, 110f, UiTheme.LogoSize - 20, color: ResultUi.Gold);
        ResultUi.CloseButton(root, window, "CloseButton", new Vector2(0f, -210f), BattleResultTemplate.CloseLabel);
        return root;
    }
}

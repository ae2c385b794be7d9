using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The royale's opponent strip down the right side, where the hunt's score panel would be: a panel per opponent,
// each a button that pins or releases that opponent as the target.
public static partial class BattleHudTemplate
{
    public const string RoyaleStatusName = "RoyaleStatus";
    public const string RoyaleLockMark = "ロック";
    // Room for the royale's three entrants and one more, above the player's controls.
    public const int RoyalePanels = 4;
    private const float RoyalePanelHeight = 96f;

    private static RoyaleStatus BuildRoyaleStatus(SceneObject root)
    {
        var strip = UiRect.Create(RoyaleStatusName, root).Anchor(UiAnchor.TopRight).At(-Margin, -490f)
            .Sized(ColumnWidth, RoyalePanels * (RoyalePanelHeight + Gap));
        var status = strip.Owner.AddComponent<RoyaleStatus>();
        for (int i = 0; i < RoyalePanels; i++)
        {
            var rect = UiRect.Create("Panel" + i, strip.Owner).Anchor(UiAnchor.TopLeft).At(0f, -i * (RoyalePanelHeight + Gap))
                .Sized(ColumnWidth, RoyalePanelHeight).WithImage(Glass).WithButton(out var button);
            var panel = rect.Owner.AddComponent<RoyalePanel>();
            panel.text = FittedText(rect.Owner, "Name", UiAnchor.TopLeft, 12f, -4f, 170f, 50f, SmallSize, TextAlign.MiddleLeft);
            var mark = Text(rect.Owner, "Rock", UiAnchor.TopRight, -10f, -4f, 80f, 50f, SmallSize - 8, TextAlign.MiddleRight, UiTheme.Heading);
            mark.Text = RoyaleLockMark;
            panel.rock = mark.Owner;
            panel.rock.SetActive(false);
            panel.hp = Bar(rect.Owner, "HpSlider", UiAnchor.BottomCenter, 0f, 12f, ColumnWidth - 24f, 22f, s_enemyColor);
            button.Clicked.Add(panel, static p => p.RockOn());
            rect.Owner.SetActive(false);
            status.panels.Add(panel);
        }
        strip.Owner.SetActive(false);
        return status;
    }
}

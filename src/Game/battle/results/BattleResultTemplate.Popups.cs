/*
 * Builds the popups that announce a battle's rewards and stores them in BattleManager for the
 * result routine to open. BuildRewardPopups makes the four small ones, each in its own grid cell
 * through Cell; Build calls BuildGetSkill and BuildRankUp afterwards. Each builder follows the
 * same order: create the root, deactivate it, add the popup component, then create the children
 * and assign them to its fields. Texts and pictures that depend on the battle are left for the
 * popup components to fill when they are opened.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The reward popups: the small ones sit in a grid under the score panel and close on a tap; the chip list and the
// rank-up notice cover the screen and close with their buttons.
public static partial class BattleResultTemplate
{
    public const string TreasureName = "UI_TreasureGet";
    public const string PointName = "UiPointGet";
    public const string PresentName = "UiPresentGet";
    public const string AdvanceName = "DropAdvanceDisp";
    public const string GetSkillName = "UiGetSkill";
    public const string RankUpName = "UiRankUp";
    public const string CloseLabel = "OK";

    public const string TreasureCaption = "宝箱を獲得！";
    public const string PointCaption = "イベントポイント";
    public const string PresentCaption = "ギフトボックス\nを獲得！";
    public const string AdvanceCaption = "強化素材を獲得";
    public const string GetSkillCaption = "AIチップを習得しました";
    public const string RankUpCaption = "ランクアップ！";

    /// <summary>
    /// Sizes and offsets of the two-column grid. GridStep is CellH plus a gap of 10, so a change to
    /// CellH needs the same change here. GridTop has to stay below the score panel, which is placed
    /// at -980 and is 150 high.
    /// </summary>
    private const float CellW = 490f, CellH = 200f, GridTop = -1150f, GridStep = 210f;

    /// <summary>
    /// Every popup has a fixed cell, so several can be open at once without overlapping; one that
    /// is not shown leaves its cell empty and the others do not move up.
    /// </summary>
    private static void BuildRewardPopups(SceneObject root, BattleManager manager)
    {
        manager.ui_treasure_get = BuildTreasure(root);
        manager.ui_point_get = BuildPoint(root);
        manager.ui_present_get = BuildPresent(root);
        manager.drop_advance = BuildAdvance(root);
    }

    /// <summary>
    /// Column 0 goes left of the centre and any other value right. The offset is 490 / 2 + 10 =
    /// 255, so the two cells stand at -255 and 255 with 20 between them. Row 0 is at -1150 and row
    /// 1 at -1360.
    /// </summary>
    private static UiRect Cell(SceneObject parent, string name, int column, int row) =>
        ResultUi.TapToClose(name, parent, UiAnchor.TopCenter, (column == 0 ? -1f : 1f) * (CellW * 0.5f + 10f), GridTop - row * GridStep, CellW, CellH);

    public static UI_TreasureGet BuildTreasure(SceneObject parent)
    {
        var obj = Cell(parent, TreasureName, 0, 0).Owner;
        // Deactivated before the component is added, so that the popup does not wake while the
        // screen is being built. The other builders keep the same order.
        obj.SetActive(false);
        var popup = obj.AddComponent<UI_TreasureGet>();
        var picture = UiRect.Create("Image", obj).Anchor(UiAnchor.MiddleLeft).At(15f, 0f).Sized(190f, 170f);
        // The picture must not catch pointers: the button that closes the popup is on the cell,
        // and a tap on the picture has to reach it.
        picture.WithImage(Color.White, out popup.image, catchesPointers: false);
        popup.image.PreserveAspect = true;
        // The numbers match UI_TreasureGet.GetTreasure, which shows rarity_c for 1, rarity_r for 2
        // and rarity_sr for anything else. The three pictures are drawn once here; opening the
        // popup only swaps the sprite.
        popup.rarity_c = TreasurePictures.Box(1);
        popup.rarity_r = TreasurePictures.Box(2);
        popup.rarity_sr = TreasurePictures.Box(3);
        ResultUi.Caption(obj, "Caption", TreasureCaption, UiAnchor.MiddleRight, -15f, 0f, 270f, 170f, UiTheme.CaptionSize, color: UiTheme.Heading);
        return popup;
    }

    public static UiPointGet BuildPoint(SceneObject parent)
    {
        var obj = Cell(parent, PointName, 1, 0).Owner;
        obj.SetActive(false);
        var popup = obj.AddComponent<UiPointGet>();
        var iconRect = UiRect.Create("PointImage", obj).Anchor(UiAnchor.MiddleLeft).At(20f, 0f).Sized(150f, 150f);
        iconRect.WithImage(ResultUi.Gold, out var icon, catchesPointers: false);
        icon.PreserveAspect = true;
        // EventPointIcon sits on the same object as the image it controls. UiPointGet.GetPoint
        // later passes it the event id.
        popup.PointImage = iconRect.Owner.AddComponent<EventPointIcon>();
        popup.PointImage.icon = icon;
        ResultUi.Caption(obj, "Caption", PointCaption, UiAnchor.TopRight, -15f, -15f, 300f, 60f, UiTheme.CaptionSize, TextAlign.MiddleRight, UiTheme.Heading);
        // Stays without a number until GetPoint writes the count.
        popup.CountText = ResultUi.Text(obj, "CountText", UiAnchor.BottomRight, -15f, 15f, 300f, 100f, UiTheme.TitleSize, TextAlign.MiddleRight, ResultUi.Gold);
        return popup;
    }

    /// <summary>
    /// Returns the object and not a component, because showing this popup takes no more than
    /// activating it.
    /// </summary>
    public static SceneObject BuildPresent(SceneObject parent)
    {
        var obj = Cell(parent, PresentName, 0, 1).Owner;
        obj.SetActive(false);
        UiRect.Create("Image", obj).Anchor(UiAnchor.MiddleLeft).At(15f, 0f).Sized(170f, 170f).WithImage(Color.White, out var image, catchesPointers: false);
        image.Sprite = TreasurePictures.Gift();
        image.PreserveAspect = true;
        // The popup wakes when it is first shown, after the battle has picked the box, so it shows that box.
        var present = obj.AddComponent<PresentImage>();
        // Assigning these after AddComponent is early enough only because the object is inactive;
        // on an active one the component could wake before it had its image and icons.
        present.image = image;
        present.icons = PresentPictures.All();
        ResultUi.Caption(obj, "Caption", PresentCaption, UiAnchor.MiddleRight, -10f, 0f, 290f, 170f, UiTheme.CaptionSize, color: UiTheme.Heading);
        return obj;
    }

    public static DropAdvanceDisp BuildAdvance(SceneObject parent)
    {
        var obj = Cell(parent, AdvanceName, 1, 1).Owner;
        obj.SetActive(false);
        var popup = obj.AddComponent<DropAdvanceDisp>();
        ResultUi.Caption(obj, "Caption", AdvanceCaption, UiAnchor.TopCenter, 0f, -10f, 460f, 60f, UiTheme.CaptionSize, color: UiTheme.Heading);
        // Three columns of 150 at a distance of 155 leave gaps of 5 and take 460 of the cell's
        // 490. The order on screen is base, shoot, slash, the same as the arguments of
        // DropAdvanceDisp.Opne.
        popup.base_txt = AdvanceColumn(obj, "Base", "ベース", -155f);
        popup.shoot_txt = AdvanceColumn(obj, "Shoot", "射撃", 0f);
        popup.slash_txt = AdvanceColumn(obj, "Slash", "格闘", 155f);
        return popup;
    }

    /// <summary>
    /// Returns only the value text, since the caption above it never changes. The value starts at
    /// 10 and is 60 high, so it ends at 70, where the caption begins. DropAdvanceDisp writes the
    /// value on every step of its count-up.
    /// </summary>
    private static UiText AdvanceColumn(SceneObject popup, string name, string caption, float x)
    {
        ResultUi.Caption(popup, name + "Caption", caption, UiAnchor.BottomCenter, x, 70f, 150f, 50f, UiTheme.CaptionSize - 4);
        return ResultUi.Text(popup, name + "Text", UiAnchor.BottomCenter, x, 10f, 150f, 60f, UiTheme.BodySize, color: ResultUi.Gold);
    }

    /// <summary>The learned-chip list over a dimmed screen; its button closes it.</summary>
    public static UiGetSkill BuildGetSkill(SceneObject parent)
    {
        // The modal root covers the whole screen and catches pointers, so nothing behind the list
        // can be tapped while it is open.
        var obj = ResultUi.Modal(GetSkillName, parent).Owner;
        obj.SetActive(false);
        var popup = obj.AddComponent<UiGetSkill>();
        var window = UiRect.Create("Window", obj).Anchor(UiAnchor.Center).Sized(980f, 1100f).WithImage(UiTheme.Panel).Owner;
        ResultUi.Caption(window, "Title", GetSkillCaption, UiAnchor.TopCenter, 0f, -30f, 900f, 80f, UiTheme.TitleSize, color: UiTheme.Heading);
        // On a stretched rect the size is relative to the parent: 980 - 60 = 920 wide and 1100 -
        // 320 = 780 high. The height taken off and the shift of 20 leave room for the title above
        // and the close button below.
        var content = UiRect.Create("Content", window).Anchor(UiAnchor.Stretch).At(0f, 20f).Sized(-60f, -320f).Owner;
        var grid = content.AddComponent<UiGridLayout>();
        // Two cells and one gap need 440 * 2 + 20 = 900 of the 920 available, so a wider cell
        // would reduce the list to one column. Six rows take 6 * 110 + 5 * 16 = 740 of the 780; a
        // seventh would need 866.
        grid.CellSize = new Vector2(440f, 110f);
        grid.Spacing = new Vector2(20f, 16f);
        grid.ChildAlignment = new Vector2(0.5f, 1f);
        popup.content = content;
        // Parented to the window and not to the content, so the grid does not lay it out as an
        // entry. UiGetSkill.Setup instantiates it into the content once per learned chip.
        popup.skillBusson = BuildChipButton(window);
        // The button lies in the window but closes obj, so the dimmed background disappears
        // together with the window.
        ResultUi.CloseButton(obj, window, "CloseButton", new Vector2(0f, -440f), CloseLabel);
        return popup;
    }

    // The template the list copies: kept hidden outside the list.
    private static EquipedSkillButton BuildChipButton(SceneObject parent)
    {
        // UiButton, ButtonUtil and EquipedSkillButton have to share one object: UiGetSkill.Setup
        // looks for the first two on the chip's own owner in order to disable them on each copy.
        var rect = UiRect.Create("SkillButton", parent).Anchor(UiAnchor.Center).Sized(440f, 110f).WithImage(UiTheme.Button).WithButton(out _);
        rect.Owner.AddComponent<ButtonUtil>();
        var chip = rect.Owner.AddComponent<EquipedSkillButton>();
        UiRect.Create("Icon", rect.Owner).Anchor(UiAnchor.MiddleLeft).At(10f, 0f).Sized(90f, 90f).WithImage(Color.White, out var icon, catchesPointers: false);
        icon.PreserveAspect = true;
        chip.image = icon;
        chip.text_name = ResultUi.Text(rect.Owner, "Text", UiAnchor.MiddleLeft, 110f, 0f, 240f, 100f, UiTheme.CaptionSize - 6, TextAlign.MiddleLeft);
        CoreUi.ShrinkToFit(chip.text_name, 20);
        chip.text_cost = ResultUi.Text(rect.Owner, "CostText", UiAnchor.MiddleRight, -10f, 0f, 90f, 100f, UiTheme.CaptionSize - 6, TextAlign.MiddleRight, UiTheme.Rarity);
        // Copies start out inactive as well, which is why UiGetSkill.Setup activates each one
        // after instantiating it.
        rect.Owner.SetActive(false);
        return chip;
    }

    /// <summary>The rank-up banner and, when a new arena opens, its picture and name a second later.</summary>
    public static UiRankUp BuildRankUp(SceneObject parent)
    {
        // Only this root is switched off. The background, the banner, the arena panel and both
        // buttons are not deactivated one by one; UiRankUp gets a separate reference to each and
        // can stage them.
        var obj = CoreUi.Stretch(RankUpName, parent).Owner;
        obj.SetActive(false);
        var popup = obj.AddComponent<UiRankUp>();
        popup.bg = CoreUi.Stretch("Bg", obj).WithImage(UiTheme.Dim).Owner;

        var banner = UiRect.Create("RankUp", obj).Anchor(UiAnchor.Center).At(0f, 330f).Sized(1000f, 220f).WithImage(UiTheme.Panel).Owner;
        ResultUi.Caption(banner, "Text", RankUpCaption, UiAnchor.Stretch, 0f, 0f, 0f, 0f, UiTheme.LogoSize, color: UiTheme.Heading);
        popup.rankUp = banner;

        var unlock = UiRect.Create("UnlockArena", obj).Anchor(UiAnchor.Center).At(0f, -120f).Sized(1000f, 520f).WithImage(UiTheme.Panel).Owner;
        // Picture and text share the panel's height of 520: the picture uses 30 + 320 from the top
        // and the text 30 + 120 from the bottom, which leaves 20 between them.
        UiRect.Create("ArenaImage", unlock).Anchor(UiAnchor.TopCenter).At(0f, -30f).Sized(560f, 320f).WithImage(UiTheme.Plate, out var image, catchesPointers: false);
        image.PreserveAspect = true;
        popup.arenaImage = image;
        popup.arenaText = ResultUi.Text(unlock, "ArenaText", UiAnchor.BottomCenter, 0f, 30f, 940f, 120f, UiTheme.TitleSize);
        // Arena names differ in length, so the text may shrink to stay inside its box.
        CoreUi.ShrinkToFit(popup.arenaText, 28);
        popup.unlockArena = unlock;
        // Both buttons close the same popup: ResultUi.CloseButton reuses the CloseWindowUtil
        // already on obj, so either one hides the whole notice and not just its own part.
        popup.closeButtonRank = ResultUi.CloseButton(obj, obj, "CloseButtonRank", new Vector2(0f, 100f), CloseLabel).Owner;
        popup.closeButtonArena = ResultUi.CloseButton(obj, obj, "CloseButtonArena", new Vector2(0f, -480f), CloseLabel).Owner;
        return popup;
    }
}

/*
 * Lists the equipment table page by page and shows a chosen row in the part preview. Each scene
 * method goes through Open, which creates the preview, hands it to a PartList and lets the list
 * build its buttons. A click adds its slot to the first index of the page and calls Choose, which
 * grants the part if needed and fills the preview panels. Open calls Choose itself for the scenes
 * that start on one position. Grants go into the shared UserData, so a part granted once counts as
 * owned when it is chosen again.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// Every row of the equipment table in a paged list; choosing one opens its part preview with the name, rarity,
/// detail and level bar panels and the developer buttons. The variants open straight on the first part of one
/// position. A chosen part the made-up player does not own is granted with some experience, so the bar fills.
/// </summary>
public static class PartPreviewGallery
{
    /// <summary>
    /// Sets the number of row buttons, the length of the label array and the step of the page
    /// buttons together, so they cannot drift apart.
    /// </summary>
    public const int PageSize = 12;

    [DevScene("part-preview", "every equipment row in a list; the chosen one in the part preview")]
    public static void Build(Scene scene) => Open(scene, null);

    [DevScene("part-preview-head", "the part preview of the first head part")]
    public static void BuildHead(Scene scene) => Open(scene, EquipPosition.Head);

    [DevScene("part-preview-weapon", "the part preview of the first right-arm weapon")]
    public static void BuildWeapon(Scene scene) => Open(scene, EquipPosition.WeaponR);

    [DevScene("part-preview-chest", "the part preview of the first body part")]
    public static void BuildChest(Scene scene) => Open(scene, EquipPosition.Chest);

    private static void Open(Scene scene, EquipPosition? first)
    {
        _ = scene;
        var canvas = Canvas.Create("PartPreviewGallery");
        CoreUi.Stretch("Backdrop", canvas.Owner).WithImage(UiTheme.Screen);
        var list = canvas.Owner.AddComponent<PartList>();
        // Set before any Choose call, because Choose returns at once while preview is null.
        list.preview = EquipDetailManager.Create(is_debug: true);
        list.Build(canvas.Owner);
        if (first is { } position)
        {
            var rows = EquipBaseList2.GetInstance().equip_base_list;
            for (int i = 0; i < rows.Count; i++)
            {
                // Takes the first row of the position that names a display model. If no row fits,
                // the loop ends without a choice and just the list is shown.
                if (rows[i].equip_position != position || string.IsNullOrEmpty(rows[i].ItemDispModelName)) continue;
                list.Choose(i);
                break;
            }
        }
    }

    private sealed class PartList : Component
    {
        public EquipDetailManager? preview;

        private readonly UiText?[] _rows = new UiText?[PageSize];
        private UiText? _page;
        /// <summary>
        /// Table index of the top row on the page; Page keeps it at a multiple of PageSize.
        /// </summary>
        private int _first;

        public void Build(SceneObject root)
        {
            CoreUi.Label(root, "Title", UiAnchor.TopCenter, 0f, -80f, 1000f, 90f, UiTheme.TitleSize).Text = "装備一覧";
            for (int i = 0; i < PageSize; i++)
            {
                var b = CoreUi.Button("Row" + i, root, new Vector2(0f, 700f - i * 120f), new Vector2(980f, 100f), "", out var label);
                _rows[i] = label;
                // A copy for the lambda: the loop variable is shared by all the handlers and would
                // read PageSize by the time of a click. _first is read at the click, so slot 3 on
                // the second page chooses row 15.
                int slot = i;
                b.Clicked.Add(this, s => s.Choose(s._first + slot));
            }
            var prev = CoreUi.Button("Prev", root, new Vector2(-330f, -800f), new Vector2(300f, 100f), "前へ", out _);
            prev.Clicked.Add(this, static s => s.Page(-PageSize));
            var next = CoreUi.Button("Next", root, new Vector2(330f, -800f), new Vector2(300f, 100f), "次へ", out _);
            next.Clicked.Add(this, static s => s.Page(PageSize));
            _page = CoreUi.Label(root, "PageNo", UiAnchor.Center, 0f, -800f, 300f, 100f, UiTheme.BodySize);
            // A step of zero fills the first page without moving.
            Page(0);
        }

        private void Page(int by)
        {
            var rows = EquipBaseList2.GetInstance().equip_base_list;
            // Start of the last page, by integer division: 30 rows give 29 / 12 * 12 = 24, and 24
            // rows give 12, so a full last page is not followed by an empty one. An empty table
            // gives 0.
            int last = Math.Max(0, (rows.Count - 1) / PageSize * PageSize);
            _first = Math.Clamp(_first + by, 0, last);
            for (int i = 0; i < PageSize; i++)
            {
                var label = _rows[i]!;
                int index = _first + i;
                // The label's parent is the row button, so a slot past the end of the table hides
                // the whole button and not just its text.
                label.Owner.Parent!.SetActive(index < rows.Count);
                if (index < rows.Count) label.Text = $"{rows[index].id}  {rows[index].name}";
            }
            if (_page != null) _page.Text = $"{_first / PageSize + 1}/{last / PageSize + 1}";
        }

        public void Choose(int index)
        {
            var rows = EquipBaseList2.GetInstance().equip_base_list;
            if (preview == null || index < 0 || index >= rows.Count) return;
            var part = rows[index];
            var user = UserData.GetInstance();
            int before = 0, beforeExp = 0;
            // The pattern covers positions below Gold, or ArmGuard, and the null test applies to
            // both, so a part already owned keeps its level and experience.
            if (part.id != 0 && part.equip_position is < EquipPosition.Gold or EquipPosition.ArmGuard && user.GetEquipItemData(part.id) is null)
            {
                user.AddItemEquip(part.id);
                if (user.GetEquipItemData(part.id) is { } owned)
                {
                    // Level 1 with 40 experience is the made-up starting point of the bar; CalcLv
                    // then works out the level that 160 experience gives, which is where the bar
                    // ends.
                    before = 1;
                    beforeExp = 40;
                    owned.exp = 160f;
                    owned.CalcLv();
                }
            }
            preview.Show(part, false);
            preview.ShowName();
            preview.ShowRarity();
            preview.ShowDetail();
            preview.ShowTapGuard();
            // The bar runs from the old values to the new ones only for a part granted by this
            // call; otherwise before is still 0 and the plain form is used.
            if (before > 0 && user.GetEquipItemData(part.id) is { } r) preview.ShowExp(before, beforeExp, r.lv, r.remain_exp, r.MaxLv);
            else preview.ShowExp();
            if (part.unlock_arena_rank > user.arena_data.arena_rank) preview.ShowLocked(part, false);
        }
    }
}

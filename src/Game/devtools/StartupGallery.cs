/*
 * Builds a development screen with a recycled icon list and six buttons below it. Build loads the
 * equipment table into an IconRows component and gives the scroller a prototype row; the
 * scroller's onUpdateItem event then leads to Fill, which puts the entries for one row index into
 * a row object. Each button hands its own number to Open, which reaches the shared windows through
 * HomeEventManager and finds the three-choice panel and the name input by object name.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The shared widgets of the start-up on one screen: a recycling list of every equipment icon, buttons that open
/// the OK, Yes/No, three-choice and text-input dialogs, and toggles for the tip panel and the loading text.
/// </summary>
public static class StartupGallery
{
    private sealed class IconRows : Component
    {
        public List<EquipBase> rows = new();

        /// <summary>
        /// The entry count is rounded up to whole rows: 9 entries give (9 + 3) / 4 = 3, so indexes
        /// 0 to 2 are filled, while -1 or 3 just hides the row.
        /// </summary>
        public void Fill(int index, SceneObject row)
        {
            bool inRange = index >= 0 && index < (rows.Count + 3) / 4;
            row.SetActive(inRange);
            if (!inRange) return;
            for (int i = 0; i < 4; i++)
            {
                var icon = row.GetChild(i).GetComponent<PartsIcon>()!;
                // With 9 entries, row 2 starts at entry 8: its first icon shows and the other
                // three are hidden instead of reading past the list's end.
                int n = index * 4 + i;
                icon.Owner.SetActive(n < rows.Count);
                if (n < rows.Count) icon.Setup(rows[n], n % 3 == 0 ? 0 : n, n % 2 == 0);
            }
        }
    }

    [DevScene("startup-gallery", "the shared widgets: the icon list, and buttons opening every dialog")]
    public static void Build(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        var canvas = Canvas.Create("StartupGallery");
        CoreUi.Stretch("Background", canvas.Owner).WithImage(new Color(0.07f, 0.08f, 0.11f, 1f));

        var view = UiRect.Create("List", canvas.Owner).Anchor(UiAnchor.Stretch with { Pivot = new Vector2(0.5f, 1f) }).At(0f, -60f).Sized(-60f, -520f)
            .WithImage(new Color(0.12f, 0.13f, 0.18f, 1f));
        view.Owner.AddComponent<UiMask>();
        var scrollView = view.Owner.AddComponent<UiScrollView>();
        var content = UiRect.Create("Content", view.Owner).Anchor(UiAnchor.TopCenter).Sized(1000f, 0f);

        var row = UiRect.Create("IconRow", canvas.Owner).Anchor(UiAnchor.TopCenter with { Pivot = new Vector2(0.5f, 0.5f) }).Sized(1000f, 240f);
        // Fill fetches these by child position, so the row needs exactly these PartsIcon children
        // first. Their centres fall at -375, -125, 125 and 375.
        for (int i = 0; i < 4; i++)
        {
            var icon = PartsIcon.BuildTemplate("Icon" + i);
            icon.Owner.SetParent(row.Owner, keepWorldPose: false);
            icon.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-375f + 250f * i, 0f);
        }

        var rows = content.Owner.AddComponent<IconRows>();
        rows.rows.AddRange(EquipBaseList2.GetInstance().equip_base_list);
        var scroll = content.Owner.AddComponent<InfiniteScroll>();
        scroll.itemPrototype = row;
        scroll.start = -130f;
        scroll.itemScale = 250f;
        scroll.onUpdateItem.AddListener(rows, static (r, index, obj) => r.Fill(index, obj));
        // Uses the same rounding as Fill: 9 entries need 3 * 250 + 20 = 770. The 250 has to match
        // itemScale.
        content.SizeDelta = new Vector2(1000f, (rows.rows.Count + 3) / 4 * 250f + 20f);
        scroll.scrollRect = scrollView;
        scroll.ResetContent();

        string[] labels = ["OK", "はい/いいえ", "3択", "入力", "TIPS", "LOADING"];
        for (int i = 0; i < labels.Length; i++)
        {
            var button = CoreUi.Button("Open" + i, canvas.Owner, new Vector2(-340f + 340f * (i % 3), -650f - 150f * (i / 3)), new Vector2(310f, 120f), labels[i], out _);
            // The handler needs its own copy; capturing i would make every button pass the loop's
            // final value, 6.
            int which = i;
            button.Clicked.Add(() => Open(which));
        }
        var input = UiEditInputText.BuildTemplate("NameInput", canvas.Owner);
        input.Owner.AddComponent<HeaderPanel>();
    }

    /// <summary>
    /// The number is the button's place in Build's labels, so both must change together. Without a
    /// HomeEventManager no button does anything.
    /// </summary>
    private static void Open(int which)
    {
        var talk = HomeEventManager.instance;
        if (talk == null) return;
        switch (which)
        {
            case 0:
                talk.OkWindow!.Open("保存しました", "OK", null);
                break;
            case 1:
                talk.YesNoWindow!.Open("データを削除しますか？", "削除する", "やめる",
                    () => talk.OkWindow!.Open("削除しました", "OK", null), null);
                break;
            case 2:
                // The first press builds the panel under the gallery canvas; later presses find it
                // by name, even when inactive, and reuse it.
                var three = SceneObject.FindInWorld("ThreeChoice", includeInactive: true);
                var panel = three == null
                    ? BaseSceneTemplate.BuildSelectPanel("ThreeChoice", SceneObject.FindInWorld("StartupGallery")!, buttons: 3)
                    : three.GetComponent<SelectPanel>()!;
                panel.Open("体力が足りません\n回復しますか？", "ゴールド", "動画", "ポーション", null, null, null);
                break;
            case 3:
                var dialog = SceneObject.FindInWorld("NameInput", includeInactive: true)!.GetComponent<UiEditInputText>()!;
                dialog.Open("ユーザー名", value => talk.OkWindow!.Open(value, "OK", null));
                break;
            case 4:
                var tips = TipsDisp.Instance!;
                if (tips.Owner.ActiveSelf) tips.Close();
                else tips.Open();
                break;
            default:
                var loading = LoadingDisp.Instance!;
                loading.SetEnable(!loading.text!.Owner.ActiveSelf);
                break;
        }
    }
}

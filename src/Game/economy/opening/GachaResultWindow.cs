using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The window that ends an opening: one icon per granted item with its mark, and the payout of copies already at
/// their maximum level. More than ten items go on in further rows of five that the field scrolls to.
/// </summary>
public sealed class GachaResultWindow : Component
{
    public const float IconScale = 0.4f;
    public const int RowLength = 5;

    /// <summary>The rectangle the icons are placed in; its rect gives the layout's x0, y0, w and h.</summary>
    public UiRect? result_field;
    public SceneObject? icon;
    public UiAnim_In? max_to_gold_window;
    public UiText? max_to_gold_text;
    public UiText? max_to_coin_text;
    /// <summary>What holds <see cref="result_field"/> and scrolls; grown for rows past the second.</summary>
    public UiRect? scroll_content;
    public UiScrollView? scroll;

    private float _contentHeight = -1f;

    public void Setup(List<GachaResult> result_list)
    {
        if (result_field == null) return;
        foreach (var child in result_field.Owner.Children.ToArray()) SceneObject.Destroy(child);
        int n = result_list.Count;
        FitContent(n);
        int gold = 0, coin = 0;
        var field = result_field.Rect;
        for (int i = 0; i < n; i++)
        {
            var result = result_list[i];
            gold += result.max_to_gold;
            coin += result.max_to_coin;
            if (icon == null) continue;
            var obj = PrefabUtil.CreateInstance(icon, Vector3.Zero, Quaternion.Identity);
            obj.SetParent(result_field.Owner, keepWorldPose: false);
            var at = GetIconPostion(i, n, field);
            // The layout places a rect by its anchored position.
            var rect = obj.GetComponent<UiRect>();
            if (rect != null) rect.AnchoredPosition = at;
            else obj.LocalPosition = new Vector3(at.X, at.Y, 0f);
            obj.LocalScale = new Vector3(IconScale, IconScale, IconScale);
            obj.SetActive(true);
            var parts = obj.GetComponent<PartsIcon>();
            if (parts == null) continue;
            parts.Setup(result.equip_base, -1, false);
            parts.AnimIn(i * 0.1f + 0.5f);
            parts.AddClicDetail();
            switch (GachaResultList.Mark(result))
            {
                case GachaResultList.NewMark: parts.ShowNewIcon(); break;
                case GachaResultList.LevelUpMark: parts.ShowLevelUpIcon(); break;
                case GachaResultList.MaxMark: parts.ShowLevelMax(); break;
            }
        }
        if (max_to_gold_window == null) return;
        if (gold <= 0)
        {
            max_to_gold_window.Owner.SetActive(false);
            return;
        }
        max_to_gold_window.delay_time = n * 0.1f + 1.0f;
        max_to_gold_window.Owner.SetActive(true);
        if (max_to_gold_text != null) max_to_gold_text.Text = "+" + gold;
        if (max_to_coin_text != null) max_to_coin_text.Text = "+" + coin;
    }

    public Vector2 GetIconPostion(int index, int max_item) =>
        result_field == null ? Vector2.Zero : GetIconPostion(index, max_item, result_field.Rect);

    /// <summary>
    /// An icon's place in <paramref name="field"/> for <paramref name="max_item"/> icons: one in the middle; five in a
    /// row; six in two rows of three; ten in two rows of five; more than ten in rows of five going down one field
    /// height a row; any other count in one row.
    /// </summary>
    public static Vector2 GetIconPostion(int index, int max_item, Rect field)
    {
        float x0 = field.X, y0 = field.Y, w = field.Width, h = field.Height;
        int a = index % 5, b = index % 3;
        return max_item switch
        {
            1 => Vector2.Zero,
            5 => new Vector2(x0 + w * a * 0.25f, y0 + h * 0.5f),
            6 => new Vector2((x0 + w * b * 0.5f) * 0.8f, index <= 2 ? y0 + h : y0),
            10 => new Vector2(x0 + w * a * 0.25f, index <= 4 ? y0 + h : y0),
            > 10 => new Vector2(x0 + w * a * 0.25f, y0 + h - index / RowLength * h),
            _ => new Vector2((x0 + w * b / (max_item - 1)) * 0.8f, y0 + h * 0.5f),
        };
    }

    /// <summary>Rows below the field's two for <paramref name="max_item"/> icons.</summary>
    public static int ExtraRows(int max_item) => max_item > 10 ? (max_item - 1) / RowLength - 1 : 0;

    // The content is the viewport's height plus one field height per extra row, and starts at the top.
    private void FitContent(int n)
    {
        if (scroll_content == null || result_field == null) return;
        if (_contentHeight < 0f) _contentHeight = scroll_content.SizeDelta.Y;
        float extra = ExtraRows(n) * result_field.Rect.Height;
        scroll_content.SizeDelta = new Vector2(scroll_content.SizeDelta.X, _contentHeight + extra);
        scroll_content.AnchoredPosition = Vector2.Zero;
        if (scroll != null)
        {
            scroll.StopMovement();
            scroll.Vertical = extra > 0f;
        }
    }
}

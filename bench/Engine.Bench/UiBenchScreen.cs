namespace VarminaDrive.Engine.Bench;

/// <summary>
/// A busy UI screen for the UI benchmarks: <paramref name="count"/> elements in a grid, every other one a
/// textured image with a button, the rest Japanese labels, on one canvas filling the screen.
/// </summary>
public static class UiBenchScreen
{
    public static readonly string[] Labels =
    {
        "攻撃力 ★12×3", "防御力＋５％", "ステータス", "ミッション達成！", "ショップ（期間限定）",
        "ガチャ 10回", "体力が足りません", "はい／いいえ", "装備を変更する", "フレンドバトル",
    };

    public static Canvas Build(int count, int width, int height)
    {
        Display.DesignAspect = 0f;
        var canvas = Canvas.Create("BenchCanvas", 0, new Vector2(width, height));
        var texture = new Texture2D(64, 64, "bench-tile");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                texture.SetPixel(x, y, new Color(x / 63f, y / 63f, 0.6f, 1f));
        texture.Apply();
        var sprite = Sprite.FromTexture(texture);

        int columns = 15;
        int rows = (count + columns - 1) / columns;
        float cw = width / (float)columns, ch = height / (float)rows;
        for (int i = 0; i < count; i++)
        {
            int cx = i % columns, cy = i / columns;
            var rect = UiRect.Create($"item{i}", canvas.Owner, Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(cx * cw + 2, cy * ch + 2), new Vector2(cw - 4, ch - 4));
            if (i % 2 == 0)
            {
                var image = rect.Owner.AddComponent<UiImage>();
                image.Sprite = sprite;
                rect.Owner.AddComponent<UiButton>();
            }
            else
            {
                var text = rect.Owner.AddComponent<UiText>();
                text.Text = Labels[i % Labels.Length];
                text.FontSize = (int)(ch * 0.3f);
                text.Alignment = TextAlign.MiddleCenter;
            }
        }
        return canvas;
    }
}

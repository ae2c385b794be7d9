/*
 * Picks a fresh card on each enable and shows it by shifting the texture offset of one material of
 * the renderer. NewCard keeps the recent picks in a static list that all instances share.
 */
using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// A playing-card face from a 9-column sheet, never one of the last five shown by any card of the game.
/// </summary>
public sealed class RandomCard : Component
{
    public const int CardCount = 52;
    public const int Columns = 9;
    public const float ColumnWidth = 0.109f;
    public const float RowHeight = 0.149f;
    public const int Remembered = 5;

    private static readonly List<int> last_indexs = new();

    static RandomCard() => StaticResets.Register(static () => last_indexs.Clear());

    public Renderer? r;
    public int mat_index;
    private Material? mat;
    public int card_index;

    protected override void OnEnable()
    {
        if (r == null) return;
        var materials = r.Materials;
        if (mat_index < 0 || mat_index >= materials.Length) return;
        mat = materials[mat_index];
        card_index = NewCard();
        if (mat != null) mat.MainTextureOffset = Offset(card_index);
    }

    /// <summary>
    /// Integer division gives the row: card 20 is column 2, row 2, so the offset is (0.218,
    /// -0.298).
    /// </summary>
    public static Vector2 Offset(int card) => new(card % Columns * ColumnWidth, card / Columns * -RowHeight);

    public static int NewCard()
    {
        int card;
        // At most five of the 52 cards are barred, so a free one always remains and the loop can
        // end.
        do card = Rng.Range(0, CardCount);
        while (last_indexs.Contains(card));
        if (last_indexs.Count >= Remembered) last_indexs.RemoveAt(0);
        last_indexs.Add(card);
        return card;
    }
}

/*
 * Fills a scrolling container with one button per parts table row of the requested type. Setup
 * collects the matching rows, destroys the previous buttons, then clones a template for each row
 * and hands it the row, the controller and the pick callback. CellPosition supplies the two-column
 * layout, and Setup sizes the container to fit it.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>The parts grid: the parts table's entries of one type, in table order, two to a line.</summary>
public sealed class ChangeEditPartsList : Component
{
    public UiCharacterEdit? palent;
    public UiRect? content;
    public EditPartsButton? menu_normal;
    public EditPartsButton? menu_small;
    public float span_y = 2f;

    [NotCloned] private readonly List<EditParts> _entries = new();

    /// <summary>
    /// These types use the menu_small template. The names come from the enum through nameof, so
    /// they agree with strings made by eType.ToString().
    /// </summary>
    public static bool IsSmall(string type) => type is nameof(CharacterEditBar.eType.YourName) or nameof(CharacterEditBar.eType.FirstPerson) or nameof(CharacterEditBar.eType.Personality);

    public void Setup(string type, EditCharacterCtrlDisp? disp_ctrl, UiCharacterEdit? palent, UiCharacterEdit.CallcbackFunc? func)
    {
        this.palent = palent;
        _entries.Clear();
        foreach (var row in EditPartsData.GetInstance().edit_parts_list)
        {
            if (row.type == type) _entries.Add(row);
        }
        if (content == null) return;
        // Counting down keeps the remaining indexes valid even if destroying a child shortens the
        // list.
        for (int i = content.Owner.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(content.Owner.GetChild(i));

        bool small = IsSmall(type);
        var template = small ? menu_small : menu_normal;
        if (template == null) return;
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var copy = Instancing.Instantiate(template.Owner, content.Owner);
            copy.SetActive(true);
            copy.LocalScale = Vector3.One;
            var rect = copy.GetComponent<UiRect>()!;
            var size = rect.Size;
            // Set once, from the first copy's size. (n + 1) / 2 rounds an odd count up: 5 entries
            // need 3 lines, so a height of 50 with span 2 gives 156.
            if (i == 0) content.SetSize(new Vector2(content.Size.X, MathF.Abs(size.Y + span_y) * ((n + 1) / 2)));
            // Anchored to the container's top left, with the pivot at the centre, because
            // CellPosition measures to the cell's centre. Entry 3 at size 100 by 50 and span 2
            // lands at (150, -78).
            rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
            rect.AnchoredPosition = CellPosition(i, size, span_y);
            copy.GetComponent<EditPartsButton>()!.Setup(_entries[i], this, disp_ctrl, func);
        }
    }

    /// <summary>Where entry <paramref name="i"/> sits from the container's top left corner.</summary>
    public static Vector2 CellPosition(int i, Vector2 size, float span_y) =>
        new(size.X * ((i % 2) + 0.5f), -(size.Y + span_y) * ((i / 2) + 0.5f));

    public void Close() => Owner.SetActive(false);
}

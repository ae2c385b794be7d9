/*
 * Checks the editor's smaller rules without loading its scene: swipe rotation, extra hair picks,
 * grid layout, colour packing and tab stepping. Static functions are called directly, while
 * component tests create a TestHost first and then a lone component on a new scene object. The
 * swipe tests call Step themselves with a sixtieth of a second, so the yaw is measured over
 * exactly one frame.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Editors;

public sealed class AppearanceEditorTests
{
    // Drags (pixels) on a 1000-pixel screen with the press held, then frames after release at 60 fps.
    [Theory]
    [InlineData(new float[] { }, true, 0f)]
    [InlineData(new float[] { 100f }, true, -7.2f)]
    [InlineData(new float[] { 100f }, false, 0f)]
    [InlineData(new float[] { 100f, -100f }, true, 0f)]
    public void A_drag_builds_a_turn_that_plays_out_after_release(float[] drags, bool held, float firstFrameTurn)
    {
        using var host = new TestHost();
        var swipe = new SceneObject("Swipe").AddComponent<SwipeRotationCtrl>();
        // Drag counts just while the press is held: 100 of 1000 pixels then turns the first free
        // frame by -7.2 degrees, and the same drag unheld turns nothing. Opposite drags cancel
        // out.
        swipe.is_drag_now = held;
        foreach (var dx in drags) swipe.Drag(dx, 1000);
        float start = swipe.rotation_euler;
        swipe.is_drag_now = false;
        swipe.Step(1f / 60f);
        Assert.Equal(firstFrameTurn, swipe.rotation_euler - start, 3);
        if (drags.Length > 0) Assert.Equal(0.975f, swipe.move_per, 4);
    }

    [Fact]
    public void With_no_momentum_the_yaw_stays_whatever_the_turn_rate()
    {
        using var host = new TestHost();
        var swipe = new SceneObject("Swipe").AddComponent<SwipeRotationCtrl>();
        // A turn rate alone is not enough; without a drag behind it, the yaw keeps its starting
        // value.
        swipe.move_rot = 50f;
        swipe.Step(1f / 60f);
        Assert.Equal(EditCharacterCtrlDisp.StartYaw, swipe.rotation_euler);
    }

    // The extra hair rows: a pick on the row past the list adds a piece, number 0 removes the piece of the row.
    [Theory]
    [InlineData(new int[] { }, 0, "exh_3", new[] { 3 })]
    [InlineData(new int[] { 1 }, 1, "exh_0", new[] { 1 })]
    [InlineData(new int[] { 1, 2 }, 0, "exh_0", new[] { 2 })]
    [InlineData(new int[] { 1, 2 }, 1, "exh_12", new[] { 1, 12 })]
    [InlineData(new int[] { 1 }, 3, "exh_2", new[] { 1 })]
    [InlineData(new int[] { 1 }, 0, "exh_x", new[] { 1 })]
    public void Extra_hair_picks_add_change_and_remove_pieces(int[] ids, int row, string model, int[] expected)
    {
        var data = new CharacterData();
        foreach (var id in ids) data.ex_h.Add(new ex_hair { id = id });
        // A row equal to the piece count adds, and a row further out is ignored, as row 3 with one
        // piece shows. Number 0 on the adding row has nothing to remove, and a name without a
        // number changes nothing.
        CharacterEditBar.ApplyExHair(data, row, model);
        Assert.Equal(expected, data.ex_h.Select(static p => p.id));
        Assert.All(data.ex_h, static p => Assert.Equal((100, 100, 100), (p.sx, p.sy, p.sz)));
    }

    [Theory]
    [InlineData(0, 50f, -61f)]
    [InlineData(1, 150f, -61f)]
    [InlineData(4, 50f, -305f)]
    public void Grid_entries_sit_two_to_a_line(int i, float x, float y)
    {
        // Lines are 120 + 2 = 122 apart and entries sit at cell centres. Entry 4 is first on the
        // third line, so y = -61 - 2 * 122 = -305.
        var at = ChangeEditPartsList.CellPosition(i, new Vector2(100f, 120f), 2f);
        Assert.Equal((x, y), (at.X, at.Y));
    }

    [Fact]
    public void Every_whole_channel_reads_back_unchanged_through_the_packing()
    {
        // k / 255f is not exact, so packing that merely cut off the fraction could lose one;
        // trying all 256 values rules that out.
        for (int k = 0; k < 256; k++)
        {
            var c = new Color(k / 255f, k / 255f, k / 255f, 1f);
            Assert.Equal(k * 1000000 + k * 1000 + k, ColorUtil.ColorToInt(c));
        }
    }

    [Theory]
    [InlineData(UiCharacterEdit.eEditTab.Personal, true, false, UiCharacterEdit.eEditTab.Personal)]
    [InlineData(UiCharacterEdit.eEditTab.Body, true, true, UiCharacterEdit.eEditTab.Personal)]
    [InlineData(UiCharacterEdit.eEditTab.Face_1, false, false, UiCharacterEdit.eEditTab.Face_1)]
    [InlineData(UiCharacterEdit.eEditTab.Head, false, true, UiCharacterEdit.eEditTab.Face_2)]
    public void Next_and_back_stop_at_the_ends(UiCharacterEdit.eEditTab from, bool next, bool moved, UiCharacterEdit.eEditTab to)
    {
        using var host = new TestHost();
        var edit = new SceneObject("Edit").AddComponent<UiCharacterEdit>();
        edit.now_edit_tab = from;
        // The return value tells whether the tab moved. At Personal, the last tab, and Face_1, the
        // first, it is false and the tab stays.
        Assert.Equal(moved, next ? edit.IncrementTab() : edit.SubstructTab());
        Assert.Equal(to, edit.now_edit_tab);
    }
}

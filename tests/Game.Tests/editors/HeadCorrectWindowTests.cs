/*
 * Checks which offset record the head-gear fitting window writes for a given item and tab. Window
 * builds the layout on a bare canvas without loading a scene; a test opens an item, picks a tab
 * and moves sliders or presses buttons. The results are read straight from the character data,
 * which the window edits in place. All lists the six records, so a test can also prove that the
 * others were left alone.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Editors;

/// <summary>The head-gear fitting window on its own layout, over a fresh record.</summary>
public sealed class HeadCorrectWindowTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fetched anew on each use, so the tests look at the same live record as the window.
    /// </summary>
    private static CharacterData Data => UserData.GetInstance().character_data;

    private static HeadCorrectWindow Window()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<UiRect>();
        return HeadCorrectTemplate.Build(canvas);
    }

    /// <summary>
    /// Columns are item, tab, expected record and whether the tab edits rotation. Tabs 0 and 1 are
    /// position and rotation of the gear record, 2 and 3 the same for the byser record. The record
    /// is given as a selector because the rows are built before the test's own user data exists.
    /// </summary>
    public static TheoryData<int, int, Func<CharacterData, PartsCollect>, bool> Tabs => new()
    {
        { HeadCorrectWindow.Helmet, 0, d => d.head_gear_offset, false },
        { HeadCorrectWindow.Helmet, 1, d => d.head_gear_offset, true },
        { HeadCorrectWindow.AxHead, 2, d => d.ax_head_byser_offset, false },
        { HeadCorrectWindow.AxHead, 3, d => d.ax_head_byser_offset, true },
        { HeadCorrectWindow.AxHead02, 0, d => d.ax_head_gear_offset_02, false },
        { HeadCorrectWindow.AxHead02, 3, d => d.ax_head_byser_offset_02, true },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void Each_tab_writes_its_own_record(int id, int tab, Func<CharacterData, PartsCollect> record, bool rotation)
    {
        var window = Window();
        window.Open(id);
        window.ChangeTab(tab);
        Assert.Equal(rotation, window.rot_root!.ActiveSelf);
        Assert.Equal(!rotation, window.pos_root!.ActiveSelf);
        // Rotation is stored as a whole number cut towards zero: -12.7 becomes -12, where rounding
        // down would give -13.
        if (rotation) window.rot_x.slider!.Value = -12.7f;
        else
        {
            // The offset keeps its fraction, while the scale is stored as an integer.
            window.offset_x.slider!.Value = 3.5f;
            window.scale.slider!.Value = 40f;
        }
        var target = record(Data);
        if (rotation) Assert.Equal(-12, target.rx);
        else
        {
            Assert.Equal(3.5f, target.x);
            Assert.Equal(40, target.sc);
        }
        // Every other record stays as it was.
        foreach (var other in All(Data).Where(r => r != target))
        {
            Assert.Equal(0f, other.x);
            Assert.Equal(0, other.rx);
            Assert.Equal(0, other.sc);
        }
    }

    [Fact]
    public void Loading_a_record_writes_nothing_back_and_the_fields_follow()
    {
        // Filled before the window opens. Setting the sliders during loading must not fire their
        // write-back, or the record could be overwritten with half-loaded values.
        Data.ax_head_gear_offset.x = 3.5f;
        Data.ax_head_gear_offset.sc = 20;
        var window = Window();
        window.Open(HeadCorrectWindow.AxHead);
        Assert.Equal(3.5f, Data.ax_head_gear_offset.x);
        Assert.Equal(3.5f, window.offset_x.slider!.Value);
        Assert.Equal("20", window.scale.slider!.Owner.GetComponentInChildren<UiInputField>()!.Text);
        // The reset button has to reach the record too, not only the slider.
        window.scale.reset!.Clicked.Invoke();
        Assert.Equal(0, Data.ax_head_gear_offset.sc);
    }

    [Fact]
    public void The_mirror_switch_belongs_to_the_gear_record_on_every_tab()
    {
        var window = Window();
        window.Open(HeadCorrectWindow.AxHead);
        // Tab 3 edits the byser record, yet Reverse must still flip rv on the gear record, from 0
        // to 1 and back to 0.
        window.ChangeTab(3);
        window.Reverse();
        Assert.Equal(1, Data.ax_head_gear_offset.rv);
        Assert.Equal(0, Data.ax_head_byser_offset.rv);
        // The same green marks a switched-on mirror and the selected tab.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), window.reverse!.Owner.GetComponent<UiImage>()!.Color);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), window.tab[3].Owner.GetComponent<UiImage>()!.Color);
        window.Reverse();
        Assert.Equal(0, Data.ax_head_gear_offset.rv);
    }

    [Theory]
    [InlineData(102)]
    [InlineData(-1)]
    public void An_unknown_item_releases_the_sliders_instead_of_writing_the_last_record(int id)
    {
        var window = Window();
        // Opening a known item first gives the window a record to hold on to. The unknown id must
        // drop it, so that the slider move and Reverse below write nowhere while the window itself
        // stays open.
        window.Open(HeadCorrectWindow.Helmet);
        window.Open(id);
        window.offset_x.slider!.Value = 5f;
        window.Reverse();
        Assert.All(All(Data), r => Assert.Equal(0f, r.x));
        Assert.Equal(0, Data.head_gear_offset.rv);
        Assert.True(window.Owner.ActiveSelf);
    }

    /// <summary>
    /// A new offset record has to be added here, or the "nothing else changed" checks will not
    /// cover it.
    /// </summary>
    private static PartsCollect[] All(CharacterData d) =>
        [d.head_gear_offset, d.head_byser_offset, d.ax_head_gear_offset, d.ax_head_byser_offset, d.ax_head_gear_offset_02, d.ax_head_byser_offset_02];
}

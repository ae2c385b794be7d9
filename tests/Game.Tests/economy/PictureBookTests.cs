/*
 * Checks the picture book view against a small equipment table installed for the test. The
 * constructor sets the shared user data, arena names, story event and an empty exchange lineup,
 * and a test that needs exchange rows installs them before it builds the book. Building sorts the
 * parts into sections, then UpdateView takes a scroll offset and places pooled icons for the rows
 * in view. The tests read the resulting sections, headers, icon positions and pool counts
 * directly.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>The picture book's sections by arena and exchange, its pooled icons in view, and their marks.</summary>
public sealed class PictureBookTests : IDisposable
{
    /// <summary>
    /// 130 parts at four per row make 33 rows, the last holding two, so the first section outgrows
    /// the icon pool.
    /// </summary>
    private const int LongCount = 130, StoryEvent = 500;

    private readonly GameHost _game = GameHost.Create().WithEquip(Rows()).Build();

    /// <summary>
    /// The field initializer has already built the host with its equipment table when this body
    /// runs. Arena rank 1 puts the player between parts of rank 1, which drop already, and rank 2,
    /// which do not.
    /// </summary>
    public PictureBookTests()
    {
        UserData.SetData(new UserData());
        UserData.GetInstance().arena_data.arena_rank = 1;
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData
        {
            arenaDetailList = [new ArenaDetailCore { name = "A0" }, new ArenaDetailCore { name = "A1" }, new ArenaDetailCore { name = "A2" }],
        });
        MasterTable<ScenarioData>.Install(new ScenarioData
        {
            data_list = [new ScenarioData.ScenarioDataCore { quest_id = StoryEvent, scenario_type = 1, name = "夏" }],
        });
        // With no arguments this installs an empty lineup, so exchange sections appear only in
        // tests that install their own rows.
        Lineups();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Parts 1 to 130 keep the default rank 0 and fill section 0. The id 0 row and the gold part
    /// also have rank 0 but must stay out of it, which the count of exactly 130 in the first test
    /// proves. The second row with id 50 has rank 999, so it adds nothing to an arena section.
    /// </summary>
    private static EquipBase[] Rows()
    {
        var rows = new List<EquipBase> { new() { id = 0 } };
        for (int i = 1; i <= LongCount; i++) rows.Add(new EquipBase { id = i, equip_position = EquipPosition.Head });
        rows.Add(new EquipBase { id = 200, unlock_arena_rank = 1 });
        rows.Add(new EquipBase { id = 201, unlock_arena_rank = 1 });
        rows.Add(new EquipBase { id = 202, unlock_arena_rank = 2 });
        rows.Add(new EquipBase { id = 300, unlock_arena_rank = 950 });
        rows.Add(new EquipBase { id = 400, equip_position = EquipPosition.Gold });
        rows.Add(new EquipBase { id = 50, unlock_arena_rank = 999 });
        return [.. rows];
    }

    private static void Lineups(params (int ev, int eq)[] lines) => MasterTable<EventShopData>.Install(new EventShopData
    {
        eventShopDetailList = [.. lines.Select(l => new EventShopLineup { event_id = l.ev, equip_id = l.eq })],
    });

    private static PictureBookView Book()
    {
        var book = PictureBookTemplate.Build(Canvas.Create("PictureBookTests").Owner);
        book.Build();
        return book;
    }

    private static int[] Ids(PictureBookView.EquipListData section) => [.. section.equip_list.Select(e => e.id)];

    /// <summary>
    /// Checks each placed icon against the part at its recorded index, so a reused icon that kept
    /// its former part would fail. Positions grow downwards as negative Y, hence the sign change,
    /// and one row of margin is allowed above and below the view. Free and placed icons must add up
    /// to the pool size, so none is lost or created while scrolling.
    /// </summary>
    private static void AssertPlacedShowTheirParts(PictureBookView book, PictureBookView.EquipListData section, float a)
    {
        for (int i = 0; i < section.active_icon_list.Count; i++)
        {
            var icon = section.active_icon_list[i];
            int k = section.active_index_list[i];
            Assert.True(icon.Owner.ActiveSelf);
            Assert.Same(section.equip_list[k], icon.EquipBase);
            float y = -icon.Owner.GetComponent<UiRect>()!.AnchoredPosition.Y;
            Assert.InRange(y, a - PictureBookView.dan_span, a + PictureBookView.ViewHeight + PictureBookView.dan_span);
        }
        Assert.Equal(PictureBookView.PoolSize, book.pool_icon_list.Count + book.bar_list.Sum(s => s.active_icon_list.Count));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1000f)]
    [InlineData(1900f)]
    public void A_section_longer_than_the_pool_shows_the_icons_of_its_rows_in_view(float a)
    {
        var book = Book();
        var section = book.bar_list[0];
        Assert.Equal(LongCount, section.equip_list.Count);

        // Placing the top rows first means that the second call has to recycle icons already in
        // use, not just fill an empty view.
        book.UpdateView(0f);
        book.UpdateView(a);

        int rows = (int)(PictureBookView.ViewHeight / PictureBookView.dan_span);
        // A view that cuts through rows can show up to two more than fit whole, so the count is a
        // range.
        Assert.InRange(section.active_icon_list.Count, rows * PictureBookView.Columns, (rows + 2) * PictureBookView.Columns);
        AssertPlacedShowTheirParts(book, section, a);

        // The offset 5000 lies beyond the sections, the first of which ends at 80 * 33 = 2640, so
        // each icon must return to the pool.
        book.UpdateView(5000f);
        Assert.Empty(section.active_icon_list);
        Assert.Equal(PictureBookView.PoolSize, book.pool_icon_list.Count);
    }

    [Fact]
    public void Arena_sections_take_the_parts_by_drop_rank_and_exchange_sections_follow_in_lineup_order()
    {
        // The lineup has four runs: coin, story, coin, 777. Gold part 400 and id -5 are left out,
        // and event 777 makes no section. Both coin sections list part 300 twice, because each
        // gathers the event's rows from the whole lineup.
        Lineups((EventPointIds.ura_coin, 300), (EventPointIds.ura_coin, 400), (StoryEvent, 201), (StoryEvent, -5), (EventPointIds.ura_coin, 300), (777, 1));
        var book = Book();

        Assert.Equal([0, 1, 2], book.bar_list.Take(3).Select(s => s.rank));
        Assert.Equal([200, 201], Ids(book.bar_list[1]));
        Assert.Equal([202], Ids(book.bar_list[2]));
        Assert.Equal(80f * 33 + 30f, book.bar_list[1].min);   // under the header of arena 1
        // Over 900 and gold are in no arena section; an event whose lineups are apart makes two sections, each
        // with all of its parts.
        Assert.Equal([[300, 300], [201], [300, 300]], book.bar_list.Skip(3).Select(Ids));
        // Six sections give five headers, since the arena 0 section has none.
        var headers = book.item_root!.Children.Select(c => c.GetComponent<PBBar>()!.text!.Text).ToList();
        Assert.Equal(["A1以降でドロップ", "A2以降でドロップ", "裏アリーナコイン\n交換所で獲得", "サブストーリー\n夏で獲得", "裏アリーナコイン\n交換所で獲得"], headers);
        Assert.Equal(book.bar_list[^1].max + 100f, book.content!.SizeDelta.Y);

        // Section 1 starts at 2670, so an offset of 2600 brings its two parts into view.
        book.UpdateView(2600f);
        Assert.Equal(2, book.bar_list[1].active_icon_list.Count);
        AssertPlacedShowTheirParts(book, book.bar_list[1], 2600f);
    }

    [Fact]
    public void Without_lineups_the_content_keeps_the_height_of_every_table_row()
    {
        var book = Book();
        // Adding 3 before the integer division by 4 rounds up, so 137 rows count as 35 lines.
        int rows = EquipBaseList2.GetInstance().equip_base_list.Count;
        Assert.Equal((PictureBookTemplate.IconSize + 1f) * ((rows + 3) / 4), book.content!.SizeDelta.Y);
    }

    [Theory]
    [InlineData(true, new[] { 50, 201 })]
    [InlineData(false, new[] { 201 })]
    public void The_event_part_50_is_listed_only_while_its_event_is_unlocked(bool unlocked, int[] ids)
    {
        // The unlock has to be recorded before Book() runs, because the parts of a section are
        // chosen while the book is built.
        if (unlocked) UserData.GetInstance().arena_event_data.enable_event_id_list.Add(StoryEvent);
        Lineups((StoryEvent, 50), (StoryEvent, 201));
        Assert.Equal(ids, Ids(Book().bar_list[^1]));
    }

    [Theory]
    // part, owned → tint, lock shown (the player is at arena rank 1)
    [InlineData(200, true, 1f, false)]
    [InlineData(201, false, 0.5f, false)]   // drops already: grey without a lock
    [InlineData(202, false, 0.5f, true)]    // does not drop yet
    public void Icons_are_bright_when_owned_and_locked_while_the_part_cannot_drop(int id, bool owned, float tint, bool locked)
    {
        if (owned) UserData.GetInstance().AddItemEquip(id);
        var book = Book();

        book.UpdateView(2600f);

        // Single also fails when the icon is not placed, so the offset must have both higher arena
        // sections in view.
        var icon = book.bar_list.Take(3).SelectMany(s => s.active_icon_list).Single(i => i.EquipBase!.id == id);
        Assert.Equal(tint, icon.image!.Color.R);
        Assert.Equal(locked, icon.lock_icon!.ActiveSelf);
    }
}

/*
 * Checks how a placed piece is stored as whole numbers and what layout comes out of an old or
 * damaged save. The rounding tests set a vector on a record and read back its integers. The save
 * tests build a saved game as JSON, change it through a callback, start a DecorRig on the text and
 * run BaseSetup.EnsureInit before reading the resulting layout.
 */
using System.Text.Json.Nodes;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home.Decor;

/// <summary>The layout records: their rounding, the save record that keeps them, and what a bad or old save gives.</summary>
public sealed class HomeLayoutTests
{
    /// <summary>
    /// Truncation goes toward zero on both sides: 1.234 gives 123, and -0.555 gives -55 where
    /// rounding down would give -56.
    /// </summary>
    [Theory]
    [InlineData(1.234f, 0f, -0.555f, 123, 0, -55)]
    [InlineData(0.257f, 1.0f, -3.999f, 25, 100, -399)]
    // Read back from a float, 0.29 is 28.999998 hundredths: it is still 29.
    [InlineData(0.29f, 0.57f, -1.13f, 29, 57, -113)]
    public void A_position_is_kept_in_hundredths_truncated_toward_zero(float x, float y, float z, int sx, int sy, int sz)
    {
        var record = new HomeObjectPostionData { Postion = new Vector3(x, y, z) };
        Assert.Equal((sx, sy, sz), (record.x, record.y, record.z));
        // Reading multiplies the integer back, so 123 gives 1.23 and the cut-off part is gone for
        // good.
        Assert.Equal(sx * 0.01f, record.Postion.X);
    }

    /// <summary>
    /// Whole degrees are cut toward zero, but a value a hair below a whole degree first counts as
    /// that degree: 89.99998 gives 90, and 359.99997 becomes 360, which is stored as 0.
    /// </summary>
    [Theory]
    [InlineData(359.9f, 0.5f, -10.7f, 359, 0, -10)]
    [InlineData(89.99998f, 359.99997f, 90.6f, 90, 0, 90)]
    public void A_rotation_is_kept_in_whole_degrees(float x, float y, float z, int rx, int ry, int rz)
    {
        var record = new HomeObjectPostionData { Rotation = new Vector3(x, y, z) };
        Assert.Equal((rx, ry, rz), (record.rx, record.ry, record.rz));
    }

    /// <summary>
    /// Writes a real user record to JSON and lets the caller alter the tree before it becomes text,
    /// so the save differs from a good one only where the test says.
    /// </summary>
    private static string SavedGame(Action<JsonObject>? change = null)
    {
        var saved = new UserData { user_id = "U0001" };
        saved.my_item_equip_list.Add(new ItemEquipData { id = 1 });
        var json = JsonNode.Parse(RecordJson.ToJson(saved))!.AsObject();
        change?.Invoke(json);
        return json.ToJsonString();
    }

    private static JsonObject Slots(params JsonObject[] slots) => new()
    {
        ["now_slot_index"] = 0,
        ["slot_data"] = new JsonArray(slots),
        ["have_object"] = new JsonObject { ["list"] = new JsonArray() },
    };

    /// <summary>
    /// Pieces may be null, so that a test can put empty records among good ones.
    /// </summary>
    private static JsonObject Slot(string name, params JsonNode?[] pieces) => new() { ["n"] = name, ["s"] = new JsonArray(pieces) };

    /// <summary>
    /// Only the id and x vary. X serves as a marker by which a kept piece is recognised.
    /// </summary>
    private static JsonObject Piece(int id, int x) => new() { ["id"] = id, ["x"] = x, ["y"] = 0, ["z"] = 0, ["rx"] = 0, ["ry"] = 0, ["rz"] = 0 };

    [Fact]
    public void A_save_from_before_layouts_were_kept_gets_the_shipped_layout()
    {
        using var rig = new DecorRig(SavedGame(static j => j.Remove("home_save_data")));
        // The layout is read only after this call, so that the saved text given to the rig has
        // been loaded.
        BaseSetup.EnsureInit();

        var shipped = HomeSaveData.LoadShipped();
        var layout = DecorRig.Layout;
        Assert.Equal(shipped.slot_data.Count, layout.MaxSlotIndex);
        Assert.Equal(shipped.slot_data[0].s.Select(p => p.id), layout.NowSlot.s.Select(p => p.id));
        Assert.NotEmpty(layout.NowSlot.s);
    }

    public enum Damage { IndexPastTheEnd, EmptyPieceRecords, NoSlots }

    // The pieces that can be used are kept; what cannot is mended and logged.
    [Theory]
    [InlineData(Damage.IndexPastTheEnd)]
    [InlineData(Damage.EmptyPieceRecords)]
    [InlineData(Damage.NoSlots)]
    public void A_damaged_layout_is_mended_and_keeps_every_usable_piece(Damage damage)
    {
        var layout = damage switch
        {
            Damage.IndexPastTheEnd => Slots(Slot("A", Piece(101, 10)), Slot("B", Piece(201, 20))),
            Damage.EmptyPieceRecords => Slots(Slot("A", null, Piece(101, 10), null, Piece(201, 20))),
            _ => Slots(),
        };
        // There are two slots, so the valid indexes are 0 and 1.
        if (damage == Damage.IndexPastTheEnd) layout["now_slot_index"] = 7;
        // Opened before the rig, so that warnings written while the save loads are caught.
        using var log = new LogCapture();
        using var rig = new DecorRig(SavedGame(j => j["home_save_data"] = new JsonObject { ["save_data"] = layout }));
        BaseSetup.EnsureInit();

        var mended = DecorRig.Layout;
        switch (damage)
        {
            case Damage.IndexPastTheEnd:
                // The index falls back to 0 while both slots keep their pieces.
                Assert.Equal(0, mended.NowSlotIndex);
                Assert.Equal([10, 20], mended.slot_data.Select(s => s.s.Single().x));
                Assert.Contains(log.Warnings, w => w.Contains("outside the 2 slot(s)"));
                break;
            case Damage.EmptyPieceRecords:
                // Null records are dropped and the good ones keep their order.
                Assert.Equal([101, 201], mended.NowSlot.s.Select(p => p.id));
                break;
            default:
                // With no slot left to mend, the shipped layout takes its place.
                Assert.Equal(HomeSaveData.LoadShipped().slot_data.Count, mended.MaxSlotIndex);
                break;
        }
    }
}

/*
 * Checks RecordJsonRows.FromJson, which reads a table of lists and leaves out rows that do not fit
 * instead of refusing the whole text. Bad rows come back in the out list with their list name,
 * index, raw JSON and the path of the fault. Plain RecordJson.FromJson is the yardstick: text that
 * fits must give the same record, and text with a broken shape must give the same error.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class RecordJsonRowsTests
{
    /// <summary>
    /// Holds a number, a string, an enum, an array and a list of records, so a fault can lie
    /// directly in a row or deeper inside it.
    /// </summary>
    public sealed class Row
    {
        public int id;
        public string name = "";
        public Mood mood;
        public int[] slots = new int[2];
        public List<Inner> parts = new();
    }

    /// <summary>
    /// Has two lists, to show that skipped rows are told apart by list, and a plain value outside
    /// them that no skipping can cover.
    /// </summary>
    public sealed class RowTable
    {
        public int version;
        public List<Row> rows = new();
        public List<int> codes = new();
    }

    /// <summary>
    /// The ids are 10 plus the index in the text, so the surviving ids tell which rows were read.
    /// </summary>
    private const string Good0 = """{"id":10,"name":"a"}""", Good2 = """{"id":12,"name":"c","parts":[{"x":3}]}""";

    [Theory]
    [InlineData("""{"id":11,"name":5}""", "rows[1].name")]
    [InlineData("""{"id":11,"mood":"x"}""", "rows[1].mood")]
    [InlineData("""{"id":11,"slots":[1,"two"]}""", "rows[1].slots[1]")]
    [InlineData("""{"id":11,"parts":[{"x":1},{"x":1.5}]}""", "rows[1].parts[1].x")]
    [InlineData("""null""", "rows[1]")]
    [InlineData("""[1,2]""", "rows[1]")]
    [InlineData("""7""", "rows[1]")]
    public void A_row_that_does_not_fit_is_left_out_whole_and_named_and_the_other_rows_load(string bad, string path)
    {
        string json = $$"""{"version":3,"rows":[{{Good0}},{{bad}},{{Good2}}],"codes":[1,2]}""";

        var table = RecordJsonRows.FromJson<RowTable>(json, out var skipped);

        Assert.Equal(3, table.version);
        Assert.Equal([10, 12], table.rows.Select(r => r.id));
        // The list closes up: the text's row 2 is now at index 1.
        Assert.Equal(3, table.rows[1].parts[0].x);
        Assert.Equal([1, 2], table.codes);
        var row = Assert.Single(skipped);
        // Index counts rows in the text, Json is the bad row as written, and Path leads to the
        // value inside it that failed.
        Assert.Equal(("rows", 1, bad, path), (row.List, row.Index, row.Json, row.Problem.Path));
        Assert.Contains($"'{path}'", row.Problem.Message);
    }

    [Fact]
    public void Every_bad_row_of_every_list_is_named_by_its_index_in_the_text()
    {
        var table = RecordJsonRows.FromJson<RowTable>("""{"rows":[{"id":"x"},{"id":1},null,{"id":3}],"codes":[5,"six",7]}""", out var skipped);

        Assert.Equal([1, 3], table.rows.Select(r => r.id));
        Assert.Equal([5, 7], table.codes);
        // The null is reported as row 2 although only one row had been kept before it.
        Assert.Equal([("rows", 0), ("rows", 2), ("codes", 1)], skipped.Select(s => (s.List, s.Index)));
    }

    [Fact]
    public void Text_that_fits_reads_as_it_always_does()
    {
        const string json = """{"version":1,"rows":[{"id":1,"slots":[4,5]}],"codes":null}""";
        var table = RecordJsonRows.FromJson<RowTable>(json, out var skipped);
        Assert.Empty(skipped);
        // Records are compared through their JSON, which covers the stored fields of nested rows
        // too.
        Assert.Equal(RecordJson.ToJson(RecordJson.FromJson<RowTable>(json)), RecordJson.ToJson(table));
    }

    [Theory]
    [InlineData("""[{"id":1}]""")]
    [InlineData("""{"rows":{"id":1}}""")]
    [InlineData("""{"version":"three","rows":[{"id":1}]}""")]
    [InlineData("""{"rows":[{"id":1},{"id":"x"}]""")]
    [InlineData("""{"rows":[{"id":1},{"id":2,}]}""")]
    [InlineData("""{"rows":[{"id":"x"}]} {}""")]
    [InlineData("")]
    public void A_text_whose_shape_is_broken_is_refused_whole_with_the_plain_reads_error(string json)
    {
        var plain = Assert.Throws<RecordJsonException>(() => RecordJson.FromJson<RowTable>(json));
        // Some of these texts also hold a row that would be skipped; the broken shape must win. A
        // bad version is refused as well, since it belongs to no row.
        var rows = Assert.Throws<RecordJsonException>(() => RecordJsonRows.FromJson<RowTable>(json, out _));
        Assert.Equal(plain.Message, rows.Message);
    }
}

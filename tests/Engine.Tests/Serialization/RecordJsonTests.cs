/*
 * Checks RecordJson, which turns records into JSON and back by their stored fields. The strict
 * readers, FromJson and Overwrite, refuse a document at its first fault and leave the target as it
 * was; the salvaging ones keep what fits and report the rest. DeepCopy and Exchange are held to
 * the same field rules, and records are mostly compared through the text ToJson gives. Record
 * classes whose shape matters here, with their order, defaults and attributes, are part of the
 * expected results.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class RecordJsonTests
{
    [Fact]
    public void Writes_StoredFieldsOnly_BaseFirst_InDeclarationOrder_OnOneLine()
    {
        var json = RecordJson.ToJson(new OrderRecord());
        // The private field marked Stored is written and the unmarked one is not. The static,
        // constant, read-only, NotStored, dictionary and delegate fields and the property are left
        // out without an error.
        Assert.Equal("""{"base_a":1,"kept":6,"z_first":"z","a_last":2}""", json);
    }

    [Fact]
    public void Reading_RestoresMarkedPrivateFields_AndLeavesUnmarkedOnesAlone()
    {
        var r = RecordJson.FromJson<OrderRecord>("""{"kept":60,"hidden":50,"not_stored":80,"Property":100}""");
        // Only kept takes its value from the document; the other three keys are passed over, and
        // their members hold the constructor's 5, 8 and 10.
        Assert.Equal((60, 5, 8, 10), (r.Kept, r.Hidden, r.not_stored, r.Property));
    }

    // Each row: key, JSON value read, JSON value expected when written back.
    [Theory]
    [InlineData("b", "true", "true")]
    [InlineData("i", "-2147483648", "-2147483648")]
    [InlineData("l", "9007199254740993", "9007199254740993")]
    [InlineData("by", "255", "255")]
    [InlineData("sb", "-128", "-128")]
    [InlineData("sh", "-32768", "-32768")]
    [InlineData("us", "65535", "65535")]
    [InlineData("ui", "4294967295", "4294967295")]
    [InlineData("ul", "18446744073709551615", "18446744073709551615")]
    [InlineData("f", "0.1", "0.1")]
    [InlineData("f", "3", "3")]
    [InlineData("d", "-1.5e-300", "-1.5E-300")]
    [InlineData("s", "\"ユーザー名 \\\"q\\\"\"", "\"ユーザー名 \\\"q\\\"\"")]
    [InlineData("s", "null", "\"\"")]
    [InlineData("e", "2", "2")]
    [InlineData("e", "7", "7")]
    [InlineData("lv", "200", "200")]
    [InlineData("col", """{"r":0.5,"g":1,"b":0,"a":0.25}""", """{"r":0.5,"g":1,"b":0,"a":0.25}""")]
    [InlineData("c32", """{"r":1,"g":2,"b":3,"a":4}""", """{"r":1,"g":2,"b":3,"a":4}""")]
    [InlineData("v2", """{"x":1,"y":-2}""", """{"x":1,"y":-2}""")]
    [InlineData("v3", """{"x":1,"y":2,"z":3}""", """{"x":1,"y":2,"z":3}""")]
    [InlineData("v4", """{"w":4,"x":1}""", """{"x":1,"y":0,"z":0,"w":4}""")]
    [InlineData("v2i", """{"x":-1,"y":2}""", """{"x":-1,"y":2}""")]
    [InlineData("v3i", """{"x":1,"y":2,"z":3}""", """{"x":1,"y":2,"z":3}""")]
    [InlineData("q", """{"x":0,"y":0,"z":0,"w":1}""", """{"x":0,"y":0,"z":0,"w":1}""")]
    [InlineData("rect", """{"x":1,"y":2,"width":3,"height":4}""", """{"x":1,"y":2,"width":3,"height":4}""")]
    [InlineData("nested", """{"x":3}""", """{"x":3,"label":"inner"}""")]
    [InlineData("nested", "null", "null")]
    [InlineData("px", """{"enable":true,"g":9}""", """{"enable":true,"r":0,"g":9}""")]
    [InlineData("arr", "[3,1,2]", "[3,1,2]")]
    [InlineData("arr", "null", "[]")]
    [InlineData("list", """["a","",null]""", """["a","",""]""")]
    [InlineData("recs", """[{"x":1},null,{}]""", """[{"x":1,"label":"inner"},null,{"x":7,"label":"inner"}]""")]
    [InlineData("colors", """[{"r":1,"g":0,"b":0,"a":1}]""", """[{"r":1,"g":0,"b":0,"a":1}]""")]
    [InlineData("jagged", "[[1],[],[2,3]]", "[[1],[],[2,3]]")]
    [InlineData("pixels", """[{"r":5}]""", """[{"enable":false,"r":5,"g":0}]""")]
    public void EveryValueKind_ReadsAndWritesBack(string key, string value, string written)
    {
        // One key per document, so the rest of the record stays at its defaults. Some rows guard
        // edges: 9007199254740993 is 2^53+1, which a detour through double would change, and 7
        // names no Mood member but is kept.
        var record = RecordJson.FromJson<AllKinds>($$"""{"{{key}}":{{value}}}""");
        string json = RecordJson.ToJson(record);
        // Swaps the closing brace for a comma, so the last field also ends in one. The comma in
        // the searched text stops 3 from matching 30.
        Assert.Contains($"\"{key}\":{written},", json[..^1] + ",");
    }

    [Fact]
    public void NullStringsAndCollections_AreWrittenEmpty_AndReadBackEmpty()
    {
        var record = new AllKinds { s = null!, arr = null!, list = null!, recs = null!, nested = null! };
        var json = RecordJson.ToJson(record);
        Assert.Contains("\"s\":\"\"", json);
        Assert.Contains("\"arr\":[]", json);
        Assert.Contains("\"list\":[]", json);
        // A null record stays null, unlike strings and collections, because an empty record would
        // carry constructor defaults that were never there.
        Assert.Contains("\"nested\":null", json);

        var back = RecordJson.FromJson<AllKinds>(json);
        Assert.Equal("", back.s);
        Assert.Empty(back.arr);
        Assert.Empty(back.list);
        Assert.Null(back.nested);
    }

    [Fact]
    public void Overwrite_ReplacesPresentKeys_KeepsMissingOnes_AndNestedRecordsInPlace()
    {
        var target = new AllKinds { i = 1, s = "keep", arr = [9, 9, 9, 9], list = ["x"] };
        target.nested.x = 11;
        var nested = target.nested;

        // Lacks i and s, and lacks x inside nested, so those three must keep what the target had.
        RecordJson.Overwrite("""{"arr":[1],"nested":{"label":"new"},"list":[],"f":2.5}""", target);

        Assert.Equal((1, "keep", 2.5f), (target.i, target.s, target.f));
        // The four old entries are replaced as a whole, not overwritten one by one.
        Assert.Equal([1], target.arr);
        Assert.Empty(target.list);
        // A nested record is filled in place, so references to it held elsewhere stay valid.
        Assert.Same(nested, target.nested);
        Assert.Equal((11, "new"), (nested.x, nested.label));
    }

    [Fact]
    public void FromJson_OfAnEmptyObject_GivesConstructorDefaults()
    {
        Assert.Equal(RecordJson.ToJson(new AllKinds()), RecordJson.ToJson(RecordJson.FromJson<AllKinds>("{}")));
    }

    [Fact]
    public void UnknownKeys_AreIgnored_WhateverTheyHold()
    {
        // The skipped values hold arrays and objects of their own. The keys after them still read,
        // which shows that the skipping ends at the right place.
        var r = RecordJson.FromJson<AllKinds>("""{"gone":{"a":[1,{"b":null}]},"i":4,"nested":{"old":true,"x":2},"zz":"s"}""");
        Assert.Equal((4, 2), (r.i, r.nested.x));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("   ", "")]
    [InlineData("{", "")]
    [InlineData("""{"i":}""", "")]
    [InlineData("""{"i":1,}""", "")]
    [InlineData("""{"i":1} {"i":2}""", "")]
    [InlineData("""[{"i":1}]""", "")]
    [InlineData("null", "")]
    [InlineData("""{"s":"ok","i":"3"}""", "i")]
    [InlineData("""{"i":1.5}""", "i")]
    [InlineData("""{"i":2147483648}""", "i")]
    [InlineData("""{"by":256}""", "by")]
    [InlineData("""{"ui":-1}""", "ui")]
    [InlineData("""{"b":1}""", "b")]
    [InlineData("""{"f":"1.5"}""", "f")]
    [InlineData("""{"f":1e40}""", "f")]
    [InlineData("""{"s":5}""", "s")]
    [InlineData("""{"e":"Happy"}""", "e")]
    [InlineData("""{"lv":-1}""", "lv")]
    [InlineData("""{"col":[1,0,0,1]}""", "col")]
    [InlineData("""{"px":null}""", "px")]
    [InlineData("""{"nested":{"x":true}}""", "nested.x")]
    [InlineData("""{"arr":[1,"a"]}""", "arr[1]")]
    [InlineData("""{"arr":{}}""", "arr")]
    [InlineData("""{"recs":[{},{"label":[]}]}""", "recs[1].label")]
    [InlineData("""{"jagged":[[1],[2,false]]}""", "jagged[1][1]")]
    [InlineData("""{"i":5,"nested":{"x":1,"label":"x"}""", "")]
    [InlineData("""{"s":"a\ud800b"}""", "s")]
    [InlineData("""{"list":["\udc00"]}""", "list[0]")]
    [InlineData("""{"\ud83d":1}""", "")]
    [InlineData("""{"nested":{"\ud83dx":1}}""", "nested")]
    public void BadDocuments_AreRejected_WithTheKeyPath_AndTheTargetUntouched(string json, string path)
    {
        // Several documents hold good values before the bad one, such as s before i. Those must
        // not reach the target either, so its values differ from the documents'.
        var target = new AllKinds { i = 42, s = "before", arr = [1, 2] };
        target.nested.x = 3;
        string before = RecordJson.ToJson(target);

        var ex = Assert.Throws<RecordJsonException>(() => RecordJson.Overwrite(json, target));
        // The path names the value that failed and is empty when the text as a whole is at fault.
        // A broken key has no usable name, so the record around it is named: empty at the top,
        // nested one level down.
        Assert.Equal(path, ex.Path);
        Assert.Contains("AllKinds", ex.Message);
        Assert.Equal(before, RecordJson.ToJson(target));

        // Same refusal without an exception; the message must be the one the throwing form gives.
        Assert.False(RecordJson.TryOverwrite(json, target, out string error));
        Assert.Equal(ex.Message, error);
        Assert.Throws<RecordJsonException>(() => RecordJson.FromJson<AllKinds>(json));
    }

    [Fact]
    public void A_well_formed_surrogate_pair_escape_reads_as_its_character()
    {
        // The two escapes are halves of one character. Either half alone is refused, as the cases
        // above show.
        Assert.Equal("😀", RecordJson.FromJson<AllKinds>("""{"s":"\ud83d\ude00"}""").s);
    }

    [Theory]
    [InlineData("""{"i":"3","s":"kept"}""", "i", "i")]
    [InlineData("""{"nested":{"x":true,"label":"new"}}""", "nested.x", "nested.x")]
    [InlineData("""{"nested":null}""", "nested", "nested")]
    [InlineData("""{"arr":[1,"a",3]}""", "arr[1]", "arr")]
    [InlineData("""{"recs":[{"x":1},null,{"x":"no"}]}""", "recs[1] recs[2].x", "recs")]
    [InlineData("""{"list":["a",5,"b"]}""", "list[1]", "list")]
    [InlineData("""{"col":{"r":"red","g":1}}""", "col.r", "col")]
    [InlineData("""{"s":"\ud800","by":300}""", "s by", "s")]
    [InlineData("""{"arr":{"x":1}}""", "arr", "arr")]
    public void Salvaging_keeps_every_value_that_fits_and_reports_each_that_does_not(string json, string badPaths, string key)
    {
        // Starts with values that differ from a new record's, so a kept value can be told from a
        // default.
        var target = new AllKinds { i = 42, s = "before", arr = [9, 9], by = 7 };
        target.recs.Add(new Inner { x = 99 });

        var report = RecordJson.OverwriteSalvaging(json, target);

        // Problems come in document order; the paths in the test row are separated by spaces.
        Assert.Equal(badPaths.Split(' '), report.Problems.Select(p => p.Path));
        Assert.All(report.Problems, p => Assert.Contains(p.Path, p.Message));
        var expected = new AllKinds { i = 42, s = "before", arr = [9, 9], by = 7 };
        expected.recs.Add(new Inner { x = 99 });
        var salvaged = RecordJson.FromJson<AllKinds>(RecordJson.ToJson(target));
        // What each case keeps or mends, read off the record itself.
        switch (key)
        {
            case "i": Assert.Equal((42, "kept"), (target.i, target.s)); break;
            // The bad x keeps its 7 while label beside it is still taken.
            case "nested.x": Assert.Equal((7, "new"), (target.nested.x, target.nested.label)); break;
            case "nested": Assert.NotNull(target.nested); break;
            // A bad number in this array becomes 0 and keeps its place, so 3 stays at index 2.
            case "arr" when json.Contains('['): Assert.Equal([1, 0, 3], target.arr); break;
            // An object in place of the array leaves nothing to salvage, so the old array stays.
            case "arr": Assert.Equal([9, 9], target.arr); break;
            // The null entry is dropped. The third entry is a new Inner, so its bad x falls back
            // to the constructor's 7.
            case "recs": Assert.Equal([1, 7], target.recs.Select(r => r.x)); break;
            // The bad entry is dropped here, and b moves up to index 1.
            case "list": Assert.Equal(["a", "b"], target.list); break;
            // A bad component does not cost the others: G is taken, and R stays at the 0 it had.
            case "col": Assert.Equal((0f, 1f), (target.col.R, target.col.G)); break;
            case "s": Assert.Equal(("before", 7), (target.s, target.by)); break;
        }
        Assert.Equal(ToJsonExcept(expected, key), ToJsonExcept(salvaged, key));
    }

    // Everything but the key under test must be untouched by the salvage.
    private static string ToJsonExcept(AllKinds r, string key)
    {
        // Works on a copy, so blanking the fields below does not change the caller's record.
        var copy = RecordJson.DeepCopy(r);
        var blank = new AllKinds();
        // Cuts a path to its top-level key: nested.x becomes nested. Where a document carries a
        // second key, as with i and s, both are blanked.
        switch (key.Split('.')[0])
        {
            case "i": copy.i = blank.i; copy.s = blank.s; break;
            case "nested": copy.nested = blank.nested; break;
            case "arr": copy.arr = blank.arr; break;
            case "recs": copy.recs = blank.recs; break;
            case "list": copy.list = blank.list; break;
            case "col": copy.col = blank.col; break;
            case "s": copy.s = blank.s; copy.by = blank.by; break;
        }
        return RecordJson.ToJson(copy);
    }

    [Fact]
    public void Salvaging_names_the_top_level_keys_the_document_lacks()
    {
        var report = RecordJson.OverwriteSalvaging("""{"i":1,"s":"x","unknown":3}""", new Inner());

        Assert.Empty(report.Problems);
        // Missing keys are those of the record that the text lacks, in declaration order. The keys
        // Inner does not know are no problem in themselves.
        Assert.Equal(["x", "label"], report.MissingKeys);
        // With no problems reported, the missing keys alone make the report unclean.
        Assert.False(report.IsClean);
        Assert.True(RecordJson.OverwriteSalvaging("""{"x":1,"label":"a"}""", new Inner()).IsClean);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"i\":")]
    [InlineData("[1]")]
    [InlineData("{} {}")]
    [InlineData("null")]
    public void Salvaging_refuses_text_that_is_not_one_object_and_leaves_the_target(string json)
    {
        var target = new AllKinds { i = 5 };
        Assert.Throws<RecordJsonException>(() => RecordJson.OverwriteSalvaging(json, target));
        Assert.Equal(5, target.i);
        // The form that makes a new record takes UTF-8 bytes and must refuse the same texts.
        Assert.Throws<RecordJsonException>(() => RecordJson.FromJsonSalvaging<AllKinds>(System.Text.Encoding.UTF8.GetBytes(json), out _));
    }

    [Fact]
    public void DeepCopy_SharesNothing_AndDropsWhatIsNotStored()
    {
        // The collections are filled because comparing references to empty ones would say little
        // about copying.
        var source = new AllKinds { arr = [1, 2], list = ["a"], recs = [new Inner()], colors = [Color.Red], jagged = [[1]] };
        source.nested.x = 5;
        var order = new OrderRecord { not_stored = 99, Property = 99 };

        var copy = RecordJson.DeepCopy(source);
        var orderCopy = RecordJson.DeepCopy(order);

        Assert.Equal(RecordJson.ToJson(source), RecordJson.ToJson(copy));
        Assert.NotSame(source.nested, copy.nested);
        Assert.NotSame(source.arr, copy.arr);
        Assert.NotSame(source.list, copy.list);
        Assert.NotSame(source.recs, copy.recs);
        Assert.NotSame(source.recs[0], copy.recs[0]);
        Assert.NotSame(source.colors, copy.colors);
        Assert.NotSame(source.jagged[0], copy.jagged[0]);
        // The copy is built by the constructor and then given the stored fields, so the 99s are
        // lost and the defaults 8 and 10 show.
        Assert.Equal((8, 10), (orderCopy.not_stored, orderCopy.Property));
    }

    [Fact]
    public void DeepCopy_OfARecordWhoseConstructorWritesJson_CopiesTheRecord()
    {
        // Making the copy runs the constructor, which calls ToJson while DeepCopy is still under
        // way. Working state shared between the two calls would be overwritten. The constructor's
        // list of three must also give way to [4], not grow by it.
        var copy = RecordJson.DeepCopy(new BuiltFromJson { made = "m", list = [4], v = 5 });
        Assert.Equal(("m", 5), (copy.made, copy.v));
        Assert.Equal([4], copy.list);
    }

    [Fact]
    public void Floats_RoundTripToTheSameBits()
    {
        // A fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(20261226);
        float[] floats = [0f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f, 0.1f];
        double[] doubles = [-0d, double.Epsilon, double.MaxValue, 1d / 3d, 0.1];
        var record = new AllKinds();
        for (int n = 0; n < 4000; n++)
        {
            // The special values come first, then random bits. Next() is never negative, so the
            // sign bit has to be mixed in separately to reach negative floats.
            float f = n < floats.Length ? floats[n] : BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            double d = n < doubles.Length ? doubles[n] : BitConverter.Int64BitsToDouble(random.NextInt64() ^ ((long)random.Next(2) << 63));
            // JSON has no form for these; the test below covers them.
            if (!float.IsFinite(f)) f = 1.5f;
            if (!double.IsFinite(d)) d = -2.5;
            record.f = f;
            record.d = d;
            var back = RecordJson.FromJson<AllKinds>(RecordJson.ToJson(record));
            // Compares bits because == treats -0 and 0 as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.f));
            Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(back.d));
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_value_JSON_cannot_hold_is_written_as_the_default_a_new_record_has(float bad)
    {
        // Puts the bad number in a float, a double, an array entry and a vector component, which
        // do not share one default.
        var record = new Meters { meter = bad, rate = bad, points = [1f, bad], at = new Vector3(bad, 2f, 0f) };

        string json = RecordJson.ToJson(record);

        // The two fields fall back to 10 and 0.5, the values a new Meters has, while the array
        // entry and the component, with no such default, become 0.
        Assert.Equal("""{"meter":10,"rate":0.5,"points":[1,0],"at":{"x":0,"y":2,"z":0}}""", json);
        Assert.Equal(10f, RecordJson.FromJson<Meters>(json).meter);
    }

    // Every spelling a reader allowing named floating-point literals takes, and numbers too large for the type.
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("\"\\u004eaN\"")]
    [InlineData("\"nan\"")]
    [InlineData("1e39")]
    [InlineData("-1e999")]
    public void Non_finite_numbers_are_refused_strictly_and_give_the_default_when_salvaging(string bad)
    {
        // 1e39 is too large for a float but fits a double, so rate gets 1e400 instead. The other
        // spellings contain no 39 and pass unchanged.
        string json = $$"""{"meter":{{bad}},"rate":{{bad.Replace("39", "400")}},"points":[1,{{bad}}]}""";

        // The strict read stops at its first fault, so only meter is named.
        var ex = Assert.Throws<RecordJsonException>(() => RecordJson.FromJson<Meters>(json));
        Assert.Equal("meter", ex.Path);

        // One finite and one non-finite starting value, to tell keeping the old number from
        // falling back to the default.
        var target = new Meters { meter = 3f, rate = float.NaN };
        var report = RecordJson.OverwriteSalvaging(json, target);
        Assert.Equal(["meter", "rate", "points[1]"], report.Problems.Select(p => p.Path));
        // A bad value keeps what the record had, unless that is itself no number: then the default.
        Assert.Equal((3f, 0.5, 0f), (target.meter, target.rate, target.points[1]));
    }

    [Fact]
    public void A_capped_list_takes_that_many_entries_from_a_document()
    {
        string json = """{"names":["a","b","c","d"],"slots":[1,2,3,4,5],"free":[1,2,3,4,5]}""";

        // Four names exceed the capacity of 3, and the strict read refuses the document there,
        // before it reaches slots.
        var ex = Assert.Throws<RecordJsonException>(() => RecordJson.FromJson<Capped>(json));
        Assert.Equal("names", ex.Path);

        var target = new Capped();
        var report = RecordJson.OverwriteSalvaging("""{"names":["a",5,"b","c","d"],"slots":[1,2,3,4,5],"free":[1,2,3,4,5]}""", target);
        // The bad entry does not use up a place: with 5 dropped, a, b and c fill the three.
        Assert.Equal(["a", "b", "c"], target.names);
        Assert.Equal([1, 2], target.slots);
        Assert.Equal(5, target.free.Count);
        // The first number counts the entries in the document, the bad one included, so names
        // reports 5 against a capacity of 3.
        Assert.Equal([new ListOverCapacity("names", 5, 3), new ListOverCapacity("slots", 5, 2)], report.OverCapacity);
        Assert.Equal(["names[1]"], report.Problems.Select(p => p.Path));
        Assert.False(report.IsClean);

        // Writing and deep copies are not limited: only what comes from outside is.
        var big = new Capped { names = ["1", "2", "3", "4"] };
        // Four entries in a list capped at 3 survive the copy.
        Assert.Equal(4, RecordJson.DeepCopy(big).names.Count);
        Assert.Contains("\"names\":[\"1\",\"2\",\"3\",\"4\"]", RecordJson.ToJson(big));
    }

    [Fact]
    public void A_key_added_later_is_not_missing_from_an_older_document()
    {
        // The text also lacks added, but the AddedLater mark keeps it off the list. The next line
        // shows that an unmarked key is still reported.
        Assert.Empty(RecordJson.OverwriteSalvaging("""{"names":[],"slots":[],"free":[]}""", new Capped()).MissingKeys);
        Assert.Equal(["free"], RecordJson.OverwriteSalvaging("""{"names":[],"slots":[]}""", new Capped()).MissingKeys);
        // Not missing, but what the target had in it stays.
        Assert.True(RecordJson.OverwriteSalvaging("""{"names":[],"slots":[],"free":[]}""", new Capped()).KeepsTargetValues);
    }

    // Each row edits a whole document: a key path and the raw JSON put there ("-" removes the key).
    [Theory]
    [InlineData("", "", false)]
    [InlineData("unknown", "3", false)]
    [InlineData("i", "-", true)]
    [InlineData("nested.x", "-", true)]
    [InlineData("col.a", "-", true)]
    [InlineData("i", "\"x\"", true)]
    [InlineData("nested", "null", true)]
    [InlineData("arr", "{}", true)]
    [InlineData("recs", """[{"x":1}]""", false)]
    [InlineData("recs", """[{"x":"no","label":"a"},null]""", false)]
    [InlineData("list", """["a",5]""", false)]
    [InlineData("pixels", """[{"r":"red"}]""", false)]
    public void Salvaging_tells_whether_the_target_kept_values_of_its_own(string path, string json, bool keeps)
    {
        // The base document holds the record's stored keys, so in the first case nothing is left
        // for the target to supply. The row's edit is then the only difference.
        var doc = System.Text.Json.Nodes.JsonNode.Parse(RecordJson.ToJson(new AllKinds
        {
            i = 3, s = "doc", col = Color.White, nested = new Inner { x = 3, label = "doc" }, recs = [new Inner()], pixels = [new Pixel()],
        }))!;
        if (path.Length > 0)
        {
            var keys = path.Split('.');
            // Walks to the object that holds the last key. For nested.x that is nested; for a
            // plain key there is nothing to walk and it is the document itself.
            var node = keys[..^1].Aggregate(doc, (n, k) => n[k]!).AsObject();
            if (json == "-") node.Remove(keys[^1]);
            else node[keys[^1]] = System.Text.Json.Nodes.JsonNode.Parse(json);
        }
        string text = doc.ToJsonString();
        var fresh = new AllKinds();
        // Differs from a new record in several fields, so a value that was kept shows up as a
        // difference between the two results.
        var busy = new AllKinds { i = 42, s = "busy", arr = [9], col = new Color(0.1f, 0.2f, 0.3f, 0.4f), nested = new Inner { x = 99, label = "busy" }, list = ["q"] };

        var report = RecordJson.OverwriteSalvaging(text, fresh);
        RecordJson.OverwriteSalvaging(text, busy);
        var made = RecordJson.FromJsonSalvaging<AllKinds>(System.Text.Encoding.UTF8.GetBytes(text), out var madeReport);

        // A bad value inside a list entry does not count as kept: the entries are made new, so no
        // value of the target can remain in them. A missing col.a does count, because the target's
        // own component stays.
        Assert.Equal(keeps, report.KeepsTargetValues);
        // Nothing kept: the same document makes the same record of any target.
        Assert.Equal(!keeps, RecordJson.ToJson(fresh) == RecordJson.ToJson(busy));
        // Reading into a new record is reading onto one.
        Assert.Equal(RecordJson.ToJson(fresh), RecordJson.ToJson(made));
        Assert.Equal(report.Problems, madeReport.Problems);
        Assert.Equal(report.MissingKeys, madeReport.MissingKeys);
        Assert.Equal(keeps, madeReport.KeepsTargetValues);
    }

    [Fact]
    public void Exchanging_two_records_gives_each_the_stored_values_of_the_other_and_twice_gives_them_back()
    {
        // The two records differ in scalars, collections, nested values and structs. The second
        // also holds nulls and a NaN, which cannot come through as they are.
        var a = new AllKinds { i = 1, s = "a", f = 1.5f, arr = [1], list = ["a"], recs = [new Inner { x = 1 }], col = Color.Red, px = new Pixel { r = 1 } };
        a.nested.x = 11;
        var b = new AllKinds { i = 2, s = null!, f = float.NaN, arr = null!, list = null!, nested = new Inner { x = 22, label = null! }, col = Color.Blue };
        // Taken before the exchange, to tell afterwards which objects moved and which stayed.
        var (aNested, aList) = (a.nested, a.list);
        string aJson = RecordJson.ToJson(a), bJson = RecordJson.ToJson(b);

        RecordJson.Exchange(a, b);

        // As a round trip through each other's text: a null string or list arrives empty, a NaN as the default.
        Assert.Equal((bJson, aJson), (RecordJson.ToJson(a), RecordJson.ToJson(b)));
        Assert.Equal(("", 0f), (a.s, a.f));
        Assert.Empty(a.list);
        // Nested records stay with their owner and swap their contents, so 22 now stands in the
        // object a had from the start. Lists, by contrast, are handed over as objects.
        Assert.Same(aNested, a.nested);
        Assert.Equal(("", 22), (a.nested.label, a.nested.x));
        // Collections change hands; nothing is copied.
        Assert.Same(aList, b.list);

        RecordJson.Exchange(a, b);
        // Matches the first texts even though the nulls are now empty and the NaN is 0, because
        // ToJson writes both forms alike.
        Assert.Equal((aJson, bJson), (RecordJson.ToJson(a), RecordJson.ToJson(b)));
    }

    [Fact]
    public void Exchanging_leaves_what_is_not_stored_and_refuses_records_of_two_classes_or_a_cycle()
    {
        var a = new OrderRecord { not_stored = 1, Property = 1, Kept = 1, a_last = 1 };
        var b = new OrderRecord { not_stored = 2, Property = 2, Kept = 2, a_last = 2 };
        var table = a.table;

        RecordJson.Exchange(a, b);

        // The first two are not stored and stay. Kept swaps although its field is private and
        // declared in the base class.
        Assert.Equal((1, 1, 2, 2), (a.not_stored, a.Property, a.Kept, a.a_last));
        Assert.Same(table, a.table);
        // Both fit the type argument, but their run-time classes differ, and that is what is
        // refused.
        Assert.Throws<ArgumentException>(() => RecordJson.Exchange<BaseRecord>(new OrderRecord(), new BaseRecord()));
        var loop = new Node();
        loop.next = loop;
        var other = new Node();
        // Both records loop, so a walk through the pair never meets a null that would end it; the
        // cycle has to be noticed.
        other.next = other;
        Assert.Throws<RecordJsonException>(() => RecordJson.Exchange(loop, other));
    }

    [Theory]
    [InlineData(typeof(WithObject), "thing")]
    [InlineData(typeof(WithDate), "when")]
    [InlineData(typeof(WithNullable), "maybe")]
    [InlineData(typeof(WithGrid), "grid")]
    [InlineData(typeof(WithHashSet), "set")]
    public void UnsupportedFieldTypes_FailLoudly_NamingTheField(Type type, string field)
    {
        // Fails on the field's type and not its value: thing and maybe are null here and are still
        // refused.
        var ex = Assert.Throws<RecordJsonException>(() => RecordJson.ToJson(Activator.CreateInstance(type)!));
        Assert.Contains($"{type.Name}.{field}", ex.Message);
    }

    [Fact]
    public void SelfReferencingTypes_Work_ButACycleIsAnErrorNotACrash()
    {
        // Node has a field of its own type, so preparing the type must not follow that field
        // without end.
        var chain = new Node { value = 1, next = new Node { value = 2 } };
        Assert.Equal("""{"value":1,"next":{"value":2,"next":null}}""", RecordJson.ToJson(chain));
        Assert.Equal(2, RecordJson.FromJson<Node>(RecordJson.ToJson(chain)).next!.value);

        chain.next.next = chain;
        // Endless recursion would overflow the stack, which .NET code cannot catch, so the cycle
        // has to become an ordinary exception.
        Assert.Throws<RecordJsonException>(() => RecordJson.ToJson(chain));
    }

    [Fact]
    public void TopLevelValuesThatAreNotRecords_AreRefused()
    {
        Assert.Throws<RecordJsonException>(() => RecordJson.ToJson(5));
        Assert.Throws<RecordJsonException>(() => RecordJson.ToJson(new List<int>()));
        // Pixel is a struct, so Overwrite would fill a copy and the caller would never see the
        // values.
        Assert.Throws<ArgumentException>(() => RecordJson.Overwrite("{}", new Pixel()));
    }

    [Fact]
    public void StructRecords_ReadAtTheTopLevel()
    {
        // A struct can be read here, unlike with Overwrite, because the filled value is returned.
        var px = RecordJson.FromJson<Pixel>("""{"enable":true,"r":3}""");
        Assert.Equal((true, (byte)3), (px.enable, px.r));
    }
}

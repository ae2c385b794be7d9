/*
 * Checks the conversion of expression editor sliders into a pattern, the editor's store of slots
 * and the shipped pattern table. The slider cases are written as short strings and compared with
 * the resulting weights as text, so the order of the weights is checked too. No face or mesh is
 * involved.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Character.EditExpression;

namespace VarminaDrive.Game.Tests.Character;

public class ExpressionPatternTests
{
    private static EditKeySave[] Sliders(params (string key, int r)[] values) =>
        values.Select(v => new EditKeySave { key = v.key, r = v.r }).ToArray();

    private static string Weights(ExpressionPuttern p) =>
        string.Join(" ", p.param.Select(w => $"{w.bllend_shape_name}={w.value:0.##}"));

    /// <summary>
    /// sad_r and smile_r share a budget of 100: 80 + 60 = 140, so both are divided by 1.4, while
    /// angry_r keeps its 50. Mouth keys are scaled down when 0.7 × their sum passes 100: 100 + 100
    /// gives 140 and 71.43 each, 100 + 50 gives 105 and so 95.24 and 47.62. The "_s" mouth keys
    /// stay outside that sum, an unknown key is dropped, and a sum of zero leaves the zeros as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData("sad_r:80 smile_r:60 angry_r:50", "angry_r=50 sad_r=57.14 smile_r=42.86")]
    [InlineData("m_smile:100 m_sup:100", "m_smile=71.43 m_sup=71.43")]
    [InlineData("sad_r:100", "sad_r=100")]
    [InlineData("sad_r:0 smile_r:0", "sad_r=0 smile_r=0")]
    [InlineData("mayu_sad_r:40 mayu_angry_l:20", "mayu_sad_r=40 mayu_angry_l=20")]
    [InlineData("m_smile:60 m_smile_s:30 nothing:50 smile_l:20 eye_sup:70", "smile_l=20 eye_sup=70 m_smile_s=30 m_smile=60")]
    [InlineData("m_smile:100 sad_l:70 m_sup_l:50", "sad_l=70 m_smile=95.24 m_sup_l=47.62")]
    [InlineData("m_smile:60 m_smile_l:60 m_sup:60 m_angry_s:60", "m_angry_s=60 m_smile=47.62 m_smile_l=47.62 m_sup=47.62")]
    public void Sliders_convert_group_by_group_and_total_keys_share_a_budget(string sliders, string weights)
    {
        var data = Sliders(sliders.Split(' ').Select(s => (s.Split(':')[0], int.Parse(s.Split(':')[1]))).ToArray());
        var pattern = Convert(data);
        Assert.Equal("", pattern.name);
        Assert.Equal(weights, Weights(pattern));
    }

    [Fact]
    public void A_new_store_has_ten_empty_slots_and_a_read_one_keeps_its_own()
    {
        var store = new ExpressionEditData();
        Assert.Equal(10, store.slot.Count);
        Assert.All(store.slot, p => Assert.Equal(("", 0), (p.name, p.param.Length)));

        var read = RecordJson.FromJson<ExpressionEditData>("{\"slot\":[{\"name\":\"\",\"param\":[{\"bllend_shape_name\":\"m_sup\",\"value\":30}]}]}");
        Assert.Single(read.slot);
        Assert.Equal(30f, read.slot[0].param[0].value);
        // Init brings a shorter list back to ten slots.
        read.Init();
        Assert.Equal(10, read.slot.Count);
    }

    [Fact]
    public void The_shipped_pattern_table_has_the_patterns_the_game_names()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var table = ExpressionPutternBase2.Instance();
        foreach (var name in new[] { "Neutral", "Battle", "Smile_S", "Sad_SS", "Sleep" }) Assert.Equal(name, table.Get(name)!.name);
        // An unknown name gives null without logging an error.
        Assert.Null(table.Get("NoSuchFace"));
        Assert.Same(table, ExpressionPutternBase2.Instance());
        Assert.Empty(log.Errors);
    }
}

/*
 * Measures four operations of RecordJson on one wide record: writing it as text, reading the text
 * into a new record, reading it into an existing one, and copying. Setup makes the record from its
 * field initialisers and the text from that record, so both hold the same data. Serialise and
 * DeepCopy start from the record, Parse from the text, and Overwrite uses both. Each benchmark
 * returns a number taken from its results, so that the work counts as used. WideRecord and
 * BenchPart below are only data, and their shape decides what the figures mean.
 */
using BenchmarkDotNet.Attributes;

namespace VarminaDrive.Engine.Bench;

/// <summary>
/// The record serialiser on a save-sized record: 200 fields (ints, floats, strings, bools, int arrays and lists of
/// nested records). Each benchmark does its operation 10,000 times; the report gives the time and bytes for all 10,000.
/// </summary>
[MemoryDiagnoser]
public class RecordJsonBench
{
    /// <summary>
    /// The loops are inside the benchmarks and no operation count is declared, so changing this
    /// number changes every reported figure in proportion.
    /// </summary>
    private const int Times = 10_000;
    /// <summary>
    /// Shared by the benchmarks and built once in Setup; Overwrite is the one that writes to it.
    /// </summary>
    private WideRecord _record = null!;
    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        _record = new WideRecord();
        // Made once here, so that Parse and Overwrite do not pay for the writing.
        _json = RecordJson.ToJson(_record);
    }

    [Benchmark]
    public int Serialise()
    {
        // The sum of 10,000 equal lengths fits an int as long as the text stays below about
        // 214,000 characters.
        int length = 0;
        for (int i = 0; i < Times; i++) length += RecordJson.ToJson(_record).Length;
        return length;
    }

    [Benchmark]
    public int Parse()
    {
        int sum = 0;
        // i0 is 0 in the record the text came from, so the sum is expected to stay 0; reading it
        // only makes use of each parsed record.
        for (int i = 0; i < Times; i++) sum += RecordJson.FromJson<WideRecord>(_json).i0;
        return sum;
    }

    [Benchmark]
    public int Overwrite()
    {
        // The target is the same object each time and already holds the values of the text, so
        // this shows the cost of filling a record without asking for a new one.
        for (int i = 0; i < Times; i++) RecordJson.Overwrite(_json, _record);
        return _record.i0;
    }

    [Benchmark]
    public int DeepCopy()
    {
        int sum = 0;
        // Only the copy is read, and it is dropped at once, so the bytes reported include 10,000
        // whole copies.
        for (int i = 0; i < Times; i++) sum += RecordJson.DeepCopy(_record).i0;
        return sum;
    }
}

/// <summary>
/// The nested record in the lists of WideRecord. Three in each of 20 lists makes 60 for one wide
/// record, so a field added here weighs 60 times as much as one added there.
/// </summary>
public sealed class BenchPart
{
    public int id = 100100;
    public float ratio = 0.75f;
    /// <summary>
    /// A value with parts of its own, one level deeper than the plain fields. Its parts, like the
    /// ratio, are exact in binary, so they have short decimal forms.
    /// </summary>
    public Color color = new(0.5f, 0.25f, 1f, 1f);
    /// <summary>
    /// The initialiser runs for each part, so every part owns its array and none is shared.
    /// </summary>
    public int[] slots = [0, 1, 2, 3];
}

/// <summary>
/// Twenty groups of ten fields with the same pattern: four ints, two floats, a string, a bool, an
/// int array and a list of parts. That makes 80 ints, 40 floats and 20 of each other kind. The
/// letter gives the kind and the number the position, from 0 to 199. Each new instance runs all the
/// initialisers and so allocates its own 20 arrays, 20 lists and 60 parts.
/// </summary>
public sealed class WideRecord
{
    public int i0 = 0;
    /// <summary>
    /// Each int is its number times 37, so the values differ and grow from one digit to four: i10
    /// is 370 and i193 is 7141.
    /// </summary>
    public int i1 = 37;
    public int i2 = 74;
    public int i3 = 111;
    /// <summary>
    /// Each float is its number plus an eighth, which binary holds exactly, so the decimal text can
    /// be short and still give back the same value.
    /// </summary>
    public float f4 = 4.125f;
    public float f5 = 5.125f;
    /// <summary>
    /// The strings mix ASCII with Japanese characters, so the serialiser also has to deal with text
    /// outside ASCII.
    /// </summary>
    public string s6 = "text 6 ヴァルミナ";
    public bool b7 = true;
    /// <summary>
    /// Ten elements, 1 to 9 and then the number of the field, so no two of these arrays are equal.
    /// </summary>
    public int[] a8 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 8];
    /// <summary>
    /// Three parts with default values; the lists are alike in content but are separate objects.
    /// </summary>
    public List<BenchPart> p9 = [new(), new(), new()];
    public int i10 = 370;
    public int i11 = 407;
    public int i12 = 444;
    public int i13 = 481;
    public float f14 = 14.125f;
    public float f15 = 15.125f;
    public string s16 = "text 16 ヴァルミナ";
    public bool b17 = true;
    public int[] a18 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 18];
    public List<BenchPart> p19 = [new(), new(), new()];
    public int i20 = 740;
    public int i21 = 777;
    public int i22 = 814;
    public int i23 = 851;
    public float f24 = 24.125f;
    public float f25 = 25.125f;
    public string s26 = "text 26 ヴァルミナ";
    /// <summary>
    /// Every third bool is false, beginning here: 27, 57, 87, 117, 147 and 177, so 6 are false and
    /// 14 true.
    /// </summary>
    public bool b27 = false;
    public int[] a28 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 28];
    public List<BenchPart> p29 = [new(), new(), new()];
    public int i30 = 1110;
    public int i31 = 1147;
    public int i32 = 1184;
    public int i33 = 1221;
    public float f34 = 34.125f;
    public float f35 = 35.125f;
    public string s36 = "text 36 ヴァルミナ";
    public bool b37 = true;
    public int[] a38 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 38];
    public List<BenchPart> p39 = [new(), new(), new()];
    public int i40 = 1480;
    public int i41 = 1517;
    public int i42 = 1554;
    public int i43 = 1591;
    public float f44 = 44.125f;
    public float f45 = 45.125f;
    public string s46 = "text 46 ヴァルミナ";
    public bool b47 = true;
    public int[] a48 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 48];
    public List<BenchPart> p49 = [new(), new(), new()];
    public int i50 = 1850;
    public int i51 = 1887;
    public int i52 = 1924;
    public int i53 = 1961;
    public float f54 = 54.125f;
    public float f55 = 55.125f;
    public string s56 = "text 56 ヴァルミナ";
    public bool b57 = false;
    public int[] a58 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 58];
    public List<BenchPart> p59 = [new(), new(), new()];
    public int i60 = 2220;
    public int i61 = 2257;
    public int i62 = 2294;
    public int i63 = 2331;
    public float f64 = 64.125f;
    public float f65 = 65.125f;
    public string s66 = "text 66 ヴァルミナ";
    public bool b67 = true;
    public int[] a68 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 68];
    public List<BenchPart> p69 = [new(), new(), new()];
    public int i70 = 2590;
    public int i71 = 2627;
    public int i72 = 2664;
    public int i73 = 2701;
    public float f74 = 74.125f;
    public float f75 = 75.125f;
    public string s76 = "text 76 ヴァルミナ";
    public bool b77 = true;
    public int[] a78 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 78];
    public List<BenchPart> p79 = [new(), new(), new()];
    public int i80 = 2960;
    public int i81 = 2997;
    public int i82 = 3034;
    public int i83 = 3071;
    public float f84 = 84.125f;
    public float f85 = 85.125f;
    public string s86 = "text 86 ヴァルミナ";
    public bool b87 = false;
    public int[] a88 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 88];
    public List<BenchPart> p89 = [new(), new(), new()];
    public int i90 = 3330;
    public int i91 = 3367;
    public int i92 = 3404;
    public int i93 = 3441;
    public float f94 = 94.125f;
    public float f95 = 95.125f;
    public string s96 = "text 96 ヴァルミナ";
    public bool b97 = true;
    public int[] a98 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 98];
    public List<BenchPart> p99 = [new(), new(), new()];
    /// <summary>
    /// From here the field numbers have three digits; the pattern of kinds and values goes on
    /// unchanged.
    /// </summary>
    public int i100 = 3700;
    public int i101 = 3737;
    public int i102 = 3774;
    public int i103 = 3811;
    public float f104 = 104.125f;
    public float f105 = 105.125f;
    public string s106 = "text 106 ヴァルミナ";
    public bool b107 = true;
    public int[] a108 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 108];
    public List<BenchPart> p109 = [new(), new(), new()];
    public int i110 = 4070;
    public int i111 = 4107;
    public int i112 = 4144;
    public int i113 = 4181;
    public float f114 = 114.125f;
    public float f115 = 115.125f;
    public string s116 = "text 116 ヴァルミナ";
    public bool b117 = false;
    public int[] a118 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 118];
    public List<BenchPart> p119 = [new(), new(), new()];
    public int i120 = 4440;
    public int i121 = 4477;
    public int i122 = 4514;
    public int i123 = 4551;
    public float f124 = 124.125f;
    public float f125 = 125.125f;
    public string s126 = "text 126 ヴァルミナ";
    public bool b127 = true;
    public int[] a128 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 128];
    public List<BenchPart> p129 = [new(), new(), new()];
    public int i130 = 4810;
    public int i131 = 4847;
    public int i132 = 4884;
    public int i133 = 4921;
    public float f134 = 134.125f;
    public float f135 = 135.125f;
    public string s136 = "text 136 ヴァルミナ";
    public bool b137 = true;
    public int[] a138 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 138];
    public List<BenchPart> p139 = [new(), new(), new()];
    public int i140 = 5180;
    public int i141 = 5217;
    public int i142 = 5254;
    public int i143 = 5291;
    public float f144 = 144.125f;
    public float f145 = 145.125f;
    public string s146 = "text 146 ヴァルミナ";
    public bool b147 = false;
    public int[] a148 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 148];
    public List<BenchPart> p149 = [new(), new(), new()];
    public int i150 = 5550;
    public int i151 = 5587;
    public int i152 = 5624;
    public int i153 = 5661;
    public float f154 = 154.125f;
    public float f155 = 155.125f;
    public string s156 = "text 156 ヴァルミナ";
    public bool b157 = true;
    public int[] a158 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 158];
    public List<BenchPart> p159 = [new(), new(), new()];
    public int i160 = 5920;
    public int i161 = 5957;
    public int i162 = 5994;
    public int i163 = 6031;
    public float f164 = 164.125f;
    public float f165 = 165.125f;
    public string s166 = "text 166 ヴァルミナ";
    public bool b167 = true;
    public int[] a168 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 168];
    public List<BenchPart> p169 = [new(), new(), new()];
    public int i170 = 6290;
    public int i171 = 6327;
    public int i172 = 6364;
    public int i173 = 6401;
    public float f174 = 174.125f;
    public float f175 = 175.125f;
    public string s176 = "text 176 ヴァルミナ";
    public bool b177 = false;
    public int[] a178 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 178];
    public List<BenchPart> p179 = [new(), new(), new()];
    public int i180 = 6660;
    public int i181 = 6697;
    public int i182 = 6734;
    public int i183 = 6771;
    public float f184 = 184.125f;
    public float f185 = 185.125f;
    public string s186 = "text 186 ヴァルミナ";
    public bool b187 = true;
    public int[] a188 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 188];
    public List<BenchPart> p189 = [new(), new(), new()];
    /// <summary>
    /// The last group. Adding or removing a group changes the amount of work, so figures from
    /// before and after cannot be compared.
    /// </summary>
    public int i190 = 7030;
    public int i191 = 7067;
    public int i192 = 7104;
    public int i193 = 7141;
    public float f194 = 194.125f;
    public float f195 = 195.125f;
    public string s196 = "text 196 ヴァルミナ";
    public bool b197 = true;
    public int[] a198 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 198];
    public List<BenchPart> p199 = [new(), new(), new()];
}

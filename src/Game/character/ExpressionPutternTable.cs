using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>The face pattern table "Data/ExpressionData", searched by pattern name.</summary>
public sealed class ExpressionPutternBase2
{
    public const string AssetPath = "Data/ExpressionData";

    public static ExpressionPutternBase2? instanse
    {
        get => MasterTable<ExpressionPutternBase2>.Current;
        set => MasterTable<ExpressionPutternBase2>.Current = value;
    }

    public List<ExpressionPuttern> puttern_list = new();

    public static ExpressionPutternBase2 Instance() => MasterTable<ExpressionPutternBase2>.Get(AssetPath);

    /// <summary>The first pattern of that name, or nothing.</summary>
    public ExpressionPuttern? Get(string name)
    {
        foreach (var p in puttern_list)
        {
            if (p.name == name) return p;
        }
        return null;
    }
}

/// <summary>The older component form of the pattern table; the game reads patterns through <see cref="ExpressionPutternBase2"/>.</summary>
public sealed class ExpressionPutternBase : Component
{
    public static ExpressionPutternBase? instanse;

    static ExpressionPutternBase() => StaticResets.Register(static () => instanse = null);

    public ExpressionPuttern[] puttern_list = [];

    protected override void OnCreate() => instanse = this;

    /// <summary>The first pattern of that name, or nothing.</summary>
    public ExpressionPuttern? Get(string name) => Array.Find(puttern_list, p => p.name == name);
}

/// <summary>The key groups of the expression editor and the conversion of its slider values into a pattern.</summary>
public static class EditExpression
{
    public enum Type
    {
        Add = 0,
        Total = 1,
    }

    public sealed class EditKey
    {
        public string key;
        public Type type;
        public float total_ratio = 1f;

        public EditKey(string key, Type type, float total_ratio = 1f)
        {
            this.key = key;
            this.type = type;
            this.total_ratio = total_ratio;
        }
    }

    /// <summary>One slider of the editor: a blend-shape key and its value 0..100.</summary>
    public sealed class EditKeySave
    {
        public string key = "";
        public int r;

        public int Ratio => r;
    }

    public static readonly EditKey[] r_eye = [new("angry_r", Type.Add), new("sad_r", Type.Total), new("smile_r", Type.Total)];

    public static readonly EditKey[] l_eye = [new("angry_l", Type.Add), new("sad_l", Type.Total), new("smile_l", Type.Total)];

    public static readonly EditKey[] eye = [new("eye_sup", Type.Add)];

    public static readonly EditKey[] mayu =
    [
        new("mayu_smile_r", Type.Add), new("mayu_angry_r", Type.Add), new("mayu_sad_r", Type.Add),
        new("mayu_smile_l", Type.Add), new("mayu_angry_l", Type.Add), new("mayu_sad_l", Type.Add),
    ];

    public static readonly EditKey[] kuti =
    [
        new("m_smile", Type.Total, 0.7f), new("m_smile_s", Type.Add), new("m_angry_s", Type.Add),
        new("m_smile_l", Type.Total, 0.7f), new("m_sup_l", Type.Total, 0.7f), new("m_sup", Type.Total, 0.7f),
    ];

    /// <summary>A new unnamed pattern from the sliders, each group once, in the order the face reads them.</summary>
    public static ExpressionPuttern Convert(EditKeySave[] data)
    {
        var list = new List<ExpressionPuttern.ExpressionParam>();
        ConvertAdd(list, data, r_eye);
        ConvertAdd(list, data, l_eye);
        ConvertAdd(list, data, eye);
        ConvertAdd(list, data, mayu);
        ConvertAdd(list, data, kuti);
        return new ExpressionPuttern { param = list.ToArray() };
    }

    /// <summary>
    /// Appends one group's weights: its Add keys as set, then its Total keys scaled down together when their
    /// ratio-weighted sum passes 100.
    /// </summary>
    public static void ConvertAdd(List<ExpressionPuttern.ExpressionParam> param_list, EditKeySave[] data, EditKey[] key_base)
    {
        var add = new List<EditKeySave>();
        var total = new List<EditKeySave>();
        float sum = 0f;
        foreach (var saved in data)
        {
            if (saved is null) continue;
            foreach (var k in key_base)
            {
                if (k.key != saved.key) continue;
                if (k.type == Type.Total)
                {
                    total.Add(saved);
                    sum += k.total_ratio * saved.r;
                }
                else
                {
                    add.Add(saved);
                }
            }
        }
        foreach (var s in add) param_list.Add(new ExpressionPuttern.ExpressionParam { bllend_shape_name = s.key, value = s.r });
        foreach (var s in total)
        {
            float value = sum <= 100f ? s.r : s.r * 100 / sum;
            param_list.Add(new ExpressionPuttern.ExpressionParam { bllend_shape_name = s.key, value = value });
        }
    }
}

namespace VarminaDrive.Character;

/// <summary>A named set of blend-shape weights (0..100), applied in array order.</summary>
public sealed class ExpressionPuttern
{
    public sealed class ExpressionParam
    {
        public string bllend_shape_name = "";
        public float value;
    }

    public string name = "";
    public ExpressionParam[] param = [];
}

/// <summary>The player's ten saved expressions.</summary>
public sealed class ExpressionEditData
{
    public const int SlotCount = 10;

    [Engine.Capacity(SlotCount)] public List<ExpressionPuttern> slot = new();

    public ExpressionEditData() => Init();

    /// <summary>Pads the list with empty patterns up to ten; a longer list is left alone.</summary>
    public void Init()
    {
        while (slot.Count < SlotCount) slot.Add(new ExpressionPuttern());
    }
}

namespace VarminaDrive.Home;

/// <summary>A face change of a talk line.</summary>
public sealed class MessageExpressionData
{
    /// <summary>A face pattern name; empty for no change.</summary>
    public string expression = "";
    /// <summary>Seconds the pattern is held; 0 or less holds it until the next change.</summary>
    public float duration;
}

/// <summary>One talk line of a script.</summary>
public class MessageDataCore
{
    public string message = "";
    /// <summary>An animator trigger of the body.</summary>
    public string motion = "";
    /// <summary>A clip name under "Sound/Voice/"; empty for none.</summary>
    public string voice = "";
    public MessageExpressionData? expression;

    /// <summary>The text as shown. The placeholders (player and partner names) are filled in by the talk player.</summary>
    public virtual string Message => message;
}

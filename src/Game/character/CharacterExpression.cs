using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>
/// The blend-shape face. For now it keeps the pattern it was asked for and the talk time of the mouth flap; the
/// blinks, fades and shapes come with the face itself.
/// </summary>
public sealed class CharacterExpression : Component
{
    public ExpressionPuttern? now_expression;
    public ExpressionPuttern? old_expression;
    public float expression_rate;
    public float expression_timer;
    /// <summary>Remaining talk time of the mouth flap, in seconds.</summary>
    public float mouse_pak_time;

    /// <summary>Changes to the named pattern over <paramref name="time"/> seconds; an unknown name changes nothing.</summary>
    public void ChangeExpressionCore(string name, float time)
    {
        var pattern = ExpressionPutternBase2.Instance().Get(name);
        if (pattern is null)
        {
            Log.Warn(string.Format("{0} is not found expression", name));
            return;
        }
        old_expression = now_expression;
        now_expression = pattern;
        expression_rate = 0f;
        expression_timer = time;
    }

    /// <summary>Flaps the mouth for <paramref name="_time"/> seconds of talk.</summary>
    public void StartMousepak(float _time) => mouse_pak_time = _time;
}

using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Editors;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The photo screen's pose and expression steps, with counters of where the partner stands in each list.</summary>
public sealed class UiComPanel : Component
{
    public const string None = "-";

    public HomeCharacter? home_character;
    public UiText? mot_text;
    public UiText? exp_text;

    protected override void OnUpdate()
    {
        home_character = HomeCharacter.Instance;
        if (home_character == null) return;
        SetText(exp_text, Counter(home_character.com_exp_index, ExpressionPutternBase2.Instance().puttern_list.Count));
        SetText(mot_text, Counter(home_character.com_pose_index, home_character.pauseList.Count));
    }

    /// <summary>"-" before the first step, else the 1-based place and the count.</summary>
    public static string Counter(int index, int count) =>
        index < 0 ? None : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", index + 1, count);

    // Labels rebuild their text only when it changes.
    private static void SetText(UiText? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }

    public void ChangeMotion(int add)
    {
        var partner = HomeCharacter.Instance;
        if (partner == null) return;
        PoseEditor.EndPoseCtrl(partner);
        partner.CommunicationPause(add);
    }

    public void ChangeExpression(int add)
    {
        var partner = HomeCharacter.Instance;
        if (partner != null) partner.CommunicationExpression(add);
    }

    public void ResetMotion()
    {
        var partner = HomeCharacter.Instance;
        if (partner != null) partner.ResetPause();
    }

    public void ResetExpression()
    {
        var partner = HomeCharacter.Instance;
        if (partner != null) partner.ResetExpression();
    }
}

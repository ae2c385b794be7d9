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

    // What the counters show now, so their texts are rebuilt only on a change.
    [NotCloned] private (int Index, int Count) _exp = (int.MinValue, 0), _mot = (int.MinValue, 0);

    protected override void OnUpdate()
    {
        home_character = HomeCharacter.Instance;
        if (home_character == null) return;
        Refresh(exp_text, ref _exp, home_character.com_exp_index, ExpressionPutternBase2.Instance().puttern_list.Count);
        Refresh(mot_text, ref _mot, home_character.com_pose_index, home_character.pauseList.Count);
    }

    private static void Refresh(UiText? label, ref (int Index, int Count) shown, int index, int count)
    {
        if (label == null || shown == (index, count)) return;
        shown = (index, count);
        label.Text = Counter(index, count);
    }

    /// <summary>"-" before the first step, else the 1-based place and the count.</summary>
    public static string Counter(int index, int count) =>
        index < 0 ? None : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", index + 1, count);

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

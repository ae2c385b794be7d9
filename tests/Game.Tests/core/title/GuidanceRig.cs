/*
 * Looks up the guidance scene's objects and works them by stepping the host. The actions build on
 * PageUntil, which taps messages away until a condition holds, so callers need not know how many
 * messages come first.
 */
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Game.Tests.Core.Title;

/// <summary>Drives the guidance of "HeroinEdit" as a player does: pages messages, answers questions, types names.</summary>
public sealed class GuidanceRig(TestHost host)
{
    /// <summary>
    /// Searched for on every use, so the rig holds no object from a scene that has since been left.
    /// </summary>
    public FirstGuidanceManager Guide => SceneObject.FindInWorld(HeroinEditTemplate.HostName)!.GetComponent<FirstGuidanceManager>()!;
    public MessageDispManager Messages => Guide.messagfe_disp_manager!;
    public UiCharacterEdit Edit => Guide.edit!;
    public bool Editing => Guide.edit_character_panel!.ActiveSelf;

    /// <summary>Taps the message window on until <paramref name="done"/> holds.</summary>
    public void PageUntil(Func<bool> done, string what, int frames = 3000) =>
        host.RunUntil(() =>
        {
            // Tapping stops while a choice is shown, so that the question stays open for Answer.
            if (Messages.IsStackMessage() && !ChoiceShown) Messages.Tap();
            return done();
        }, frames, what);

    public bool ChoiceShown => Messages.select_window != null && Messages.select_window.Owner.ActiveSelf;

    public void Answer(bool yes, string what)
    {
        PageUntil(() => ChoiceShown, what);
        // Choice 1 is Yes and choice 0 is No.
        Messages.Select(yes ? 1 : 0);
        host.Step();
    }

    public void TypeName(string text)
    {
        var entry = Guide.name_entry!;
        PageUntil(() => entry.Owner.ActiveSelf, "the name dialog");
        entry.inputField!.Text = text;
        entry.OK();
        host.Step();
    }

    public void WaitEditing() => PageUntil(() => Editing, "the editor panel");
}

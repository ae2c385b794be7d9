/*
 * Mirrors the IsAutoExec flag of the player's support unit on a button. A click only flips the
 * flag, and OnUpdate then brings the panel and the sprite in line, so a change made elsewhere
 * shows as well.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>Turns the support unit's automatic execution on and off and shows which it is.</summary>
public sealed class BattleAutoButton : Component
{
    public UiImage? button_image;
    public Sprite? default_sprite;
    public Sprite? auto_sprite;
    public SceneObject? auto_panel;

    protected override void OnStart()
    {
        var button = Owner.GetComponent<UiButton>();
        if (button != null) button.Clicked.Add(this, static b => b.OnClick());
    }

    protected override void OnUpdate()
    {
        var unit = OptionActionButton.OptionOfPlayer();
        if (unit == null) return;
        bool on = unit.IsAutoExec;
        // The panel and the sprite are touched only when they differ from the flag; without a unit
        // both keep their last look.
        if (auto_panel != null && auto_panel.ActiveSelf != on) auto_panel.SetActive(on);
        var sprite = on ? auto_sprite : default_sprite;
        if (button_image != null && !ReferenceEquals(button_image.Sprite, sprite)) button_image.Sprite = sprite;
    }

    public void OnClick()
    {
        var unit = OptionActionButton.OptionOfPlayer();
        if (unit == null) return;
        unit.IsAutoExec = !unit.IsAutoExec;
    }
}

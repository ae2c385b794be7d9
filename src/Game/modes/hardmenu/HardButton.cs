/*
 * Polls the stored options every frame and shows whether strengthening is active for the battle
 * kind selected by is_arena.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The indicator of whether arena (or quest) opponents are strengthened; hidden until the menu is unlocked.</summary>
public sealed class HardButton : Component
{
    public const string OnText = "敵強化ON", OffText = "OFF";
    public static readonly Color OnColor = new(1f, 0f, 0f, 1f);
    public static readonly Color OffColor = new(0f, 1f, 1f, 1f);

    public UiImage? Panel;
    public UiText? text;
    public bool is_arena = true;

    protected override void OnCreate()
    {
        // The unlock is tested only at creation; nothing in this class shows the object again
        // later.
        if (!UserData.GetInstance().hard_menu_enable) Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        // Without a text the panel is not coloured either.
        if (text == null) return;
        bool on = IsOn(UserData.GetInstance().option.hard_option, is_arena);
        string shown = on ? OnText : OffText;
        if (text.Text != shown) text.Text = shown;
        if (Panel != null) Panel.Color = on ? OnColor : OffColor;
    }

    /// <summary>
    /// Either setting is enough: step 0 with the power correction on still counts as on.
    /// </summary>
    public static bool IsOn(HardOption option, bool is_arena) => is_arena
        ? option.enemy_hosei_power_arena || option.hard_arena_param > 0
        : option.enemy_hosei_power_quest || option.hard_quest_param > 0;
}

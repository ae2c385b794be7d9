using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The colours and font sizes the game's screens share, in canvas units of the 1080×1920 layout.</summary>
public static class UiTheme
{
    /// <summary>The game's dark screen behind start-up panels.</summary>
    public static readonly Color Screen = new(0.03f, 0.04f, 0.08f, 1f);

    /// <summary>Dialogs, tips and information panels; opaque, so no text under an open panel shows through it.</summary>
    public static readonly Color Panel = new(0.16f, 0.19f, 0.29f, 1f);

    /// <summary>Over the screen behind an open dialog.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    public static readonly Color Button = new(0.22f, 0.5f, 0.86f, 1f);
    public static readonly Color ButtonText = Color.White;
    public static readonly Color Text = Color.White;

    /// <summary>Panel headings ("お知らせ", "TIPS").</summary>
    public static readonly Color Heading = new(1f, 0.85f, 0.3f, 1f);

    public static readonly Color Logo = new(0.6f, 0.85f, 1f, 1f);

    /// <summary>A text field: light, with dark text.</summary>
    public static readonly Color Field = new(0.95f, 0.95f, 0.97f, 1f);
    public static readonly Color FieldText = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>The dark strip under an icon's caption.</summary>
    public static readonly Color Plate = new(0f, 0f, 0f, 0.6f);

    /// <summary>Rarity stars.</summary>
    public static readonly Color Rarity = new(1f, 0.86f, 0.2f, 1f);

    public const int LogoSize = 110;
    public const int TitleSize = 56;
    public const int FieldSize = 52;
    public const int ButtonSize = 48;
    public const int DialogSize = 46;
    public const int BodySize = 44;
    public const int CaptionSize = 40;
}

using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>
/// The phone's look, written down once: palette, type scale and spacing in reference units
/// (the reference screen is 1080 wide). Every screen builder takes its values from here.
/// </summary>
public static class Theme
{
    // Palette: a warm, calm phone.
    public static readonly Rgba Background = Rgba.Hex("#F6F3EE");
    public static readonly Rgba Surface = Rgba.Hex("#FFFFFF");
    public static readonly Rgba SurfaceAlt = Rgba.Hex("#EFEAE2");
    public static readonly Rgba Divider = Rgba.Hex("#E2DCD2");
    public static readonly Rgba TextPrimary = Rgba.Hex("#22201C");
    public static readonly Rgba TextSecondary = Rgba.Hex("#6E675D");
    public static readonly Rgba TextOnDark = Rgba.Hex("#FFFFFF");
    public static readonly Rgba Accent = Rgba.Hex("#E2704A");
    public static readonly Rgba AccentDark = Rgba.Hex("#B8532F");
    public static readonly Rgba HeaderBar = Rgba.Hex("#2E3A4B");
    public static readonly Rgba StatusBar = Rgba.Hex("#1D2530");
    public static readonly Rgba NavBar = Rgba.Hex("#11161D");
    public static readonly Rgba Border = Rgba.Hex("#0B0E12");
    public static readonly Rgba Pressed = Rgba.Hex("#00000018");

    // Type scale (font sizes in reference units).
    public const float TextCaption = 30;
    public const float TextBody = 40;
    public const float TextSubtitle = 46;
    public const float TextTitle = 58;
    public const float TextDisplay = 110;
    public const float TextIcon = 32;
    public const float TextStatus = 34;

    // Spacing.
    public const float SpaceXS = 8;
    public const float SpaceS = 16;
    public const float SpaceM = 32;
    public const float SpaceL = 48;
    public const float SpaceXL = 72;

    // Fixed bars.
    public const float StatusBarHeight = 72;
    public const float NavBarHeight = 132;
    public const float HeaderHeight = 168;
    public const float RowHeight = 150;
    public const float CornerRadius = 28;
}

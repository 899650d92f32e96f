using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Colours, sizes and button looks of the screens that stand for the platform: ads, the store sheet, the leaderboards.</summary>
/// <remarks>The game's night palette: deep navy surfaces, a raised navy panel, warm orange for the one primary action; the
/// faces and icons are the look kit's (<see cref="LookFonts"/>).</remarks>
internal static class PlatformLook
{
    public static readonly Color Night = Color.FromHex("#10162A");
    public static readonly Color NightCentre = Color.FromHex("#1E2848");
    public static readonly Color Panel = Color.FromHex("#1E2848");
    public static readonly Color PanelRaised = Color.FromHex("#27335A");
    public static readonly Color Hairline = Color.FromHex("#34406A");
    // The look's accent, its shadow and the ink on it (designer data "Look").
    public static readonly Color Accent = Color.FromHex("#F28C29");
    public static readonly Color AccentDeep = Color.FromHex("#B8600F");
    public static readonly Color Ink = Color.FromHex("#2B1705");
    public static readonly Color Text = Color.FromHex("#F4F6FC");
    public static readonly Color TextSoft = Color.FromHex("#B8C1DE");
    public static readonly Color TextFaint = Color.FromHex("#8C97BD");
    public static readonly Color Sheet = Color.FromHex("#F6F4EF");
    public static readonly Color SheetInk = Color.FromHex("#1C2238");
    public static readonly Color SheetSoft = Color.FromHex("#545B74");
    public static readonly Color Gold = Color.FromHex("#F2C14E");
    public static readonly Color Silver = Color.FromHex("#C9D1E4");
    public static readonly Color Bronze = Color.FromHex("#D08A56");
    public static readonly Color Teal = Color.FromHex("#35B6A8");

    /// <summary>Sorting order of the banner strip: above the game's screens, under the popups (which dim it like the rest of the
    /// screen, and in a landscape window may use the window's whole height), the fade and full-screen ads.</summary>
    public const int BannerOrder = -5;

    /// <summary>Sorting order of the "ad starting" overlay.</summary>
    public const int LoadingOrder = 1900;

    /// <summary>Sorting order of the screens outside the game: full-window ads, the store sheet, the leaderboards.</summary>
    public const int OutsideOrder = 2000;

    /// <summary>The warm primary button.</summary>
    public static readonly GButtonLook Primary = GButtonLook.Default with
    {
        Face = Accent,
        Shadow = AccentDeep,
        TextColor = Ink,
        FontSize = 48f,
        Radius = 44f,
    };

    /// <summary>A quiet button on a dark surface.</summary>
    public static readonly GButtonLook Quiet = GButtonLook.Default with
    {
        Face = PanelRaised,
        Shadow = Color.FromHex("#151C34"),
        TextColor = Text,
        FontSize = 44f,
        Radius = 44f,
        HoverLighten = 0.08f,
    };

    /// <summary>A quiet button on the light store sheet.</summary>
    public static readonly GButtonLook SheetQuiet = GButtonLook.Default with
    {
        Face = Color.FromHex("#E3E0D8"),
        Shadow = Color.FromHex("#C3BFB4"),
        TextColor = SheetInk,
        FontSize = 48f,
        Radius = 44f,
        HoverLighten = 0.3f,
    };
}

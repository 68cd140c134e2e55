using Korvane.Engine.Core;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// Interface colours that <see cref="Palette"/> does not name: the light and dark tones of each
/// button family and of the badges. Each family is a light top, a body, a shade for the lower
/// half and a deep lip, all picked beside the palette's own accents so the interface stays in the
/// sunset palette of the world art.
/// </summary>
internal static class UiPalette
{
    public readonly record struct Family(Color Light, Color Body, Color Shade, Color Lip);

    public static readonly Family Orange = new(Color.FromHex("#FFB266"), Palette.ButtonPrimary, Color.FromHex("#F47424"), Palette.ButtonPrimaryDark);
    public static readonly Family Teal = new(Color.FromHex("#6BD3DD"), Color.FromHex("#3DB6C8"), Palette.ButtonSecondary, Palette.ButtonSecondaryDark);
    public static readonly Family Red = new(Color.FromHex("#FF7A84"), Color.FromHex("#F24E60"), Palette.Danger, Color.FromHex("#A81F3F"));
    public static readonly Family Gold = new(Palette.GoldLight, Color.FromHex("#FFD24D"), Palette.Gold, Palette.GoldDark);
    public static readonly Family Grey = new(Color.FromHex("#D9D3E3"), Color.FromHex("#BDB5CC"), Color.FromHex("#A79DBA"), Color.FromHex("#7D7294"));
    public static readonly Family Violet = new(Palette.PlayerLight, Color.FromHex("#8C7AF7"), Palette.Player, Palette.PlayerDark);
    public static readonly Family Pink = new(Color.FromHex("#FF9DB6"), Palette.PlatformBody, Color.FromHex("#F0588A"), Palette.PlatformEdge);
    public static readonly Family Green = new(Color.FromHex("#8BE39B"), Color.FromHex("#4CC77A"), Color.FromHex("#34AD67"), Color.FromHex("#1F7F52"));
    public static readonly Family Sky = new(Palette.DiamondLight, Palette.Diamond, Palette.DiamondDeep, Palette.DiamondDark);
    public static readonly Family Azure = new(Color.FromHex("#8FD6FF"), Color.FromHex("#4DB2F5"), Color.FromHex("#338FE3"), Color.FromHex("#2163B8"));
    public static readonly Family Slate = new(Palette.Silver, Color.FromHex("#A9BDD9"), Palette.SilverBlue, Palette.SilverDark);
    public static readonly Family Silver = new(Palette.White, Palette.Silver, Palette.SilverBlue, Palette.SilverDark);
    public static readonly Family Heart = new(Color.FromHex("#FF8FA0"), Color.FromHex("#FF4D6A"), Color.FromHex("#E8304F"), Color.FromHex("#B8173F"));

    /// <summary>The card: warm off-white, a peach shade at the bottom, a rose rim.</summary>
    public static readonly Color PanelTop = Color.FromHex("#FFFDF8");
    public static readonly Color PanelBottom = Color.FromHex("#FFEBDD");
    public static readonly Color PanelRim = Color.FromHex("#F2CDB8");

    /// <summary>The dark translucent card of the head-up display.</summary>
    public static readonly Color Night = Color.FromHex("#2A1D45");
    public static readonly Color NightLight = Color.FromHex("#4A3470");

    /// <summary>The transition doors: deep violet to plum with a teal glint at the seam.</summary>
    public static readonly Color DoorTop = Color.FromHex("#5B47D6");
    public static readonly Color DoorMiddle = Color.FromHex("#7A4FC9");
    public static readonly Color DoorBottom = Color.FromHex("#C2508F");

    /// <summary>Outline ink of full-colour icons and lettering: the palette's text plum.</summary>
    public static readonly Color Ink = Palette.TextDark;
}

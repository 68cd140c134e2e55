using Korvane.Engine.Core;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The game's named colours: a sunset sky fading from teal to peach, candy-pink platforms, a
/// violet character and warm accents. World art and the interface take their colours from here
/// so that every screen stays in one palette.
/// </summary>
public static class Palette
{
    // Sky, top to bottom.
    public static readonly Color SkyTop = Color.FromHex("#35A7BE");
    public static readonly Color SkyHigh = Color.FromHex("#86D5CC");
    public static readonly Color SkyLow = Color.FromHex("#FFE3BC");
    public static readonly Color SkyBottom = Color.FromHex("#FFB08E");

    // Background hills, far and near layers.
    public static readonly Color HillsFar = Color.FromHex("#EFAFB3");
    public static readonly Color HillsNear = Color.FromHex("#CF8FAB");
    public static readonly Color HillsShade = Color.FromHex("#A97398");

    // Platforms: icing on top, candy body below.
    public static readonly Color PlatformIcing = Color.FromHex("#FFF4F1");
    public static readonly Color PlatformIcingShade = Color.FromHex("#FFD3DC");
    public static readonly Color PlatformBody = Color.FromHex("#FF7597");
    public static readonly Color PlatformBodyDark = Color.FromHex("#D9457A");
    public static readonly Color PlatformEdge = Color.FromHex("#A8336B");

    // The character.
    public static readonly Color PlayerLight = Color.FromHex("#A493FF");
    public static readonly Color Player = Color.FromHex("#7662F0");
    public static readonly Color PlayerDark = Color.FromHex("#4E3CC2");
    public static readonly Color PlayerBelly = Color.FromHex("#C9BEFF");

    // The spike wall.
    public static readonly Color SpikeShine = Color.FromHex("#FFC2C2");
    public static readonly Color SpikeLight = Color.FromHex("#FF6B73");
    public static readonly Color Spike = Color.FromHex("#D92F4A");
    public static readonly Color SpikeDark = Color.FromHex("#8C1636");
    public static readonly Color SpikeEdge = Color.FromHex("#4A0B24");

    // Diamonds.
    public static readonly Color DiamondShine = Color.FromHex("#E6FDFF");
    public static readonly Color DiamondLight = Color.FromHex("#8EF0FF");
    public static readonly Color Diamond = Color.FromHex("#36C8F2");
    public static readonly Color DiamondDeep = Color.FromHex("#2587E8");
    public static readonly Color DiamondDark = Color.FromHex("#1C56B8");

    // Accents.
    public static readonly Color Gold = Color.FromHex("#FFC533");
    public static readonly Color GoldLight = Color.FromHex("#FFE58A");
    public static readonly Color GoldDark = Color.FromHex("#D08A0A");
    public static readonly Color Silver = Color.FromHex("#DDE8F4");
    public static readonly Color SilverBlue = Color.FromHex("#8AAFD8");
    public static readonly Color SilverDark = Color.FromHex("#4F6F9E");

    // Interface.
    public static readonly Color ButtonPrimary = Color.FromHex("#FF8A3D");
    public static readonly Color ButtonPrimaryDark = Color.FromHex("#D9601F");
    public static readonly Color ButtonSecondary = Color.FromHex("#35A7BE");
    public static readonly Color ButtonSecondaryDark = Color.FromHex("#23798F");
    public static readonly Color Danger = Color.FromHex("#E5384F");
    public static readonly Color Panel = Color.FromHex("#FFF7EE");
    public static readonly Color TextDark = Color.FromHex("#3B2A4D");
    public static readonly Color TextLight = Color.FromHex("#FFFFFF");

    /// <summary>Tint of every soft shadow: a deep plum, never pure black.</summary>
    public static readonly Color Shadow = Color.FromHex("#3B2A4D");

    public static readonly Color White = Color.FromHex("#FFFFFF");
}

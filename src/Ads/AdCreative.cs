using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Ads;

/// <summary>
/// One house advert as the player sees it: the words, an optional picture and the colours. The game
/// supplies its own (cross-promotion of the studio's games); the banner shows the title, subtitle
/// and call to action, the full-screen formats add the picture or, without one, the gradient.
/// </summary>
public sealed class AdCreative
{
    /// <summary>A neutral studio advert, used when the settings carry no creative.</summary>
    public static AdCreative Studio { get; } = new()
    {
        Title = "Korvane Games",
        Subtitle = "Small games, big fun. Discover more from our studio.",
        CallToAction = "Discover",
    };

    public required string Title { get; init; }
    public string Subtitle { get; init; } = "";
    public string CallToAction { get; init; } = "Play now";
    public string Advertiser { get; init; } = "Korvane Games";

    /// <summary>The big picture of a full-screen advert and the icon of the banner; the gradient stands in when absent.</summary>
    public Texture? Picture { get; init; }

    public Color GradientTop { get; init; } = Color.FromHex("#2B1055");
    public Color GradientBottom { get; init; } = Color.FromHex("#D53A9D");
    /// <summary>Colour of the call-to-action button.</summary>
    public Color Accent { get; init; } = Color.FromHex("#FFB627");
    public Color TextColor { get; init; } = Color.White;

    /// <summary>Opened in the browser when the player clicks the advert; nothing opens when null.</summary>
    public string? LinkUrl { get; init; }
}

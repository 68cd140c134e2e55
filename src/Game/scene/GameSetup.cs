using Korvane.Engine.Core;
using Korvane.Pebblefen.Art;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen.Scenes;

/// <summary>What the app and the tests call to put the game's scenes into a world.</summary>
public static class GameSetup
{
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(GameScene.BuildIndex, "Game", GameScene.Build);
        // A long run peaks near 90 tweens at once (falling platforms, decorations, the interface);
        // room for twice that keeps every steady frame free of allocation.
        world.Tweens.Reserve(192);
    }

    /// <summary>
    /// Puts the advertising service into <paramref name="world"/> with the game's own unit
    /// identifiers in <paramref name="network"/>'s place, so the network checks every request of
    /// the game against them: a malformed unit, or the unit of another format, fails its load.
    /// </summary>
    public static Korvane.Engine.Ads.AdService InstallAdverts(World world, Korvane.Engine.Ads.AdSettings network, Korvane.Engine.Ads.IAdScheduler scheduler)
    {
        ArgumentNullException.ThrowIfNull(network);
        return Korvane.Engine.Ads.AdService.Install(world, WithGameUnits(network), scheduler);
    }

    private static Korvane.Engine.Ads.AdSettings WithGameUnits(Korvane.Engine.Ads.AdSettings network)
    {
        var units = new AdUnitIds();
        return network with
        {
            BannerUnitId = units.Banner,
            InterstitialUnitId = units.Interstitial,
            RewardedUnitId = units.Rewarded,
            AppOpenUnitId = units.AppOpen,
        };
    }

    /// <summary>The advertising settings of the game: our units and house adverts, with the network's usual fill rate and latency.</summary>
    public static Korvane.Engine.Ads.AdSettings DefaultAdSettings() => WithGameUnits(new()
    {
        Creatives =
        [
            new Korvane.Engine.Ads.AdCreative
            {
                Title = "Pebblefen",
                Subtitle = "Climb the endless stairs. Dodge the spikes!",
                CallToAction = "Play free",
                Picture = UiArt.AdPictureB.Texture, // the logo over the hero leaping up the stairs
                GradientTop = Palette.SkyTop,
                GradientBottom = Palette.SkyBottom,
                Accent = Palette.ButtonPrimary,
            },
            new Korvane.Engine.Ads.AdCreative
            {
                Title = "New masks!",
                Subtitle = "Fox, tiger, pharaoh and more in the mask shop.",
                CallToAction = "Get them",
                Picture = UiArt.AdPictureA.Texture, // "NEW MASKS!" beside three of the shop's masks
                GradientTop = Palette.PlayerDark,
                GradientBottom = Palette.PlatformBody,
                Accent = Palette.Gold,
            },
        ],
    });
}

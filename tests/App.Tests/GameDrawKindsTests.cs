using Korvane.Engine.Core;
using Korvane.Engine.Desktop.Launch;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Art;
using Korvane.Pebblefen.Scenes;
using Korvane.Pebblefen.TestSupport;

namespace Korvane.Pebblefen.App.Tests;

/// <summary>
/// The kinds of draw the game hands the desktop host's driver warm-up against the pictures the
/// game really draws: a picture of a kind left out would be compiled for in the frame that first
/// draws it, on every player's first launch.
/// </summary>
[Collection(GameInstances.Name)]
public sealed class GameDrawKindsTests
{
    /// <summary>Every picture of the world, shown or not, with where it hangs.</summary>
    private static IEnumerable<(string Where, Texture Texture)> Pictures(World world)
    {
        foreach (var root in world.AllRoots())
        {
            foreach (var sprite in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                if (sprite.Sprite is { } s) yield return (ScenePaths.PathOf(sprite.Transform), s.Texture);
            foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
                if (image.Sprite is { } s) yield return (ScenePaths.PathOf(image.Transform), s.Texture);
        }
    }

    private static List<string> Missing(World world, string when) =>
        Pictures(world)
            .Where(p => !GameDrawKinds.All.Contains(WarmDraw.Of(p.Texture)))
            .Select(p => $"{when}: {p.Where} draws {p.Texture.Name} ({p.Texture.Width}x{p.Texture.Height}) as {WarmDraw.Of(p.Texture)}")
            .Distinct()
            .ToList();

    [Fact]
    public void EveryPictureOfEveryNamedStateAndOfARunIsOfAKindTheWarmUpDraws()
    {
        var missing = new List<string>();
        int pictures = 0;
        foreach (var setup in SceneSetups.All)
        {
            using var g = GameHost.Open(setup);
            g.Advance(1f);
            pictures += Pictures(g.World).Count();
            missing.AddRange(Missing(g.World, setup.Name));
        }
        using (var run = new GameHost())
        {
            run.Settle();
            var player = new Autoplayer(run);
            for (int f = 0; f < 900 && !player.GameOver; f++) player.Frame();
            missing.AddRange(Missing(run.World, "a run"));
        }
        Assert.True(pictures > 100, $"only {pictures} pictures found");
        Assert.True(missing.Count == 0, "pictures of a kind the driver warm-up does not draw:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void TheFirstKindIsTheSplashSkysTheWindowsFirstDraw()
    {
        // Every warm-up worker draws the first kind first, as the window does, so that what they
        // draw next is keyed as the window's later draws are.
        Assert.Equal(WarmDraw.Of(WorldArt.Background.Texture), GameDrawKinds.All[0]);
        Assert.Equal(WarmDraw.Of(UiArt.Logo.Texture), GameDrawKinds.All[1]);
        Assert.Equal(GameDrawKinds.All.Count, GameDrawKinds.All.Distinct().Count());
    }
}

using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Tests.Art;

/// <summary>The world's art as the game scene uses it: sizes against the staircase, pictures shared across restarts.</summary>
public class WorldArtInSceneTests
{
    [Fact]
    public void PlatformsAreNarrowerThanAStepSoNeighboursNeverTouch()
    {
        using var g = new GameHost();
        float step = g.Game.smallSpace;
        float width = g.Game.obstacleRectanglePrefabList[0].GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.Bounds.Size.X;

        Assert.InRange(width, step * 0.5f, step * 0.95f);
    }

    /// <summary>The pictures behind every sprite the scene shows, in the world and on its canvases.</summary>
    private static HashSet<Texture> TexturesOnShow(World world) =>
        world.FindAll<SpriteRenderer>().Select(r => r.Sprite)
            .Concat(world.FindAll<Korvane.Engine.UI.Image>().Select(i => i.Sprite))
            .OfType<Sprite>().Select(s => s.Texture).ToHashSet();

    [Fact]
    public void ARestartShowsTheSamePicturesInsteadOfPaintingThemAgain()
    {
        using var g = new GameHost();
        var before = TexturesOnShow(g.World);

        g.World.Scenes.Load(0);
        g.Step();
        var after = TexturesOnShow(g.World);

        Assert.Contains(WorldArt.Platform.Texture, after);
        Assert.Contains(UiArt.IconHeart.Texture, after);
        Assert.All(after, t => Assert.True(before.Contains(t), $"{t.Name} was painted again for the new scene"));
    }
}

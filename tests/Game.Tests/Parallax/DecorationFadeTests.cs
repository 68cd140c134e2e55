using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Tests.Parallax;

/// <summary>
/// A decoration placed ahead of the character fades in: in a wide window the place just beyond
/// the screen's edge is in sight, and a decoration must not pop into being there.
/// </summary>
public class DecorationFadeTests
{
    [Fact]
    public void AReplacementFadesInFromClearToItsLookAndKeepsItAfterwards()
    {
        using var game = new GameHost();
        game.Settle();
        var pool = game.Game.paralaxSpriteList;
        var before = pool.Where(d => d.SceneObject.ActiveSelf).ToHashSet();

        game.Game.AddNewParallax();
        var placed = pool.Single(d => d.SceneObject.ActiveSelf && !before.Contains(d));
        var renderer = (SpriteRenderer)placed.rend;
        Assert.Equal(0f, renderer.Color.A);

        var alphas = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            game.Step();
            alphas.Add(renderer.Color.A);
        }
        // Rising frame by frame, opaque by the end of the fade, and the colour is its own again.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", alphas));
        Assert.InRange(alphas[10], 0.2f, 0.5f);
        Assert.Equal(1f, alphas[^1], 3);
        Assert.Equal(Color.White.R, renderer.Color.R, 3);
    }

    [Fact]
    public void ADecorationRecycledMidFadeStartsItsFadeAfreshWithoutAnOlderOneFightingIt()
    {
        using var game = new GameHost();
        game.Settle();
        var before = game.Game.paralaxSpriteList.Where(d => d.SceneObject.ActiveSelf).ToHashSet();
        game.Game.AddNewParallax();
        var placed = game.Game.paralaxSpriteList.Single(d => d.SceneObject.ActiveSelf && !before.Contains(d));
        var renderer = (SpriteRenderer)placed.rend;
        game.Step(10);
        placed.SceneObject.SetActive(false);
        placed.SceneObject.SetActive(true);
        Assert.Equal(0f, renderer.Color.A);
        game.Step(3);
        // One tween only: three frames of a fresh half-second fade, not the older one's ten more.
        Assert.InRange(renderer.Color.A, 0.05f, 0.15f);
    }
}

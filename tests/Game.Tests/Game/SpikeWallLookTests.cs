using Korvane.Engine;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Tests.Game;

/// <summary>
/// What the spike wall looks like: the row keeps its 201 spikes, but a player sees separate bold
/// teeth, far enough apart to stay teeth (not a comb or a bar) at the widest view of a run.
/// </summary>
public class SpikeWallLookTests
{
    private static List<(float Y, Sprite Sprite, Bounds Bounds)> Drawn(ContinuousMove hazard)
    {
        var drawn = new List<(float, Sprite, Bounds)>();
        for (int i = 0; i < hazard.spikes.ChildCount; i++)
        {
            var r = hazard.spikes.GetChild(i).SceneObject.GetComponent<SpriteRenderer>()!;
            if (r.Enabled && r.Sprite != null) drawn.Add((r.Transform.Position.Y, r.Sprite, r.Bounds));
        }
        return drawn;
    }

    [Fact]
    public void TheRowShowsBoldFrontTeethWithSmallerOnesBetween()
    {
        using var g = new GameHost();
        g.Settle();
        var hazard = g.Hazard;
        Assert.Equal(201, hazard.spikes.ChildCount); // the row itself is untouched

        var drawn = Drawn(hazard);
        var front = drawn.Where(d => d.Sprite == WorldArt.Spike).Select(d => d.Y).Order().ToArray();
        var back = drawn.Where(d => d.Sprite == WorldArt.SpikeBack).Select(d => d.Y).Order().ToArray();
        Assert.Equal(drawn.Count, front.Length + back.Length);
        Assert.InRange(front.Length, 20, 30);

        var frontTooth = drawn.First(d => d.Sprite == WorldArt.Spike).Bounds;
        Assert.True(frontTooth.Size.Y >= 1.1f && frontTooth.Size.X >= 1.5f, $"a front tooth is only {frontTooth.Size}");
        for (int i = 1; i < front.Length; i++)
            Assert.InRange(front[i] - front[i - 1], 1.19f, 1.21f);
        // Each back tooth sits halfway between two front ones.
        foreach (float y in back.Where(y => y > front[0] && y < front[^1]))
        {
            float below = front.Last(f => f < y), above = front.First(f => f > y);
            Assert.InRange(y - below, 0.59f, 0.61f);
            Assert.InRange(above - y, 0.59f, 0.61f);
        }
        // Together they still span the whole row.
        Assert.True(front[^1] - front[0] >= 28f, $"the teeth span only {front[^1] - front[0]} units");
    }

    [Fact]
    public void TheTeethStayApartOnScreenAtTheWidestViewOfARun()
    {
        using var g = new GameHost();
        g.Settle();
        using var watch = new PlayWatch(g);
        var player = new Autoplayer(g, watch);
        float widest = g.Camera.OrthographicSize;
        for (int i = 0; i < 40 && !player.GameOver; i++)
        {
            player.Jump();
            widest = MathF.Max(widest, g.Camera.OrthographicSize);
        }
        Assert.True(widest > 15f, $"the run never zoomed out (widest orthographic size {widest})");

        var front = Drawn(g.Hazard).Where(d => d.Sprite == WorldArt.Spike).Select(d => d.Y).Order().ToArray();
        // In a 540x960 window, the smallest usual one: neighbouring tips a hundredth of its height apart.
        float pixelsPerUnit = 960f / (2f * widest);
        float gap = (front[1] - front[0]) * pixelsPerUnit;
        Assert.True(gap >= 9.6f, $"at orthographic size {widest:0.0} neighbouring tips are {gap:0.0} pixels apart");
    }
}

using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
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
        // In a 540x960 window, the smallest usual one: neighbouring tips at least nine pixels apart
        // (a perfect player, who jumps in the frame after each landing, gets furthest ahead of the
        // hazard and so sees the widest view: orthographic size 64 in these 40 jumps).
        float pixelsPerUnit = 960f / (2f * widest);
        float gap = (front[1] - front[0]) * pixelsPerUnit;
        Assert.True(gap >= 9.0f, $"at orthographic size {widest:0.0} neighbouring tips are {gap:0.0} pixels apart");
    }

    /// <summary>
    /// Past the row's ends the wall goes on as repeating stretches: their front teeth keep the
    /// row's rhythm across both joints, so the wall shows no seam where the row ends.
    /// </summary>
    [Fact]
    public void TheWallAboveAndBelowTheRowKeepsTheRowsRhythm()
    {
        using var g = new GameHost();
        g.Settle();
        var reach = g.Hazard.SceneObject.GetComponent<WallReach>()!;
        g.Camera.OrthographicSize = 45f;
        reach.Reach();
        Assert.True(reach.top.Enabled && reach.bottom.Enabled, "the view is taller than the row, yet the wall does not go on past it");

        var fronts = Drawn(g.Hazard).Where(d => d.Sprite == WorldArt.Spike).Select(d => d.Y).ToList();
        int fromRow = fronts.Count;
        fronts.AddRange(FrontTeethOf(reach.top, above: true));
        fronts.AddRange(FrontTeethOf(reach.bottom, above: false));
        Assert.True(fronts.Count >= fromRow + 4, $"only {fronts.Count - fromRow} front teeth found in the stretches");
        fronts.Sort();
        for (int i = 1; i < fronts.Count; i++)
            Assert.True(MathF.Abs(fronts[i] - fronts[i - 1] - 1.2f) < 0.03f,
                $"front teeth at {fronts[i - 1]:0.000} and {fronts[i]:0.000}: {fronts[i] - fronts[i - 1]:0.000} apart instead of 1.2");
    }

    /// <summary>The world heights of the front teeth in the first tile of a stretch, found by their points in its pixels.</summary>
    private static IEnumerable<float> FrontTeethOf(SpriteRenderer stretch, bool above)
    {
        var sprite = stretch.Sprite!;
        var t = sprite.Texture;
        float tiles = stretch.Tiling.Y;
        float tileHeight = sprite.Size.Y * MathF.Abs(stretch.Transform.LossyScale.Y) / tiles;
        float edge = stretch.Transform.Position.Y; // the end at the row
        float tileTop = above ? edge + tileHeight : edge;
        // A column near the front teeth's points, which the back teeth do not reach.
        int x = (int)((0.33f / SpikeArt.Width + 0.5f) * t.Width);
        var hits = new List<int>();
        for (int row = 0; row < t.Height; row++)
            if (t.Pixels[(row * t.Width + x) * 4 + 3] >= 128) hits.Add(row);
        // One run of rows per point; its middle is the tooth's height.
        var teeth = new List<float>();
        for (int i = 0; i < hits.Count;)
        {
            int j = i;
            while (j + 1 < hits.Count && hits[j + 1] == hits[j] + 1) j++;
            float middle = (hits[i] + hits[j] + 1) * 0.5f;
            teeth.Add(tileTop - middle / t.Height * tileHeight);
            i = j + 1;
        }
        return teeth;
    }

    [Fact]
    public void TheHazeBehindTheWallIsDensestAtTheWallAndFadesToNothingAwayFromIt()
    {
        var texture = SceneSprites.HazardHaze.Texture;
        int row = texture.Height / 2;
        byte Alpha(int x) => texture.Pixels[(row * texture.Width + x) * 4 + 3];
        // The right edge stands at the wall: a band that thins towards the wall shows as a dark
        // stripe detached from it in a wide window's margin.
        Assert.True(Alpha(texture.Width - 1) >= 120, $"alpha {Alpha(texture.Width - 1)} at the wall");
        for (int x = 1; x < texture.Width; x++)
            Assert.True(Alpha(x) >= Alpha(x - 1), $"the haze thins towards the wall between columns {x - 1} and {x}");
        Assert.Equal(0, Alpha(0));

        using var g = new GameHost();
        var haze = g.Hazard.SceneObject.Transform.Find("Haze")!.SceneObject.GetComponent<SpriteRenderer>()!;
        var wall = g.Hazard.Transform.Position.X;
        Assert.InRange(haze.Bounds.Max.X, wall - 0.5f, wall + 0.5f);
    }
}

using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Tests.Parallax;

/// <summary>The floating decorations of the game scene: the initial scatter, the reaction to a jump, and the pool.</summary>
public class DecorationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A sprite one unit square, so a decoration of scale r is r units wide.</summary>
    private static readonly Sprite UnitSquare = new("unit", new Texture("unit", 100, 100), 100f);

    [Theory]
    [InlineData(12345)]
    [InlineData(7)]
    public void TheSkyIsScatteredOnceAsTheSceneStarts(int seed)
    {
        using var g = new GameHost(seed, load: false);
        g.Host.Load(0);
        var pool = g.Game.paralaxSpriteList;
        Assert.Equal(GameManager.PoolSize, pool.Count);
        Assert.DoesNotContain(pool, IsActive); // the pool is made inactive

        g.Step(2);
        var shown = pool.Where(IsActive).ToList();
        Assert.InRange(shown.Count, 1, 10);
        Assert.Equal(pool.Take(shown.Count), shown); // taken from the pool in order
        Assert.All(shown, d => Assert.True(d.IsVisibleByCam()));
        if (shown.Count < 10) Assert.False(pool[shown.Count].IsVisibleByCam());

        g.Advance(2f);
        Assert.Equal(shown, pool.Where(IsActive));
    }

    [Fact]
    public void AJumpMovesAScaleTwoDecorationFromTenFiveToFourOneAndKeepsItWhileItIsInView()
    {
        using var g = new GameHost();
        g.Settle();
        var d = Alone(g, g.Game.paralaxSpriteList[5], scale: 2f, at: new Vector2(10, 5));

        // A small jump: 0.12 s across, 3 right, 2 up, arc 0.3 above the landing.
        StartSmallJump(g);
        Assert.Equal(0.12f, g.Player.animTime);
        Assert.Equal(0.3f, g.Player.jumpHeight);

        // Each tween counts from the frame after it starts. Stage one (out-quad, 0.12 s) dips to 0.7;
        // stage two (linear, 0.12 s) starts when it ends and settles on 1; x eases to 4 over 0.24 s.
        int dipFrame = FramesFor(0.12f), xFrame = FramesFor(0.24f), settleFrame = dipFrame + FramesFor(0.12f);
        for (int k = 1; k <= settleFrame + 5; k++)
        {
            g.Step();
            float y = k < dipFrame ? 5f + (0.7f - 5f) * OutQuad(k * Dt / 0.12f)
                : k < settleFrame ? 0.7f + 0.3f * ((k - dipFrame) * Dt / 0.12f)
                : 1f;
            float x = k < xFrame ? 10f - 6f * OutQuad(k * Dt / 0.24f) : 4f;
            var p = d.Transform.Position;
            Assert.True(MathF.Abs(p.Y - y) < 1e-3f && MathF.Abs(p.X - x) < 1e-3f, $"frame {k}: expected ({x}, {y}), was ({p.X}, {p.Y})");
        }

        Assert.Equal(new[] { d }, g.Game.paralaxSpriteList.Where(IsActive));
        Assert.True(d.IsVisibleByCam());
    }

    [Theory]
    [InlineData(GameManager.PoolSize - 1)]
    [InlineData(0)] // put away first, the leaving decoration is itself the first free one: it comes back ahead
    public void ADecorationThatLeavesTheViewIsReplacedByExactlyOneAheadOfTheCharacter(int leavingIndex)
    {
        using var g = new GameHost();
        g.Settle();
        var pool = g.Game.paralaxSpriteList;
        UseUnitSquares(g);
        var leaving = Alone(g, pool[leavingIndex], scale: 2f, at: new Vector2(-40, 5));

        StartSmallJump(g);
        Assert.True(g.Host.StepUntil(() => leaving.Transform.Position.X > 0 || !IsActive(leaving), 30));

        var replacement = Assert.Single(pool, IsActive);
        Assert.Same(pool[0], replacement); // the first free decoration of the pool
        var cam = g.Camera;
        float h = cam.OrthographicSize, w = 2f * h * cam.Aspect;
        float r = replacement.Transform.LocalScale.X;
        Assert.Equal(new Vector3(r, r, 0), replacement.Transform.LocalScale);
        Assert.InRange(r, 1f, 5f);
        float e = r * 0.5f; // half the width of a unit square at scale r
        Assert.Equal(e, replacement.rend.Bounds.Extents.X, 4);
        var player = g.PlayerPosition;
        var p = replacement.Transform.Position;
        Assert.InRange(p.X, player.X + 0.5f * w + r * 2f * e - 1e-3f, player.X + w + r * 2f * e + 1e-3f);
        Assert.InRange(p.Y, player.Y - 1e-3f, player.Y + h + 1e-3f);
        Assert.Equal(g.Game.Transform.Position.Z, p.Z);

        g.Advance(1f);
        Assert.Equal(new[] { replacement }, pool.Where(IsActive));
    }

    [Fact]
    public void ReplacementsAreSizedOneToFiveAndSpreadOverTheWholeBandAheadOfTheCharacter()
    {
        using var g = new GameHost();
        g.Settle();
        UseUnitSquares(g);
        foreach (var d in g.Game.paralaxSpriteList) d.SceneObject.SetActive(false);
        var cam = g.Camera;
        float h = cam.OrthographicSize, w = 2f * h * cam.Aspect;
        var player = g.PlayerPosition;
        var sizes = new List<float>();
        var ahead = new List<float>(); // distance ahead past the decoration's own offset, in view widths
        var above = new List<float>(); // height above the character, in half view heights

        for (int i = 0; i < 300; i++)
        {
            g.Game.AddNewParallax();
            var d = Assert.Single(g.Game.paralaxSpriteList, IsActive);
            float r = d.Transform.LocalScale.X;
            var p = d.Transform.Position;
            sizes.Add(r);
            ahead.Add((p.X - player.X - r * 2f * (r * 0.5f)) / w);
            above.Add((p.Y - player.Y) / h);
            d.SceneObject.SetActive(false);
        }

        Assert.Equal(GameManager.PoolSize, g.Game.paralaxSpriteList.Count);
        AssertSpread(sizes, 1f, 5f);
        AssertSpread(ahead, 0.5f, 1f);
        AssertSpread(above, 0f, 1f);
    }

    [Theory]
    [InlineData(-1, 51)] // every pooled decoration is in use: the pool grows
    [InlineData(7, 50)] // the free one is reused
    public void AddNewParallaxTakesTheFirstFreeDecorationOrGrowsThePool(int free, int poolSize)
    {
        using var g = new GameHost();
        g.Settle();
        var pool = g.Game.paralaxSpriteList;
        foreach (var d in pool) d.SceneObject.SetActive(true);
        if (free >= 0) pool[free].SceneObject.SetActive(false);

        g.Game.AddNewParallax();

        Assert.Equal(poolSize, pool.Count);
        Assert.All(pool, d => Assert.True(IsActive(d)));
        var placed = free >= 0 ? pool[free] : pool[^1];
        Assert.Same(g.Game.Transform, placed.Transform.Parent);
        Assert.InRange(placed.Transform.LocalScale.X, 1f, 5f);
    }

    [Theory]
    [InlineData(0.2f, 1)] // a view so short that the second decoration, at least two units up or down, is out of it
    [InlineData(2000f, 10)] // a view that holds the whole scatter
    public void TheInitialScatterPlacesDecorationsAcrossTheViewAndStopsAtTheFirstOneOutOfIt(float orthographicSize, int shown)
    {
        using var g = new GameHost();
        g.Settle();
        var pool = g.Game.paralaxSpriteList;
        UseUnitSquares(g);
        foreach (var d in pool) d.SceneObject.SetActive(false);
        var before = pool.Select(d => d.Transform.Position).ToArray();
        var cam = g.Camera;
        cam.OrthographicSize = orthographicSize;
        float h = orthographicSize, w = 2f * h * cam.Aspect;
        var c = cam.Transform.Position;

        g.Game.DoSpawnParallax();

        int placed = Math.Min(shown + 1, 10); // the shown ones, and the one that stopped the scatter
        for (int i = 0; i < placed; i++)
        {
            var d = pool[i];
            float r = d.Transform.LocalScale.X;
            Assert.Equal(new Vector3(r, r, 0), d.Transform.LocalScale);
            Assert.InRange(r, 0.3f, 3f);
            int c10 = (int)(r * 10f);
            Assert.Equal(r > 1f ? c10 / 10 : -c10 / 10, d.rend.SortingOrder);
            var p = d.Transform.Position;
            Assert.Equal(c.X - w / 2f + r * i, p.X, 3); // i of its own widths right of the left edge
            float up = p.Y - c.Y;
            if (r > 1f) Assert.InRange(up, -h + 2f * i - 1e-3f, 4f * i + 1e-3f);
            else Assert.InRange(up, -4f * i - 1e-3f, h - 2f * i + 1e-3f);
            Assert.Equal(g.Game.Transform.Position.Z, p.Z);
            Assert.Equal(i < shown, IsActive(d));
            Assert.Equal(i < shown, d.IsVisibleByCam());
        }
        for (int i = placed; i < pool.Count; i++)
        {
            Assert.False(IsActive(pool[i]));
            Assert.Equal(before[i], pool[i].Transform.Position);
        }
    }

    private static bool IsActive(ParallaxSprite d) => d.SceneObject.ActiveInHierarchy;

    /// <summary>Every value lies in [low, high] and the values reach close to both ends.</summary>
    private static void AssertSpread(IReadOnlyList<float> values, float low, float high)
    {
        float margin = (high - low) * 0.05f;
        Assert.All(values, v => Assert.InRange(v, low - 1e-4f, high + 1e-4f));
        Assert.InRange(values.Min(), low - 1e-4f, low + margin);
        Assert.InRange(values.Max(), high - margin, high + 1e-4f);
    }

    /// <summary>Clears the sky and shows only <paramref name="d"/>, at the given scale and world position.</summary>
    private static ParallaxSprite Alone(GameHost g, ParallaxSprite d, float scale, Vector2 at)
    {
        foreach (var other in g.Game.paralaxSpriteList) other.SceneObject.SetActive(false);
        d.Transform.LocalScale = new Vector3(scale, scale, 0);
        d.Transform.Position = new Vector3(at, g.Game.Transform.Position.Z);
        d.SceneObject.SetActive(true);
        return d;
    }

    /// <summary>Gives every pooled decoration a unit square (each picked its own look when the pool was made).</summary>
    private static void UseUnitSquares(GameHost g)
    {
        foreach (var d in g.Game.paralaxSpriteList) ((SpriteRenderer)d.rend).Sprite = UnitSquare;
    }

    /// <summary>Puts a finger down on the left half: the jump starts in this frame.</summary>
    private static void StartSmallJump(GameHost g)
    {
        g.Host.TouchDown(270, 960);
        g.Step();
        Assert.True(g.Player.isMoving);
    }

    private static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Dt - 1e-3f);

    private static float OutQuad(float t) => t * (2f - t);
}

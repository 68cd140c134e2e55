/*
 * Checks which sprites RenderQueries.CollectSprites gathers from a world, in what drawing order,
 * and that repeated calls allocate no memory. The Sprite helper builds scene objects that share
 * one static sprite, so tests vary only order, parent and state. The caller owns the result list
 * and passes it in again, which is what lets later calls reuse its storage.
 */
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class RenderQueriesTests
{
    private static readonly Sprite Square = new("square", new Texture("square", 4, 4));

    private static SpriteRenderer Sprite(Scene s, string name, int order, Transform? parent = null)
    {
        var r = s.Create(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void CollectSpritesSortsByOrderWithTiesInHierarchyOrderAndSkipsWhatIsNotDrawn()
    {
        using var host = SceneRig.Load(s =>
        {
            var back = Sprite(s, "Back", 0);
            Sprite(s, "BackChild", 5, back.Transform);
            Sprite(s, "Front", 10);
            Sprite(s, "Middle", 5);
            var hidden = Sprite(s, "Hidden", 5);
            hidden.SceneObject.SetActive(false);
            // Active itself, but under an inactive parent, so it must be left out too.
            Sprite(s, "UnderHidden", 5, hidden.Transform);
            Sprite(s, "Disabled", 5).Enabled = false;
            Sprite(s, "NoSprite", 5).Sprite = null;
            Sprite(s, "Below", -3);
            Sprite(s, "LastFive", 5);
        });
        var into = new List<SpriteRenderer> { null! }; // stale content is cleared

        RenderQueries.CollectSprites(host.World, into);

        // Three sprites tie at order 5. BackChild leads them because its parent stands before
        // Middle in the hierarchy.
        Assert.Equal("Below,Back,BackChild,Middle,LastFive,Front", string.Join(",", into.Select(r => r.Name)));
    }

    [Fact]
    public void CollectSpritesIncludesKeptObjectsAfterTheScene()
    {
        // Both sprites have order 1, so only the place of kept objects after the scene decides the
        // result.
        using var host = SceneRig.Load(s => Sprite(s, "InScene", 1));
        var kept = host.World.Create("Kept");
        kept.AddComponent<SpriteRenderer>().Sprite = Square;
        kept.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
        host.World.Scenes.Keep(kept);
        var into = new List<SpriteRenderer>();

        RenderQueries.CollectSprites(host.World, into);

        Assert.Equal("InScene,Kept", string.Join(",", into.Select(r => r.Name)));
    }

    [Fact]
    public void CollectSpritesAllocatesNothingOnceItsListHasGrown()
    {
        using var host = SceneRig.Load(s =>
        {
            for (int i = 0; i < 30; i++)
            {
                // Orders repeat across parents and children, so the measured calls also have many
                // ties to settle.
                var parent = Sprite(s, "P" + i, i % 4);
                Sprite(s, "C" + i, i % 3, parent.Transform);
            }
        });
        var into = new List<SpriteRenderer>();
        // Warm-up: the list grows to its final capacity here, along with any other first-call
        // costs, before measuring starts.
        for (int i = 0; i < 10; i++) RenderQueries.CollectSprites(host.World, into);

        // The counter covers only the current thread, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) RenderQueries.CollectSprites(host.World, into);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 30 parents and 30 children. Without this check, a query that collected nothing would
        // pass as free of allocations.
        Assert.Equal(60, into.Count);
        Assert.Equal(0, allocated);
    }
}

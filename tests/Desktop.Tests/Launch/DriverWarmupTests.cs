/*
 * Checks DriverWarmup's queue and worker threads with no graphics driver involved. Kinds of draw
 * are handed in with Add, Begin starts the workers, and each worker opens its own context through
 * the function given to the constructor. Complete says that no more kinds will come, and Wait
 * returns true once the workers have ended, either because the queue is done or because the
 * warm-up stopped. Lists filled by RecordingContext are shared between threads, so writes to them
 * are locked and most tests read them only after Wait.
 */
using Korvane.Engine.Desktop.Launch;

namespace Korvane.Engine.Desktop.Tests.Launch;

/// <summary>
/// The driver warm-up's queue and workers, with contexts that record what they are asked to
/// draw instead of drawing: what comes first, what is drawn once, and how it ends.
/// </summary>
public sealed class DriverWarmupTests
{
    /// <summary>
    /// A ceiling for waits that should end much sooner, so a stuck worker fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private static readonly WarmDraw Sky = WarmDraw.Of(8, 256, false, WarmFilter.Bilinear, false);
    private static readonly WarmDraw Logo = WarmDraw.Of(900, 260, false, WarmFilter.Bilinear, false);
    private static readonly WarmDraw Masks = WarmDraw.Of(128, 147, true, WarmFilter.Trilinear, false);
    private static readonly WarmDraw Glyphs = WarmDraw.Of(512, 232, true, WarmFilter.Trilinear, true, WarmTexels.GreyAlpha);

    private sealed class RecordingContext(List<WarmDraw> drawn, bool software = true, Action<WarmDraw>? onDraw = null) : IWarmupContext
    {
        public string Renderer => software ? "llvmpipe (LLVM 15.0.6, 256 bits)" : "AMD Radeon RX 6600";
        public bool IsSoftware => software;
        public bool Finished { get; private set; }
        public bool Disposed { get; private set; }

        public void Draw(WarmDraw kind)
        {
            // The callback runs before the kind is recorded, so a draw that throws leaves nothing
            // in the list. The lock is needed because the contexts of several workers share that
            // list.
            onDraw?.Invoke(kind);
            lock (drawn) drawn.Add(kind);
        }

        public void Finish() => Finished = true;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Begins with an empty queue, so the workers may already be waiting when a test adds its first
    /// kinds.
    /// </summary>
    private static DriverWarmup Started(int threads, Func<(IWarmupContext?, string?)> open)
    {
        var warmup = new DriverWarmup(threads, open);
        warmup.Begin();
        return warmup;
    }

    [Fact]
    public void AWorkerDrawsTheWindowsFirstKindFirstThenWindowKindsBeforeTextureKindsEachOnce()
    {
        var drawn = new List<WarmDraw>();
        var context = new RecordingContext(drawn);
        var warmup = new DriverWarmup(1, () => (context, null));
        // Queued before the worker runs, so the order it meets is the queue's alone.
        warmup.Add([Sky, Logo, Masks.IntoTexture(), Logo]);
        warmup.Add([Sky.IntoTexture(), Masks, Glyphs]);
        warmup.Complete();
        warmup.Begin();

        Assert.True(warmup.Wait(Limit));
        // Sky comes twice: once as the worker's opening draw and once in its turn in the queue.
        // The second Logo is dropped as a duplicate, and both IntoTexture kinds wait until the
        // window kinds are done, although one was queued before Masks and Glyphs.
        Assert.Equal([Sky, Sky, Logo, Masks, Glyphs, Masks.IntoTexture(), Sky.IntoTexture()], drawn);
        Assert.True(context.Finished);
        Assert.True(context.Disposed);
        Assert.True(warmup.Finished);
        // Counts the distinct kinds only: seven draws were made, but the opening Sky is not
        // included.
        Assert.Equal(6, warmup.Drawn);
        Assert.Contains("6 of 6 kinds of draw", warmup.Summary);
        Assert.True(warmup.Has(Masks.IntoTexture()));
        Assert.False(warmup.Has(Glyphs.IntoTexture()));
    }

    [Fact]
    public void EveryWorkerStartsWithTheFirstKindAndTheKindsAreSharedOut()
    {
        var drawn = new List<WarmDraw>();
        var firsts = new List<WarmDraw>();
        var warmup = Started(3, () =>
        {
            // The function runs once for each worker, so this list belongs to one context and its
            // first entry is that worker's first draw.
            var own = new List<WarmDraw>();
            return (new RecordingContext(drawn, onDraw: kind =>
            {
                lock (own) if (own.Count == 0) lock (firsts) firsts.Add(kind);
                lock (own) own.Add(kind);
            }), null);
        });
        var kinds = new[] { Sky, Logo, Masks, Glyphs, Logo.IntoTexture(), Masks.IntoTexture() };
        warmup.Add(kinds);
        warmup.Complete();

        Assert.True(warmup.Wait(Limit));
        Assert.Equal([Sky, Sky, Sky], firsts);
        // Each kind once, besides the workers' first draws.
        Assert.Equal(kinds.Length + 3, drawn.Count);
        // Sky is skipped because it is drawn four times, three openings and its own turn; with the
        // five other kinds that makes the nine draws counted above.
        foreach (var kind in kinds.Skip(1)) Assert.Single(drawn, kind);
        Assert.Equal(kinds.Length, warmup.Drawn);
    }

    [Fact]
    public void WorkersWaitForKindsThatComeLaterAndEndOnlyWhenToldNoMoreCome()
    {
        var drawn = new List<WarmDraw>();
        var warmup = Started(2, () => (new RecordingContext(drawn), null));
        warmup.Add([Sky, Logo]);
        // Two drawn kinds mean that the queue has run dry, which must not end the workers while
        // Complete has not been called.
        SpinWait.SpinUntil(() => warmup.Drawn == 2, Limit);
        Assert.False(warmup.Finished);

        // The font files said what their atlases are.
        warmup.Add([Glyphs]);
        warmup.Complete();

        Assert.True(warmup.Wait(Limit));
        Assert.Contains(Glyphs, drawn);
        Assert.Throws<InvalidOperationException>(() => warmup.Add([Masks]));
    }

    public static TheoryData<string, bool, string> Ends => new()
    {
        // What opening a context gives, whether anything is drawn, what the log line says.
        { "no context", false, "render: the driver warm-up stopped (the display could not be reached) after 0 of 2 kinds" },
        { "a graphics card", false, "render: no driver warm-up: the driver is AMD Radeon RX 6600, not Mesa's software renderer" },
        { "a throwing draw", false, "render: the driver warm-up stopped (the driver is gone) after 0 of 2 kinds" },
    };

    /// <summary>
    /// All three workers meet the same failure, and Wait succeeds only if every one of them ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void AWarmUpThatCannotDrawEndsEveryWorkerAndSaysWhy(string opened, bool drawsAny, string summary)
    {
        var drawn = new List<WarmDraw>();
        var warmup = Started(3, () => opened switch
        {
            "no context" => (null, "the display could not be reached"),
            "a graphics card" => (new RecordingContext(drawn, software: false), null),
            _ => (new RecordingContext(drawn, onDraw: _ => throw new InvalidOperationException("the driver is gone")), null),
        });
        warmup.Add([Sky, Logo]);
        // Never told that no more kinds come: the stop alone must end the workers.

        Assert.True(warmup.Wait(Limit));
        Assert.True(warmup.Finished);
        Assert.Equal(drawsAny, drawn.Count > 0);
        // Only the beginning is compared, which leaves the summary free to say more after it.
        Assert.StartsWith(summary, warmup.Summary);
    }

    public static TheoryData<string?, string?, bool> Environments => new()
    {
        { null, null, false },      // no display: nothing to warm
        { "", null, false },
        { ":0", "0", false },       // switched off
    };

    /// <summary>
    /// The environment is read through the function passed in, so the result does not hang on the
    /// variables of the machine running the test. No warm-up shows as null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void NoWarmUpStartsWithoutADisplayOrWhenSwitchedOff(string? display, string? switchValue, bool starts)
    {
        var warmup = DriverWarmup.Start(2, name => name switch
        {
            "DISPLAY" => display,
            DriverWarmup.Switch => switchValue,
            _ => null,
        });
        Assert.Equal(starts, warmup != null);
    }

    /// <summary>
    /// One core fewer than the machine has, kept between 1 and 4: one core would give 0 and is
    /// raised to 1, four give 3, and sixteen would give 15 and are cut to 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(16, 4)]
    public void TheMainThreadKeepsACoreAndFourWorkersAreTheMost(int cores, int threads) =>
        Assert.Equal(threads, DriverWarmup.ThreadsFor(cores));
}

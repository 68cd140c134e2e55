namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// Mesa's software renderer (llvmpipe) compiles a shader of its own for every kind of draw it
/// meets (<see cref="WarmDraw"/>), about 30 ms each, on the thread that draws, and keeps them in
/// its on-disk shader cache. On a machine whose cache has not seen the game, as on every player's
/// first launch, the splash and the first frames would wait for those compiles on the main
/// thread. The warm-up makes the same draws with the same shader on other cores while the window
/// is being made, so the window's own compiles come from the cache: each worker opens its own X
/// connection and an OpenGL context on an unmapped window of the game's window format
/// (<see cref="WarmupContext"/>), draws the kinds it takes from the queue, and closes.
/// Kinds drawn into the window go first, those drawn into a texture (the kept still picture)
/// after them. Linux only, and only on llvmpipe: a graphics card's driver compiles differently
/// and quickly. Anything that fails ends the warm-up and changes nothing the game draws.
/// </summary>
public sealed class DriverWarmup
{
    /// <summary>Set to "0" in the environment to launch without the warm-up (to measure it, or on a driver that trips over it).</summary>
    public const string Switch = "PEBBLEFEN_DRIVER_WARMUP";

    private readonly object gate = new();
    private readonly Queue<WarmDraw> first = new(), later = new();
    private readonly HashSet<WarmDraw> seen = [];
    private readonly Thread[] workers;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private bool complete, stopped;
    private WarmDraw? primer;
    private int drawn, running;
    private long endedAt;
    private string? problem, skipped;

    private readonly Func<(IWarmupContext? Context, string? Why)> open;

    internal DriverWarmup(int threads, Func<(IWarmupContext? Context, string? Why)> open)
    {
        this.open = open;
        workers = new Thread[threads];
        running = threads;
        for (int t = 0; t < threads; t++)
            workers[t] = new Thread(Work) { IsBackground = true, Name = $"driver warm-up {t + 1}" };
    }

    /// <summary>
    /// Starts <paramref name="threads"/> workers waiting for kinds of draw; null where there is
    /// nothing to warm: not Linux, no DISPLAY, or switched off through <see cref="Switch"/>.
    /// Start it once the display is known to give an OpenGL 3.3 context.
    /// </summary>
    public static DriverWarmup? Start(int threads, Func<string, string?>? environment = null)
    {
        if (!Worthwhile(environment ?? Environment.GetEnvironmentVariable)) return null;
        var warmup = new DriverWarmup(Math.Max(1, threads), () => (WarmupContext.Open(out string? why), why));
        warmup.Begin();
        return warmup;
    }

    /// <summary>Whether a warm-up may be worth it here: Linux with a DISPLAY, not switched off through <see cref="Switch"/>.</summary>
    internal static bool Worthwhile(Func<string, string?> environment) =>
        OperatingSystem.IsLinux() && !string.IsNullOrEmpty(environment("DISPLAY")) && environment(Switch) != "0";

    /// <summary>Starts the workers.</summary>
    internal void Begin()
    {
        foreach (var worker in workers) worker.Start();
    }

    /// <summary>The argument that makes the game's executable a warm-up process (<see cref="WarmupProcess"/>).</summary>
    public const string ProcessArgument = "--driver-warmup";

    /// <summary>
    /// The warm-up process's whole work: kinds of draw come one a line on <paramref name="input"/>
    /// (<see cref="WarmDraw.ToString"/>), the end of it says no more come; once they are drawn,
    /// one line on <paramref name="output"/> says what was done (<see cref="Summary"/>). Always 0:
    /// whatever fails, the game goes on without the warm-up.
    /// </summary>
    public static int RunProcess(TextReader input, TextWriter output, Func<string, string?>? environment = null)
    {
        var warmup = Start(ThreadsFor(Environment.ProcessorCount), environment);
        string? line;
        while ((line = input.ReadLine()) != null)
            if (warmup != null && WarmDraw.TryParse(line, out var kind)) warmup.Add([kind]);
        if (warmup == null)
        {
            output.WriteLine("render: no driver warm-up: no display to warm");
            return 0;
        }
        warmup.Complete();
        warmup.Wait(TimeSpan.FromSeconds(30));
        output.WriteLine(warmup.Summary);
        output.Flush();
        return 0;
    }

    /// <summary>Worker threads for a machine with <paramref name="cores"/> cores: the main thread keeps one, and four are plenty.</summary>
    public static int ThreadsFor(int cores) => Math.Clamp(cores - 1, 1, 4);

    /// <summary>Queues kinds of draw, most needed first; one already queued is not drawn twice.</summary>
    public void Add(IEnumerable<WarmDraw> kinds)
    {
        lock (gate)
        {
            if (complete) throw new InvalidOperationException("the warm-up was told that no more kinds come");
            foreach (var kind in kinds)
            {
                primer ??= kind;
                if (seen.Add(kind)) (kind.Target == WarmTarget.Window ? first : later).Enqueue(kind);
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>No more kinds come: the workers end once the queue is drawn.</summary>
    public void Complete()
    {
        lock (gate)
        {
            complete = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Whether the kind was queued (drawn, or to be drawn).</summary>
    public bool Has(WarmDraw kind)
    {
        lock (gate) return seen.Contains(kind);
    }

    /// <summary>Whether every worker has ended.</summary>
    public bool Finished => Volatile.Read(ref running) == 0;

    /// <summary>Kinds drawn so far.</summary>
    public int Drawn => Volatile.Read(ref drawn);

    /// <summary>Waits at most <paramref name="limit"/> for the workers; true when all ended.</summary>
    public bool Wait(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        foreach (var worker in workers)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !worker.Join(left)) return false;
        }
        return true;
    }

    /// <summary>How <see cref="Summary"/> begins when the warm-up drew what it was given.</summary>
    internal const string DrewLine = "render: driver warm-up: ";

    /// <summary>One line on what the warm-up did, for the log (once <see cref="Finished"/>).</summary>
    public string Summary
    {
        get
        {
            lock (gate)
            {
                if (skipped != null) return $"render: no driver warm-up: {skipped}";
                string done = $"{drawn} of {seen.Count} kinds of draw compiled or found in the driver's shader cache by {workers.Length} threads in {Interlocked.Read(ref endedAt)} ms";
                return problem != null ? $"render: the driver warm-up stopped ({problem}) after {done}" : $"{DrewLine}{done}";
            }
        }
    }

    private bool TryTake(out WarmDraw kind)
    {
        lock (gate)
        {
            while (true)
            {
                if (stopped) break;
                if (first.TryDequeue(out kind) || later.TryDequeue(out kind)) return true;
                if (complete) break;
                Monitor.Wait(gate);
            }
        }
        kind = default;
        return false;
    }

    private WarmDraw? WaitForPrimer()
    {
        lock (gate)
        {
            while (primer == null && !complete && !stopped) Monitor.Wait(gate);
            return stopped ? null : primer;
        }
    }

    private void Stop(string? why = null, string? skip = null)
    {
        lock (gate)
        {
            stopped = true;
            problem ??= why;
            skipped ??= skip;
            Monitor.PulseAll(gate);
        }
    }

    private void Work()
    {
        try
        {
            var (context, why) = open();
            using var opened = context;
            if (context == null) Stop(why ?? "no context");
            else if (!context.IsSoftware) Stop(skip: $"the driver is {context.Renderer}, not Mesa's software renderer");
            else
            {
                // A context's first draw is keyed apart from later draws of most kinds, and so is
                // the window's: every worker's first draw is the window's first (the first kind
                // queued), so the kinds drawn after it are keyed as the window's later draws are.
                if (WaitForPrimer() is { } prime) context.Draw(prime);
                while (TryTake(out var kind))
                {
                    context.Draw(kind);
                    Interlocked.Increment(ref drawn);
                }
                context.Finish();
            }
        }
        catch (Exception e)
        {
            Stop(e.Message);
        }
        finally
        {
            Interlocked.Exchange(ref endedAt, clock.ElapsedMilliseconds);
            Interlocked.Decrement(ref running);
        }
    }
}

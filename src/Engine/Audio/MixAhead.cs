namespace Korvane.Engine.Audio;

/// <summary>Renders the next frames into an interleaved stereo buffer (overwriting it) and returns how many; <see cref="AudioSystem.Mix"/> is one.</summary>
public delegate int MixFunction(Span<float> interleavedStereo);

/// <summary>
/// Keeps a lead of mixed sound ready for the device, on a thread of its own. The mixer thread
/// renders chunks into a <see cref="SampleRing"/> until <see cref="LeadFrames"/> are waiting; the
/// device's callback takes them with <see cref="Pull"/>. Neither waits for the other, and neither
/// waits for the game's frame: a slow frame, a stalled main thread or a busy machine costs at most
/// silence (an underrun), never a replayed buffer. Each underrun after the first sound grows the
/// lead by half, up to what the ring holds, so a machine that keeps the mixer late settles on a
/// lead that covers it. No allocation after construction.
/// </summary>
public sealed class MixAhead : IDisposable
{
    /// <summary>Frames rendered per mixer call: about 6 ms at 44.1 kHz.</summary>
    public const int ChunkFrames = 256;
    /// <summary>The mixer thread's nap between top-ups; the lead covers it many times over.</summary>
    private const int NapMilliseconds = 2;

    private readonly MixFunction mix;
    private readonly SampleRing ring;
    private readonly float[] chunk = new float[ChunkFrames * 2];
    private readonly int maxLeadFrames;
    private readonly Action? onThreadStart;
    private Thread? thread;
    private volatile bool stopping;
    private volatile int leadFrames;
    private volatile bool sounded;
    private volatile Exception? failure;
    private int underruns;
    private int grownFor;

    /// <param name="mix">Called on the mixer thread only.</param>
    /// <param name="leadFrames">Frames to keep ready at first.</param>
    /// <param name="maxLeadFrames">The most the lead may grow to; the ring holds this plus one chunk.</param>
    /// <param name="onThreadStart">Runs first on the mixer thread (the host raises its priority there).</param>
    public MixAhead(MixFunction mix, int leadFrames, int maxLeadFrames, Action? onThreadStart = null)
    {
        ArgumentNullException.ThrowIfNull(mix);
        ArgumentOutOfRangeException.ThrowIfLessThan(leadFrames, ChunkFrames);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLeadFrames, leadFrames);
        this.mix = mix;
        this.leadFrames = leadFrames;
        this.maxLeadFrames = maxLeadFrames;
        this.onThreadStart = onThreadStart;
        ring = new SampleRing((maxLeadFrames + ChunkFrames) * 2);
    }

    /// <summary>Frames the mixer keeps ready now (grows after underruns).</summary>
    public int LeadFrames => leadFrames;

    /// <summary>Frames mixed and not yet taken by the device.</summary>
    public int ReadyFrames => ring.Count / 2;

    /// <summary>What stopped the mixer thread, if anything did; the device hears silence from then on.</summary>
    public Exception? Failure => failure;

    /// <summary>Times the device found fewer frames than it asked for, after the first sound.</summary>
    public int Underruns => Volatile.Read(ref underruns);

    /// <summary>Starts the mixer thread. Call once.</summary>
    public void Start()
    {
        if (thread != null) throw new InvalidOperationException("the mixer thread already runs");
        thread = new Thread(Run) { Name = "audio mixer", IsBackground = true, Priority = ThreadPriority.Highest };
        thread.Start();
    }

    /// <summary>
    /// Mixer side: renders chunks until the lead is ready (and grows the lead after new underruns).
    /// Returns the frames rendered. The mixer thread calls it in a loop; a test may call it
    /// instead of starting the thread.
    /// </summary>
    public int FillOnce()
    {
        int seen = Volatile.Read(ref underruns);
        if (seen != grownFor)
        {
            grownFor = seen;
            leadFrames = Math.Min(maxLeadFrames, leadFrames + leadFrames / 2);
        }
        int rendered = 0;
        while (!stopping && ring.Count / 2 < leadFrames)
        {
            int frames = mix(chunk);
            ring.Write(chunk.AsSpan(0, frames * 2));
            rendered += frames;
        }
        return rendered;
    }

    /// <summary>
    /// Device side: fills <paramref name="interleavedStereo"/> with the next mixed frames and
    /// silence for whatever is not ready. Never blocks and never hands out a sample twice.
    /// </summary>
    public void Pull(Span<float> interleavedStereo)
    {
        int got = ring.Read(interleavedStereo);
        bool hadSounded = sounded;
        if (got > 0) sounded = true;
        if (got < interleavedStereo.Length && hadSounded) Interlocked.Increment(ref underruns);
    }

    private void Run()
    {
        try
        {
            onThreadStart?.Invoke();
            while (!stopping)
            {
                FillOnce();
                Thread.Sleep(NapMilliseconds);
            }
        }
        catch (Exception e)
        {
            // An exception would end the process from this thread; the game goes on without sound.
            failure = e;
        }
    }

    /// <summary>Stops the mixer thread and waits for it; the device then hears silence.</summary>
    public void Dispose()
    {
        stopping = true;
        thread?.Join();
        thread = null;
    }
}

using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Audio;

/// <summary>
/// The world's mixer: every sounding voice of every <see cref="AudioSource"/>, the listener
/// volume, and the state of the output device.
///
/// Threading: the host may call <see cref="Mix"/> on its audio thread while game code plays and
/// stops sources on the main thread; one lock guards the voices. It is held while a buffer is
/// rendered and never while <see cref="Output"/> is called.
///
/// Time: voices advance only as the host pulls samples (real time, whatever the time scale).
/// Once <see cref="ReportNoDevice"/> was called nothing pulls, so each frame advances the voices by
/// the frame's real duration instead: sources end, loop and report their time as if heard.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>One-shot voices that can sound at once; a new one beyond this replaces the oldest.</summary>
    public const int MaxOneShots = 64;
    public const int DefaultSampleRate = 44_100;

    private readonly object gate = new();
    private readonly Log log;
    private readonly Voice[] freeOneShots = new Voice[MaxOneShots];
    private int freeCount;
    private readonly List<Voice> active = new(MaxOneShots * 2);
    private long nextSequence;
    private float listenerVolume = 1f;
    private int outputSampleRate = DefaultSampleRate;
    private bool noDeviceLogged;
    private volatile bool suspended;

    private AudioSystem(World world)
    {
        log = world.Log;
        for (; freeCount < MaxOneShots; freeCount++) freeOneShots[freeCount] = new Voice { OneShot = true };
    }

    /// <summary>
    /// Puts the mixer into <paramref name="world"/>: a service, a system of the
    /// <see cref="FrameStage.EndOfFrame"/> stage (the advance without a device), and a listener
    /// to the app's pause that holds every voice while it lasts. Reached as <c>world.Audio</c>.
    /// </summary>
    public static AudioSystem Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var audio = new AudioSystem(world);
        world.AddSubsystem(audio, FrameStage.EndOfFrame, new SilentAdvance(audio));
        var pause = world.Pause;
        pause.Changed += () => audio.Suspended = pause.IsPaused;
        return audio;
    }

    /// <summary>Scales everything that is heard, 0..1 (values outside are clamped). Belongs to the world, so it survives scene loads.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "listener volume must be a number");
            lock (gate) listenerVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// While true every voice holds where it is and <see cref="Mix"/> renders silence: the app is
    /// paused (in the background, unfocused, under a full-screen advert). Sources keep their state.
    /// </summary>
    public bool Suspended
    {
        get => suspended;
        set => suspended = value;
    }

    /// <summary>Frames per second that <see cref="Mix"/> renders; the host sets it to its stream's rate.</summary>
    public int OutputSampleRate
    {
        get => outputSampleRate;
        set
        {
            if (value < 8_000 || value > AudioClip.MaxSampleRate)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"output sample rate must be 8000..{AudioClip.MaxSampleRate}");
            lock (gate) outputSampleRate = value;
        }
    }

    /// <summary>Told of every play and one-shot (tests record them; a host may log or meter them).</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>False once the host reported that no output device could be opened.</summary>
    public bool DeviceAvailable { get; private set; } = true;

    /// <summary>Voices currently in the mixer, paused main voices included.</summary>
    public int VoiceCount
    {
        get { lock (gate) return active.Count; }
    }

    /// <summary>
    /// The host could not open an output device: the game goes on silent. Logs one warning, the
    /// first time only; sources keep their state and time keeps moving for them.
    /// </summary>
    public void ReportNoDevice(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        DeviceAvailable = false;
        if (noDeviceLogged) return;
        noDeviceLogged = true;
        log.Warning($"audio: no output device ({reason}); the game runs silent");
    }

    /// <summary>
    /// Renders the next frames of every voice into <paramref name="interleavedStereo"/> (left,
    /// right, …; overwritten, not added to) at <see cref="OutputSampleRate"/>, and returns the
    /// number of frames written, which is always half the length. Allocates nothing.
    /// </summary>
    public int Mix(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0)
            throw new ArgumentException($"an interleaved stereo buffer has an even length, not {interleavedStereo.Length}", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0 || suspended) return frames;
        lock (gate)
        {
            // Backwards, so a voice that ends can be swapped with the last one, which is already mixed.
            for (int i = active.Count - 1; i >= 0; i--)
            {
                var v = active[i];
                if (v.Paused) continue;
                double step = (double)v.Clip.SampleRate / outputSampleRate;
                float gain = v.Gain * listenerVolume;
                bool goesOn = gain > 0f ? v.Render(interleavedStereo, step, gain) : v.Skip(frames * step);
                if (!goesOn) RemoveAt(i);
            }
        }
        SoftClip.Apply(interleavedStereo);
        return frames;
    }

    /// <summary>Moves every sounding voice by <paramref name="seconds"/> of real time without rendering.</summary>
    internal void Advance(double seconds)
    {
        if (suspended) return;
        lock (gate)
        {
            for (int i = active.Count - 1; i >= 0; i--)
            {
                var v = active[i];
                if (!v.Paused && !v.Skip(seconds * v.Clip.SampleRate)) RemoveAt(i);
            }
        }
    }

    // ---- voices, for AudioSource ----

    internal void StartMain(Voice main, AudioClip clip)
    {
        lock (gate)
        {
            main.Clip = clip;
            main.Position = 0;
            main.Paused = false;
            main.Sequence = nextSequence++;
            if (!main.Active) Add(main);
        }
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        lock (gate)
        {
            var v = freeCount > 0 ? freeOneShots[--freeCount] : TakeOldestOneShot();
            v.Source = source;
            v.Clip = clip;
            v.VolumeScale = volumeScale;
            v.Position = 0;
            v.Paused = false;
            v.Sequence = nextSequence++;
            Add(v);
        }
    }

    internal void SetPaused(Voice main, bool paused)
    {
        lock (gate) if (main.Active) main.Paused = paused;
    }

    /// <summary>Stops the source's main voice and its one-shots.</summary>
    internal void StopAll(AudioSource source)
    {
        lock (gate)
        {
            for (int i = active.Count - 1; i >= 0; i--)
                if (active[i].Source == source) RemoveAt(i);
        }
    }

    internal void StopMain(Voice main)
    {
        lock (gate)
        {
            if (main.Active) RemoveAt(active.IndexOf(main));
        }
    }

    /// <summary>Seconds into the clip, read under the lock so the audio thread cannot move it halfway.</summary>
    internal float TimeOf(Voice main)
    {
        lock (gate) return main.Active ? (float)(main.Position / main.Clip.SampleRate) : 0f;
    }

    internal bool IsSounding(Voice main)
    {
        lock (gate) return main.Active && !main.Paused;
    }

    internal void NotifyPlay(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var output = Output;
        if (output == null) return;
        float heard = source.Mute ? 0f : source.Volume * volumeScale * listenerVolume;
        output.OnPlay(source, clip, heard, oneShot);
    }

    private void Add(Voice v)
    {
        v.Active = true;
        active.Add(v);
    }

    private void RemoveAt(int index)
    {
        var v = active[index];
        int last = active.Count - 1;
        active[index] = active[last];
        active.RemoveAt(last);
        v.Active = false;
        v.Paused = false;
        v.Position = 0;
        if (v.OneShot)
        {
            v.Source = null!;
            v.Clip = null!;
            freeOneShots[freeCount++] = v;
        }
    }

    private Voice TakeOldestOneShot()
    {
        int oldest = -1;
        for (int i = 0; i < active.Count; i++)
            if (active[i].OneShot && (oldest < 0 || active[i].Sequence < active[oldest].Sequence)) oldest = i;
        RemoveAt(oldest);
        return freeOneShots[--freeCount];
    }

    /// <summary>Keeps time moving for the voices while no device pulls samples.</summary>
    private sealed class SilentAdvance(AudioSystem audio) : IFrameSystem
    {
        public void Run(World world)
        {
            if (!audio.DeviceAvailable) audio.Advance(world.Time.UnscaledDeltaTime);
        }
    }
}

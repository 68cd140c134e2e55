using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Engine.Audio;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Plays the world's mixer through one Raylib audio stream (32-bit float, stereo, at the mixer's
/// output rate). The sound device pulls samples through the stream's callback, on its own
/// thread, from a <see cref="MixAhead"/> whose thread keeps <see cref="LeadSeconds"/> of mixed
/// sound ready. The game's frame plays no part in it (it used to refill Raylib's two 33 ms
/// buffers once per frame): a late frame or a busy machine can only bring silence, never a
/// buffer heard twice. Without a device, or after any audio failure, the mixer is told
/// (<see cref="AudioSystem.ReportNoDevice"/>) and the game runs silent; audio never stops the game.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>
    /// Mixed sound kept ready at first. Measured on 15 shared cores with 24 busy processes beside
    /// the game (load average 60): a normal-priority thread's 2 ms nap overslept by 7.9 ms at the
    /// 99th percentile, 22 ms at the 99.9th and 42 ms at worst; a real-time one by 0.4 ms at
    /// worst. 50 ms covers the worst a normal thread saw, and is not heard as lag on a jump.
    /// </summary>
    public const double LeadSeconds = 0.050;
    /// <summary>The most the lead grows to after underruns: a quarter second.</summary>
    public const double MaxLeadSeconds = 0.250;

    // The device's callback is a plain function pointer; it finds the one open output here.
    private static MixAhead? current;

    private readonly AudioSystem mixer;
    private readonly Log log;
    private AudioStream stream;
    private MixAhead? feed;
    private bool deviceOpen;
    private bool playing;
    private int loggedLead;

    private AudioOutput(AudioSystem mixer, Log log)
    {
        this.mixer = mixer;
        this.log = log;
    }

    public static AudioOutput Open(World world)
    {
        var mixer = world.Audio;
        var output = new AudioOutput(mixer, world.Log);
        try
        {
            OpenDevice();
            output.deviceOpen = Raylib.IsAudioDeviceReady();
            if (!output.deviceOpen)
            {
                mixer.ReportNoDevice("Raylib could not open a sound device");
                return output;
            }
            output.stream = Raylib.LoadAudioStream((uint)mixer.OutputSampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(output.stream))
            {
                mixer.ReportNoDevice("Raylib could not create an audio stream");
                return output;
            }
            int rate = mixer.OutputSampleRate;
            var feed = new MixAhead(mixer.Mix, (int)(rate * LeadSeconds), (int)(rate * MaxLeadSeconds), () => MixerPriority.Raise(world.Log));
            output.feed = feed;
            output.loggedLead = feed.LeadFrames;
            feed.FillOnce();
            current = feed;
            feed.Start();
            Raylib.SetAudioStreamCallback(output.stream, &OnDeviceWants);
            Raylib.PlayAudioStream(output.stream);
            output.playing = true;
            world.Log.Info($"audio: streaming {rate} Hz stereo, mixed {LeadSeconds * 1000:0} ms ahead on the mixer thread");
        }
        catch (Exception e)
        {
            // Whatever went wrong (missing native audio, bad rate), the game is playable without sound.
            output.StopFeed();
            mixer.ReportNoDevice("audio start-up failed: " + e.Message);
        }
        return output;
    }

    /// <summary>
    /// Opens Raylib's sound device without letting the sound library speak on the terminal: its
    /// own warning and ALSA's probing chatter are held back while it opens, and the mixer's single
    /// line (sound or no sound) says what the player needs to know.
    /// </summary>
    private static void OpenDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            AlsaErrorSilence.During(Raylib.InitAudioDevice);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>The sound device's thread asks for <paramref name="frames"/> stereo float frames. Must not throw, block or allocate.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnDeviceWants(void* buffer, uint frames)
    {
        var into = new Span<float>(buffer, (int)frames * 2);
        var feed = current;
        if (feed == null) into.Clear();
        else feed.Pull(into);
    }

    /// <summary>Once per frame, on the main thread: says when underruns made the mixer reach further ahead, or when the mixer stopped.</summary>
    public void Pump()
    {
        if (feed == null) return;
        if (feed.Failure is { } failure)
        {
            log.Error("audio: the mixer stopped on an error, the game goes on silent: " + failure.Message);
            StopFeed();
            mixer.ReportNoDevice("the mixer failed");
            return;
        }
        if (feed.LeadFrames == loggedLead) return;
        loggedLead = feed.LeadFrames;
        log.Warning($"audio: the sound device found the mix short {feed.Underruns} times; now mixing {loggedLead * 1000 / mixer.OutputSampleRate} ms ahead");
    }

    private void StopFeed()
    {
        current = null;
        feed?.Dispose();
        feed = null;
    }

    public void Dispose()
    {
        try
        {
            if (playing) Raylib.StopAudioStream(stream);
            StopFeed();
            if (stream.Buffer != IntPtr.Zero) Raylib.UnloadAudioStream(stream);
            if (deviceOpen) Raylib.CloseAudioDevice();
        }
        catch (Exception e)
        {
            log.Warning("audio: closing the device failed: " + e.Message);
        }
        playing = false;
        deviceOpen = false;
        stream = default;
    }
}

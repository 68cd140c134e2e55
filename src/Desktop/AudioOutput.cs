using Korvane.Engine.Audio;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Plays the world's mixer through one Raylib audio stream (32-bit float, stereo, at the mixer's
/// output rate). Raylib's stream holds two buffers of <see cref="FramesPerBuffer"/> frames; each
/// frame the host refills whichever of them the device has finished, on the main thread, from
/// one reused sample array. Without a device, or after any audio failure, the mixer is told
/// (<see cref="AudioSystem.ReportNoDevice"/>) and the game runs silent; audio never stops the game.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private readonly AudioSystem mixer;
    private readonly Log log;
    private readonly float[] samples;
    private readonly int framesPerBuffer;
    private AudioStream stream;
    private bool deviceOpen;
    private bool playing;

    private AudioOutput(AudioSystem mixer, Log log, int framesPerBuffer)
    {
        this.mixer = mixer;
        this.log = log;
        this.framesPerBuffer = framesPerBuffer;
        samples = new float[framesPerBuffer * 2];
    }

    /// <summary>Frames per Raylib buffer: a thirtieth of a second, so two buffers cover a slow frame.</summary>
    public int FramesPerBuffer => framesPerBuffer;

    public static AudioOutput Open(World world)
    {
        var mixer = world.Audio;
        var output = new AudioOutput(mixer, world.Log, Math.Max(256, mixer.OutputSampleRate / 30));
        try
        {
            OpenDevice();
            output.deviceOpen = Raylib.IsAudioDeviceReady();
            if (!output.deviceOpen)
            {
                mixer.ReportNoDevice("Raylib could not open a sound device");
                return output;
            }
            Raylib.SetAudioStreamBufferSizeDefault(output.framesPerBuffer);
            output.stream = Raylib.LoadAudioStream((uint)mixer.OutputSampleRate, 32, 2);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(output.stream))
            {
                mixer.ReportNoDevice("Raylib could not create an audio stream");
                return output;
            }
            Raylib.PlayAudioStream(output.stream);
            output.playing = true;
            world.Log.Info($"audio: streaming {mixer.OutputSampleRate} Hz stereo, {output.framesPerBuffer} frames per buffer");
        }
        catch (Exception e)
        {
            // Whatever went wrong (missing native audio, bad rate), the game is playable without sound.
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

    /// <summary>Refills the buffers the device has played. Call once per frame.</summary>
    public void Pump()
    {
        if (!playing) return;
        try
        {
            // At most both buffers: a device that keeps asking must not hold the frame.
            for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
            {
                mixer.Mix(samples);
                fixed (float* data = samples) Raylib.UpdateAudioStream(stream, data, framesPerBuffer);
            }
        }
        catch (Exception e)
        {
            playing = false;
            log.Error("audio: the output stopped on an error, the game goes on silent: " + e.Message);
            mixer.ReportNoDevice("the audio stream failed");
        }
    }

    public void Dispose()
    {
        try
        {
            if (playing) Raylib.StopAudioStream(stream);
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

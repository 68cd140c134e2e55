using Korvane.Engine.Audio;
using Korvane.Engine.Hosting;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Audio;

/// <summary>A headless world whose plays are recorded and whose mixer the test drives by pulling frames.</summary>
internal sealed class AudioRig : IDisposable
{
    public const int Rate = AudioSystem.DefaultSampleRate;

    public AudioRig(Action<Scene>? scene = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            Setup = world =>
            {
                world.Audio.Output = Output;
                if (scene != null) world.Scenes.Register(0, "audio test", scene);
            },
        });
        if (scene != null) Host.Load(0);
    }

    public HeadlessHost Host { get; }
    public RecordingAudioOutput Output { get; } = new();
    public World World => Host.World;
    public AudioSystem Audio => World.Audio;

    public AudioSource AddSource(string name = "speaker") => World.Create(name).AddComponent<AudioSource>();

    /// <summary>Mixes the next <paramref name="frames"/> frames; returns the left channel (mono clips sound on both).</summary>
    public float[] Pull(int frames)
    {
        var stereo = PullStereo(frames);
        var left = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            Assert.Equal(stereo[2 * i], stereo[2 * i + 1]);
            left[i] = stereo[2 * i];
        }
        return left;
    }

    public float[] PullStereo(int frames)
    {
        var stereo = new float[frames * 2];
        Assert.Equal(frames, Audio.Mix(stereo));
        return stereo;
    }

    /// <summary>A quiet mono clip whose every frame differs, so a wrong position shows in the output.</summary>
    public static AudioClip Ramp(string name, int frames, float top = 0.25f, int rate = Rate)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = top * (i + 1) / frames;
        return AudioClip.FromSamples(name, s, rate, 1);
    }

    public static float[] Slice(AudioClip clip, int start, int count) => clip.Samples.Slice(start, count).ToArray();

    public void Dispose() => Host.Dispose();
}

/*
 * Checks the behaviour that belongs to the mixer as a whole: listener volume, soft clipping,
 * allocation, buffer shape, output rate limits and running without a device. Each test builds its
 * own rig and reaches the mixer through sources, by pulling frames or by calling Mix directly. The
 * jukebox scene serves the reload test, since its music has to start again by itself whenever the
 * scene is loaded.
 */
using Korvane.Engine.Audio;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Audio;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the others in it cannot disturb
/// the allocation measurement.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class AudioSystemTests
{
    /// <summary>Starts its source's clip, looping, when its scene comes up.</summary>
    private sealed class Jukebox : Behaviour
    {
        /// <summary>
        /// Set by the scene builder after AddComponent returns, which is early enough because it is
        /// first read in Start and not in Awake.
        /// </summary>
        public AudioClip clip = null!;

        protected override void Start()
        {
            var source = GetComponent<AudioSource>()!;
            source.Clip = clip;
            source.Loop = true;
            source.Play();
        }
    }

    private static readonly AudioClip Tune = AudioRig.Ramp("tune", 4410, top: 0.5f);

    private static void BuildJukeboxScene(Scene scene)
    {
        var obj = scene.Create("jukebox");
        obj.AddComponent<AudioSource>();
        obj.AddComponent<Jukebox>().clip = Tune;
    }

    [Fact]
    public void ListenerVolumeScalesTheMixAndSurvivesASceneReload()
    {
        using var rig = new AudioRig(BuildJukeboxScene);
        rig.Host.Step();
        var full = rig.Pull(100);

        rig.Audio.ListenerVolume = 0.25f;
        rig.World.Scenes.Load(0);
        // The reloaded jukebox calls Play in its Start, which needs a frame to run before anything
        // can be pulled.
        rig.Host.Step();
        var quiet = rig.Pull(100);

        Assert.Equal(2, rig.World.Scenes.LoadCount);
        Assert.Equal(0.25f, rig.Audio.ListenerVolume);
        // The voice of the first scene ended with its source, so only the new one is left.
        Assert.Equal(1, rig.Audio.VoiceCount);
        // Both pulls begin at the tune's first sample, which is why they can be compared index by
        // index.
        for (int i = 0; i < 100; i++) Assert.Equal(full[i] * 0.25f, quiet[i], 1e-6f);
        Assert.Equal(0.25f, rig.Output.Plays[^1].Volume);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    public void ListenerVolumeIsClamped(float set, float expected)
    {
        using var rig = new AudioRig();

        rig.Audio.ListenerVolume = set;

        Assert.Equal(expected, rig.Audio.ListenerVolume);
    }

    [Fact]
    public void MixerSoftClipsLoudSumsAndLeavesOrdinaryLevelsAlone()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        var loud = AudioClip.FromSamples("loud", [0.5f, 0.7f, -0.7f, 0.9f], AudioRig.Rate, 1);
        source.PlayOneShot(loud);
        source.PlayOneShot(loud);
        source.PlayOneShot(loud);

        var mixed = rig.Pull(4);

        // Three copies sum to 1.5, 2.1, -2.1 and 2.7, and each has to be bent into the range up to
        // 1 without losing order or symmetry.
        Assert.All(mixed, s => Assert.InRange(MathF.Abs(s), 0.8f, 1f));
        Assert.True(mixed[1] > mixed[0], "louder input must stay louder after clipping");
        Assert.Equal(-mixed[1], mixed[2]);

        // The loud clips last four frames and ended with the pull above, so this one is heard
        // alone and must come through exactly, even at 0.8.
        source.PlayOneShot(AudioClip.FromSamples("fair", [0.5f, -0.8f], AudioRig.Rate, 1));
        Assert.Equal([0.5f, -0.8f], rig.Pull(2));
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        using var rig = new AudioRig();
        var music = rig.AddSource("music");
        // 30,000 frames at half the output rate last 60,000 output frames. The 300 mixes of 512
        // frames make 153,600, so conversion and loop wrapping are both covered, while the
        // 200,000-frame effects outlast the run.
        music.Clip = AudioClip.FromSamples("stereo", new float[2 * 30_000], 22050, 2);
        music.Loop = true;
        music.Play();
        var effects = rig.AddSource("effects");
        for (int i = 0; i < 10; i++) effects.PlayOneShot(AudioRig.Ramp("effect", 200_000));
        var buffer = new float[2 * 512];
        // Warm up first, as a running game would be.
        for (int i = 0; i < 100; i++) rig.Audio.Mix(buffer);

        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 200; i++) rig.Audio.Mix(buffer);
        });

        Assert.Equal(0, allocated);
        Assert.True(rig.Audio.VoiceCount > 1, "the one-shots must still be playing while measured");
    }

    [Fact]
    public void OddBufferIsRejectedByName()
    {
        using var rig = new AudioRig();

        // Five floats cannot be split into left and right pairs.
        var e = Assert.Throws<ArgumentException>(() => rig.Audio.Mix(new float[5]));

        Assert.Equal("interleavedStereo", e.ParamName);
    }

    [Fact]
    public void NoDeviceIsWarnedOnceAndSourcesBehaveAsIfHeard()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource();
        var second = AudioRig.Ramp("one second", AudioRig.Rate);
        source.Clip = second;
        source.Play();
        rig.Host.SetTimeScale(0f);

        // Three reports with two different reasons must leave a single warning, the one with the
        // first reason.
        rig.Audio.ReportNoDevice("no sound card");
        rig.Audio.ReportNoDevice("no sound card");
        rig.Audio.ReportNoDevice("still none");
        rig.Host.Step(30); // half a second of real time, while game time stands still

        Assert.False(rig.Audio.DeviceAvailable);
        Assert.Equal(["[warning] audio: no output device (no sound card); the game runs silent"], rig.Host.Log.Lines.Select(l => l.ToString()));
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 1e-3f);

        source.PlayOneShot(second);
        Assert.Equal(1, rig.Output.Plays.Count(p => p.OneShot));
        // One step more than the 30 needed, so that rounding cannot leave the main voice just
        // short of its end: 61 steps of 1/60 second are past one second.
        rig.Host.Step(31);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, rig.Audio.VoiceCount); // the one-shot still has half a second to go
    }

    [Theory]
    [InlineData(7_999)]
    [InlineData(AudioClip.MaxSampleRate + 1)]
    public void OutputRateOutOfRangeIsRejected(int rate)
    {
        using var rig = new AudioRig();

        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Audio.OutputSampleRate = rate);
        // A rejected rate leaves the previous one in force.
        Assert.Equal(AudioSystem.DefaultSampleRate, rig.Audio.OutputSampleRate);
    }
}

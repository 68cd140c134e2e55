/*
 * Drives one AudioSource through a rig and compares the mixed output with the samples of the clips
 * it plays. The test runner builds a new instance for each test, so each one starts with its own
 * rig and a source that has played nothing. Start sets up and starts the main voice, PlayOneShot
 * adds voices beside it, and each Pull mixes that many frames and moves the voices on. Results
 * therefore depend on the order of pulls and calls: the expected sample index is the number of
 * frames pulled since that voice began.
 */
using Korvane.Engine.Audio;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Tolerance for results that pass through a multiplication, a sum or a division. Comparisons
    /// made without it demand the very same float values, which holds where samples should come
    /// through untouched.
    /// </summary>
    private const float Exact = 1e-6f;
    private readonly AudioRig rig = new();
    private readonly AudioSource source;

    public AudioSourceTests() => source = rig.AddSource();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The clip has to be set before Play, because Play without a clip does nothing and a change of
    /// clip stops the main voice.
    /// </summary>
    private void Start(AudioClip clip, bool loop = false)
    {
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
    }

    [Fact]
    public void MonoClipAtTheOutputRateComesOutUnchangedOnBothChannels()
    {
        var clip = AudioRig.Ramp("ramp", 64);
        Start(clip);

        Assert.Equal(clip.Samples.ToArray(), rig.Pull(64));
    }

    [Fact]
    public void StereoClipKeepsItsChannelsApart()
    {
        // Four samples in two channels make two frames, so the third frame pulled lies past the
        // end and is silent on both sides.
        Start(AudioClip.FromSamples("wide", [0.1f, -0.2f, 0.3f, -0.4f], AudioRig.Rate, 2));

        Assert.Equal([0.1f, -0.2f, 0.3f, -0.4f, 0f, 0f], rig.PullStereo(3));
    }

    /// <summary>
    /// A 22050 Hz clip advances half a sample per output frame, so frame 1 is halfway between 0.1
    /// and 0.4, which is 0.25. At position 3.5 the last sample blends with what follows it: silence
    /// gives 0.6 / 2 = 0.3, while a loop blends with sample 0 and gives (0.6 + 0.1) / 2 = 0.35. At
    /// 88200 Hz the step is 2, so only samples 0 and 2 are heard.
    /// </summary>
    [Theory]
    [InlineData(22050, false, new[] { 0.1f, 0.25f, 0.4f, 0.3f, 0.2f, 0.4f, 0.6f, 0.3f, 0f, 0f })]
    [InlineData(22050, true, new[] { 0.1f, 0.25f, 0.4f, 0.3f, 0.2f, 0.4f, 0.6f, 0.35f, 0.1f, 0.25f })]
    [InlineData(88200, false, new[] { 0.1f, 0.2f, 0f, 0f })]
    public void OtherRatesAreConvertedByLinearInterpolation(int clipRate, bool loop, float[] expected)
    {
        Start(AudioClip.FromSamples("steps", [0.1f, 0.4f, 0.2f, 0.6f], clipRate, 1), loop);

        var mixed = rig.Pull(expected.Length);

        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], mixed[i], Exact);
        // Each row pulls past the clip's end, for example 10 frames where four samples at half
        // speed last 8, so only a looping source is still playing.
        Assert.Equal(loop, source.IsPlaying);
    }

    /// <summary>
    /// Each row holds a label, the bytes of a WAV file and the frames to pull. The counts reach the
    /// clip's end, where interpolation runs out of samples: 5 samples at 22050 Hz last 10 output
    /// frames, and 3 stereo frames at 30000 Hz last 4.41, hence 5.
    /// </summary>
    public static TheoryData<string, byte[], int> SixteenBitFiles => new()
    {
        { "mono at the output rate", new WavBytes().Format(1, 1, AudioRig.Rate, 16).Data(WavBytes.Pcm16(0, 12345, -32768, 32767, -7, 1)).ToArray(), 6 },
        { "mono, another rate", new WavBytes().Format(1, 1, 22050, 16).Data(WavBytes.Pcm16(-20000, 3, 31111, -1, 9999)).ToArray(), 10 },
        { "stereo, another rate", new WavBytes().Format(1, 2, 30000, 16).Data(WavBytes.Pcm16(100, -100, 32767, -32768, -4321, 4321)).ToArray(), 5 },
        { "8-bit", new WavBytes().Format(1, 1, 22050, 8).Data([0, 255, 128, 77]).ToArray(), 8 },
    };

    [Theory]
    [MemberData(nameof(SixteenBitFiles))]
    public void ClipsHeldInSixteenBitsMixExactlyLikeTheirFloatValues(string what, byte[] wav, int frames)
    {
        var held = AudioClip.FromWav(what, wav);
        // Built from the values the held clip itself reports, so a difference in the mix can only
        // come from how the two forms are read while mixing.
        var floats = AudioClip.FromSamples(what, held.Samples.ToArray(), held.SampleRate, held.Channels);
        // A second rig keeps the two sounds from being summed and lets both start at position 0.
        using var twin = new AudioRig();
        var twinSource = twin.AddSource();

        Start(held);
        twinSource.Clip = floats;
        twinSource.Play();

        // Without this check the test could end up comparing two float clips. The 8-bit file is
        // held in two bytes per sample as well.
        Assert.Equal(2, held.BytesPerSample);
        Assert.Equal(twin.PullStereo(frames), rig.PullStereo(frames));
    }

    [Fact]
    public void OutputRateChangeIsFollowed()
    {
        rig.Audio.OutputSampleRate = 22050;
        var clip = AudioRig.Ramp("ramp", 100);
        Start(clip);

        var mixed = rig.Pull(4);

        Assert.Equal([clip.Samples[0], clip.Samples[2], clip.Samples[4], clip.Samples[6]], mixed);
        // Time follows the position in the clip, not the frames put out: 4 output frames at half
        // the clip's rate use up 8 clip frames.
        Assert.Equal(8f / AudioRig.Rate, source.Time, Exact);
    }

    [Fact]
    public void PauseThenUnPauseContinuesFromTheSamePosition()
    {
        var clip = AudioRig.Ramp("music", 1000);
        Start(clip);
        rig.Pull(300);

        source.Pause();
        float pausedAt = source.Time;
        var whilePaused = rig.Pull(200);
        source.UnPause();
        var resumed = rig.Pull(100);

        Assert.Equal(300f / AudioRig.Rate, pausedAt, Exact);
        Assert.All(whilePaused, s => Assert.Equal(0f, s));
        // The 200 frames pulled during the pause are not counted, so playback goes on at sample
        // 300 and not at 500.
        Assert.Equal(AudioRig.Slice(clip, 300, 100), resumed);
        Assert.True(source.IsPlaying);
        Assert.Equal(400f / AudioRig.Rate, source.Time, Exact);
    }

    [Fact]
    public void PausedSourceReportsNotPlayingAndUnPauseAfterStopDoesNothing()
    {
        Start(AudioRig.Ramp("music", 100));
        source.Pause();
        Assert.False(source.IsPlaying);

        // Stop gives up the paused position, which leaves UnPause nothing to resume.
        source.Stop();
        source.UnPause();

        Assert.False(source.IsPlaying);
        Assert.All(rig.Pull(10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void LoopingClipWrapsToItsStart()
    {
        var clip = AudioRig.Ramp("loop", 100);
        Start(clip, loop: true);

        var mixed = rig.Pull(250);

        for (int i = 0; i < 250; i++) Assert.Equal(clip.Samples[i % 100], mixed[i]);
        Assert.True(source.IsPlaying);
        // 250 frames are two full passes of 100 and half of a third, so Time is back at 50 frames
        // rather than growing with each pass.
        Assert.Equal(50f / AudioRig.Rate, source.Time, Exact);
    }

    [Fact]
    public void ClipThatDoesNotLoopEndsAndFallsSilent()
    {
        var clip = AudioRig.Ramp("once", 100);
        Start(clip);

        var mixed = rig.Pull(250);

        Assert.Equal(clip.Samples.ToArray(), mixed.Take(100));
        Assert.All(mixed.Skip(100), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        // A voice that reaches its end is removed, and Time then reads 0 and not the clip's
        // length.
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, rig.Audio.VoiceCount);
    }

    [Fact]
    public void PlayAgainRestartsTheMainVoiceFromItsStart()
    {
        var clip = AudioRig.Ramp("music", 100);
        Start(clip);
        rig.Pull(40);

        source.Play();

        Assert.Equal(0f, source.Time);
        // Exact equality also shows that the first voice was replaced: had it played on, its
        // samples from 40 onwards would be added here.
        Assert.Equal(AudioRig.Slice(clip, 0, 10), rig.Pull(10));
    }

    [Fact]
    public void OneShotOnAMutedSourceIsRecordedSilentAndDoesNotInterruptTheMainVoice()
    {
        // The tops add up to at most 0.5, low enough for the mixer to pass the sum unchanged, so
        // the voices can be checked by plain addition.
        var music = AudioRig.Ramp("music", 1000, top: 0.2f);
        var effect = AudioRig.Ramp("effect", 500, top: 0.3f);
        Start(music, loop: true);
        rig.Pull(100);
        source.Mute = true;

        source.PlayOneShot(effect);
        var whileMuted = rig.Pull(50);

        // A muted one-shot is still recorded as a play, with a volume of 0.
        Assert.Equal(new AudioPlay("speaker", "effect", 0f, OneShot: true), rig.Output.Plays[^1]);
        Assert.True(rig.Output.Plays[^1].IsSilent);
        Assert.All(whileMuted, s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);
        Assert.Equal(150f / AudioRig.Rate, source.Time, Exact);

        // Muted voices keep moving: unmuted, both are heard from where they got to.
        source.Mute = false;
        var heard = rig.Pull(10);
        // The music has moved 100 + 50 frames and the effect, started 100 frames later, only 50.
        for (int i = 0; i < 10; i++) Assert.Equal(music.Samples[150 + i] + effect.Samples[50 + i], heard[i], Exact);
    }

    [Fact]
    public void OneShotsOverlapTheMainVoiceAndEachOther()
    {
        var music = AudioRig.Ramp("music", 1000, top: 0.2f);
        var effect = AudioRig.Ramp("effect", 100, top: 0.2f);
        Start(music);

        source.PlayOneShot(effect, 0.5f);
        rig.Pull(10);
        source.PlayOneShot(effect);
        var mixed = rig.Pull(10);
        // Restarts only the main voice: music is heard from sample 0 again, while the two
        // one-shots go on at samples 20 and 10.
        source.Play();
        var restarted = rig.Pull(1);

        // The first effect began together with the music and is at sample 10 at half volume. The
        // second began 10 frames later, so it is at sample 0 at full volume.
        for (int i = 0; i < 10; i++)
            Assert.Equal(music.Samples[10 + i] + 0.5f * effect.Samples[10 + i] + effect.Samples[i], mixed[i], Exact);
        Assert.Equal(music.Samples[0] + 0.5f * effect.Samples[20] + effect.Samples[10], restarted[0], Exact);
        AudioPlay[] plays =
        [
            new("speaker", "music", 1f, OneShot: false),
            new("speaker", "effect", 0.5f, OneShot: true),
            new("speaker", "effect", 1f, OneShot: true),
            new("speaker", "music", 1f, OneShot: false),
        ];
        // One record per start, in call order, so the restarted music appears a second time.
        Assert.Equal(plays, rig.Output.Plays);
    }

    [Fact]
    public void OneShotEndsOnItsOwnWhileTheMainVoiceGoesOn()
    {
        Start(AudioRig.Ramp("music", 1000), loop: true);
        source.PlayOneShot(AudioRig.Ramp("tick", 20));

        rig.Pull(30);

        Assert.Equal(1, rig.Audio.VoiceCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void WhenEveryOneShotVoiceIsBusyTheOldestMakesWayForTheNewest()
    {
        // Constant samples let the sum tell which voices are heard: each old voice adds 0.001 and
        // the new one 0.1.
        var old = AudioClip.FromSamples("old", Enumerable.Repeat(0.001f, 1000).ToArray(), AudioRig.Rate, 1);
        for (int i = 0; i < AudioSystem.MaxOneShots; i++) source.PlayOneShot(old);
        rig.Pull(1);

        source.PlayOneShot(AudioClip.FromSamples("new", Enumerable.Repeat(0.1f, 1000).ToArray(), AudioRig.Rate, 1));

        Assert.Equal(AudioSystem.MaxOneShots, rig.Audio.VoiceCount);
        // One old voice is gone and the new one is in. The wider tolerance leaves room for
        // rounding over many additions.
        Assert.Equal(0.1f + (AudioSystem.MaxOneShots - 1) * 0.001f, rig.Pull(1)[0], 1e-5f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.5f, 0.25f)]
    [InlineData(3f, 1f, 1f, 1f)] // volumes are clamped to 0..1
    [InlineData(-1f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 7f, 1f)]
    [InlineData(0.8f, 0.5f, 0f, 0f)]
    public void HeardGainIsVolumeTimesScaleTimesListenerVolume(float volume, float scale, float listener, float heard)
    {
        var effect = AudioRig.Ramp("effect", 10, top: 0.5f);
        source.Volume = volume;
        rig.Audio.ListenerVolume = listener;

        source.PlayOneShot(effect, scale);
        var mixed = rig.Pull(10);

        // The recorded volume is the full product, so 0.5 × 0.5 × 1 is reported as 0.25, the same
        // factor the samples are scaled by.
        Assert.Equal(heard, rig.Output.Plays[^1].Volume, Exact);
        for (int i = 0; i < 10; i++) Assert.Equal(effect.Samples[i] * heard, mixed[i], Exact);
    }

    [Fact]
    public void VolumeChangesApplyToVoicesAlreadyPlaying()
    {
        var clip = AudioRig.Ramp("music", 100);
        Start(clip);
        rig.Pull(10);

        source.Volume = 0.5f;

        // The voice started at full volume, so hearing sample 10 at half shows that the gain is
        // not fixed when Play is called.
        Assert.Equal(clip.Samples[10] * 0.5f, rig.Pull(1)[0], Exact);
    }

    public static TheoryData<string, Action<AudioSource>> Silencers => new()
    {
        { "Stop", s => s.Stop() },
        { "disable", s => s.Enabled = false },
        { "deactivate", s => s.SceneObject.SetActive(false) },
        { "destroy", s => s.World.Destroy(s.SceneObject) },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void EveryVoiceOfTheSourceStops(string what, Action<AudioSource> silence)
    {
        Start(AudioRig.Ramp("music", 1000), loop: true);
        source.PlayOneShot(AudioRig.Ramp("effect", 1000));
        // A second source shows that only the silenced source loses its voices. Its one-shot is
        // the single voice counted below.
        var other = rig.AddSource("other");
        other.PlayOneShot(AudioRig.Ramp("other effect", 1000, top: 0.1f));
        rig.Pull(10);

        silence(source);

        // No frame is stepped after the silencing action, so each of them, destroying included,
        // has to take effect at once.
        Assert.False(source.IsPlaying, what);
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, rig.Audio.VoiceCount);
        // Ten frames were pulled before, so this is the other effect's eleventh sample: a ramp's
        // sample i is top × (i + 1) / length.
        Assert.Equal(0.1f * 11 / 1000, rig.Pull(1)[0], Exact);
    }

    [Fact]
    public void ChangingTheClipStopsTheMainVoiceButNotItsOneShots()
    {
        Start(AudioRig.Ramp("music", 1000));
        source.PlayOneShot(AudioRig.Ramp("effect", 1000));

        source.Clip = AudioRig.Ramp("other music", 1000);

        Assert.False(source.IsPlaying);
        // The remaining voice is the one-shot. The new clip does not start until Play is called.
        Assert.Equal(1, rig.Audio.VoiceCount);
    }

    [Fact]
    public void ReEnabledSourceDoesNotResumeOnItsOwn()
    {
        Start(AudioRig.Ramp("music", 1000), loop: true);
        // Disabling discards the voice instead of pausing it, so enabling has no position to
        // return to.
        source.Enabled = false;

        source.Enabled = true;

        Assert.False(source.IsPlaying);
        Assert.All(rig.Pull(5), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void DisabledSourceRefusesToPlayAndSaysSo()
    {
        source.Enabled = false;
        source.Clip = AudioRig.Ramp("music", 100);

        source.Play();
        source.PlayOneShot(AudioRig.Ramp("effect", 100));

        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.VoiceCount);
        Assert.Empty(rig.Output.Plays);
        // The refusal is logged rather than thrown, and names both the object and the clip.
        Assert.Contains("audio: 'speaker' cannot play 'effect' while its source is disabled or inactive", rig.Host.Log.Texts);
    }

    [Fact]
    public void CloneCopiesTheSettingsButNotThePlayback()
    {
        Start(AudioRig.Ramp("music", 1000), loop: true);
        source.Volume = 0.4f;
        source.Mute = true;

        var copy = rig.World.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;

        // The clip is shared by reference, not duplicated.
        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal((0.4f, true, true), (copy.Volume, copy.Loop, copy.Mute));
        Assert.False(copy.IsPlaying);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(rig.Output.Plays);
    }

    [Fact]
    public void BadArgumentsAreNamed()
    {
        Assert.Equal("clip", Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!)).ParamName);
        // A negative scale is rejected, whereas a negative Volume is clamped to 0. NaN is refused
        // for both.
        Assert.Equal("volumeScale", Assert.Throws<ArgumentOutOfRangeException>(() => source.PlayOneShot(AudioRig.Ramp("e", 4), -0.5f)).ParamName);
        Assert.Equal("volumeScale", Assert.Throws<ArgumentOutOfRangeException>(() => source.PlayOneShot(AudioRig.Ramp("e", 4), float.NaN)).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN).ParamName);
    }

    [Fact]
    public void FramesDoNotMoveTheAudioWhileADevicePullsIt()
    {
        Start(AudioRig.Ramp("music", 1000));

        rig.Host.Step(30);

        // No missing device was reported, so only Pull moves the voices. Stepping frames as well
        // would skip sound the device has not received yet.
        Assert.Equal(0f, source.Time);
        Assert.Equal(AudioRig.Slice(source.Clip!, 0, 5), rig.Pull(5));
    }
}

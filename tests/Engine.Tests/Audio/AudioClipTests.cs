/*
 * Covers how AudioClip is made from WAV bytes and from sample arrays, and how WavWriter turns a
 * clip back into a file. WavBytes puts together the input files chunk by chunk, so a test can
 * leave out, reorder or falsify a single part. The malformed and bad-argument tables pair each
 * input with the words or parameter name the exception must carry. The writer tests encode a clip
 * and decode it again with FromWav, so they rely on the decoding checked above them.
 */
using Korvane.Engine.Audio;

namespace Korvane.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// After the file come the rate, the channels, the decoded samples and the bytes kept per
    /// sample. 16-bit values are divided by 32768, so 16384 is 0.5. 8-bit ones are unsigned around
    /// 128: 192 gives (192 - 128) / 128 = 0.5. The 24-bit bytes 00 00 40 are little-endian
    /// 0x400000, half of 0x800000, and C0 on top makes the same value negative.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[], int> ValidFiles => new()
    {
        {
            "16-bit mono",
            new WavBytes().Format(1, 1, 22050, 16).Data(WavBytes.Pcm16(0, 16384, -32768, 32767)).ToArray(),
            22050, 1, [0f, 0.5f, -1f, 32767f / 32768f], 2
        },
        {
            "16-bit stereo",
            new WavBytes().Format(1, 2, 44100, 16).Data(WavBytes.Pcm16(8192, -8192, 0, 16384)).ToArray(),
            44100, 2, [0.25f, -0.25f, 0f, 0.5f], 2
        },
        {
            "8-bit unsigned mono",
            new WavBytes().Format(1, 1, 8000, 8).Data([128, 255, 0, 192]).ToArray(),
            8000, 1, [0f, 127f / 128f, -1f, 0.5f], 2
        },
        {
            "32-bit float stereo",
            new WavBytes().Format(3, 2, 48000, 32).Data(WavBytes.Float32(0.125f, -0.75f, 1f, -1f)).ToArray(),
            48000, 2, [0.125f, -0.75f, 1f, -1f], 4
        },
        {
            "24-bit mono",
            new WavBytes().Format(1, 1, 44100, 24).Data([0x00, 0x00, 0x40, 0x00, 0x00, 0xC0]).ToArray(),
            44100, 1, [0.5f, -0.5f], 4
        },
        {
            // Writers put LIST/fact chunks anywhere; odd-sized ones carry a pad byte.
            "extra chunks skipped",
            new WavBytes().Chunk("LIST", [1, 2, 3]).Format(1, 1, 11025, 16).Chunk("fact", [9, 9, 9, 9]).Data(WavBytes.Pcm16(-16384)).ToArray(),
            11025, 1, [-0.5f], 2
        },
    };

    [Theory]
    [MemberData(nameof(ValidFiles))]
    public void FromWavDecodesSamplesRateAndChannels(string what, byte[] wav, int rate, int channels, float[] expected, int bytesPerSample)
    {
        var clip = AudioClip.FromWav(what, wav);

        Assert.Equal(what, clip.Name);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        // Exact comparison works because the expected values are fractions over powers of two,
        // which a float holds without rounding.
        Assert.Equal(expected, clip.Samples.ToArray());
        Assert.Equal(expected.Length / channels, clip.FrameCount);
        // 8- and 16-bit files stay in 16 bits: a game's sounds take half the memory of floats.
        Assert.Equal(bytesPerSample, clip.BytesPerSample);
    }

    /// <summary>
    /// Each row breaks one rule and gives words the message must contain. "block size" declares 2
    /// bytes where two 16-bit channels need 4; "partial frame" has three samples for two channels;
    /// "truncated data" claims 400 bytes and holds 4. The six-channel and 64-bit rows carry one
    /// whole frame, so the length of their data is not what gets them refused.
    /// </summary>
    public static TheoryData<string, byte[], string> MalformedFiles => new()
    {
        { "empty", [], "not a RIFF/WAVE file" },
        { "not RIFF", new WavBytes().Format(1, 1, 44100, 16).Data(WavBytes.Pcm16(0)).ToArray(riff: "RIFX"), "not a RIFF/WAVE file" },
        { "not WAVE", new WavBytes().Format(1, 1, 44100, 16).Data(WavBytes.Pcm16(0)).ToArray(wave: "AVI "), "not a RIFF/WAVE file" },
        { "no fmt", new WavBytes().Chunk("LIST", [0, 0]).ToArray(), "no \"fmt \" chunk" },
        { "no data", new WavBytes().Format(1, 1, 44100, 16).ToArray(), "no \"data\" chunk" },
        { "data first", new WavBytes().Data(WavBytes.Pcm16(0)).Format(1, 1, 44100, 16).ToArray(), "comes before" },
        { "short fmt", new WavBytes().Chunk("fmt ", new byte[10]).Data(WavBytes.Pcm16(0)).ToArray(), "at least 16" },
        { "truncated data", new WavBytes().Format(1, 1, 44100, 16).Chunk("data", WavBytes.Pcm16(0, 0), claimedSize: 400).ToArray(), "claims 400 bytes" },
        { "ADPCM", new WavBytes().Format(2, 1, 44100, 4, blockAlign: 1).Data([0]).ToArray(), "not supported" },
        { "12-bit PCM", new WavBytes().Format(1, 1, 44100, 12, blockAlign: 2).Data(WavBytes.Pcm16(0)).ToArray(), "not supported" },
        { "64-bit float", new WavBytes().Format(3, 1, 44100, 64).Data(new byte[8]).ToArray(), "not supported" },
        { "six channels", new WavBytes().Format(1, 6, 44100, 16).Data(new byte[12]).ToArray(), "6 channels" },
        { "zero rate", new WavBytes().Format(1, 1, 0, 16).Data(WavBytes.Pcm16(0)).ToArray(), "sample rate 0" },
        { "block size", new WavBytes().Format(1, 2, 44100, 16, blockAlign: 2).Data(WavBytes.Pcm16(0, 0)).ToArray(), "block size 2" },
        { "partial frame", new WavBytes().Format(1, 2, 44100, 16).Data(WavBytes.Pcm16(0, 0, 0)).ToArray(), "whole number" },
        { "NaN float", new WavBytes().Format(3, 1, 44100, 32).Data(WavBytes.Float32(float.NaN)).ToArray(), "finite" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void FromWavRejectsMalformedFilesSayingWhy(string what, byte[] wav, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("broken.wav", wav));

        // The message has to open with the name passed to FromWav, so that whoever reads it knows
        // which sound is broken.
        Assert.StartsWith("WAV 'broken.wav': ", e.Message);
        Assert.True(e.Message.Contains(reason), $"{what}: \"{e.Message}\" does not say \"{reason}\"");
    }

    /// <summary>
    /// A frame holds one sample for each channel. The 48000 Hz stereo row has 48000 samples but
    /// 24000 frames, so it lasts 0.5 seconds; dividing samples by the rate would give 1. A clip
    /// without frames is allowed and lasts 0.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 44100, 1f)]
    [InlineData(22050, 1, 11025, 0.5f)]
    [InlineData(48000, 2, 24000, 0.5f)]
    [InlineData(44100, 2, 0, 0f)]
    public void LengthIsFramesOverRate(int rate, int channels, int frames, float seconds)
    {
        var clip = AudioClip.FromSamples("c", new float[frames * channels], rate, channels);

        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 6);
    }

    /// <summary>
    /// The clip must not change when the caller reuses its array after the call.
    /// </summary>
    [Fact]
    public void FromSamplesCopiesTheCallersArray()
    {
        var samples = new[] { 0.1f, 0.2f };
        var clip = AudioClip.FromSamples("c", samples, 44100, 1);

        samples[0] = 0.9f;

        Assert.Equal(0.1f, clip.Samples[0]);
    }

    /// <summary>
    /// The last column is the argument to blame. Three samples are wrong for two channels because
    /// they do not fill whole frames, so samples is named there, while a channel count of 3 is
    /// itself refused.
    /// </summary>
    public static TheoryData<float[], int, int, string> BadSamples => new()
    {
        { [0f], 0, 1, "sampleRate" },
        { [0f], AudioClip.MaxSampleRate + 1, 1, "sampleRate" },
        { [0f], 44100, 0, "channels" },
        { [0f, 0f, 0f], 44100, 3, "channels" },
        { [0f, 0f, 0f], 44100, 2, "samples" },
        { [0f, float.NaN], 44100, 1, "samples" },
        { [float.PositiveInfinity], 44100, 1, "samples" },
    };

    [Theory]
    [MemberData(nameof(BadSamples))]
    public void FromSamplesNamesTheBadArgument(float[] samples, int rate, int channels, string parameter)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException; only the
        // parameter name is fixed.
        var e = Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromSamples("c", samples, rate, channels));

        Assert.Equal(parameter, e.ParamName);
    }

    /// <summary>
    /// Eight samples make whole frames for one channel and for two.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void WavWriterOutputDecodesToTheSameClip(int channels)
    {
        float[] samples = [0f, 0.5f, -0.5f, 0.999f, -1f, 0.0001f, 0.25f, -0.125f];
        var clip = AudioClip.FromSamples("tone", samples, 32000, channels);

        var back = AudioClip.FromWav("tone", WavWriter.Encode(clip));

        Assert.Equal(32000, back.SampleRate);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(samples.Length, back.Samples.Length);
        // The writer's 16-bit steps cannot hold values such as 0.0001 exactly, so each sample may
        // be off by 1/16384, which is two such steps.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], 1f / 16384f);
    }

    /// <summary>
    /// Full scale is written as 32767 in both directions and read back over 32768. So -3 is held to
    /// -1, stored as -32767, and never reaches the -32768 that a file may contain.
    /// </summary>
    [Fact]
    public void WavWriterClampsSamplesBeyondFullScale()
    {
        var clip = AudioClip.FromSamples("hot", [1.5f, -3f], 44100, 1);

        var back = AudioClip.FromWav("hot", WavWriter.Encode(clip));

        Assert.Equal(32767f / 32768f, back.Samples[0]);
        Assert.Equal(-32767f / 32768f, back.Samples[1]);
    }
}

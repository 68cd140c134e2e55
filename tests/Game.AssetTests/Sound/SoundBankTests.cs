using Korvane.Pebblefen.Art;
using Korvane.Engine.Audio;
using Korvane.Pebblefen.Synth;

namespace Korvane.Pebblefen.Tests.Sound;

public sealed class SoundBankTests
{
    private const float MusicVolume = 0.3f; // what the audio manager plays the music at
    private static readonly float MinusThreeDb = MathF.Pow(10f, -3f / 20f);

    /// <summary>Each clip of the bank with the synthesis behind it, by name.</summary>
    private static readonly Dictionary<string, (Func<AudioClip> Bank, Func<float[]> Render)> Clips = new()
    {
        ["Button"] = (() => SoundBank.Button, EffectSynth.Button),
        ["CoinCollect"] = (() => SoundBank.CoinCollect, EffectSynth.CoinCollect),
        ["Reward"] = (() => SoundBank.Reward, EffectSynth.Reward),
        ["JumpTap"] = (() => SoundBank.JumpTap, EffectSynth.JumpTap),
        ["GameOver"] = (() => SoundBank.GameOver, EffectSynth.GameOver),
        ["BuySuccess"] = (() => SoundBank.BuySuccess, EffectSynth.BuySuccess),
        ["Denied"] = (() => SoundBank.Denied, EffectSynth.Denied),
        ["Background"] = (() => SoundBank.Background, MusicSynth.Background),
    };

    private static readonly string[] Effects = ["Button", "CoinCollect", "Reward", "JumpTap", "GameOver", "BuySuccess", "Denied"];

    [Theory]
    [InlineData("Button", 0.08f, 0.2f)]
    [InlineData("CoinCollect", 0.3f, 0.8f)]
    [InlineData("Reward", 0.5f, 1.2f)]
    [InlineData("JumpTap", 0.1f, 0.25f)] // heard on every jump: it must be over before the next one
    [InlineData("GameOver", 0.8f, 1.2f)]
    [InlineData("BuySuccess", 0.4f, 1.0f)]
    [InlineData("Denied", 0.15f, 0.4f)] // a refusal is a blip, never a tune
    [InlineData("Background", 16f, 32f)]
    public void ClipHasItsNameLengthAndFormat(string name, float shortest, float longest)
    {
        var clip = Clips[name].Bank();

        Assert.Equal(name, clip.Name);
        Assert.Equal(44_100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, shortest, longest);
    }

    [Fact]
    public void AllHoldsEveryClipBuiltOnce()
    {
        Assert.Equal(Clips.Keys.Order(), SoundBank.All.Select(c => c.Name).Order());
        Assert.All(SoundBank.All.Zip(SoundBank.All), pair => Assert.Same(pair.First, pair.Second));
        Assert.Same(SoundBank.Background, SoundBank.All.Single(c => c.Name == "Background"));
    }

    [Fact]
    public void EffectsLeaveHeadroomAndStartAndEndInSilence()
    {
        foreach (var name in Effects)
        {
            var s = Clips[name].Bank().Samples;
            float peak = Peak(s);
            Assert.True(peak <= MinusThreeDb, $"{name} peaks at {Db(peak):0.0} dBFS, louder than -3 dBFS");
            Assert.True(peak >= 0.3f, $"{name} peaks at {Db(peak):0.0} dBFS, too quiet to be heard over the music");
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} starts at {s[0]} and ends at {s[^1]}: it would click");
        }
    }

    [Fact]
    public void MusicSitsWellBelowTheEffects()
    {
        var music = SoundBank.Background.Samples;
        float quietestEffect = Effects.Min(n => Rms(Clips[n].Bank().Samples));

        Assert.True(Peak(music) < 1f);
        // At its play volume the music is at least 10 dB under the quietest effect.
        Assert.True(Rms(music) * MusicVolume < quietestEffect / 3.16f,
            $"music RMS {Db(Rms(music) * MusicVolume):0.0} dBFS against {Db(quietestEffect):0.0} dBFS for the quietest effect");
    }

    [Fact]
    public void MusicLoopsSeamlessly()
    {
        var s = SoundBank.Background.Samples;
        float seamStep = s[0] - s[^1];
        float stepBefore = s[^1] - s[^2];
        float stepAfter = s[1] - s[0];

        Assert.Equal(MusicSynth.LoopSamples, s.Length); // whole bars, so the beat carries on across the seam
        // Crossing the seam from the last sample to the first is a step like any other: same height, same slope.
        Assert.True(MathF.Abs(seamStep) < 0.01f, $"the loop jumps by {seamStep} at its seam");
        Assert.True(MathF.Abs(seamStep - stepBefore) < 0.002f && MathF.Abs(stepAfter - seamStep) < 0.002f,
            $"the slope breaks at the seam: {stepBefore}, {seamStep}, {stepAfter}");
    }

    [Theory]
    [InlineData("Button")]
    [InlineData("CoinCollect")]
    [InlineData("Reward")]
    [InlineData("JumpTap")]
    [InlineData("GameOver")]
    [InlineData("BuySuccess")]
    [InlineData("Background")]
    public void BankClipIsExactlyWhatTheSynthesisRendersEveryTime(string name)
    {
        var (bank, render) = Clips[name];

        var first = render();
        var second = render();

        Assert.Equal(first, second);
        // The bank plays the shipped 16-bit file: a stale file (synthesis changed, files not baked again) shows here.
        var shipped = ShippedAssets.Quantised(name, first, SoundBank.SampleRate).Samples;
        Assert.True(bank().Samples.SequenceEqual(shipped), $"{name} in the bank differs from a fresh render");
    }

    private static float Peak(ClipSamples s)
    {
        float peak = 0f;
        for (int i = 0; i < s.Length; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return peak;
    }

    private static float Rms(ClipSamples s)
    {
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / s.Length);
    }

    private static float Db(float linear) => 20f * MathF.Log10(linear);
}

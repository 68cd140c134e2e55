using Korvane.Engine.Audio;

namespace Korvane.Pebblefen.Synth;

/// <summary>
/// The game's sounds, synthesised by our own code the first time each is asked for and then kept
/// for the life of the process (every world shares the same clips). Building is deterministic:
/// the same samples on every run, which is what lets a rendered copy be cached on disk between
/// runs (see <see cref="SoundCache"/>). All are mono at <see cref="SampleRate"/>.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44_100;

    private static readonly SoundCache cache = new(SoundCache.DefaultFolder());

    private static readonly Lazy<AudioClip> button = Clip(nameof(Button), EffectSynth.Button);
    private static readonly Lazy<AudioClip> coinCollect = Clip(nameof(CoinCollect), EffectSynth.CoinCollect);
    private static readonly Lazy<AudioClip> reward = Clip(nameof(Reward), EffectSynth.Reward);
    private static readonly Lazy<AudioClip> jumpTap = Clip(nameof(JumpTap), EffectSynth.JumpTap);
    private static readonly Lazy<AudioClip> gameOver = Clip(nameof(GameOver), EffectSynth.GameOver);
    private static readonly Lazy<AudioClip> buySuccess = Clip(nameof(BuySuccess), EffectSynth.BuySuccess);
    private static readonly Lazy<AudioClip> denied = Clip(nameof(Denied), EffectSynth.Denied);
    private static readonly Lazy<AudioClip> background = Clip(nameof(Background), MusicSynth.Background);

    /// <summary>A soft interface pop (0.11 s).</summary>
    public static AudioClip Button => button.Value;

    /// <summary>A bright two-note sparkle for a diamond (0.5 s).</summary>
    public static AudioClip CoinCollect => coinCollect.Value;

    /// <summary>A short happy arpeggio (0.9 s).</summary>
    public static AudioClip Reward => reward.Value;

    /// <summary>A springy little rise, played on every jump (0.16 s).</summary>
    public static AudioClip JumpTap => jumpTap.Value;

    /// <summary>A descending sad slide (1.15 s).</summary>
    public static AudioClip GameOver => gameOver.Value;

    /// <summary>A cash-register chime (0.75 s).</summary>
    public static AudioClip BuySuccess => buySuccess.Value;

    /// <summary>A low "nuh-uh" double buzz for a purchase the balance does not cover (0.26 s).</summary>
    public static AudioClip Denied => denied.Value;

    /// <summary>The music: a 19.2 s loop whose end runs seamlessly into its start; play it with Loop on.</summary>
    public static AudioClip Background => background.Value;

    /// <summary>Every clip of the bank, effects first.</summary>
    public static IReadOnlyList<AudioClip> All => [Button, CoinCollect, Reward, JumpTap, GameOver, BuySuccess, Denied, Background];

    private static Lazy<AudioClip> Clip(string name, Func<float[]> build) =>
        new(() => cache.GetOrBuild(name, SampleRate, build), LazyThreadSafetyMode.ExecutionAndPublication);
}

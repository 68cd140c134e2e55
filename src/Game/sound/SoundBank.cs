using Korvane.Engine.Audio;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Synth;

/// <summary>
/// The game's sounds, read the first time each is asked for from the 16-bit WAV files shipped
/// with the game and then kept for the life of the process (every world shares the same clips).
/// Those files are what our synthesis renders (tools/AssetBake writes them; synthesis is
/// deterministic, the same samples on every run), and a missing file is synthesised instead.
/// All are mono at <see cref="SampleRate"/>.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44_100;

    private static readonly List<(string Name, Func<float[]> Build)> entries = new();
    private static readonly List<Lazy<AudioClip>> all = new();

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

    /// <summary>Every clip's name and synthesis, for the asset bake and its checks.</summary>
    public static IReadOnlyList<(string Name, Func<float[]> Build)> Entries => entries;

    /// <summary>Loads every clip now, on all cores, so no later first use waits for a file.</summary>
    public static void LoadAll() => Parallel.ForEach(all, lazy => _ = lazy.Value);

    private static Lazy<AudioClip> Clip(string name, Func<float[]> build)
    {
        var lazy = new Lazy<AudioClip>(() => ShippedAssets.LoadSound(name, SampleRate, build), LazyThreadSafetyMode.ExecutionAndPublication);
        entries.Add((name, build));
        all.Add(lazy);
        return lazy;
    }
}

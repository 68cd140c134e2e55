using Korvane.Engine.Audio;

/// <summary>A sound of the game: its clip and how many plays of it are counted as sounding right now.</summary>
public class Sound
{
    public AudioClip clip = null!;
    public int simultaneousPlayCount;

    private Action? release;

    /// <summary>Ends one counted play; bound once per sound, so a play (one per jump) allocates no delegate.</summary>
    internal Action Release => release ??= () => simultaneousPlayCount--;
}

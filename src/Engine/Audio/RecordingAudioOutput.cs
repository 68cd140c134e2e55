namespace Korvane.Engine.Audio;

/// <summary>One play seen by a <see cref="RecordingAudioOutput"/>.</summary>
public readonly record struct AudioPlay(string SourceName, string ClipName, float Volume, bool OneShot)
{
    /// <summary>Started at zero gain (muted source, zero volume or listener volume 0).</summary>
    public bool IsSilent => Volume == 0f;
}

/// <summary>Keeps every play and one-shot, in order, so a test can assert what was heard and how loud.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlay> plays = new();

    public IReadOnlyList<AudioPlay> Plays => plays;

    public void OnPlay(AudioSource source, AudioClip clip, float effectiveVolume, bool oneShot) =>
        plays.Add(new AudioPlay(source.Name, clip.Name, effectiveVolume, oneShot));

    public void Clear() => plays.Clear();
}

namespace Korvane.Engine.Audio;

/// <summary>
/// Told, on the game thread, each time a source starts a voice. The samples themselves are pulled
/// through <see cref="AudioSystem.Mix"/>; this is for recording, logging or metering plays.
/// </summary>
public interface IAudioOutput
{
    /// <param name="effectiveVolume">The gain the voice starts with: source volume × volume scale × (muted ? 0 : 1) × listener volume.</param>
    /// <param name="oneShot">True for <see cref="AudioSource.PlayOneShot"/>, false for <see cref="AudioSource.Play"/>.</param>
    void OnPlay(AudioSource source, AudioClip clip, float effectiveVolume, bool oneShot);
}

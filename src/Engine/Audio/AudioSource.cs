using Korvane.Engine.Core;

namespace Korvane.Engine.Audio;

/// <summary>
/// Plays clips into the world's mixer. The main voice plays <see cref="Clip"/> and answers to
/// <see cref="Play"/>, <see cref="Pause"/>, <see cref="UnPause"/> and <see cref="Time"/>;
/// <see cref="PlayOneShot"/> adds overlapping voices that play their clip once and never cut the
/// main voice or each other. <see cref="Stop"/>, disabling or destroying the source silences all
/// of its voices. Volume and mute changes apply at once to every voice of the source.
/// Positions move with real time as the mixer pulls samples, not with the game's time scale.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SceneValue] private AudioClip? clip;
    [SceneValue] private float volume = 1f;
    private Voice? main;

    /// <summary>The clip of the main voice; changing it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            if (main != null) World.Audio.StopMain(main);
        }
    }

    /// <summary>0..1, default 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "volume must be a number");
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Whether the main voice starts over at the end of its clip; one-shots never loop.</summary>
    [field: SceneValue]
    public bool Loop { get; set; }

    /// <summary>A muted source keeps playing (its voices advance) but is not heard.</summary>
    [field: SceneValue]
    public bool Mute { get; set; }

    /// <summary>True while the main voice plays: not paused, stopped or at the end of a non-looping clip.</summary>
    public bool IsPlaying => main != null && World.Audio.IsSounding(main);

    /// <summary>Seconds into the clip of the main voice; 0 when it is stopped or has ended.</summary>
    public new float Time => main == null ? 0f : World.Audio.TimeOf(main);

    /// <summary>Starts <see cref="Clip"/> on the main voice from its beginning; one-shots go on.</summary>
    public void Play()
    {
        if (clip == null || !CanPlay(clip)) return;
        main ??= new Voice { Source = this };
        World.Audio.StartMain(main, clip);
        World.Audio.NotifyPlay(this, clip, 1f, oneShot: false);
    }

    /// <summary>Holds the main voice where it is; <see cref="UnPause"/> continues from there.</summary>
    public void Pause()
    {
        if (main != null) World.Audio.SetPaused(main, true);
    }

    /// <summary>Continues a paused main voice; does nothing when it was stopped or ended.</summary>
    public void UnPause()
    {
        if (main != null) World.Audio.SetPaused(main, false);
    }

    /// <summary>Stops the main voice (back to the start) and every one-shot of this source.</summary>
    public void Stop()
    {
        if (SceneObject != null) World.Audio.StopAll(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever this source already plays, at
    /// <see cref="Volume"/> × <paramref name="volumeScale"/>.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(volumeScale >= 0f) || float.IsInfinity(volumeScale))
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "volume scale must be a finite number >= 0");
        if (!CanPlay(clip)) return;
        World.Audio.StartOneShot(this, clip, volumeScale);
        World.Audio.NotifyPlay(this, clip, volumeScale, oneShot: true);
    }

    protected override void OnDisable() => World.Audio.StopAll(this);

    // Also on destruction, for a source that played before its first OnEnable (while its scene was built).
    internal override void OnDetached() => World.Audio.StopAll(this);

    /// <summary>
    /// A disabled or inactive source stays silent, like any behaviour that is switched off. Awake
    /// is not waited for, so a source can be started while its scene is still being built.
    /// </summary>
    private bool CanPlay(AudioClip what)
    {
        if (Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy) return true;
        Log.Warning($"audio: '{Name}' cannot play '{what.Name}' while its source is disabled or inactive");
        return false;
    }
}

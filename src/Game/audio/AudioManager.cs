using Korvane.Engine.Core;
using Korvane.Engine.Audio;

/// <summary>
/// Plays the music on one source and every effect on another, keeps the music and sound choices in
/// the preference store, shows their on/off indicators, and limits how many copies of one effect
/// sound at once: copies started while earlier ones are counted play at 1, 1/2, … 1/7 volume.
/// </summary>
public class AudioManager : Behaviour
{
    public enum PlayingState
    {
        Playing = 0,
        Paused = 1,
        Stopped = 2,
    }

    public delegate void MusicStatusChangedHandler(bool isOn);
    public delegate void SoundStatusChangedHandler(bool isOn);

    public static event MusicStatusChangedHandler? MusicStatusChanged;
    public static event SoundStatusChangedHandler? SoundStatusChanged;

    public const string MUSIC_PREF_KEY = "MusicPreference";
    public const string SOUND_PREF_KEY = "SoundPreference";
    public const int MUSIC_ON = 1;
    public const int MUSIC_OFF = 0;
    public const int SOUND_ON = 1;
    public const int SOUND_OFF = 0;

    private const float MusicVolume = 0.3f;
    private const float CountedShare = 0.7f;

    public int maxSimultaneousSounds = 7;
    public Sound background = new();
    public Sound button = new();
    public Sound coinCollect = new();
    public Sound reward = new();
    public Sound jumpTap = new();
    public Sound gameOver = new();
    public Sound buySuccess = new();
    /// <summary>Refusal effect: a tap on a mask the balance cannot pay for (our addition to the set).</summary>
    public Sound denied = new();
    public SceneObject? soundOn;
    public SceneObject? soundOff;
    public SceneObject? musicOn;
    public SceneObject? musicOff;
    public AudioSource bgmSource = null!;
    public AudioSource sfxSource = null!;
    public PlayingState musicState = PlayingState.Stopped;

    protected override void Start()
    {
        SetMusicOn(!IsMusicOff());
        SetSoundOn(!IsSoundOff());
        UpdateSoundButtons();
        UpdateMusicButtons();
        PlayMusic(background, true);
    }

    /// <summary>
    /// Plays one effect request; the extra flag is accepted and has no effect. The copy counts as
    /// sounding for 70 % of its clip (scaled time, counted from the next frame, like a routine's
    /// wait). The end of the count is a pooled delayed call of the sound's bound decrement rather
    /// than a routine, which would allocate an iterator, a handle and a wait on every jump.
    /// </summary>
    public void PlaySound(Sound sound, bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(sound);
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"sound not played: '{SceneObject.Name}' is inactive");
            return;
        }
        int c = sound.simultaneousPlayCount;
        if (c >= maxSimultaneousSounds) return;
        sound.simultaneousPlayCount = c + 1;
        float volumeScale = maxVolumeScale;
        if (autoScaleVolume && c + 1 > 0) volumeScale /= c + 1;
        float length = 0f;
        if (sound.clip != null && sfxSource != null)
        {
            sfxSource.PlayOneShot(sound.clip, volumeScale);
            length = sound.clip.Length;
        }
        Invoke(sound.Release, CountedShare * length);
    }

    public void PlayMusic(Sound music, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(music);
        if (bgmSource == null) return;
        bgmSource.Clip = music.clip;
        bgmSource.Loop = loop;
        bgmSource.Volume = MusicVolume;
        bgmSource.Play();
        musicState = PlayingState.Playing;
    }

    public void PauseMusic()
    {
        if (musicState != PlayingState.Playing) return;
        bgmSource?.Pause();
        musicState = PlayingState.Paused;
    }

    public void ResumeMusic()
    {
        if (musicState != PlayingState.Paused) return;
        bgmSource?.UnPause();
        musicState = PlayingState.Playing;
    }

    public bool IsMusicOff() => World.Prefs.GetInt(MUSIC_PREF_KEY, MUSIC_ON) == MUSIC_OFF;

    public void SetMusicOn(bool isOn)
    {
        int previous = World.Prefs.GetInt(MUSIC_PREF_KEY, MUSIC_ON);
        int value = isOn ? MUSIC_ON : MUSIC_OFF;
        World.Prefs.SetInt(MUSIC_PREF_KEY, value);
        if (bgmSource != null) bgmSource.Mute = !isOn;
        if (previous != value) MusicStatusChanged?.Invoke(isOn);
    }

    public void ToggleMusic()
    {
        PlaySound(button);
        if (IsMusicOff())
        {
            SetMusicOn(true);
            if (musicState == PlayingState.Paused) ResumeMusic();
        }
        else
        {
            SetMusicOn(false);
            if (musicState == PlayingState.Playing) PauseMusic();
        }
        UpdateMusicButtons();
    }

    public bool IsSoundOff() => World.Prefs.GetInt(SOUND_PREF_KEY, SOUND_ON) == SOUND_OFF;

    public void SetSoundOn(bool isOn)
    {
        int previous = World.Prefs.GetInt(SOUND_PREF_KEY, SOUND_ON);
        int value = isOn ? SOUND_ON : SOUND_OFF;
        World.Prefs.SetInt(SOUND_PREF_KEY, value);
        if (sfxSource != null) sfxSource.Mute = !isOn;
        if (previous != value) SoundStatusChanged?.Invoke(isOn);
    }

    public void ToggleSound()
    {
        PlaySound(button);
        SetSoundOn(IsSoundOff());
        UpdateSoundButtons();
    }

    public void ButtonClickSound() => PlaySound(button);
    public void CoinCollectSound() => PlaySound(coinCollect);
    public void RewardSound() => PlaySound(reward);
    public void PlayJumpFX() => PlaySound(jumpTap);
    public void PlayMusicGameOver() => PlaySound(gameOver);
    public void BuySuccess() => PlaySound(buySuccess);
    public void DeniedSound() => PlaySound(denied);

    private void UpdateSoundButtons()
    {
        bool off = IsSoundOff();
        soundOn?.SetActive(!off);
        soundOff?.SetActive(off);
    }

    private void UpdateMusicButtons()
    {
        bool off = IsMusicOff();
        musicOn?.SetActive(!off);
        musicOff?.SetActive(off);
    }
}

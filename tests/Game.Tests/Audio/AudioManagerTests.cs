/*
 * Exercises AudioManager inside a running GameHost: how copies of one effect are limited and
 * scaled, and how the music follows the stored choice, pausing and muting. Sounds are read back
 * from the recorded list in g.Audio, and the music's position from bgmSource. Time passes only as
 * a test asks for it, through Step, Advance or Mix, so each test sets the state, moves time on and
 * then looks.
 */
using Korvane.Engine.Audio;

namespace Korvane.Pebblefen.Tests;

public class AudioManagerTests
{
    [Fact]
    public void EightRequestsPlaySevenCopiesAtFallingVolumes()
    {
        using var g = new GameHost();
        var audio = g.Host.Find<AudioManager>();
        // Drops whatever was recorded during start-up, so the list holds this test's sounds.
        g.Audio.Clear();
        for (int i = 0; i < 8; i++) audio.PlayJumpFX();
        var plays = g.Audio.Plays.Where(p => p.ClipName == audio.jumpTap.clip.Name).Select(p => p.Volume).ToArray();
        Assert.Equal(7, plays.Length);
        // The nth copy plays at 1/n: 1, 0.5, 0.3333 and so on down to 0.1429 for the seventh. The
        // eighth request adds no play and does not raise the count.
        for (int i = 0; i < 7; i++) Assert.Equal(1f / (i + 1), plays[i], 4);
        Assert.Equal(7, audio.jumpTap.simultaneousPlayCount);

        // Once the first copies stop counting (70 % of the clip), a new request plays again.
        g.Advance(audio.jumpTap.clip.Length * 0.7f + 0.05f);
        Assert.Equal(0, audio.jumpTap.simultaneousPlayCount);
    }

    [Fact]
    public void WithoutAutoScaleEveryCopyPlaysAtTheMaximum()
    {
        using var g = new GameHost();
        var audio = g.Host.Find<AudioManager>();
        g.Audio.Clear();
        for (int i = 0; i < 3; i++) audio.PlaySound(audio.coinCollect, autoScaleVolume: false, maxVolumeScale: 0.8f);
        Assert.All(g.Audio.Plays, p => Assert.Equal(0.8f, p.Volume, 4));
    }

    [Fact]
    public void FirstStartStoresBothChoicesAndStartsTheMusicAtItsVolume()
    {
        using var g = new GameHost();
        var audio = g.Host.Find<AudioManager>();
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(1, g.World.Prefs.GetInt("MusicPreference", -1));
        Assert.Equal(1, g.World.Prefs.GetInt("SoundPreference", -1));
        Assert.Equal(AudioManager.PlayingState.Playing, audio.musicState);
        Assert.True(audio.bgmSource.Loop);
        Assert.Equal(0.3f, audio.bgmSource.Volume, 4);
        Assert.False(audio.bgmSource.Mute);
    }

    [Fact]
    public void MusicOffAtStartPlaysMutedAndTurningItOnOnlyUnmutes()
    {
        // The choice has to be stored before the scene loads, because the manager reads it as it
        // starts.
        using var g = new GameHost(beforeLoad: w => w.Prefs.SetInt("MusicPreference", 0));
        var audio = g.Host.Find<AudioManager>();
        Assert.Equal(AudioManager.PlayingState.Playing, audio.musicState);
        Assert.True(audio.bgmSource.Mute);
        g.Step(30);
        float position = audio.bgmSource.Time;
        audio.ToggleMusic();
        Assert.False(audio.bgmSource.Mute);
        // A position that has not gone back shows that the music was unmuted, not started afresh.
        Assert.True(audio.bgmSource.Time >= position);
    }

    [Fact]
    public void ToggleMusicPausesAndResumesWhereItStopped()
    {
        using var g = new GameHost();
        var audio = g.Host.Find<AudioManager>();
        g.World.Audio.Mix(new float[2 * 44100]); // half a second of music
        float position = audio.bgmSource.Time;
        audio.ToggleMusic();
        Assert.Equal(AudioManager.PlayingState.Paused, audio.musicState);
        Assert.True(audio.bgmSource.Mute);
        // Mixed while paused: had the music run on, its position would no longer match the one
        // saved above.
        g.World.Audio.Mix(new float[2 * 44100]);
        audio.ToggleMusic();
        Assert.Equal(AudioManager.PlayingState.Playing, audio.musicState);
        Assert.Equal(position, audio.bgmSource.Time, 2);
    }

    [Fact]
    public void StatusEventsAreRaisedOnlyOnAChange()
    {
        using var g = new GameHost();
        var audio = g.Host.Find<AudioManager>();
        // Attached after start-up, so only the two calls below can be caught. The music is already
        // on, so the first changes nothing and the second raises a single false.
        using var changes = EventProbe.On<AudioManager>(nameof(AudioManager.MusicStatusChanged));

        audio.SetMusicOn(true);
        audio.SetMusicOn(false);

        Assert.Equal(new[] { false }, changes.Values<bool>());
    }

    [Fact]
    public void PauseBeforePlayAndResumeWhilePlayingDoNothing()
    {
        using var g = new GameHost();
        var audio = g.Host.Find<AudioManager>();
        // Sets the state by hand, without touching the source, to reach the case where there is
        // nothing to pause.
        audio.musicState = AudioManager.PlayingState.Stopped;
        audio.PauseMusic();
        Assert.Equal(AudioManager.PlayingState.Stopped, audio.musicState);
        audio.musicState = AudioManager.PlayingState.Playing;
        audio.ResumeMusic();
        Assert.Equal(AudioManager.PlayingState.Playing, audio.musicState);
    }

    [Fact]
    public void AnEffectRequestedWhilePausedIsReleasedOnlyAfterTimeRunsAgain()
    {
        using var g = new GameHost();
        var audio = g.Host.Find<AudioManager>();
        g.Host.SetTimeScale(0f);
        audio.CoinCollectSound();
        // Five seconds pass with the time scale at 0, so the copy still counts; its release waits
        // on scaled time.
        g.Advance(5f);
        Assert.Equal(1, audio.coinCollect.simultaneousPlayCount);
        g.Host.SetTimeScale(1f);
        // A full clip length is more than the 70 % after which a copy stops counting.
        g.Advance(audio.coinCollect.clip.Length);
        Assert.Equal(0, audio.coinCollect.simultaneousPlayCount);
    }
}

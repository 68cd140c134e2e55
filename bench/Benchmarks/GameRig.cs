using Korvane.Engine;
using Korvane.Engine.Ads;
using Korvane.Engine.Hosting;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// Scene 0 in the headless host as the tests run it (seeded, fixed 1/60 s frames, a private
/// preference folder, the local advert service on a manual scheduler), with an autoplayer.
/// No audio output is attached: plays are mixed into nothing, so nothing records them.
/// </summary>
internal sealed class GameRig : IDisposable
{
    /// <param name="prefsFolder">Where the preference file lives; a fresh temporary folder when null.</param>
    public GameRig(int seed = 12345, int screenWidth = 1080, int screenHeight = 1920, string? prefsFolder = null)
    {
        Ads = new ManualAdScheduler();
        Host = new HeadlessHost(new HeadlessOptions
        {
            RandomSeed = seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            PreferencesFolder = prefsFolder,
            Setup = world =>
            {
                GameSetup.Install(world);
                AdService.Install(world, GameSetup.DefaultAdSettings(), Ads);
            },
        });
        Host.Load(GameScene.BuildIndex);
        Host.Step();
        Player = new Autoplayer(Host);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ManualAdScheduler Ads { get; }
    public Autoplayer Player { get; }

    /// <summary>
    /// Answers every advert request made so far, as a network would, and runs frames until the
    /// callbacks handed to the main thread have run. The manual scheduler otherwise keeps each
    /// request (and the scene that made it) forever.
    /// </summary>
    public void DeliverAdverts()
    {
        for (int round = 0; round < 20; round++)
        {
            int ran = Ads.RunUntilIdle();
            if (ran == 0 && World.MainThread.PendingCount == 0) return;
            Host.Step();
        }
    }

    /// <summary>
    /// Does what a player does with what the advert service puts over the game: answers the
    /// consent form (yes) and watches a full-screen advert to its end, then closes it.
    /// </summary>
    public void DismissAdvertOverlays()
    {
        var service = World.GetRequiredService<AdService>();
        if (service.Consent.IsFormOnScreen)
        {
            service.Consent.Choose(true);
            DeliverAdverts();
        }
        if (service.FullScreen.Current != null)
        {
            service.FullScreen.FinishCountdown();
            service.FullScreen.Close();
            DeliverAdverts();
        }
    }

    /// <summary>Lets the opening transition and the camera's intro zoom finish.</summary>
    public void Settle() => Host.Advance(1.5f);

    /// <summary>Reloads scene 0 the way the restart button's callback does, then lets it settle.</summary>
    public void RestartDirectly()
    {
        World.Scenes.LoadAsync(GameScene.BuildIndex);
        Host.Step(2);
        Player.NewRun();
        Settle();
    }

    /// <summary>Plays until the current run has made <paramref name="runJumps"/> jumps; false if the run ended first.</summary>
    public bool PlayRunTo(int runJumps, int maxFrames = 1_000_000)
    {
        for (int i = 0; i < maxFrames && Player.RunJumps < runJumps; i++)
        {
            if (Player.GameOver) return false;
            Player.Frame();
        }
        return Player.RunJumps >= runJumps;
    }

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ads;
using Korvane.Engine.Audio;
using Korvane.Engine.Hosting;
using Korvane.Pebblefen.Scenes;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.TestSupport;

/// <summary>
/// Scene 0 in the headless host, with a manual advertising scheduler and (unless told otherwise) a
/// recording audio output. Dispose it (using) so every component unsubscribes from the static game events.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly RecordingAudioOutput? audio;
    private readonly ManualAdScheduler? manualAds;

    /// <param name="screenWidth">With <paramref name="screenHeight"/>, the logical screen; the headless host's portrait phone screen when null.</param>
    /// <param name="recordSounds">
    /// False for long plays that must not grow: the sounds are then mixed into nothing and
    /// <see cref="Audio"/> is not there to read.
    /// </param>
    /// <param name="consentAnswered">
    /// True (the default) plays a returning player who answered the consent form already, so taps
    /// reach the game from the first frame; false is a first launch, where the game waits up to a
    /// second for the consent dialog before it takes taps.
    /// </param>
    /// <param name="disk">The disk flushes of the preference writer (a recording one in tests of the saves); the system's when null.</param>
    /// <param name="setup">
    /// One of the game's named starting states, installed before <paramref name="beforeLoad"/>: its
    /// preferences, its consent answer (in place of <paramref name="consentAnswered"/>), its window
    /// and its steps, which <see cref="Open"/> runs to the end.
    /// </param>
    /// <param name="adScheduler">
    /// The advert network's clock: the manual one (<see cref="Ads"/>, answered only when a test says
    /// so, keeping each request and the scene that made it until then) when null, or e.g. the app's
    /// real-time one for a soak that must see what a player's game keeps.
    /// </param>
    public GameHost(int seed = 12345, string? prefsFolder = null, Action<World>? beforeLoad = null, AdSettings? adSettings = null, bool load = true, string? resourcesFolder = null,
        int? screenWidth = null, int? screenHeight = null, bool recordSounds = true, bool consentAnswered = true,
        Korvane.Engine.Storage.IDiskSync? disk = null, SceneSetup? setup = null, IAdScheduler? adScheduler = null)
    {
        manualAds = adScheduler == null ? new ManualAdScheduler() : null;
        IAdScheduler scheduler = adScheduler ?? manualAds!;
        audio = recordSounds ? new RecordingAudioOutput() : null;
        var screen = new HeadlessOptions();
        Host = new HeadlessHost(new HeadlessOptions
        {
            RandomSeed = seed,
            PreferencesFolder = prefsFolder,
            ResourcesFolder = resourcesFolder,
            DiskSync = disk,
            ScreenWidth = screenWidth ?? screen.ScreenWidth,
            ScreenHeight = screenHeight ?? screen.ScreenHeight,
            Setup = world =>
            {
                GameSetup.Install(world);
                // The stored consent answer is read when the advertising service is put in.
                if (setup != null)
                {
                    SetupProgress = SceneSetups.Install(world, setup);
                    if (setup.Window is var (width, height)) world.Screen.Set(world.Screen.Width, world.Screen.Height, width, height);
                }
                else if (consentAnswered) SceneSteps.AnswerConsent(world.Prefs);
                GameSetup.InstallAdverts(world, adSettings ?? GameSetup.DefaultAdSettings(), scheduler);
                if (audio != null) world.Audio.Output = audio;
                beforeLoad?.Invoke(world);
            },
        });
        if (load) Load();
    }

    /// <summary>
    /// The game started in the named state <paramref name="setup"/>, its steps run to the end with
    /// the advert network answering every request as it comes, as the app opens it with <c>--scene</c>.
    /// </summary>
    public static GameHost Open(SceneSetup setup, int seed = 12345, Action<World>? beforeLoad = null)
    {
        // The network's own generator is seeded too, so a set-up meets the same fills every run.
        var game = new GameHost(seed, setup: setup, beforeLoad: beforeLoad, adSettings: GameSetup.DefaultAdSettings() with { RandomSeed = seed });
        try
        {
            game.RunSetup();
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>How far the set-up given to the constructor got; null without one.</summary>
    public SceneSetupProgress? SetupProgress { get; private set; }
    public World World => Host.World;
    public Log Log => Host.Log;
    /// <summary>The manual advert network; not there when the host was given a scheduler of its own.</summary>
    public ManualAdScheduler Ads => manualAds ?? throw new InvalidOperationException("this game host runs another advert scheduler");
    public RecordingAudioOutput Audio => audio ?? throw new InvalidOperationException("this game host was made with recordSounds: false");

    public GameManager Game => Host.Find<GameManager>();
    public PlayerManager Player => Host.Find<PlayerManager>();
    public ContinuousMove Hazard => Host.Find<ContinuousMove>();
    public MainCameraManager CameraManager => Host.Find<MainCameraManager>();
    public Camera Camera => World.MainCamera!;
    public CanvasManager Canvas => Host.Find<CanvasManager>();
    public AdsManager AdsManager => Host.Find<AdsManager>();

    public void Load()
    {
        Host.Load(0);
        Host.Step();
    }

    /// <summary>Lets the opening transition and the camera's intro zoom finish.</summary>
    public void Settle() => Host.Advance(1.5f);

    /// <summary>Reloads scene 0 the way the restart button's callback does, then lets it settle.</summary>
    public void RestartDirectly()
    {
        World.Scenes.LoadAsync(GameScene.BuildIndex);
        Host.Step(2);
        Settle();
    }

    /// <summary>
    /// Answers every advert request made so far, as a network would, and runs a frame for the
    /// callbacks that handed work to the main thread, until neither has anything left. The manual
    /// scheduler otherwise keeps each request (and the scene that made it) forever.
    /// </summary>
    public void DeliverAdverts()
    {
        for (int round = 0; round < 20; round++)
        {
            int ran = Ads.RunUntilIdle();
            if (ran == 0 && World.MainThread.PendingCount == 0) return;
            Host.Step();
        }
        throw new InvalidOperationException("the adverts kept scheduling work");
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Advance(float seconds) => Host.Advance(seconds);

    public void TapLeft() => Host.TapLeft();
    public void TapRight() => Host.TapRight();

    /// <summary>Taps and runs frames until the jump has landed (or game over began).</summary>
    public void Jump(bool small)
    {
        if (small) TapLeft(); else TapRight();
        Host.StepUntil(() => !Player.isMoving, 120);
    }

    public Vector3 PlayerPosition => Player.Transform.Position;

    /// <summary>Whether an active platform stands at the given staircase slot position.</summary>
    public bool PlatformAt(float x, float y) =>
        Game.obstacleRectanglePrefabList.Any(p => p.SceneObject.ActiveInHierarchy
            && MathF.Abs(p.Transform.Position.X - x) < 0.01f && MathF.Abs(p.Transform.Position.Y - y) < 0.01f);

    /// <summary>Runs frames, the advert network answering as it goes, until the set-up's steps are done.</summary>
    public void RunSetup() => RunUntilDone(SetupProgress ?? throw new InvalidOperationException("this game host was made without a set-up"), deliverAdverts: true);

    /// <summary>Runs <paramref name="steps"/> (one of the game's <see cref="SceneSteps"/>) in the loaded scene, frame by frame, to their end.</summary>
    public void Run(Func<World, System.Collections.IEnumerator> steps) => RunUntilDone(SceneSetupDriver.Run(World, steps), deliverAdverts: false);

    private void RunUntilDone(SceneSetupProgress progress, bool deliverAdverts)
    {
        int limit = (int)(SceneSteps.Patience * 4 / Host.Options.FrameTime);
        for (int frame = 0; !progress.Done; frame++)
        {
            if (frame > limit) throw new InvalidOperationException($"the steps did not end in {limit} frames");
            if (deliverAdverts) manualAds?.RunUntilIdle();
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}

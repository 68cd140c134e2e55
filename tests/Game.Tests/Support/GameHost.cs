using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Ads;
using Korvane.Engine.Audio;
using Korvane.Engine.Hosting;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.Tests;

/// <summary>
/// Scene 0 in the headless host, with a manual advertising scheduler and a recording audio output.
/// Dispose it (using) so every component unsubscribes from the static game events.
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(int seed = 12345, string? prefsFolder = null, Action<World>? beforeLoad = null, AdSettings? adSettings = null, bool load = true, string? resourcesFolder = null, Korvane.Engine.Storage.IDiskSync? disk = null)
    {
        Ads = new ManualAdScheduler();
        Audio = new RecordingAudioOutput();
        Host = new HeadlessHost(new HeadlessOptions
        {
            RandomSeed = seed,
            PreferencesFolder = prefsFolder,
            ResourcesFolder = resourcesFolder,
            DiskSync = disk,
            Setup = world =>
            {
                GameSetup.Install(world);
                AdService.Install(world, adSettings ?? GameSetup.DefaultAdSettings(), Ads);
                world.Audio.Output = Audio;
                beforeLoad?.Invoke(world);
            },
        });
        if (load) Load();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Log Log => Host.Log;
    public ManualAdScheduler Ads { get; }
    public RecordingAudioOutput Audio { get; }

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

    public void Dispose() => Host.Dispose();
}

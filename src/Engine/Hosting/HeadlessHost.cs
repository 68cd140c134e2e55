using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Seconds per frame; every frame lasts exactly this long.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>Logical screen size (the interface's reference layout).</summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public int RandomSeed { get; init; } = 12345;
    /// <summary>Folder of the preference file; a fresh temporary folder (deleted on dispose) when null.</summary>
    public string? PreferencesFolder { get; init; }
    /// <summary>Folder of the text resources; the test's output folder's "Resources" when null.</summary>
    public string? ResourcesFolder { get; init; }
    /// <summary>Called with the new world before any scene loads: register scenes, add services.</summary>
    public Action<World>? Setup { get; init; }
    /// <summary>The local date and time the world sees; a fixed date unless a test moves it.</summary>
    public DateTime StartDate { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    /// <summary>The disk flushes of the preference store's background writer; the operating system's when null.</summary>
    public Storage.IDiskSync? DiskSync { get; init; }
}

/// <summary>
/// Runs a world without a window or sound: fixed frame time, injected taps, key taps, interface
/// commands, back key, focus, minimise and time-scale changes, a private preference folder, a seeded random generator and a captured log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The finger id of key taps, apart from the pointer's finger 0.</summary>
    private const int KeyFinger = 1;

    private readonly bool ownsPrefsFolder;
    private readonly List<Touch> nextTouches = new();
    private readonly List<InputCommand> nextCommands = new();
    private bool backNext;
    private DateTime now;
    private readonly List<Exception> failures = new();

    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        PreferencesFolder = Options.PreferencesFolder ?? CreateTempFolder();
        ownsPrefsFolder = Options.PreferencesFolder == null;
        // A given folder is left to the preference store, as on the desktop: it makes a missing one,
        // and says once when it cannot, so a test can play on a folder that cannot be written.
        now = Options.StartDate;
        World = new World(new WorldOptions
        {
            PreferencesFile = Path.Combine(PreferencesFolder, "preferences.json"),
            ResourcesFolder = Options.ResourcesFolder ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            RandomSeed = Options.RandomSeed,
            UrlOpener = Urls,
            DiskSync = Options.DiskSync,
        });
        StandardSystems.Install(World);
        World.Time.LocalNow = () => now;
        World.Screen.Set(Options.ScreenWidth, Options.ScreenHeight, Options.ScreenWidth, Options.ScreenHeight);
        World.CallbackFailed += failures.Add;
        Options.Setup?.Invoke(World);
    }

    public HeadlessOptions Options { get; }
    public World World { get; }
    public Log Log => World.Log;
    public string PreferencesFolder { get; }
    public RecordingUrlOpener Urls { get; } = new();

    /// <summary>Exceptions thrown by lifecycle callbacks, routines or delayed calls (they are also logged).</summary>
    public IReadOnlyList<Exception> Failures => failures;

    public long Frame => World.Time.FrameCount;

    /// <summary>The local time the world sees; advances with the frames.</summary>
    public DateTime Now => now;

    public void MoveClock(TimeSpan by) => now += by;

    /// <summary>Loads a scene synchronously (before the first frame or between frames).</summary>
    public void Load(int buildIndex = 0) => World.Scenes.Load(buildIndex);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        for (int i = 0; i < frames; i++)
        {
            World.Input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(nextTouches));
            World.Input.SetBackPressed(backNext);
            foreach (var c in nextCommands) World.Input.AddCommand(c);
            nextTouches.Clear();
            nextCommands.Clear();
            backNext = false;
            now += TimeSpan.FromSeconds(Options.FrameTime);
            World.Frame(Options.FrameTime);
            if (World.App.QuitRequested) return;
        }
    }

    /// <summary>Runs as many frames as fit in <paramref name="seconds"/> (rounded to the nearest frame).</summary>
    public void Advance(float seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Step((int)MathF.Round(seconds / Options.FrameTime));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
            if (World.App.QuitRequested) return condition();
        }
        return condition();
    }

    /// <summary>Puts a finger down at (x, y) in the next frame (logical pixels from the bottom-left).</summary>
    public void TouchDown(float x, float y) => nextTouches.Add(new Touch(0, new Vector2(x, y), TouchPhase.Began));

    /// <summary>Lifts the finger at (x, y) in the next frame.</summary>
    public void TouchUp(float x, float y) => nextTouches.Add(new Touch(0, new Vector2(x, y), TouchPhase.Ended));

    /// <summary>A tap: the finger goes down in one frame and up in the next (two frames are run).</summary>
    public void Tap(float x, float y)
    {
        TouchDown(x, y);
        Step();
        TouchUp(x, y);
        Step();
    }

    /// <summary>Taps the left or right half of the screen at mid height.</summary>
    public void TapLeft() => Tap(Options.ScreenWidth * 0.25f, Options.ScreenHeight * 0.5f);
    public void TapRight() => Tap(Options.ScreenWidth * 0.75f, Options.ScreenHeight * 0.5f);

    /// <summary>
    /// A jump key (Left/A or Right/D on the desktop): a key tap on that half of the screen, down in
    /// one frame and up in the next (two frames are run). It reaches the game, never a button.
    /// </summary>
    public void TapKey(bool right)
    {
        var at = Touch.KeyTapPosition(World.Screen, right);
        nextTouches.Add(new Touch(KeyFinger, at, TouchPhase.Began, TouchSource.Key));
        Step();
        nextTouches.Add(new Touch(KeyFinger, at, TouchPhase.Ended, TouchSource.Key));
        Step();
    }

    /// <summary>An interface command (focus, press, pause) is given in the next frame, which is run.</summary>
    public void Command(InputCommand command)
    {
        nextCommands.Add(command);
        Step();
    }

    /// <summary>The back key goes down in the next frame, which is run.</summary>
    public void PressBack()
    {
        backNext = true;
        Step();
    }

    /// <summary>
    /// Says which device the player uses from now on (the desktop's keyboard and mouse, a pad, a
    /// touch screen): what the real host learns from each press. Headless play starts on touch.
    /// </summary>
    public void UseInput(InputKind kind) => World.Input.SetLastKind(kind);

    public void SetFocus(bool focused) => World.App.NotifyFocus(focused);
    public void SetPaused(bool paused) => World.App.NotifyPause(paused);
    public void SetTimeScale(float scale) => World.Time.TimeScale = scale;

    public T Find<T>() where T : class => World.FindFirst<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name} in the world");
    public T? TryFind<T>() where T : class => World.FindFirst<T>();

    /// <summary>The quit path (quit notifications, preference flush).</summary>
    public void Quit() => World.App.Quit();

    public void Dispose()
    {
        World.Dispose();
        if (ownsPrefsFolder)
        {
            try { Directory.Delete(PreferencesFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static string CreateTempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "korvane-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}

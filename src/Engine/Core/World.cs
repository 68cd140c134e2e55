using Korvane.Engine.Storage;
using Korvane.Engine.Input;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Display;

namespace Korvane.Engine.Core;

/// <summary>Where an engine extension (interface events, tweens, physics, advertising, audio) runs inside a frame.</summary>
public enum FrameStage
{
    /// <summary>After the clock advanced and queued main-thread actions ran, before any update.</summary>
    BeforeUpdate,
    /// <summary>After the updates, routines and delayed calls; before the frame's destruction and scene load.</summary>
    AfterUpdate,
    /// <summary>After destruction and scene loading, at the very end of the frame.</summary>
    EndOfFrame,
}

public interface IFrameSystem
{
    void Run(World world);
}

/// <summary>What a world is made with. Hosts fill it; tests use the headless host's defaults.</summary>
public sealed class WorldOptions
{
    public Log? Log { get; init; }
    /// <summary>The preference file; the host decides where it lives.</summary>
    public required string PreferencesFile { get; init; }
    /// <summary>Folder holding the text resources (e.g. "Languages/en.txt").</summary>
    public required string ResourcesFolder { get; init; }
    public int RandomSeed { get; init; } = Environment.TickCount;
    public IUrlOpener? UrlOpener { get; init; }
    /// <summary>The disk flushes of the preference store's background writer; the operating system's when null.</summary>
    public IDiskSync? DiskSync { get; init; }
}

/// <summary>
/// One running game: its services and its frame loop. Everything a component needs is reached
/// through its world, so several worlds (tests) can run side by side.
///
/// The order of one frame, written once here:
/// 1. the clock advances; queued main-thread actions run;
/// 2. systems of the <see cref="FrameStage.BeforeUpdate"/> stage: the app's pause (which may use up
///    this frame's presses), interface pointer events and focus navigation, the advertising overlay;
/// 3. Start for behaviours enabled since the last frame; then Update for every enabled behaviour;
/// 4. routines and delayed calls;
/// 5. systems of the <see cref="FrameStage.AfterUpdate"/> stage: the tweens, then physics' trigger
///    contacts;
/// 6. destruction requested during the frame; a pending scene load;
/// 7. systems of the <see cref="FrameStage.EndOfFrame"/> stage; the input of this frame is cleared;
///    the preferences are saved if anything in them changed (saves asked for during the frame wait for this).
/// The interface's events, the tweens, physics and the mixer are not made here: the hosts put them
/// in as services and frame systems (<c>StandardSystems</c>), right after making the world.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<IFrameSystem> beforeUpdate = new();
    private readonly List<IFrameSystem> afterUpdate = new();
    private readonly List<IFrameSystem> endOfFrame = new();
    private readonly Dictionary<Type, object> services = new();
    private bool disposed;

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log ?? new Log();
        Time = new Clock();
        Random = new GameRandom(options.RandomSeed);
        Prefs = new PreferenceStore(options.PreferencesFile, Log, options.DiskSync);
        Resources = new TextResources(options.ResourcesFolder, Log);
        Input = new InputState();
        Screen = new ScreenInfo();
        App = new Application(this, options.UrlOpener ?? new SystemUrlOpener(Log));
        MainThread = new MainThreadQueue();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Pause = new PauseControl(this);
        AddSystem(FrameStage.BeforeUpdate, Pause);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public Log Log { get; }
    public Clock Time { get; }
    public GameRandom Random { get; }
    public PreferenceStore Prefs { get; }
    public TextResources Resources { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public Application App { get; }
    public MainThreadQueue MainThread { get; }
    public SceneManager Scenes { get; }
    /// <summary>The app's pause: away, covered by an overlay, or waiting for a tap to continue.</summary>
    public PauseControl Pause { get; }
    public int MainThreadId { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True while the <see cref="FrameStage.BeforeUpdate"/> systems run: no update of this frame has run yet.</summary>
    internal bool InBeforeUpdate { get; private set; }

    /// <summary>Raised after a scene was unloaded and its objects destroyed.</summary>
    public event Action? SceneUnloaded;

    /// <summary>Raised while the world is disposed, after every object was destroyed.</summary>
    public event Action? Disposing;

    /// <summary>Raised when a lifecycle callback, routine or delayed call throws (after it was logged).</summary>
    public event Action<Exception>? CallbackFailed;

    /// <summary>Raises <see cref="CallbackFailed"/>; for services outside the engine that run callbacks of their own.</summary>
    public void RaiseCallbackFailed(Exception e) => CallbackFailed?.Invoke(e);

    // ---- services added by engine extensions (interface, tweens, physics, audio, advertising) ----

    public void AddService<T>(T service) where T : class => services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetRequiredService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"the world has no {typeof(T).Name}; the host must add it");

    /// <summary>
    /// Puts a subsystem in, once: <paramref name="service"/> as the world's <typeparamref name="T"/>
    /// and <paramref name="system"/> at the end of <paramref name="stage"/>.
    /// </summary>
    public void AddSubsystem<T>(T service, FrameStage stage, IFrameSystem system) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(system);
        if (GetService<T>() != null) throw new InvalidOperationException($"the world already has its {typeof(T).Name}");
        AddService(service);
        AddSystem(stage, system);
    }

    public void AddSystem(FrameStage stage, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        SystemsOf(stage).Add(system);
    }

    /// <summary>
    /// Takes a system out of its stage (a component that ran as one is going away). Not from inside
    /// that stage's own run: the stage's list is being walked then.
    /// </summary>
    public bool RemoveSystem(FrameStage stage, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        return SystemsOf(stage).Remove(system);
    }

    private List<IFrameSystem> SystemsOf(FrameStage stage) => stage switch
    {
        FrameStage.BeforeUpdate => beforeUpdate,
        FrameStage.AfterUpdate => afterUpdate,
        FrameStage.EndOfFrame => endOfFrame,
        _ => throw new ArgumentOutOfRangeException(nameof(stage), stage, "no such frame stage"),
    };

    // ---- objects ----

    /// <summary>Creates an object in the active scene (or kept across loads when no scene is loaded).</summary>
    public SceneObject Create(string name, Transform? parent = null) => CreateIn(Scenes.ActiveScene, name, parent, isRect: false);

    public SceneObject CreateUI(string name, Transform? parent = null) => CreateIn(Scenes.ActiveScene, name, parent, isRect: true);

    internal SceneObject CreateIn(Scene? scene, string name, Transform? parent, bool isRect)
    {
        CheckNotDisposed();
        if (parent != null && parent.World != this) throw new ArgumentException("the parent belongs to another world", nameof(parent));
        var obj = new SceneObject(this, name, parent == null ? scene : null, isRect);
        if (parent != null)
        {
            obj.Transform.SetParentSilently(parent);
        }
        else if (scene != null)
        {
            scene.roots.Add(obj);
        }
        else
        {
            Scenes.kept.Add(obj);
        }
        obj.RefreshActivation();
        return obj;
    }

    internal SceneObject CreateDetached(string name, bool isRect, Scene? scene) => new(this, name, scene, isRect);

    /// <summary>
    /// Clones <paramref name="original"/> with its children and components. Without a parent the copy
    /// is a root of the active scene at the original's world position; with a parent it keeps the
    /// original's local values (<paramref name="keepWorld"/> false) or its world position and rotation.
    /// References inside the original's tree point at the copy's own objects.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorld = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive()) throw new ArgumentException("cannot clone a destroyed object", nameof(original));
        var scene = Scenes.ActiveScene;
        Lifecycle.BeginDefer();
        try
        {
            var copy = Cloner.Clone(this, original, scene);
            RegisterTree(copy);
            if (parent != null)
            {
                copy.Transform.SetParent(parent, keepWorld: false);
                if (keepWorld)
                {
                    copy.Transform.Position = original.Transform.Position;
                    copy.Transform.Rotation = original.Transform.Rotation;
                }
            }
            else
            {
                if (scene != null) scene.roots.Add(copy); else Scenes.kept.Add(copy);
                copy.Transform.LocalPosition = original.Transform.Position;
                copy.Transform.LocalRotation = original.Transform.Rotation;
                copy.RefreshActivation();
            }
            return copy;
        }
        finally
        {
            Lifecycle.EndDefer();
        }
    }

    private void RegisterTree(SceneObject obj)
    {
        foreach (var c in obj.components)
            if (c is Behaviour b) Lifecycle.Register(b);
        foreach (var child in obj.Transform.children) RegisterTree(child.SceneObject);
    }

    /// <summary>Destroys an object with its tree at the end of the current frame (at once outside a frame).</summary>
    public void Destroy(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.destroyed) return;
        Lifecycle.ScheduleDestroy(obj);
        if (!InFrame) Lifecycle.RunPendingDestroys();
    }

    /// <summary>The first component of type <typeparamref name="T"/> (subtypes included) on an object active in the hierarchy.</summary>
    public T? FindFirst<T>() where T : class
    {
        if (Scenes.ActiveScene != null)
            foreach (var root in Scenes.ActiveScene.roots)
            {
                var found = FindIn<T>(root);
                if (found != null) return found;
            }
        foreach (var root in Scenes.kept)
        {
            var found = FindIn<T>(root);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindIn<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy) return null;
        var c = obj.GetComponent<T>();
        if (c != null) return c;
        foreach (var child in obj.Transform.children)
        {
            var found = FindIn<T>(child.SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots()) root.GetComponentsInChildren(list, includeInactive: false);
        return list;
    }

    /// <summary>Root objects of the active scene, then the kept ones.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        if (Scenes.ActiveScene != null)
            foreach (var r in Scenes.ActiveScene.roots) yield return r;
        foreach (var r in Scenes.kept) yield return r;
    }

    internal void BroadcastToAll(Action<Behaviour> call, string what) => Lifecycle.Broadcast(AllRoots().ToArray(), call, what);

    internal void OnSceneUnloaded() => SceneUnloaded?.Invoke();

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/> real seconds (see the class summary for the order).</summary>
    public void Frame(float unscaledDeltaSeconds)
    {
        CheckNotDisposed();
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        InFrame = true;
        Prefs.HoldSavesForFrame();
        try
        {
            Time.Advance(unscaledDeltaSeconds);
            MainThread.Run(Log);
            InBeforeUpdate = true;
            foreach (var s in beforeUpdate) s.Run(this);
            InBeforeUpdate = false;
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.Run(Time.DeltaTime, Time.UnscaledDeltaTime);
            foreach (var s in afterUpdate) s.Run(this);
            Lifecycle.RunPendingDestroys();
            Scenes.RunPendingLoad();
            foreach (var s in endOfFrame) s.Run(this);
        }
        finally
        {
            Input.Clear();
            InBeforeUpdate = false;
            InFrame = false;
            // Whatever the frame changed is saved now, in one save however many it asked for.
            Prefs.SaveAtFrameEnd();
        }
    }

    /// <summary>Destroys every object, kept ones included, so their components unsubscribe from static events.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Scenes.UnloadAll();
        Disposing?.Invoke();
        // The preference writer finishes what was saved before the process may end.
        Prefs.Close();
        disposed = true;
    }

    private void CheckNotDisposed()
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
    }
}

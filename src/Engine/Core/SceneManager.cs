namespace Korvane.Engine.Core;

/// <summary>
/// The registry of scenes by build index and the loading of one scene in place of the current one.
/// Objects marked with <see cref="Keep"/> survive loads; static state is not touched.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<int, (string name, Action<Scene> build)> registry = new();
    internal readonly List<SceneObject> kept = new();
    private SceneLoad? pending;

    internal SceneManager(World world) => this.world = world;

    public Scene? ActiveScene { get; private set; }

    /// <summary>Counts completed loads; tests use it to wait for a reload.</summary>
    public int LoadCount { get; private set; }

    public IReadOnlyList<SceneObject> KeptObjects => kept;

    /// <summary>Registers the code that builds a scene: it creates the objects and sets their scene values.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        registry[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => registry.ContainsKey(buildIndex);

    /// <summary>
    /// Replaces the current scene with scene <paramref name="buildIndex"/>: at once when no frame is
    /// running, otherwise at the end of the current frame.
    /// </summary>
    public void Load(int buildIndex)
    {
        CheckRegistered(buildIndex);
        if (!world.InFrame)
        {
            LoadNow(buildIndex);
            return;
        }
        pending = new SceneLoad(buildIndex, world.Time.FrameCount);
    }

    /// <summary>Replaces the current scene at the end of the next frame; frames go on meanwhile.</summary>
    public SceneLoad LoadAsync(int buildIndex)
    {
        CheckRegistered(buildIndex);
        var op = new SceneLoad(buildIndex, world.Time.FrameCount + 1);
        pending = op;
        return op;
    }

    /// <summary>Keeps a root object (with its tree) alive across scene loads.</summary>
    public void Keep(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Transform.Root.SceneObject;
        if (kept.Contains(root) || root.destroyed) return;
        root.scene?.roots.Remove(root);
        root.scene = null;
        kept.Add(root);
    }

    internal bool IsKept(SceneObject obj) => kept.Contains(obj);
    internal int KeptIndex(SceneObject obj) => kept.IndexOf(obj);

    internal void RemoveRoot(SceneObject obj)
    {
        if (obj.scene != null) obj.scene.roots.Remove(obj);
        else kept.Remove(obj);
    }

    internal void RunPendingLoad()
    {
        if (pending == null || pending.DueFrame > world.Time.FrameCount) return;
        var op = pending;
        pending = null;
        LoadNow(op.BuildIndex);
        op.IsDone = true;
    }

    private void LoadNow(int buildIndex)
    {
        var (name, build) = registry[buildIndex];
        var old = ActiveScene;
        if (old != null)
        {
            old.IsLoaded = false;
            world.Lifecycle.DestroyTrees(old.roots.ToArray());
            world.OnSceneUnloaded();
        }
        var scene = new Scene(world, buildIndex, name);
        ActiveScene = scene;
        world.Lifecycle.BeginDefer();
        try
        {
            build(scene);
        }
        finally
        {
            scene.IsLoaded = true;
            world.Lifecycle.EndDefer();
        }
        LoadCount++;
    }

    internal void UnloadAll()
    {
        var roots = new List<SceneObject>();
        if (ActiveScene != null) roots.AddRange(ActiveScene.roots);
        roots.AddRange(kept);
        world.Lifecycle.DestroyTrees(roots);
        if (ActiveScene != null) ActiveScene.IsLoaded = false;
        ActiveScene = null;
    }

    private void CheckRegistered(int buildIndex)
    {
        if (!registry.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene is registered with this build index");
    }
}

namespace Korvane.Engine.Core;

/// <summary>A loaded scene: its build index and its root objects, in creation order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(World world, int buildIndex, string name)
    {
        World = world;
        BuildIndex = buildIndex;
        Name = name;
    }

    public World World { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> when given (keeping local values).</summary>
    public SceneObject Create(string name, Transform? parent = null) => World.CreateIn(this, name, parent, isRect: false);

    /// <summary>Creates an interface object, whose transform is a <see cref="RectTransform"/>.</summary>
    public SceneObject CreateUI(string name, Transform? parent = null) => World.CreateIn(this, name, parent, isRect: true);

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>A scene load that completes at the end of a later frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex, long dueFrame)
    {
        BuildIndex = buildIndex;
        DueFrame = dueFrame;
    }

    public int BuildIndex { get; }
    internal long DueFrame { get; }
    public bool IsDone { get; internal set; }
}

/*
 * Ties a transform, a component list and an active state into one tree node, and leaves running
 * the lifecycle to World.Lifecycle. The constructor makes the transform and lists it first; Attach
 * adds other components and registers those that are a Behaviour. RefreshActivation combines the
 * object's own flag, its parent's state and its destroyed state, and passes the result to
 * Lifecycle. Transform.SetParent calls OnParentChanged while relinking, to update the root lists,
 * then RefreshActivation once the local values are settled.
 */
namespace Korvane.Engine.Core;

/// <summary>
/// An object of a scene: a name, a transform, components, an active flag, a layer and a tag.
/// Created through <see cref="Scene.Create"/> or <see cref="World.Create"/>, cloned through
/// <see cref="World.Instantiate"/>, destroyed through <see cref="World.Destroy"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;
    /// <summary>
    /// Only a root's value counts: Scene reads it through Transform.Root, and OnParentChanged does
    /// not clear it when the object becomes a child.
    /// </summary>
    internal Scene? scene;

    /// <summary>
    /// Sets only the scene field; it neither joins the scene's root list nor activates the object,
    /// so activeInHierarchy stays false until that is done separately.
    /// </summary>
    internal SceneObject(World world, string name, Scene? scene, bool isRect)
    {
        World = world;
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.scene = scene;
        Transform = isRect ? new RectTransform() : new Transform();
        Transform.SceneObject = this;
        components.Add(Transform);
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene this object belongs to, or null for objects kept across scene loads.</summary>
    public Scene? Scene => Transform.Root.SceneObject.scene;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        // The flag is stored even under an inactive parent. It then changes nothing visible yet,
        // because RefreshActivation needs both to be true.
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        RefreshActivation();
    }

    /// <summary>Adds a component; outside scene building its Awake and OnEnable run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        if (c is Transform) throw new ArgumentException("an object has exactly one transform", nameof(c));
        // The owner and the list entry are set before OnAttached and Register, so code run by
        // either can already find the component through its object.
        c.SceneObject = this;
        components.Add(c);
        c.OnAttached();
        if (c is Behaviour b) World.Lifecycle.Register(b);
    }

    public T? GetComponent<T>() where T : class
    {
        // Searches in the order of attachment, so the first match wins. T may be an interface.
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, not just for itself.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> in this object's tree, in hierarchy order (depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    internal void RefreshActivation()
    {
        // A root has no parent to ask, so it counts as active only while it has a scene or is
        // kept.
        bool parentActive = Transform.Parent == null
            ? scene != null || World.Scenes.IsKept(this)
            : Transform.Parent.SceneObject.activeInHierarchy;
        World.Lifecycle.SetHierarchyActive(this, activeSelf && parentActive && !destroyed);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    /// <summary>
    /// Skips the checks of Attach and does not register a Behaviour with the lifecycle; that is
    /// left to the caller.
    /// </summary>
    internal void AttachSilently(Component c)
    {
        c.SceneObject = this;
        components.Add(c);
        c.OnAttached();
    }

    internal void OnParentChanged(bool wasRoot)
    {
        bool isRoot = Transform.Parent == null;
        if (wasRoot && !isRoot)
        {
            World.Scenes.RemoveRoot(this);
        }
        else if (!wasRoot && isRoot)
        {
            // A detached child joins the active scene, even when it comes from a kept tree; it is
            // not kept by itself.
            var s = World.Scenes.ActiveScene;
            scene = s;
            s?.roots.Add(this);
        }
    }

    internal int RootIndex() => scene?.roots.IndexOf(this) ?? World.Scenes.KeptIndex(this);

    internal void SetRootIndex(int index)
    {
        // A root in neither list has no order to change, so the call does nothing.
        var list = scene?.roots ?? (World.Scenes.IsKept(this) ? World.Scenes.kept : null);
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public override string ToString() => Name;
}

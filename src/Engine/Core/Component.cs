namespace Korvane.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Components reach the engine's services
/// through the world their object belongs to; nothing in the engine is a global.
/// </summary>
public abstract class Component : EngineObject
{
    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    /// <summary>The name of the scene object.</summary>
    public string Name => SceneObject.Name;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Copies the scene data of <paramref name="source"/> into this fresh component while an object is
    /// cloned from a template; references into the template's tree are redirected to the copy's tree.
    /// The default copies public fields and fields marked <see cref="SceneValueAttribute"/>.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CloneMap map) => FieldCopier.Copy(source, this, map);

    /// <summary>Called once, right after the component was attached (before any lifecycle call).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the object is destroyed, after OnDestroy of its behaviours.</summary>
    internal virtual void OnDetached() { }
}

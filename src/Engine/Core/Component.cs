using System.Diagnostics.CodeAnalysis;

namespace Korvane.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Components reach the engine's services
/// through the world their object belongs to; nothing in the engine is a global.
/// <para>
/// The engine reads every component type's fields, constructors and Update method by reflection
/// (cloning, the lifecycle); the attribute tells the trimmer and the native compiler to keep them
/// for every type derived from this one, so a trimmed or native build behaves like any other.
/// </para>
/// </summary>
[DynamicallyAccessedMembers(Component.ReflectedMembers)]
public abstract class Component : EngineObject
{
    /// <summary>What the engine reads of a component type by reflection.</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.NonPublicMethods;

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

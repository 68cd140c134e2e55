using System.Diagnostics.CodeAnalysis;

namespace Korvane.Engine.Core;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: scene objects and components.
/// A destroyed object keeps existing as a C# reference but tests as not alive, so cached
/// references can notice that their target went away with a scene.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once the object (or the scene object it belongs to) has been destroyed.</summary>
    public bool IsDestroyed => destroyed;
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its target has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}

/// <summary>
/// Marks a non-public field as part of a component's scene data, so it is copied when the object is
/// cloned from a template. Public fields are always copied; other non-public fields are runtime
/// state and start fresh in the copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneValueAttribute : Attribute { }

/// <summary>
/// Orders components of different types within each phase of a frame (creation, enabling, first
/// frame, update): lower values run first; the default is 0; equal values keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

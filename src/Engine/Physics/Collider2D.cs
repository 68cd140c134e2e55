using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.Physics;

/// <summary>
/// A 2D collider. Solid colliders are found by ray casts; triggers report the colliders that start
/// to overlap them. Only enabled colliders on active objects take part.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);

    public bool IsTrigger;

    /// <summary>World-space axis-aligned box of the collider.</summary>
    public abstract (Vector2 Min, Vector2 Max) WorldBox { get; }

    protected override void OnEnable() => World.Physics.Add(this);
    protected override void OnDisable() => World.Physics.Remove(this);
}

/// <summary>The result of a ray cast; <see cref="Collider"/> is null when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, float Distance)
{
    public bool Hit => Collider != null;
}

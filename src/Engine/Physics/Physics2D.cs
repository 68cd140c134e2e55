using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.Physics;

/// <summary>
/// Ray casts against colliders and trigger contacts. Contacts are computed once per frame after the
/// tweens moved things: a pair that overlaps now but did not in the previous step is a new contact,
/// reported in the same step to the enabled <see cref="ITriggerReceiver"/> behaviours of both sides.
/// </summary>
public sealed class Physics2D
{
    /// <summary>Objects on this layer are ignored by ray casts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World world;
    private readonly List<Collider2D> colliders = new();
    private HashSet<long> previous = new();
    private HashSet<long> current = new();
    private readonly List<(Collider2D trigger, Collider2D other)> entered = new();

    private Physics2D(World world) => this.world = world;

    /// <summary>
    /// Puts physics into <paramref name="world"/>: a service and a system of the
    /// <see cref="FrameStage.AfterUpdate"/> stage, added after the tweens so contacts see where
    /// they moved things. Reached as <c>world.Physics</c>.
    /// </summary>
    public static Physics2D Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var physics = new Physics2D(world);
        world.AddSubsystem(physics, FrameStage.AfterUpdate, new FrameStep(physics));
        return physics;
    }

    private sealed class FrameStep(Physics2D physics) : IFrameSystem
    {
        public void Run(World world) => physics.Step();
    }

    public int ColliderCount => colliders.Count;

    internal void Add(Collider2D c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    internal void Remove(Collider2D c) => colliders.Remove(c);

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// within <paramref name="distance"/>, on a layer of <paramref name="layerMask"/>. A collider that
    /// contains the origin is hit at distance 0. Triggers are hit too.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) throw new ArgumentException("origin must be finite", nameof(origin));
        if (direction == Vector2.Zero || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) throw new ArgumentException("direction must be a finite non-zero vector", nameof(direction));
        if (!(distance >= 0)) throw new ArgumentOutOfRangeException(nameof(distance), distance, "distance must be >= 0");
        var dir = Vector2.Normalize(direction);
        Collider2D? best = null;
        float bestT = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            var (min, max) = c.WorldBox;
            if (RayBox(origin, dir, min, max, out float t) && t <= distance && t < bestT)
            {
                bestT = t;
                best = c;
            }
        }
        return best == null ? default : new RaycastHit2D(best, origin + dir * bestT, bestT);
    }

    private static bool RayBox(Vector2 o, Vector2 d, Vector2 min, Vector2 max, out float t)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 2; axis++)
        {
            float oa = axis == 0 ? o.X : o.Y, da = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) { t = 0; return false; }
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { t = 0; return false; }
        }
        t = tMin;
        return true;
    }

    internal void Step()
    {
        current.Clear();
        entered.Clear();
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = colliders[i];
            if (!a.IsTrigger) continue;
            var (aMin, aMax) = a.WorldBox;
            for (int j = 0; j < n; j++)
            {
                if (i == j) continue;
                var b = colliders[j];
                if (b.SceneObject == a.SceneObject) continue;
                // A pair of two triggers is checked once, from the one with the lower id.
                if (b.IsTrigger && b.id < a.id) continue;
                var (bMin, bMax) = b.WorldBox;
                if (aMin.X > bMax.X || aMax.X < bMin.X || aMin.Y > bMax.Y || aMax.Y < bMin.Y) continue;
                long key = ((long)a.id << 32) | (uint)b.id;
                current.Add(key);
                if (!previous.Contains(key)) entered.Add((a, b));
            }
        }
        (previous, current) = (current, previous);
        foreach (var (trigger, other) in entered)
        {
            Notify(trigger.SceneObject, other);
            Notify(other.SceneObject, trigger);
        }
    }

    private void Notify(SceneObject target, Collider2D other)
    {
        if (target.destroyed) return;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b and ITriggerReceiver receiver && b.onEnableCalled && !b.destroyed)
            {
                try { receiver.OnTriggerEnter2D(other); }
                catch (Exception e) { world.Lifecycle.Report(b, "OnTriggerEnter2D", e); }
            }
        }
    }
}

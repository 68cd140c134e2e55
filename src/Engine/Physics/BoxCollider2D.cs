/*
 * Derives the world-space box that ray casts and overlap tests read, afresh on each access, so it
 * follows the transform without any cached state.
 */
using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Offset"/>, in the object's local units; rotation is ignored.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;
    public Vector2 Offset;

    public override (Vector2 Min, Vector2 Max) WorldBox
    {
        get
        {
            var scale = Transform.LossyScale;
            var center = Transform.TransformPoint(new Vector3(Offset, 0));
            // A mirrored object has negative scale; without Abs, Min and Max would swap. Size 2 at
            // scale -3 gives half 3.
            var half = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y)) * 0.5f;
            var c = new Vector2(center.X, center.Y);
            return (c - half, c + half);
        }
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (BoxCollider2D)source;
        Size = s.Size;
        Offset = s.Offset;
        IsTrigger = s.IsTrigger;
    }
}

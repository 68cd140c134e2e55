using System.Numerics;

namespace Korvane.Engine.Core;

/// <summary>
/// The transform of an interface object: a rectangle placed relative to its parent's rectangle by
/// anchors (normalised points of the parent), a pivot (normalised point of itself), an anchored
/// position (pivot offset from the anchor reference point, in canvas units) and a size.
/// For interface objects the local position's x and y are the anchored position, so moving one
/// moves the other.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchors' span; with both anchors at one point this is the size.</summary>
    public Vector2 SizeDelta = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = base.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => base.LocalPosition = new Vector3(value, base.LocalPosition.Z);
    }

    /// <summary>Convenience for anchoring at one point with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Span(Vector2.Zero, Vector2.One, left, bottom, right, top);

    /// <summary>Spans the parent's box from <paramref name="anchorMin"/> to <paramref name="anchorMax"/> (normalised points), inset by the given margins.</summary>
    public void Span(Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>
    /// This rectangle in its parent's rectangle space given the parent's size: returns the bottom-left
    /// corner relative to the parent's bottom-left corner, and the size.
    /// </summary>
    public (Vector2 Min, Vector2 Size) LayoutIn(Vector2 parentSize)
    {
        var anchorMinPos = AnchorMin * parentSize;
        var anchorMaxPos = AnchorMax * parentSize;
        var size = anchorMaxPos - anchorMinPos + SizeDelta;
        var reference = anchorMinPos + (anchorMaxPos - anchorMinPos) * Pivot;
        var pivotPos = reference + AnchoredPosition;
        return (pivotPos - Pivot * size, size);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (RectTransform)source;
        AnchorMin = s.AnchorMin;
        AnchorMax = s.AnchorMax;
        Pivot = s.Pivot;
        SizeDelta = s.SizeDelta;
    }
}

using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

public enum UiDrawKind { Image, Text }

/// <summary>
/// One graphic to draw, as the host needs it. The rectangle already includes every local scale
/// (each about its pivot) but no rotation: the host turns the rectangle by <see cref="Rotation"/>
/// about <see cref="PivotPoint"/>.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UiDrawKind kind, Graphic graphic, RectF rect, Vector2 pivot, float rotation, Vector2 scale, Color color, float alpha, int sortingOrder)
    {
        Kind = kind;
        Graphic = graphic;
        Rect = rect;
        Pivot = pivot;
        Rotation = rotation;
        Scale = scale;
        Color = color;
        Alpha = alpha;
        SortingOrder = sortingOrder;
    }

    public UiDrawKind Kind { get; }
    public Graphic Graphic { get; }
    public Image? Image => Graphic as Image;
    public Text? Text => Graphic as Text;

    /// <summary>Logical screen pixels, bottom-left origin. For an image with PreserveAspect, the fitted rectangle.</summary>
    public RectF Rect { get; }

    /// <summary>Normalised point of <see cref="Rect"/> the rotation turns about.</summary>
    public Vector2 Pivot { get; }

    public Vector2 PivotPoint => new(Rect.X + Pivot.X * Rect.Width, Rect.Y + Pivot.Y * Rect.Height);

    /// <summary>Degrees counter-clockwise: the local z rotations from the canvas down to the graphic, added up, in [0, 360).</summary>
    public float Rotation { get; }

    /// <summary>
    /// The local scales from the canvas down, multiplied. Font size, outline width, shadow offset,
    /// corner radius and slice borders are in canvas units: multiply them by its absolute value.
    /// A negative component mirrors the graphic on that axis.
    /// </summary>
    public Vector2 Scale { get; }

    /// <summary>The colour to draw: the graphic's colour × its selectable's state tint, alpha × every canvas group alpha above.</summary>
    public Color Color { get; }

    /// <summary>The canvas group alpha alone, for the host to apply to a text's outline and shadow colours.</summary>
    public float Alpha { get; }

    /// <summary>Sorting order of the canvas the graphic is drawn in.</summary>
    public int SortingOrder { get; }
}

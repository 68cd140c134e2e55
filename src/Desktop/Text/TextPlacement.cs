using Korvane.Engine.UI;

namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// Where laid-out lines go in their box (window pixels, y down): the first line's top for a
/// vertical alignment, each line's left for a horizontal one. Drawing and measuring share these.
/// </summary>
internal static class TextPlacement
{
    public static float FirstLineTop(float boxTop, float boxHeight, float textHeight, VerticalAlignment vertical) => vertical switch
    {
        VerticalAlignment.Top => boxTop,
        VerticalAlignment.Middle => boxTop + (boxHeight - textHeight) / 2,
        VerticalAlignment.Bottom => boxTop + boxHeight - textHeight,
        _ => throw new ArgumentOutOfRangeException(nameof(vertical), vertical, "Unknown vertical alignment."),
    };

    public static float LineLeft(float boxLeft, float boxWidth, float lineWidth, HorizontalAlignment horizontal) => horizontal switch
    {
        HorizontalAlignment.Center => boxLeft + (boxWidth - lineWidth) / 2,
        HorizontalAlignment.Right => boxLeft + boxWidth - lineWidth,
        _ => boxLeft,
    };

    /// <summary>An interface text's alignment as its horizontal and vertical parts.</summary>
    public static (HorizontalAlignment, VerticalAlignment) Split(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (HorizontalAlignment.Left, VerticalAlignment.Top),
        TextAlign.Top => (HorizontalAlignment.Center, VerticalAlignment.Top),
        TextAlign.TopRight => (HorizontalAlignment.Right, VerticalAlignment.Top),
        TextAlign.Left => (HorizontalAlignment.Left, VerticalAlignment.Middle),
        TextAlign.Right => (HorizontalAlignment.Right, VerticalAlignment.Middle),
        TextAlign.BottomLeft => (HorizontalAlignment.Left, VerticalAlignment.Bottom),
        TextAlign.Bottom => (HorizontalAlignment.Center, VerticalAlignment.Bottom),
        TextAlign.BottomRight => (HorizontalAlignment.Right, VerticalAlignment.Bottom),
        _ => (HorizontalAlignment.Center, VerticalAlignment.Middle),
    };
}

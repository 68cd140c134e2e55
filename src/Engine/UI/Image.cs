using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>
    /// Nine slices from <see cref="Sprite.Border"/>: the corners keep their size (one canvas unit per
    /// sprite pixel, times the draw scale), the edges stretch along one axis, the centre along both.
    /// The host shrinks the corners in proportion when the rectangle is smaller than two borders.
    /// </summary>
    Sliced,
}

/// <summary>A sprite, or a plain (optionally rounded) colour rectangle when there is no sprite, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    /// <summary>Fits a simple sprite inside the rectangle at its own aspect, placed by the pivot (the draw list carries the fitted rectangle).</summary>
    public bool PreserveAspect;

    public ImageType Type;

    /// <summary>Corner radius in canvas units of a plain colour rectangle (no sprite); 0 for square corners.</summary>
    public float CornerRadius;

    /// <summary>
    /// A backdrop picture (a gradient, a sky) that, while it spans the whole screen, the host
    /// stretches over the whole window, margins included, as it does any plain fill over the
    /// screen. For pictures that only stretch well; a plain fill needs no flag.
    /// </summary>
    public bool FillsWindow;
}

using System.Runtime.CompilerServices;
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>How a painted colour combines with what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Source over destination: ordinary painting.</summary>
    Over,
    /// <summary>Paints only where the canvas already has paint and keeps its alpha: details on a body.</summary>
    Atop,
    /// <summary>Removes paint where the shape covers: holes.</summary>
    Erase,
}

/// <summary>
/// A canvas of premultiplied float RGBA pixels, addressed in world units: the origin is the
/// centre of the image, y points up and <see cref="PixelsPerUnit"/> pixels make one unit, so the
/// same drawing code works at any resolution. Shapes are rasterised from their signed distance,
/// which gives each edge one pixel of analytic anti-aliasing; only the shape's bounding box is
/// visited, and a shape that is shadowed, filled and lit in a row is rasterised once.
/// Not thread-safe: one painter per thread.
/// </summary>
/// <remarks>
/// The art is painted once, at start-up, long before tiered compilation would optimise the
/// per-pixel loops, so those loops (here and in the shapes and paints) ask for full
/// optimisation on their first call.
/// </remarks>
public sealed class Painter
{
    private readonly float[] px;
    private readonly float halfWidth, halfHeight;
    private readonly CoverageRasteriser rasteriser;
    private readonly List<(Shape Shape, ShapeMask Mask)> recentMasks = new();
    private readonly BufferPool pool = new();
    private float[] alphaRow = [];
    private Color[] colourRow = [];

    public Painter(int width, int height, float pixelsPerUnit)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height));
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        halfWidth = width * 0.5f;
        halfHeight = height * 0.5f;
        px = new float[width * height * 4];
        rasteriser = new CoverageRasteriser(width, height, pixelsPerUnit);
    }

    /// <summary>A canvas of the given size in world units, rounded to whole pixels.</summary>
    public static Painter OfSize(float widthUnits, float heightUnits, float pixelsPerUnit) =>
        new((int)MathF.Round(widthUnits * pixelsPerUnit), (int)MathF.Round(heightUnits * pixelsPerUnit), pixelsPerUnit);

    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>World-unit extent of the canvas: the left edge is at -WidthUnits/2.</summary>
    public float WidthUnits => Width / PixelsPerUnit;
    public float HeightUnits => Height / PixelsPerUnit;

    /// <summary>Centre of pixel (x, y), row 0 at the top, in world units.</summary>
    public Vector2 PixelCenter(int x, int y) => new((x + 0.5f - halfWidth) / PixelsPerUnit, (halfHeight - y - 0.5f) / PixelsPerUnit);

    /// <summary>The straight-alpha colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        return a > 0 ? new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a) : Color.Clear;
    }

    /// <summary>Paints a shape. <paramref name="feather"/> (world units) widens the soft edge beyond one pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint, float opacity = 1f, Blend blend = Blend.Over, float feather = 0f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        var mask = feather > 0f ? Rasterise(shape, 1f + feather * PixelsPerUnit) : MaskOf(shape);
        Composite(mask, paint, opacity, blend);
        if (feather > 0f) pool.Return(mask.Coverage);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(ShapeMask mask, Paint paint, float opacity, Blend blend)
    {
        int x0 = Math.Max(mask.X0, 0), x1 = Math.Min(mask.X0 + mask.Width, Width);
        int y0 = Math.Max(mask.Y0, 0), y1 = Math.Min(mask.Y0 + mask.Height, Height);
        if (x1 <= x0) return;
        // Solid colours and vertical gradients are looked up once per row, not per pixel.
        bool perRow = paint is SolidPaint || paint is LinearGradient { IsVertical: true };
        var colours = perRow ? default : Rows(ref colourRow, x1 - x0);
        for (int y = y0; y < y1; y++)
        {
            var coverage = mask.Coverage.AsSpan((y - mask.Y0) * mask.Width + x0 - mask.X0, x1 - x0);
            int start = (y * Width + x0) * 4;
            if (perRow)
            {
                PixelBlend.Row(px.AsSpan(start, (x1 - x0) * 4), coverage, paint.At(PixelCenter(x0, y)), opacity, blend);
                continue;
            }
            for (int x = x0; x < x1; x++)
                colours[x - x0] = coverage[x - x0] > 0f ? paint.At(PixelCenter(x, y)) : default;
            PixelBlend.Row(px.AsSpan(start, (x1 - x0) * 4), coverage, colours, opacity, blend);
        }
    }

    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f, Blend blend = Blend.Over) =>
        Fill(shape.Outline(width), paint, opacity, blend);

    /// <summary>
    /// A soft shadow: the shape moved by <paramref name="offset"/> (rounded to whole pixels, which
    /// the blur hides) and blurred by about <paramref name="blur"/> world units, roughly two
    /// standard deviations.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DropShadow(Shape shape, Vector2 offset, float blur, Color color, Blend blend = Blend.Over)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var soft = Soften(MaskOf(shape), offset, blur);
        int x0 = Math.Max(soft.Left, 0), x1 = Math.Min(soft.Right, Width), y0 = Math.Max(soft.Top, 0), y1 = Math.Min(soft.Bottom, Height);
        if (x1 <= x0) { soft.Release(pool); return; }
        var alpha = Rows(ref alphaRow, x1 - x0);
        for (int y = y0; y < y1; y++)
        {
            soft.Row(y, x0, alpha);
            PixelBlend.Row(px.AsSpan((y * Width + x0) * 4, (x1 - x0) * 4), alpha, color, 1f, blend);
        }
        soft.Release(pool);
    }

    /// <summary>Soft light around a shape, outside and inside its edge: a glow halo.</summary>
    public void Glow(Shape shape, float blur, Color color) => DropShadow(shape, Vector2.Zero, blur, color);

    /// <summary>
    /// Light or shade inside the shape along the edge that faces away from <paramref name="offset"/>:
    /// the shape minus a blurred copy of itself moved by the offset. An offset downwards lights the
    /// top rim (an inner highlight); an offset upwards with a dark colour shades it (an inner shadow).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void InnerGlow(Shape shape, Vector2 offset, float blur, Color color)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var mask = MaskOf(shape);
        var soft = Soften(mask, offset, blur);
        int x0 = Math.Max(mask.X0, 0), x1 = Math.Min(mask.X0 + mask.Width, Width);
        int y0 = Math.Max(mask.Y0, 0), y1 = Math.Min(mask.Y0 + mask.Height, Height);
        if (x1 <= x0) { soft.Release(pool); return; }
        var alpha = Rows(ref alphaRow, x1 - x0);
        for (int y = y0; y < y1; y++)
        {
            var coverage = mask.Coverage.AsSpan((y - mask.Y0) * mask.Width + x0 - mask.X0, x1 - x0);
            soft.Row(y, x0, alpha);
            for (int i = 0; i < alpha.Length; i++) alpha[i] = coverage[i] * (1f - alpha[i]);
            PixelBlend.Row(px.AsSpan((y * Width + x0) * 4, (x1 - x0) * 4), alpha, color, 1f, Blend.Atop);
        }
        soft.Release(pool);
    }

    /// <summary>Multiplies every pixel's opacity: fades the whole drawing.</summary>
    public void Fade(float opacity)
    {
        for (int i = 0; i < px.Length; i++) px[i] *= opacity;
    }

    /// <summary>The canvas as straight-alpha bytes, ready for a <see cref="Texture"/>.</summary>
    public byte[] ToRgba() => StraightAlpha.Export(px, Width, Height);

    public Texture ToTexture(string name) => new(name, Width, Height, ToRgba()) { Smooth = true };

    /// <summary>A sprite of the whole canvas at this painter's scale; pivot as the sprite's (0,0 bottom-left).</summary>
    public Sprite ToSprite(string name, Vector2? pivot = null) => new(name, ToTexture(name), PixelsPerUnit, pivot);

    private static Span<T> Rows<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[length];
        return buffer.AsSpan(0, length);
    }

    /// <summary>
    /// Coverage of a shape with the standard one-pixel edge. The last few are kept because a
    /// piece is usually shadowed, filled and lit in a row; shapes are immutable, so the reference
    /// identifies the result.
    /// </summary>
    private ShapeMask MaskOf(Shape shape)
    {
        foreach (var (s, m) in recentMasks)
            if (ReferenceEquals(s, shape)) return m;
        var mask = Rasterise(shape, 1f);
        if (recentMasks.Count == 4)
        {
            pool.Return(recentMasks[0].Mask.Coverage);
            recentMasks.RemoveAt(0);
        }
        recentMasks.Add((shape, mask));
        return mask;
    }

    /// <summary>
    /// Margin kept around the canvas when rasterising shapes that run past it, so blurs near the
    /// border see the paint just outside (what makes tiling strips seamless).
    /// </summary>
    private const int OffCanvasMargin = 48;

    private ShapeMask Rasterise(Shape shape, float edge)
    {
        var b = shape.Bounds;
        float pad = edge + 1f;
        int x0 = Math.Max((int)MathF.Floor(b.MinX * PixelsPerUnit + halfWidth - pad), -OffCanvasMargin);
        int x1 = Math.Min((int)MathF.Ceiling(b.MaxX * PixelsPerUnit + halfWidth + pad), Width + OffCanvasMargin);
        int y0 = Math.Max((int)MathF.Floor(halfHeight - b.MaxY * PixelsPerUnit - pad), -OffCanvasMargin);
        int y1 = Math.Min((int)MathF.Ceiling(halfHeight - b.MinY * PixelsPerUnit + pad), Height + OffCanvasMargin);
        if (b.IsEmpty || x1 <= x0 || y1 <= y0) return new ShapeMask(0, 0, 0, 0, []);
        var coverage = pool.Rent((x1 - x0) * (y1 - y0));
        rasteriser.Coverage(shape, x0, y0, x1 - x0, y1 - y0, edge, coverage);
        return new ShapeMask(x0, y0, x1 - x0, y1 - y0, coverage);
    }

    private SoftMask Soften(ShapeMask mask, Vector2 offset, float blur) =>
        SoftMask.Blur(mask, (int)MathF.Round(offset.X * PixelsPerUnit), (int)MathF.Round(-offset.Y * PixelsPerUnit), blur * 0.5f * PixelsPerUnit, pool);
}

/// <summary>Coverage of one shape over a rectangle of canvas pixels, which may reach past the canvas.</summary>
internal sealed record ShapeMask(int X0, int Y0, int Width, int Height, float[] Coverage);

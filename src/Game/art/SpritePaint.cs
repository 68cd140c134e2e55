using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// A sprite's pixels as a paint: filling the sprite's placed rectangle with it draws the sprite
/// onto a painter, scaled, rotated and mirrored, which is how illustrations are composed from
/// the world art. Samples bilinearly on premultiplied colour so soft edges do not darken.
/// </summary>
public sealed class SpritePaint : Paint
{
    private readonly byte[] pixels;
    private readonly int stride, rectX, rectY, rectW, rectH;
    private readonly Vector2 center, inverseHalfSize;
    private readonly float cos, sin;
    private readonly bool mirror;

    /// <param name="sprite">What to draw.</param>
    /// <param name="center">Where the centre of the sprite's rectangle lands, in the painter's units.</param>
    /// <param name="size">Drawn size, in the painter's units.</param>
    /// <param name="radians">Counter-clockwise turn about the centre.</param>
    /// <param name="mirror">Flips the sprite left to right.</param>
    public SpritePaint(Sprite sprite, Vector2 center, Vector2 size, float radians = 0f, bool mirror = false)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!(size.X > 0) || !(size.Y > 0)) throw new ArgumentOutOfRangeException(nameof(size));
        pixels = sprite.Texture.Pixels;
        stride = sprite.Texture.Width;
        (rectX, rectY, rectW, rectH) = (sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
        this.center = center;
        inverseHalfSize = new Vector2(2f / size.X, 2f / size.Y);
        cos = MathF.Cos(radians);
        sin = MathF.Sin(radians);
        this.mirror = mirror;
        Area = new RoundedRect(Vector2.Zero, size, 0f).Rotate(radians).Translate(center);
    }

    /// <summary>The placed rectangle: fill this shape with this paint.</summary>
    public Shape Area { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p)
    {
        var d = p - center;
        // Into the sprite's frame: -1..1 across, y up.
        float lx = (d.X * cos + d.Y * sin) * inverseHalfSize.X;
        float ly = (-d.X * sin + d.Y * cos) * inverseHalfSize.Y;
        if (mirror) lx = -lx;
        float u = (lx + 1f) * 0.5f * rectW - 0.5f, v = (1f - ly) * 0.5f * rectH - 0.5f;
        int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
        float fu = u - i, fv = v - j;
        var a = Texel(i, j) * ((1 - fu) * (1 - fv)) + Texel(i + 1, j) * (fu * (1 - fv))
              + Texel(i, j + 1) * ((1 - fu) * fv) + Texel(i + 1, j + 1) * (fu * fv);
        return a.W > 1e-5f ? new Color(a.X / a.W, a.Y / a.W, a.Z / a.W, a.W) : Color.Clear;
    }

    /// <summary>
    /// Premultiplied colour of one texel of the sprite's rectangle; beyond its edges the edge
    /// texel repeats, so strips laid end to end meet without a see-through seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector4 Texel(int x, int y)
    {
        x = Math.Clamp(x, 0, rectW - 1);
        y = Math.Clamp(y, 0, rectH - 1);
        int k = ((rectY + y) * stride + rectX + x) * 4;
        float alpha = pixels[k + 3] * (1f / 255f), scale = alpha * (1f / 255f);
        return new Vector4(pixels[k] * scale, pixels[k + 1] * scale, pixels[k + 2] * scale, alpha);
    }
}

/// <summary>Drawing a whole sprite onto a painter.</summary>
public static class SpritePainting
{
    /// <summary>Draws <paramref name="sprite"/> with its rectangle centred on <paramref name="center"/>, <paramref name="height"/> units tall, keeping its aspect.</summary>
    public static void DrawSprite(this Painter painter, Sprite sprite, Vector2 center, float height, float radians = 0f, bool mirror = false, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(painter);
        ArgumentNullException.ThrowIfNull(sprite);
        var size = new Vector2(height * sprite.Rect.Width / sprite.Rect.Height, height);
        var paint = new SpritePaint(sprite, center, size, radians, mirror);
        painter.Fill(paint.Area, paint, opacity);
    }
}

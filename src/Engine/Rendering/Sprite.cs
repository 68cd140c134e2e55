using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// A rectangle of a texture with a pivot and a pixels-per-unit scale: what a sprite renderer or a
/// UI image draws. Its local bounds are in world units before the object's transform is applied.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, RectI? rect = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Rect = rect ?? new RectI(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Source rectangle in texture pixels (y down from the top).</summary>
    public RectI Rect { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Normalised pivot: (0, 0) bottom-left, (0.5, 0.5) centre, (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Borders of a sliced interface image in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Centre of the sprite's bounds relative to its pivot, in world units.</summary>
    public Vector2 BoundsCenter => new((0.5f - Pivot.X) * Size.X, (0.5f - Pivot.Y) * Size.Y);

    /// <summary>Half the size, in world units.</summary>
    public Vector2 Extents => Size * 0.5f;

    public override string ToString() => Name;
}

/// <summary>An integer rectangle (x, y from the top-left).</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height);

using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;

    /// <summary>
    /// How many times the sprite repeats across its drawn quad along x and y (1, 1: drawn once).
    /// The quad keeps the sprite's size times the scale; tiling needs a sprite that covers its
    /// whole texture and a texture that <see cref="Texture.Repeats"/>.
    /// </summary>
    public Vector2 Tiling = Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            if (Sprite == null) return new Bounds(Transform.Position, Vector3.Zero);
            var c = Sprite.BoundsCenter;
            var e = Sprite.Extents;
            var m = Transform.WorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3(c.X + ((i & 1) == 0 ? -e.X : e.X), c.Y + ((i & 2) == 0 ? -e.Y : e.Y), 0);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (SpriteRenderer)source;
        Sprite = s.Sprite;
        Color = s.Color;
        FlipX = s.FlipX;
        FlipY = s.FlipY;
        Tiling = s.Tiling;
        SortingOrder = s.SortingOrder;
        Enabled = s.Enabled;
    }
}

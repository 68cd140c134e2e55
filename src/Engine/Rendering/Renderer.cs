using System.Numerics;

namespace Korvane.Engine;

/// <summary>Something drawn in the world. The host draws renderers by sorting order, ties in hierarchy order.</summary>
public abstract class Renderer : Behaviour
{
    public int SortingOrder;

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }
}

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
    public System.Numerics.Vector2 Tiling = System.Numerics.Vector2.One;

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

public static class RenderQueries
{
    /// <summary>
    /// Collects the enabled sprite renderers of active objects, sorted by sorting order with ties in
    /// hierarchy order (the order the host draws them). Reuses <paramref name="into"/>; allocation-free.
    /// </summary>
    public static void CollectSprites(World world, List<SpriteRenderer> into)
    {
        into.Clear();
        // Index loops: foreach over the read-only list interfaces would box an enumerator per call.
        var scene = world.Scenes.ActiveScene;
        if (scene != null)
            for (int i = 0; i < scene.Roots.Count; i++) Collect(scene.Roots[i], into);
        var kept = world.Scenes.KeptObjects;
        for (int i = 0; i < kept.Count; i++) Collect(kept[i], into);
        // Insertion sort is stable and nearly linear here: most renderers arrive already in order.
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortingOrder > item.SortingOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    private static void Collect(SceneObject obj, List<SpriteRenderer> into)
    {
        if (!obj.ActiveInHierarchy) return;
        // The concrete list: its struct enumerator allocates nothing, unlike the IReadOnlyList view.
        foreach (var c in obj.components)
            if (c is SpriteRenderer r && r.Enabled && r.Sprite != null) into.Add(r);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, into);
    }
}

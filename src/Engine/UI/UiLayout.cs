using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>Where interface rectangles are on screen, and the list of graphics the host draws.</summary>
public static class UiLayout
{
    /// <summary>
    /// The rectangle of <paramref name="rt"/> in logical screen pixels (bottom-left origin): laid out
    /// from its canvas (the whole screen) down through every RectTransform, each scaled about its
    /// pivot by its local scale. Rotation is ignored. A tree without a canvas is laid out in the screen.
    /// </summary>
    public static RectF ScreenRect(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return MapOf(rt).Rect;
    }

    /// <summary>The screen rectangle without the object's own scale (the parents' scales still apply).</summary>
    internal static RectF UnscaledScreenRect(Transform t)
    {
        if (t is not RectTransform rt || Canvas.IsCanvas(t.SceneObject)) return MapOf(t).Rect;
        return ParentMap(t).Child(rt, ownScale: false).Rect;
    }

    internal static UiRectMap MapOf(Transform t)
    {
        if (Canvas.IsCanvas(t.SceneObject)) return UiRectMap.Screen(t.World);
        var parentMap = ParentMap(t);
        // A plain transform inside an interface tree passes its parent's rectangle through.
        return t is RectTransform rt ? parentMap.Child(rt) : parentMap;
    }

    private static UiRectMap ParentMap(Transform t) => t.Parent == null ? UiRectMap.Screen(t.World) : MapOf(t.Parent);

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every visible graphic in drawing order:
    /// canvases by sorting order then hierarchy order, and inside a canvas depth-first, a parent
    /// before its children. Graphics on inactive objects, disabled ones, empty texts and anything
    /// whose final alpha is zero are left out. Allocation-free once the list has grown.
    /// </summary>
    public static void CollectDrawables(World world, List<UiDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var screen = UiRectMap.Screen(world);
        foreach (var canvas in world.UI.Canvases.Sorted())
        {
            float alpha = CanvasGroup.AlphaAbove(canvas.Transform);
            if (alpha <= 0f) continue;
            Visit(canvas.Transform, canvas.Transform, screen, alpha, 0f, canvas.SortingOrder, into);
        }
    }

    private static void Visit(Transform node, Transform canvasRoot, UiRectMap parentMap, float alpha, float rotation, int order, List<UiDrawItem> into)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        bool isRoot = node == canvasRoot;
        if (!isRoot && Canvas.IsCanvas(obj)) return; // drawn in its own canvas pass
        var rt = node as RectTransform;
        var map = isRoot || rt == null ? parentMap : parentMap.Child(rt);
        if (!isRoot && rt != null) rotation += LocalZDegrees(rt);
        alpha *= CanvasGroup.AlphaOn(obj);
        if (alpha <= 0f) return;

        if (rt != null)
            foreach (var c in obj.components)
                if (c is Graphic g && g.IsActiveAndEnabled) Emit(g, rt, map, alpha, rotation, order, into);

        foreach (var child in node.children) Visit(child, canvasRoot, map, alpha, rotation, order, into);
    }

    private static void Emit(Graphic g, RectTransform rt, UiRectMap map, float alpha, float rotation, int order, List<UiDrawItem> into)
    {
        var color = g.Color * g.StateTint;
        color.A *= alpha;
        if (color.A <= 0f) return;
        UiDrawKind kind;
        var rect = map.Rect;
        var pivot = rt.Pivot;
        // The rectangle is normalised, so under a mirroring scale the pivot sits on the other side.
        if (map.Scale.X < 0) pivot.X = 1f - pivot.X;
        if (map.Scale.Y < 0) pivot.Y = 1f - pivot.Y;
        if (g is Text text)
        {
            if (text.Content.Length == 0) return;
            kind = UiDrawKind.Text;
        }
        else
        {
            kind = UiDrawKind.Image;
            if (g is Image { PreserveAspect: true, Type: ImageType.Simple, Sprite: { } sprite }) rect = FitAspect(rect, pivot, sprite);
        }
        into.Add(new UiDrawItem(kind, g, rect, pivot, Euler.Wrap(rotation), map.Scale, color, alpha, order));
    }

    /// <summary>The largest rectangle of the sprite's aspect inside <paramref name="rect"/>, shrunk towards the pivot.</summary>
    private static RectF FitAspect(RectF rect, Vector2 pivot, Sprite sprite)
    {
        if (sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = sprite.Rect.Width / (float)sprite.Rect.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(rect.X + (rect.Width - w) * pivot.X, rect.Y + (rect.Height - h) * pivot.Y, w, h);
    }

    private static float LocalZDegrees(Transform t)
    {
        var q = t.LocalRotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        return Euler.FromQuaternion(q).Z;
    }
}

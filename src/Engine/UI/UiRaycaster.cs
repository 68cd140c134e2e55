using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// Finds the topmost graphic under a screen point: canvases from the top one down, and inside a
/// canvas the reverse of drawing order (later siblings and children first). A graphic counts when
/// it is a raycast target, enabled on an active object, its rectangle (with scales, without
/// rotation) contains the point, and no canvas group above it stops raycasts.
/// </summary>
internal static class UiRaycaster
{
    public static Graphic? Raycast(World world, Vector2 point)
    {
        var canvases = world.UI.Canvases.Sorted();
        var screen = UiRectMap.Screen(world);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!CanvasGroup.BlocksAbove(canvas.Transform)) continue;
            var hit = Visit(canvas.Transform, canvas.Transform, screen, point);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? Visit(Transform node, Transform canvasRoot, UiRectMap parentMap, Vector2 point)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        bool isRoot = node == canvasRoot;
        if (!isRoot && Canvas.IsCanvas(obj)) return null; // tested in its own canvas pass
        if (!CanvasGroup.BlocksOn(obj)) return null;
        var rt = node as RectTransform;
        var map = isRoot || rt == null ? parentMap : parentMap.Child(rt);

        var children = node.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Visit(children[i], canvasRoot, map, point);
            if (hit != null) return hit;
        }

        if (rt == null || !map.Rect.Contains(point)) return null;
        var components = obj.components;
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled) return g;
        return null;
    }
}

using Korvane.Engine.Tweening;
using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// Settings for a whole subtree of interface objects. Alpha multiplies down the tree (nested groups
/// multiply); a group that is not interactable makes every selectable below it not interactable;
/// a group that does not block raycasts hides every graphic below it from the pointer, so presses
/// go through to what is underneath. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    [SceneValue] private float alpha = 1f;

    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Opacity of the subtree; values outside 0..1 (a tween's overshoot) count as 0 or 1.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("alpha must be a number", nameof(value));
            alpha = value;
        }
    }

    private bool Applies => Enabled && !destroyed;

    /// <summary>The product of the alphas of the groups on one object.</summary>
    internal static float AlphaOn(SceneObject obj)
    {
        float a = 1f;
        foreach (var c in obj.components)
            if (c is CanvasGroup g && g.Applies) a *= Math.Clamp(g.alpha, 0f, 1f);
        return a;
    }

    /// <summary>False when a group on the object stops raycasts.</summary>
    internal static bool BlocksOn(SceneObject obj)
    {
        foreach (var c in obj.components)
            if (c is CanvasGroup g && g.Applies && !g.BlocksRaycasts) return false;
        return true;
    }

    /// <summary>The alpha that the groups of <paramref name="t"/>'s ancestors (not <paramref name="t"/> itself) pass down.</summary>
    internal static float AlphaAbove(Transform t)
    {
        float a = 1f;
        for (var p = t.Parent; p != null && a > 0f; p = p.Parent) a *= AlphaOn(p.SceneObject);
        return a;
    }

    internal static bool BlocksAbove(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (!BlocksOn(p.SceneObject)) return false;
        return true;
    }

    /// <summary>True unless a group on <paramref name="t"/> or one of its ancestors is not interactable.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            foreach (var c in p.SceneObject.components)
                if (c is CanvasGroup g && g.Applies && !g.Interactable) return false;
        return true;
    }
}

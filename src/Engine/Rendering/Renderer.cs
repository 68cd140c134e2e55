using Korvane.Engine.Core;

namespace Korvane.Engine.Rendering;

/// <summary>Something drawn in the world. The host draws renderers by sorting order, ties in hierarchy order.</summary>
public abstract class Renderer : Behaviour
{
    public int SortingOrder;

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }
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

using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// The root of a piece of interface. Its rectangle is the whole logical screen, whatever its own
/// transform says, and its children are laid out in it. Canvases draw in order of
/// <see cref="SortingOrder"/>, ties in hierarchy order; later ones are on top and get the pointer
/// first. A canvas under another canvas is drawn on its own, by its own order, but still takes
/// the alpha of the canvas groups above it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder;

    /// <summary>
    /// Presses that land on this canvas's graphics are its own: game code never sees that finger
    /// (an advert's banner, the consent dialog). The interface still gets the press.
    /// </summary>
    public bool ClaimsPointer;

    public RectF ScreenRect => new(0, 0, World.Screen.Width, World.Screen.Height);

    protected override void OnEnable() => World.UI.Canvases.Add(this);

    protected override void OnDisable() => World.UI.Canvases.Remove(this);

    /// <summary>True when the object carries an enabled canvas: its tree is laid out in the screen and drawn as its own layer.</summary>
    internal static bool IsCanvas(SceneObject obj)
    {
        foreach (var c in obj.components)
            if (c is Canvas canvas && canvas.Enabled && !canvas.destroyed) return true;
        return false;
    }
}

/// <summary>The enabled canvases of a world, handed out in drawing order (bottom first).</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> enabled = new();
    private readonly List<Canvas> sorted = new();

    public void Add(Canvas canvas)
    {
        if (!enabled.Contains(canvas)) enabled.Add(canvas);
    }

    public void Remove(Canvas canvas) => enabled.Remove(canvas);

    /// <summary>
    /// The canvases by sorting order, ties in hierarchy order. Sorted at every call because sibling
    /// order can change without notice; the list is reused and is only valid until the next call.
    /// </summary>
    public List<Canvas> Sorted()
    {
        sorted.Clear();
        sorted.AddRange(enabled);
        // Insertion sort: stable, allocation-free, and there are only a handful of canvases.
        for (int i = 1; i < sorted.Count; i++)
        {
            var item = sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(sorted[j], item) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = item;
        }
        return sorted;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : HierarchyOrder.Compare(a.Transform, b.Transform);
    }
}

/// <summary>Depth-first hierarchy order: a parent before its children, earlier siblings before later ones.</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        for (int d = depthA; d > depthB; d--) x = x.Parent!;
        for (int d = depthB; d > depthA; d--) y = y.Parent!;
        if (x == y) return depthA > depthB ? 1 : -1; // one is the other's ancestor, which comes first
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent != null) return x.Parent.children.IndexOf(x).CompareTo(x.Parent.children.IndexOf(y));
        return RootKey(x.SceneObject).CompareTo(RootKey(y.SceneObject));
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // Roots of the active scene come before the objects kept across loads, as in World.AllRoots.
    private static long RootKey(SceneObject root) => (root.scene != null ? 0L : 1L << 32) + root.RootIndex();
}

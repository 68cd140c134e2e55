using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Input;

namespace Korvane.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation of the interface: the focus ring over the buttons of the panel on
/// top (<see cref="FocusPanel"/>). Focus previous / next walk the panel's focusable selectables in
/// reading order (top to bottom, then left to right) and wrap around; a press delivers a click to the
/// focused one, exactly as a pointer click on it would. A focusable selectable is interactable,
/// marked <see cref="Selectable.Focusable"/> and has an area on screen.
/// Run by the event system after the pointer, so a pointer press moves the focus first.
/// No allocation per frame once the lists have grown.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Rows closer than this (logical pixels) count as one row in reading order.</summary>
    private const float RowTolerance = 24f;

    private readonly World world;
    private readonly List<FocusPanel> panels = new();
    private readonly List<Selectable> found = new();
    private readonly List<Selectable> candidates = new();
    private readonly List<Vector2> centres = new();
    private FocusPanel? panel;
    private Selectable? focused;
    private bool moved;

    internal FocusNavigator(World world) => this.world = world;

    /// <summary>The panel on top, or null when none is open.</summary>
    public FocusPanel? TopPanel { get; private set; }

    /// <summary>The selectable under the focus ring, or null.</summary>
    public Selectable? Focused => focused.IsAlive() && focused!.IsActiveAndEnabled ? focused : null;

    /// <summary>
    /// The focused selectable's rectangle in logical screen pixels (bottom-left origin) and the
    /// opacity its canvas groups give it (a panel fading in), for drawing the ring.
    /// </summary>
    public bool TryGetFocusRect(out RectF rect, out float alpha)
    {
        var f = Focused;
        if (f == null || f.Transform is not RectTransform rt)
        {
            rect = default;
            alpha = 0f;
            return false;
        }
        rect = UiLayout.ScreenRect(rt);
        alpha = CanvasGroup.AlphaAbove(rt) * CanvasGroup.AlphaOn(f.SceneObject);
        return true;
    }

    internal void Add(FocusPanel p)
    {
        if (!panels.Contains(p)) panels.Add(p);
    }

    internal void Remove(FocusPanel p) => panels.Remove(p);

    /// <summary>A pointer pressed <paramref name="obj"/>: when it is focusable in the panel on top, the ring moves there.</summary>
    internal void PointerPressed(SceneObject? obj)
    {
        if (obj == null || TopPanel == null) return;
        var s = obj.GetComponent<Selectable>();
        if (s != null && IsFocusable(s) && IsInside(s.Transform, TopPanel.Transform))
        {
            focused = s;
            moved = true;
        }
    }

    internal void Run(InputState input, EventSystem events)
    {
        var top = FindTopPanel();
        if (top != panel)
        {
            panel = top;
            focused = null;
            moved = false;
        }
        TopPanel = top;
        if (top == null)
        {
            focused = null;
            return;
        }

        // Until the player moves it, the focus sits on the panel's first choice as soon as that can take it.
        if (!moved && top.First is { } first && first.IsAlive() && IsFocusable(first)) focused = first;
        if (focused == null || !focused.IsAlive() || !IsFocusable(focused) || !IsInside(focused.Transform, top.Transform))
            focused = null;

        int steps = input.CommandCount(InputCommand.FocusNext) - input.CommandCount(InputCommand.FocusPrevious);
        if (steps != 0)
        {
            int n = Collect(top);
            if (n > 0)
            {
                int at = focused == null ? -1 : candidates.IndexOf(focused);
                int next = at < 0 ? (steps > 0 ? 0 : n - 1) : ((at + steps) % n + n) % n;
                focused = candidates[next];
                moved = true;
            }
        }
        else if (focused == null && Collect(top) > 0)
        {
            focused = candidates[0];
        }

        int presses = input.CommandCount(InputCommand.Press);
        if (presses > 0 && focused != null) events.Click(focused.SceneObject);
    }

    private FocusPanel? FindTopPanel()
    {
        FocusPanel? best = null;
        Canvas? bestCanvas = null;
        foreach (var p in panels)
        {
            if (p.destroyed || !p.IsActiveAndEnabled) continue;
            if (!CanvasGroup.BlocksOn(p.SceneObject) || !CanvasGroup.BlocksAbove(p.Transform)) continue;
            var canvas = CanvasOf(p.Transform);
            if (best == null || IsAbove(p, canvas, best, bestCanvas))
            {
                best = p;
                bestCanvas = canvas;
            }
        }
        return best;
    }

    private static bool IsAbove(FocusPanel a, Canvas? canvasA, FocusPanel b, Canvas? canvasB)
    {
        int orderA = canvasA?.SortingOrder ?? 0, orderB = canvasB?.SortingOrder ?? 0;
        if (orderA != orderB) return orderA > orderB;
        if (canvasA != canvasB && canvasA != null && canvasB != null)
            return HierarchyOrder.Compare(canvasA.Transform, canvasB.Transform) > 0;
        return HierarchyOrder.Compare(a.Transform, b.Transform) > 0;
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled && !c.destroyed) return c;
        }
        return null;
    }

    /// <summary>Fills the candidates of <paramref name="p"/> in reading order and returns how many.</summary>
    private int Collect(FocusPanel p)
    {
        found.Clear();
        candidates.Clear();
        centres.Clear();
        p.SceneObject.GetComponentsInChildren(found, includeInactive: false);
        foreach (var s in found)
        {
            if (!IsFocusable(s) || NearestPanel(s.Transform) != p) continue;
            var r = UiLayout.ScreenRect((RectTransform)s.Transform);
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            int i = candidates.Count;
            while (i > 0 && ReadsBefore(centre, centres[i - 1])) i--;
            candidates.Insert(i, s);
            centres.Insert(i, centre);
        }
        return candidates.Count;
    }

    private static bool ReadsBefore(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > RowTolerance ? a.Y > b.Y : a.X < b.X;

    private static FocusPanel? NearestPanel(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var panel = p.SceneObject.GetComponent<FocusPanel>();
            if (panel != null && panel.Enabled && !panel.destroyed) return panel;
        }
        return null;
    }

    private static bool IsInside(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static bool IsFocusable(Selectable s)
    {
        if (!s.Focusable || s.destroyed || !s.IsInteractable() || s.Transform is not RectTransform rt) return false;
        var r = UiLayout.ScreenRect(rt);
        return r.Width > 1f && r.Height > 1f;
    }
}

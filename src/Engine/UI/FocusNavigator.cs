using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Input;

namespace Korvane.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation of the interface: the focus ring over the buttons of the panel on
/// top (<see cref="FocusPanel"/>). The four directions move the ring to the nearest focusable
/// selectable that way (no wrapping: at the edge it stays); focus previous / next walk them in
/// reading order (top to bottom, then left to right) and wrap around; a press delivers a click to
/// the focused one, exactly as a pointer click on it would. A panel that browses sideways takes
/// Left and Right itself. While a panel is open, key taps (the jump keys) are kept from the game:
/// Left and Right mean the panel then, never a jump. A focusable selectable is interactable,
/// marked <see cref="Selectable.Focusable"/> and has an area on screen.
/// Run by the event system after the pointer, so a pointer press moves the focus first.
/// No allocation per frame once the lists have grown.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Rows closer than this (logical pixels) count as one row in reading order.</summary>
    private const float RowTolerance = 24f;

    /// <summary>
    /// How much a step sideways of the direction costs against a step along it: the ring prefers
    /// the button straight ahead to a nearer one off to the side.
    /// </summary>
    private const float SidewaysWeight = 2f;

    private readonly List<FocusPanel> panels = new();
    private readonly List<Selectable> found = new();
    private readonly List<Selectable> candidates = new();
    private readonly List<Vector2> centres = new();
    private readonly List<RectF> areas = new();
    private FocusPanel? panel;
    private Selectable? focused;
    private bool moved;

    internal FocusNavigator()
    {
    }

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

    /// <summary>
    /// Where the ring belongs among <paramref name="items"/> (the interface's drawables, in drawing
    /// order): the index of the last one the panel on top draws; what comes later lies over the
    /// panel. −1 when no panel is on top or it draws nothing.
    /// </summary>
    public int RingLayer(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (TopPanel is not { } top || top.destroyed) return -1;
        for (int i = items.Count - 1; i >= 0; i--)
            if (IsInside(items[i].Graphic.Transform, top.Transform)) return i;
        return -1;
    }

    /// <summary>
    /// Whether a picture the interface draws after the panel on top lies over the focused button
    /// (the restart's curtain closing over the game-over card). The ring is drawn over the whole
    /// interface, so it is left out then: the button it marks is hidden too.
    /// </summary>
    public bool RingCovered(List<UiDrawItem> items)
    {
        int layer = RingLayer(items);
        if (layer < 0 || !TryGetFocusRect(out var ring, out _)) return false;
        for (int i = layer + 1; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != UiDrawKind.Image || item.Color.A < 0.5f) continue;
            if (item.Rect.Overlaps(ring)) return true;
        }
        return false;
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

        // Until the player moves it, the focus sits on the panel's first choice as soon as that can
        // take it, or on nothing while the panel asks the ring to wait for a deliberate move.
        bool resting = top.StartsEmpty && !moved;
        if (resting) focused = null;
        else if (!moved && top.First is { } first && first.IsAlive() && IsFocusable(first)) focused = first;
        if (focused == null || !focused.IsAlive() || !IsFocusable(focused) || !IsInside(focused.Transform, top.Transform))
            focused = null;

        HoldKeyTaps(input);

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
        else if (focused == null && !resting && Collect(top) > 0)
        {
            focused = candidates[0];
        }

        Step(input, top, InputCommand.FocusUp, new Vector2(0, 1));
        Step(input, top, InputCommand.FocusDown, new Vector2(0, -1));
        if (top.Browse != null)
        {
            int sideways = input.CommandCount(InputCommand.FocusRight) - input.CommandCount(InputCommand.FocusLeft);
            if (sideways != 0)
            {
                top.Browse(Math.Sign(sideways));
                // Back to the panel's first choice, which browsing may have moved (the new centre's action).
                moved = false;
                if (top.First is { } choice && choice.IsAlive() && IsFocusable(choice)) focused = choice;
            }
        }
        else
        {
            Step(input, top, InputCommand.FocusLeft, new Vector2(-1, 0));
            Step(input, top, InputCommand.FocusRight, new Vector2(1, 0));
        }

        int presses = input.CommandCount(InputCommand.Press);
        if (presses > 0 && focused != null) events.Click(focused.SceneObject);
    }

    /// <summary>
    /// A jump key pressed while a panel is open is the panel's: its tap is hidden from the game
    /// (the same key moves the ring or browses), so no key starts or steers a run behind a panel.
    /// </summary>
    private static void HoldKeyTaps(InputState input)
    {
        for (int i = 0; i < input.RawTouchCount; i++)
        {
            var t = input.GetRawTouch(i);
            if (t.Source == TouchSource.Key && t.Phase == TouchPhase.Began) input.Claim(t.FingerId);
        }
    }

    /// <summary>Moves the ring as many times as <paramref name="command"/> was given, each time to the nearest button in <paramref name="direction"/>.</summary>
    private void Step(InputState input, FocusPanel top, InputCommand command, Vector2 direction)
    {
        int count = input.CommandCount(command);
        if (count == 0) return;
        int n = Collect(top);
        if (n == 0) return;
        for (int k = 0; k < count; k++)
        {
            int at = focused == null ? -1 : candidates.IndexOf(focused);
            if (at < 0)
            {
                focused = candidates[0];
                moved = true;
                continue;
            }
            int best = Nearest(at, direction, n);
            if (best < 0) break;
            focused = candidates[best];
            moved = true;
        }
    }

    /// <summary>
    /// The candidate nearest to candidate <paramref name="from"/> in <paramref name="direction"/>
    /// (a unit axis), or −1 when none lies that way. A candidate lies that way when its centre is
    /// past the origin's edge on that side: a small button below and to the left of a wide one is
    /// below it, not to its left. Distance along the direction plus <see cref="SidewaysWeight"/>
    /// times the distance across it; ties go to reading order.
    /// </summary>
    private int Nearest(int from, Vector2 direction, int n)
    {
        var origin = centres[from];
        // How far the origin's edge on that side is from its centre.
        float reach = MathF.Abs(direction.X) * areas[from].Width * 0.5f + MathF.Abs(direction.Y) * areas[from].Height * 0.5f;
        float least = MathF.Max(reach, RowTolerance * 0.5f);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            if (i == from) continue;
            var d = centres[i] - origin;
            float along = Vector2.Dot(d, direction);
            if (along < least) continue; // level with it or beside it: not that way
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + SidewaysWeight * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private FocusPanel? FindTopPanel()
    {
        FocusPanel? best = null;
        Canvas? bestCanvas = null;
        foreach (var p in panels)
        {
            if (p.destroyed || !p.IsActiveAndEnabled || p.Leaving || !CanvasGroup.AllowsInteraction(p.Transform)) continue;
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
        areas.Clear();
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
            areas.Insert(i, r);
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

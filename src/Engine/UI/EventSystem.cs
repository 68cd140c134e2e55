using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Input;

namespace Korvane.Engine.UI;

/// <summary>
/// Turns the first pointer touch of each frame into pointer callbacks on interface objects (key
/// taps are game input and never press anything). The world runs it before the updates
/// (<see cref="FrameStage.BeforeUpdate"/>), so behaviours see the effects of this frame's press in
/// their Update. The game sees every tap too, except one that went down on a canvas that
/// <see cref="Canvas.ClaimsPointer"/>: that finger is the canvas's alone. Then the
/// <see cref="Focus"/> navigation runs on this frame's commands.
/// <list type="bullet">
/// <item>Began: ray cast; the handler object (the hit object or its nearest ancestor with an
/// enabled <see cref="IPointerHandler"/>) gets enter, select (when it is an interactable
/// selectable; the previous selection gets deselect) and down.</item>
/// <item>Moved or stationary: enter and exit as the handler under the finger changes.</item>
/// <item>Ended: up on the pressed object, click when the finger is still over it, then exit.
/// Canceled: the same without the click.</item>
/// </list>
/// A callback that throws is logged and reported through <see cref="World.CallbackFailed"/>; the
/// other handlers still run.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private enum Callback { Down, Up, Click, Enter, Exit, Select, Deselect, Submit }

    private static readonly string[] CallbackNames =
        { "OnPointerDown", "OnPointerUp", "OnPointerClick", "OnPointerEnter", "OnPointerExit", "OnSelect", "OnDeselect", "OnSubmit" };

    private readonly World world;
    private readonly PointerEvent pointer = new();
    private readonly Stack<List<IPointerHandler>> buffers = new();
    private SceneObject? pressed;
    private SceneObject? hovered;
    private SceneObject? selected;
    private bool pointerDown;
    private Vector2 lastPosition;

    private EventSystem(World world)
    {
        this.world = world;
        Focus = new FocusNavigator();
    }

    /// <summary>
    /// Puts the interface's events into <paramref name="world"/>: a service, a system of the
    /// <see cref="FrameStage.BeforeUpdate"/> stage (add it before anything that must see its
    /// effects), and the pause's knowledge of open panels. Reached as <c>world.UI</c>.
    /// </summary>
    public static EventSystem Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var events = new EventSystem(world);
        world.AddSubsystem(events, FrameStage.BeforeUpdate, events);
        world.Pause.PanelOpen = () => events.Focus.TopPanel != null;
        return events;
    }

    /// <summary>Keyboard and gamepad focus over the buttons of the panel on top.</summary>
    public FocusNavigator Focus { get; }

    internal CanvasRegistry Canvases { get; } = new();

    /// <summary>The handler object the finger went down on, while it is down.</summary>
    public SceneObject? PressedObject => Alive(pressed);

    /// <summary>The handler object under the finger, while it is down.</summary>
    public SceneObject? HoveredObject => Alive(hovered);

    /// <summary>The last interactable selectable pressed, until something else is pressed.</summary>
    public SceneObject? SelectedObject => Alive(selected);

    /// <summary>The object of the topmost graphic under <paramref name="screenPoint"/>, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint) => UiRaycaster.Raycast(world, screenPoint)?.SceneObject;

    /// <summary>True when an interface graphic would take a press at <paramref name="screenPoint"/>.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => UiRaycaster.Raycast(world, screenPoint) != null;

    /// <summary>Selects <paramref name="obj"/> (deselecting the previous one) or clears the selection with null.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj != null && obj.World != world) throw new ArgumentException("the object belongs to another world", nameof(obj));
        ChangeSelection(obj);
    }

    /// <summary>
    /// A press made without a pointer (the focused button confirmed): down, up and click on
    /// <paramref name="obj"/>, the callbacks a pointer click on it would deliver.
    /// </summary>
    public void Click(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsAlive()) return;
        pointer.PressedObject = obj;
        var r = UiLayout.MapOf(obj.Transform).Rect;
        pointer.Position = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Deliver(obj, Callback.Down);
        if (obj.IsAlive()) Deliver(obj, Callback.Up);
        if (obj.IsAlive()) Deliver(obj, Callback.Click);
        pointer.PressedObject = PressedObject;
    }

    /// <summary>Sends OnSubmit to the selected object (a keyboard or pad confirm).</summary>
    public void Submit()
    {
        var target = SelectedObject;
        if (target == null) return;
        pointer.PressedObject = PressedObject;
        Deliver(target, Callback.Submit);
    }

    public void Run(World world)
    {
        if (world != this.world) throw new ArgumentException("an event system runs only in the world that made it", nameof(world));
        var input = world.Input;
        RunPointer(input);
        Focus.Run(input, this);
    }

    private void RunPointer(InputState input)
    {
        // No touch at all leaves a press pending: a host may skip frames between down and up.
        // Raw input: while an advert overlay captures the touches from game code, its buttons still need them.
        int index = FirstPointer(input);
        if (index < 0) return;
        var touch = input.GetRawTouch(index);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (pointerDown) Release(lastPosition, click: false);
                Press(touch.Position);
                if (ClaimedAt(touch.Position)) input.Claim(touch.FingerId);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (pointerDown) Hover(touch.Position);
                break;
            case TouchPhase.Ended:
                if (pointerDown) Release(touch.Position, click: true);
                break;
            case TouchPhase.Canceled:
                if (pointerDown) Release(touch.Position, click: false);
                break;
        }
    }

    private static int FirstPointer(InputState input)
    {
        for (int i = 0; i < input.RawTouchCount; i++)
            if (input.GetRawTouch(i).Source == TouchSource.Pointer) return i;
        return -1;
    }

    /// <summary>True when the topmost graphic at <paramref name="position"/> lies under a canvas that claims its presses.</summary>
    private bool ClaimedAt(Vector2 position)
    {
        var hit = UiRaycaster.Raycast(world, position);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled && !canvas.destroyed && canvas.ClaimsPointer) return true;
        }
        return false;
    }

    private void Press(Vector2 position)
    {
        pointerDown = true;
        lastPosition = position;
        pointer.Position = position;
        var target = HandlerAt(position);
        pressed = target;
        pointer.PressedObject = target;
        SetHovered(target);
        ChangeSelection(target != null && HasInteractableSelectable(target) ? target : null);
        Focus.PointerPressed(target);
        if (target != null && target.IsAlive()) Deliver(target, Callback.Down);
    }

    private void Hover(Vector2 position)
    {
        lastPosition = position;
        pointer.Position = position;
        pointer.PressedObject = PressedObject;
        SetHovered(HandlerAt(position));
    }

    private void Release(Vector2 position, bool click)
    {
        var target = PressedObject;
        pointer.Position = position;
        pointer.PressedObject = target;
        if (target != null)
        {
            Deliver(target, Callback.Up);
            if (click && target.IsAlive() && HandlerAt(position) == target) Deliver(target, Callback.Click);
        }
        pressed = null;
        pointerDown = false;
        SetHovered(null);
        pointer.PressedObject = null;
    }

    private void SetHovered(SceneObject? next)
    {
        var previous = Alive(hovered);
        hovered = next;
        if (previous == next) return;
        if (previous != null) Deliver(previous, Callback.Exit);
        if (next != null && next.IsAlive()) Deliver(next, Callback.Enter);
    }

    private void ChangeSelection(SceneObject? next)
    {
        var previous = Alive(selected);
        selected = next;
        if (previous == next) return;
        if (previous != null) Deliver(previous, Callback.Deselect);
        if (next != null && next.IsAlive()) Deliver(next, Callback.Select);
    }

    private SceneObject? HandlerAt(Vector2 position)
    {
        var hit = UiRaycaster.Raycast(world, position);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (HasLiveHandler(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool HasLiveHandler(SceneObject obj)
    {
        foreach (var c in obj.components)
            if (c is IPointerHandler && IsLive(c)) return true;
        return false;
    }

    private static bool HasInteractableSelectable(SceneObject obj)
    {
        foreach (var c in obj.components)
            if (c is Selectable s && !s.destroyed && s.IsInteractable()) return true;
        return false;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.destroyed && c.SceneObject.ActiveInHierarchy;

    private static SceneObject? Alive(SceneObject? obj) => obj.IsAlive() ? obj : null;

    /// <summary>Calls one callback on every live handler of <paramref name="obj"/>, over a snapshot so handlers may add or remove components.</summary>
    private void Deliver(SceneObject obj, Callback callback)
    {
        var handlers = buffers.Count > 0 ? buffers.Pop() : new List<IPointerHandler>();
        obj.GetComponents(handlers);
        pointer.Used = false;
        foreach (var h in handlers)
        {
            var component = (Component)h;
            if (!IsLive(component)) continue;
            try
            {
                switch (callback)
                {
                    case Callback.Down: h.OnPointerDown(pointer); break;
                    case Callback.Up: h.OnPointerUp(pointer); break;
                    case Callback.Click: h.OnPointerClick(pointer); break;
                    case Callback.Enter: h.OnPointerEnter(pointer); break;
                    case Callback.Exit: h.OnPointerExit(pointer); break;
                    case Callback.Select: h.OnSelect(pointer); break;
                    case Callback.Deselect: h.OnDeselect(pointer); break;
                    case Callback.Submit: h.OnSubmit(pointer); break;
                }
            }
            catch (Exception e)
            {
                world.Log.Error($"{h.GetType().Name}.{CallbackNames[(int)callback]} on '{obj.Name}' failed: {e}");
                world.RaiseCallbackFailed(e);
            }
        }
        handlers.Clear();
        buffers.Push(handlers);
    }
}

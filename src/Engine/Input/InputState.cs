using System.Numerics;
using Korvane.Engine.Display;

namespace Korvane.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// Where a touch came from. A pointer (finger, mouse) can press interface buttons; a key tap is
/// game input only: it reaches the game as a tap on one half of the screen and never presses a button.
/// </summary>
public enum TouchSource { Pointer, Key }

/// <summary>One finger (or the mouse) on the screen; positions are screen pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, TouchSource Source = TouchSource.Pointer)
{
    /// <summary>Where a key tap lands: a quarter (left) or three quarters (right) of the width, at mid height.</summary>
    public static Vector2 KeyTapPosition(ScreenInfo screen, bool right) =>
        new(screen.Width * (right ? 0.75f : 0.25f), screen.Height * 0.5f);
}

/// <summary>
/// Input as data, refreshed by the host before each frame: the touch list (index 0 first), the
/// back key and the interface commands of keys and gamepad. Game code reads the touches and the
/// back key; the engine's own systems (pause, focus navigation, interface events) read the rest.
///
/// Game code does not see everything: nothing while an overlay owns the screen or the app is
/// paused, and never a finger whose press an overlay claimed (a press on the banner is the
/// banner's alone). The interface's event system reads the raw list.
/// </summary>
public sealed class InputState
{
    private const int MaxClaims = 10;

    private Touch[] touches = new Touch[10];
    private int count;
    private bool backPressed;
    private readonly int[] commands = new int[Enum.GetValues<InputCommand>().Length];
    private readonly int[] claimed = new int[MaxClaims];
    private int claimCount;

    /// <summary>
    /// Set while an overlay owns the screen (a full-screen advert, the consent dialog): game code
    /// then sees no touch and no back key, as a phone game behind another activity would. The
    /// interface's event system reads the raw input, so the overlay's own buttons still work.
    /// </summary>
    public bool Captured { get; set; }

    /// <summary>
    /// The device of the player's last press (a touch, a click, a key, a pad button); it changes
    /// only with a press, so a mouse nudged under a pad player does not reword the hints. Kept
    /// across frames; a host starts it at its natural device.
    /// </summary>
    public InputKind LastKind { get; private set; } = InputKind.Touch;

    /// <summary>The player pressed something on a device of <paramref name="kind"/> (host side).</summary>
    public void SetLastKind(InputKind kind) => LastKind = kind;

    /// <summary>Set while the app is paused: the game gets no touches and no back key.</summary>
    internal bool Held { get; set; }

    private bool Hidden => Captured || Held;

    public int TouchCount
    {
        get
        {
            if (Hidden) return 0;
            int visible = 0;
            for (int i = 0; i < count; i++)
                if (!IsClaimed(touches[i].FingerId)) visible++;
            return visible;
        }
    }

    public Touch GetTouch(int index)
    {
        if (index >= 0 && !Hidden)
        {
            int seen = 0;
            for (int i = 0; i < count; i++)
            {
                if (IsClaimed(touches[i].FingerId)) continue;
                if (seen == index) return touches[i];
                seen++;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {TouchCount} touches");
    }

    /// <summary>True in the frame in which the back key (Escape on the desktop) went down.</summary>
    public bool BackPressed => !Hidden && backPressed;

    /// <summary>The touches whether or not an overlay captured them (the event system's view).</summary>
    internal int RawTouchCount => count;

    internal Touch GetRawTouch(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {count} touches");
        return touches[index];
    }

    internal bool RawBackPressed => backPressed;

    /// <summary>How many times <paramref name="command"/> was given for this frame.</summary>
    public int CommandCount(InputCommand command) => commands[(int)command];

    /// <summary>Replaces the touch list for the coming frame (host side). Claims of fingers no longer on the list end.</summary>
    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        if (current.Length > touches.Length) touches = new Touch[current.Length];
        current.CopyTo(touches);
        count = current.Length;
        for (int i = claimCount - 1; i >= 0; i--)
            if (IndexOfFinger(claimed[i]) < 0) claimed[i] = claimed[--claimCount];
    }

    public void SetBackPressed(bool pressed) => backPressed = pressed;

    /// <summary>Adds one <paramref name="command"/> for the coming frame (host side).</summary>
    public void AddCommand(InputCommand command) => commands[(int)command]++;

    /// <summary>
    /// Hides the finger from game code until it leaves the touch list: its press belongs to an
    /// overlay. Only the event system claims.
    /// </summary>
    internal void Claim(int fingerId)
    {
        if (IsClaimed(fingerId) || claimCount == MaxClaims) return;
        claimed[claimCount++] = fingerId;
    }

    private void Unclaim(int fingerId)
    {
        for (int i = claimCount - 1; i >= 0; i--)
            if (claimed[i] == fingerId) claimed[i] = claimed[--claimCount];
    }

    internal bool IsClaimed(int fingerId)
    {
        for (int i = 0; i < claimCount; i++)
            if (claimed[i] == fingerId) return true;
        return false;
    }

    /// <summary>
    /// Takes this frame's presses away from everything that runs after: touches that began are
    /// dropped, commands and the back key cleared. The tap that ends a pause is used up this way.
    /// </summary>
    internal void SwallowPresses()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
            if (touches[i].Phase != TouchPhase.Began) touches[kept++] = touches[i];
        count = kept;
        backPressed = false;
        Array.Clear(commands);
    }

    /// <summary>True when a touch began, a command was given or the back key went down in this frame.</summary>
    internal bool AnyPress()
    {
        if (backPressed) return true;
        foreach (int c in commands)
            if (c > 0) return true;
        for (int i = 0; i < count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    private int IndexOfFinger(int fingerId)
    {
        for (int i = 0; i < count; i++)
            if (touches[i].FingerId == fingerId) return i;
        return -1;
    }

    internal void Clear()
    {
        // A claim lasts while the finger is down: it ends with the frame in which the finger was lifted.
        for (int i = 0; i < count; i++)
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) Unclaim(touches[i].FingerId);
        count = 0;
        backPressed = false;
        Array.Clear(commands);
    }
}

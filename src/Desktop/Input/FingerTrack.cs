using System.Numerics;
using Korvane.Engine.Input;

namespace Korvane.Engine.Desktop.Input;

/// <summary>
/// One finger of the touch list fed by button edges (mouse button, key taps). The edges are
/// queued and replayed one per frame, so a press and release that happen between two frames still
/// give a Began frame followed by an Ended frame. Holding gives Moved or Stationary frames.
/// Positions are logical pixels. No allocation after construction.
/// </summary>
internal sealed class FingerTrack
{
    // Enough for a burst of taps; beyond it edges are dropped (the queue heals itself: a release
    // while up or a press while down is skipped).
    private const int Capacity = 16;

    private readonly bool[] edgeDown = new bool[Capacity];
    private readonly Vector2[] edgePosition = new Vector2[Capacity];
    private int head;
    private int count;

    public FingerTrack(int fingerId, TouchSource source = TouchSource.Pointer)
    {
        FingerId = fingerId;
        Source = source;
    }

    public int FingerId { get; }

    /// <summary>Pointer fingers press buttons; key fingers are game input only.</summary>
    public TouchSource Source { get; }

    /// <summary>Whether the finger is down as far as the touches handed out so far tell.</summary>
    public bool IsDown { get; private set; }

    public Vector2 Position { get; private set; }

    public void Press(Vector2 position) => Enqueue(true, position);

    public void Release(Vector2 position) => Enqueue(false, position);

    /// <summary>
    /// The finger's touch for the coming frame: the oldest queued edge (Began or Ended), else
    /// Moved or Stationary at <paramref name="heldPosition"/> while down. False when up with nothing queued.
    /// </summary>
    public bool Next(Vector2 heldPosition, out Touch touch)
    {
        while (count > 0)
        {
            bool down = edgeDown[head];
            var position = edgePosition[head];
            head = (head + 1) % Capacity;
            count--;
            if (down == IsDown) continue;
            IsDown = down;
            Position = position;
            touch = new Touch(FingerId, position, down ? TouchPhase.Began : TouchPhase.Ended, Source);
            return true;
        }
        if (IsDown)
        {
            var phase = heldPosition == Position ? TouchPhase.Stationary : TouchPhase.Moved;
            Position = heldPosition;
            touch = new Touch(FingerId, heldPosition, phase, Source);
            return true;
        }
        touch = default;
        return false;
    }

    private void Enqueue(bool down, Vector2 position)
    {
        if (count == Capacity) return;
        int tail = (head + count) % Capacity;
        edgeDown[tail] = down;
        edgePosition[tail] = position;
        count++;
    }
}

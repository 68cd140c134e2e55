/*
 * Checks how FingerTrack turns button presses and releases into touch phases. Press and Release
 * queue edges as they happen, and each call of Next stands for one frame and gives at most one
 * phase, or false when the finger is up with nothing waiting. The tests queue edges first and then
 * read frames, comparing the phases they get.
 */
using System.Numerics;
using Korvane.Engine.Desktop.Input;
using Korvane.Engine.Input;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>Button edges replayed as touches, one per frame, so no click is lost.</summary>
public class FingerTrackTests
{
    private static readonly Vector2 At = new(100, 200);

    /// <summary>
    /// Reads a number of frames at one held position. A frame without a touch becomes null, so gaps
    /// stay visible in the list.
    /// </summary>
    private static List<TouchPhase?> Frames(FingerTrack finger, int frames, Vector2 held)
    {
        var phases = new List<TouchPhase?>();
        for (int i = 0; i < frames; i++)
            phases.Add(finger.Next(held, out var touch) ? touch.Phase : null);
        return phases;
    }

    [Fact]
    public void AClickInsideOneFrameBeginsInOneFrameAndEndsInTheNext()
    {
        var finger = new FingerTrack(0);
        finger.Press(At);
        finger.Release(At);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null }, Frames(finger, 3, At));
    }

    [Fact]
    public void AHeldFingerIsStationaryOrMovedUntilReleased()
    {
        var finger = new FingerTrack(0);
        finger.Press(At);
        Assert.True(finger.Next(At, out var began));
        Assert.Equal(TouchPhase.Began, began.Phase);
        Assert.True(finger.Next(At, out var still));
        Assert.Equal(TouchPhase.Stationary, still.Phase);
        // The phase comes from comparing the position with that of the frame before: the same
        // place is Stationary, five units further is Moved.
        var moved = At + new Vector2(5, 0);
        Assert.True(finger.Next(moved, out var move));
        Assert.Equal(TouchPhase.Moved, move.Phase);
        Assert.Equal(moved, move.Position);
        finger.Release(moved);
        Assert.True(finger.Next(moved, out var ended));
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.False(finger.Next(moved, out _));
    }

    [Fact]
    public void TwoQuickClicksGiveTwoTapsAndStrayEdgesAreSkipped()
    {
        var finger = new FingerTrack(0);
        // Six edges go in, but the stray release and the repeated press change nothing, which
        // leaves two clicks, or four phases, and then an empty frame.
        finger.Release(At);            // a release while up (the press began outside the window)
        finger.Press(At);
        finger.Release(At);
        finger.Press(At);
        finger.Press(At);              // a second press while down
        finger.Release(At);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, null }, Frames(finger, 5, At));
    }

    [Fact]
    public void ABurstBeyondTheQueueDropsTheExcessButStaysConsistent()
    {
        var finger = new FingerTrack(0);
        // Forty clicks make 80 edges, more than the queue takes.
        for (int i = 0; i < 40; i++)
        {
            finger.Press(At);
            finger.Release(At);
        }
        var phases = Frames(finger, 40, At);
        Assert.Equal(TouchPhase.Began, phases[0]);
        // Phases alternate Began/Ended and end up with the finger lifted.
        var seen = phases.Where(p => p != null).ToList();
        // Two equal neighbours would mean that a press or a release was dropped without its
        // partner, which could leave the finger stuck down.
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
        Assert.False(finger.IsDown);
    }
}

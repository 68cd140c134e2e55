namespace Korvane.Engine.Core;

/// <summary>
/// The pooled state of one delayed call; <see cref="DelayedCall"/> handles reach it only while
/// <see cref="version"/> is the one they were made with.
/// </summary>
internal sealed class PendingCall : Recyclable
{
    internal Behaviour? owner;
    internal Action? action;
    internal double left;
    internal long startFrame;

    internal void Reset()
    {
        owner = null;
        action = null;
        left = 0;
        startFrame = 0;
        version++;
    }
}

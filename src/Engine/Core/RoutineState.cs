using System.Collections;

namespace Korvane.Engine.Core;

/// <summary>
/// The pooled state of one routine. <see cref="Routine"/> handles reach it only while
/// <see cref="version"/> is the one they were made with; it grows each time the state is reused.
/// </summary>
internal sealed class RoutineState : Recyclable
{
    internal Behaviour? owner;
    internal IEnumerator? enumerator;
    internal long resumeFrame;
    internal double waitLeft;
    internal bool waitUnscaled;
    internal Routine waitingFor;

    internal void Reset()
    {
        owner = null;
        enumerator = null;
        resumeFrame = 0;
        waitLeft = 0;
        waitUnscaled = false;
        waitingFor = default;
        version++;
    }
}

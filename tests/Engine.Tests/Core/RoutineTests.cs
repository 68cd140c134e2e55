/*
 * Checks the routines and delayed calls that a Behaviour runs on its world's frames: when they
 * start, how their waits are counted and what ends them. A test loads a scene through SceneRig,
 * starts work on a Runner, advances the host with Step and compares recorded frame numbers. The
 * frame count is 0 after loading and Step(n) runs the next n frames, so work begun before the
 * first Step carries frame 0. Expected numbers rest on frames of 1/60 s, so 0.5 s is 30 frames.
 */
using System.Collections;
using Korvane.Engine.Hosting;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>Hosts routines started by the test; <see cref="Notes"/> collects "text@frame".</summary>
    private sealed class Runner : Behaviour
    {
        public List<string> Notes = new();
        /// <summary>
        /// Takes the runner as its argument so that a static iterator such as TwoFrames can write
        /// notes. Null means that Update starts nothing.
        /// </summary>
        public Func<Runner, IEnumerator>? OnFrame;
        public long Frame;

        public void Note(string text) => Notes.Add($"{text}@{World.Time.FrameCount}");

        protected override void Update()
        {
            // Starting from Update covers a routine begun inside a frame, whereas a test that
            // calls StartRoutine directly begins it between frames. The equality check lets it
            // start in one frame only, so Frame has to be set before that frame runs.
            if (OnFrame != null && World.Time.FrameCount == Frame) StartRoutine(OnFrame(this));
        }
    }

    private static HeadlessHost Start(out Runner runner)
    {
        // An out parameter cannot be captured by a lambda, so the scene builder fills a local
        // first. Load runs the builder before it returns, so r is set by the time it is copied
        // out.
        Runner r = null!;
        var host = SceneRig.Load(s => r = s.Create("Runner").AddComponent<Runner>());
        runner = r;
        return host;
    }

    private static IEnumerator TwoFrames(Runner r)
    {
        r.Note("a");
        yield return null;
        r.Note("b");
        yield return null;
        r.Note("c");
    }

    [Fact]
    public void YieldNullWaitsOneFrame()
    {
        using var host = Start(out var runner);
        runner.OnFrame = TwoFrames;
        runner.Frame = 2;

        host.Step(5);

        // The part before the first yield runs in the same frame as the start, which gives a@2 and
        // not a@3.
        Assert.Equal(new[] { "a@2", "b@3", "c@4" }, runner.Notes);
    }

    /// <summary>
    /// At scale 1 a wait of 0.5 s takes 30 frames. At scale 0.5 a frame adds only 1/120 s of scaled
    /// time, so it takes 60. The real-time rows stay at 30 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 30)]
    [InlineData(false, 0.5f, 60)]
    [InlineData(false, 0f, -1)]  // scaled time stands still
    [InlineData(true, 0f, 30)]   // real time goes on
    [InlineData(true, 2f, 30)]
    public void WaitsCountScaledOrRealTimeOfTheFramesAfterTheYield(bool realTime, float timeScale, int expectedFrames)
    {
        using var host = Start(out var runner);
        host.SetTimeScale(timeScale);
        // Keeps -1 if the wait never ends, which is what the row with scaled time at 0 expects
        // after all 200 frames.
        long resumed = -1;
        IEnumerator Wait()
        {
            yield return realTime ? new WaitRealSeconds(0.5f) : new WaitSeconds(0.5f);
            resumed = runner.World.Time.FrameCount;
        }

        runner.StartRoutine(Wait()); // between frames: frame 0
        host.Step(200);

        Assert.Equal(expectedFrames, (int)resumed);
    }

    [Fact]
    public void ScaledWaitResumesOnceTheTimeScaleComesBack()
    {
        using var host = Start(out var runner);
        host.SetTimeScale(0);
        bool resumed = false;
        IEnumerator Wait()
        {
            yield return new WaitSeconds(0.25f);
            resumed = true;
        }
        runner.StartRoutine(Wait());
        host.Step(100);
        Assert.False(resumed);

        // The 100 frames at scale 0 must have added nothing to the wait. The full 0.25 s is still
        // due, which is 15 frames: 14 are too few and the 15th resumes it.
        host.SetTimeScale(1);
        host.Step(14);
        Assert.False(resumed);
        host.Step(1);
        Assert.True(resumed);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterOneGoesOn()
    {
        using var host = Start(out var runner);
        IEnumerator Inner(string name)
        {
            runner.Note(name + "-start");
            yield return null;
            runner.Note(name + "-end");
        }
        IEnumerator Outer()
        {
            runner.Note("outer-start");
            // Yielding an iterator directly runs it as part of this routine, while the later
            // StartRoutine call makes a separate routine that is waited for through its handle.
            // Both forms must hold the outer one back until the inner one ends.
            yield return Inner("nested");
            runner.Note("outer-middle");
            var other = runner.StartRoutine(Inner("started"));
            yield return other;
            // If this assertion threw, the iterator would end here and outer-end would be missing
            // from the notes, so the order check below catches it as well.
            Assert.True(other.IsDone);
            runner.Note("outer-end");
        }

        var outer = runner.StartRoutine(Outer());
        host.Step(10);

        var order = runner.Notes.Select(n => n[..n.IndexOf('@')]).ToArray();
        Assert.Equal(new[] { "outer-start", "nested-start", "nested-end", "outer-middle", "started-start", "started-end", "outer-end" }, order);
        Assert.True(outer.IsDone);
        Assert.Empty(host.Failures);
        // Each step of a nested routine still waits its frame: nothing ran twice in one frame.
        Assert.Equal("nested-start@0", runner.Notes[1]);
        Assert.Equal("nested-end@1", runner.Notes[2]);
    }

    /// <summary>
    /// Never ends by itself, so the last number in the list shows when something stopped it. The
    /// first number is added during StartRoutine, so a start at frame 0 followed by Step(3) gives
    /// 0, 1, 2, 3.
    /// </summary>
    private static IEnumerator CountFrames(List<long> into, Behaviour owner)
    {
        while (true)
        {
            into.Add(owner.World.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void StopAllRoutinesStopsOnlyThatBehavioursRoutines()
    {
        Runner a = null!, b = null!;
        using var host = SceneRig.Load(s =>
        {
            a = s.Create("A").AddComponent<Runner>();
            b = s.Create("B").AddComponent<Runner>();
        });
        // Two routines on one behaviour show that the stop reaches both, and the one on b shows
        // that it goes no further: b1 runs on to frame 6 while the others end at 3.
        var a1 = new List<long>();
        var a2 = new List<long>();
        var b1 = new List<long>();
        a.StartRoutine(CountFrames(a1, a));
        a.StartRoutine(CountFrames(a2, a));
        b.StartRoutine(CountFrames(b1, b));
        host.Step(3);

        a.StopAllRoutines();
        host.Step(3);

        Assert.Equal(new long[] { 0, 1, 2, 3 }, a1);
        Assert.Equal(new long[] { 0, 1, 2, 3 }, a2);
        Assert.Equal(new long[] { 0, 1, 2, 3, 4, 5, 6 }, b1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutinesStopWhenTheirObjectIsDeactivatedAndDoNotResume(bool deactivateParent)
    {
        SceneObject parent = null!;
        Runner runner = null!;
        using var host = SceneRig.Load(s =>
        {
            parent = s.Create("Parent");
            runner = s.Create("Child", parent.Transform).AddComponent<Runner>();
        });
        var frames = new List<long>();
        var routine = runner.StartRoutine(CountFrames(frames, runner));
        host.Step(2);

        // Switching off the parent leaves the child's own switch untouched, yet it must end the
        // child's routine just as switching off the child does.
        var switched = deactivateParent ? parent : runner.SceneObject;
        switched.SetActive(false);
        host.Step(2);
        switched.SetActive(true);
        host.Step(2);

        // Frames 3 and 4 pass while the object is off, and 5 and 6 after it is on again. None of
        // them may appear, since the routine is ended and not paused.
        Assert.Equal(new long[] { 0, 1, 2 }, frames);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void RoutineCannotStartOnAnInactiveObject()
    {
        using var host = Start(out var runner);
        runner.SceneObject.SetActive(false);
        var frames = new List<long>();

        var routine = runner.StartRoutine(CountFrames(frames, runner));

        // The iterator's first part must not run either, so the list stays empty. The caller still
        // gets a handle, one that is already done.
        Assert.True(routine.IsDone);
        Assert.Empty(frames);
    }

    private static IEnumerator OneStep()
    {
        yield return null;
    }

    [Theory]
    [InlineData("ended")]
    [InlineData("stopped")]
    public void AStaleRoutineHandleCannotStopTheRoutineThatReusedItsState(string how)
    {
        using var host = Start(out var runner);
        // OneStep finishes by itself in the next frame, while CountFrames has to be stopped by
        // hand. Both ways must leave the handle done and without an owner.
        var stale = runner.StartRoutine(how == "ended" ? OneStep() : CountFrames(new List<long>(), runner));
        if (how == "stopped") runner.StopRoutine(stale);
        host.Step(3);
        Assert.True(stale.IsDone);
        Assert.Null(stale.Owner);

        var frames = new List<long>();
        var fresh = runner.StartRoutine(CountFrames(frames, runner));
        // The old handle must not reach the new routine, even if that one now occupies the same
        // state. The new routine starts at frame 3 and goes on through 4, 5 and 6, hence four
        // entries.
        runner.StopRoutine(stale);
        host.Step(3);

        Assert.False(fresh.IsDone);
        Assert.Equal(4, frames.Count);
        Assert.NotEqual(stale, fresh);
    }

    [Fact]
    public void StopRoutineIgnoresAnotherComponentsRoutineAndADefaultHandle()
    {
        Runner a = null!, b = null!;
        using var host = SceneRig.Load(s =>
        {
            a = s.Create("A").AddComponent<Runner>();
            b = s.Create("B").AddComponent<Runner>();
        });
        var frames = new List<long>();
        var routine = b.StartRoutine(CountFrames(frames, b));

        // Stopping is limited to the component that owns the routine, so a call through a has no
        // effect on b's routine. A default handle is accepted without an exception and counts as
        // done.
        a.StopRoutine(routine);
        a.StopRoutine(default);
        host.Step(2);

        Assert.False(routine.IsDone);
        Assert.Equal(new long[] { 0, 1, 2 }, frames);
        Assert.True(default(Routine).IsDone);
    }

    [Fact]
    public void StoppingARoutineAlsoStopsTheRoutineItWaitsFor()
    {
        using var host = Start(out var runner);
        var inner = new List<long>();
        bool outerWentOn = false;
        IEnumerator Outer()
        {
            // CountFrames never ends, so outerWentOn could only become true if stopping the wait
            // let the outer routine carry on.
            yield return CountFrames(inner, runner);
            outerWentOn = true;
        }
        var outer = runner.StartRoutine(Outer());
        host.Step(2);

        runner.StopRoutine(outer);
        host.Step(3);

        Assert.Equal(new long[] { 0, 1, 2 }, inner);
        Assert.False(outerWentOn);
        Assert.True(outer.IsDone);
    }

    [Theory]
    [InlineData("ran")]
    [InlineData("cancelled")]
    public void AStaleDelayedCallHandleCannotCancelTheCallThatReusedItsState(string how)
    {
        using var host = Start(out var runner);
        // With a delay of 0 the call fires in frame 1, so after three frames it is over in either
        // case.
        var stale = runner.Invoke(() => { }, 0f);
        if (how == "cancelled") runner.CancelInvoke(stale);
        host.Step(3);
        Assert.False(stale.IsPending);
        Assert.Null(stale.Owner);

        long firedAt = -1;
        var fresh = runner.Invoke(() => firedAt = host.Frame, 0.1f);
        runner.CancelInvoke(stale);
        Assert.True(fresh.IsPending);
        host.Step(30);

        // The new call is made at frame 3 and 0.1 s is 6 frames, so it fires in frame 9. Had the
        // old handle cancelled it, firedAt would still be -1.
        Assert.Equal(9, firedAt);
        Assert.False(fresh.IsPending);
    }

    [Fact]
    public void CancelInvokeCancelsOnlyThatCallOfItsOwnComponent()
    {
        Runner a = null!, b = null!;
        using var host = SceneRig.Load(s =>
        {
            a = s.Create("A").AddComponent<Runner>();
            b = s.Create("B").AddComponent<Runner>();
        });
        var fired = new List<string>();
        var first = a.Invoke(() => fired.Add("a1"), 0.1f);
        a.Invoke(() => fired.Add("a2"), 0.1f);
        var ofB = b.Invoke(() => fired.Add("b"), 0.1f);

        // The first cancel may not touch a2, which has the same owner and delay. The second names
        // a call that belongs to b, so it must do nothing.
        a.CancelInvoke(first);
        a.CancelInvoke(ofB);
        host.Step(30);

        Assert.Equal(new[] { "a2", "b" }, fired);
        Assert.False(first.IsPending);
    }

    /// <summary>
    /// The call is made at frame 2. A delay of 0 still waits for the next frame, 3, and 0.5 s gives
    /// 2 + 30 = 32.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.5f, 32)] // 30 frames of 1/60 s, counted from the frame after the call
    public void InvokeFiresAfterItsDelayCountedFromTheNextFrame(float delay, long expectedFrame)
    {
        using var host = Start(out var runner);
        long firedAt = -1;
        int fired = 0;
        host.Step(2);

        runner.Invoke(() => { firedAt = runner.World.Time.FrameCount; fired++; }, delay);
        host.Step(60);

        Assert.Equal(expectedFrame, firedAt);
        // The 60 frames run well past the due frame, so the count would also show a call that
        // repeats.
        Assert.Equal(1, fired);
    }

    [Fact]
    public void InvokeUsesScaledTime()
    {
        using var host = Start(out var runner);
        host.SetTimeScale(0);
        bool fired = false;

        runner.Invoke(() => fired = true, 0.1f);
        // At scale 1 the call would be due after 6 frames, so 60 frames leave ample room for it to
        // fire if real time were counted.
        host.Step(60);

        Assert.False(fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InvokeIsCancelledByDestructionOrCancelInvokes(bool destroy)
    {
        using var host = Start(out var runner);
        bool fired = false;
        runner.Invoke(() => fired = true, 0.1f);
        // Two of the 6 frames have passed, so the call is still pending when it is cancelled.
        host.Step(2);

        if (destroy) host.World.Destroy(runner.SceneObject);
        else runner.CancelInvokes();
        host.Step(30);

        Assert.False(fired);
    }

    /// <summary>
    /// NaN needs its own row because each ordered comparison with it is false, so a test such as
    /// delay &lt; 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void InvokeRefusesABadDelayAndNamesIt(float delay)
    {
        using var host = Start(out var runner);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => runner.Invoke(() => { }, delay));
        Assert.Equal("delaySeconds", e.ParamName);
    }
}

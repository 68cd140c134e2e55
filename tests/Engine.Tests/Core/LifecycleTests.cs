/*
 * Pins down when behaviours receive Awake, OnEnable, Start, Update, OnDisable and OnDestroy, and
 * in which order. Probe behaviours add entries of the form Name.Phase@frame to a list per world,
 * and tests compare that list with the expected sequence. Frame 0 is the time before the first
 * Step, and each Step advances the number by one. Small helper behaviours enable, reload, destroy
 * or throw from inside an Update, because several rules differ between a running frame and the
 * time outside one.
 */
using Korvane.Engine.Hosting;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Lower numbers run first, so these two enclose a plain Probe, which has the default order.
    /// </summary>
    [ExecutionOrder(-10)] private sealed class EarlyProbe : Probe;
    [ExecutionOrder(10)] private sealed class LateProbe : Probe;

    /// <summary>Enables its target during its Update of one frame.</summary>
    private sealed class EnableOnFrame : Behaviour
    {
        public Behaviour? Target;
        public long Frame;
        protected override void Update()
        {
            // Acts in a single frame, so the target's later calls can be traced to one known
            // moment.
            if (World.Time.FrameCount == Frame) Target!.Enabled = true;
        }
    }

    private sealed class ReloadOnFrame : Behaviour
    {
        public long Frame;
        protected override void Update()
        {
            if (World.Time.FrameCount == Frame) World.Scenes.Load(0);
        }
    }

    /// <summary>Destroys its victim during its Update of one frame and notes whether it was still alive right after.</summary>
    private sealed class Destroyer : Behaviour
    {
        public SceneObject? Victim;
        public long Frame;
        /// <summary>
        /// Stays null until the destroying frame has come, so a test can tell a dead victim from a
        /// destroyer that did not run.
        /// </summary>
        public bool? AliveRightAfter;
        protected override void Update()
        {
            if (World.Time.FrameCount != Frame) return;
            World.Destroy(Victim!);
            AliveRightAfter = Victim.IsAlive();
        }
    }

    /// <summary>Runs after the default order and notes each frame whether its victim is alive.</summary>
    [ExecutionOrder(100)]
    private sealed class AliveWatcher : Behaviour
    {
        public SceneObject? Victim;
        public List<(long frame, bool alive)> Seen = new();
        protected override void Update() => Seen.Add((World.Time.FrameCount, Victim.IsAlive()));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken update");
    }

    private class Marker : Behaviour;
    /// <summary>
    /// Lets a search for Marker show that it also finds derived types.
    /// </summary>
    private sealed class DerivedMarker : Marker;

    /// <summary>
    /// The dot and the @ around the phase make the match cover the whole phase name.
    /// </summary>
    private static string[] Only(IEnumerable<string> calls, string phase) =>
        calls.Where(c => c.Contains("." + phase + "@")).ToArray();

    /// <summary>
    /// Takes the text before the first dot, so Early.Awake@0 gives Early; object names in these
    /// tests must not contain a dot.
    /// </summary>
    private static string[] NamesIn(IEnumerable<string> calls, string phase) =>
        Only(calls, phase).Select(c => c[..c.IndexOf('.')]).ToArray();

    [Fact]
    public void SceneLoadAwakesEveryBehaviourBeforeAnyOnEnableAndStartsThemBeforeTheFirstUpdate()
    {
        using var host = SceneRig.Load(s =>
        {
            var a = s.Create("A");
            a.AddComponent<Probe>();
            s.Create("B", a.Transform).AddComponent<Probe>();
            s.Create("C").AddComponent<Probe>();
        });
        // This is the live list: calls made later appear in it, and clearing it between steps
        // isolates each frame.
        var calls = Probe.CallsOf(host.World);

        Assert.Equal(new[] { "A.Awake@0", "B.Awake@0", "C.Awake@0", "A.OnEnable@0", "B.OnEnable@0", "C.OnEnable@0" }, calls);

        calls.Clear();
        // All Starts come before the first Update, so an Update can rely on what any other
        // behaviour in the scene set up in Start.
        host.Step();
        Assert.Equal(new[] { "A.Start@1", "B.Start@1", "C.Start@1", "A.Update@1", "B.Update@1", "C.Update@1" }, calls);

        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "A.Update@2", "B.Update@2", "C.Update@2" }, calls);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    public void ExecutionOrderSortsEachPhaseOfASceneThenCreationOrder(string phase)
    {
        using var host = SceneRig.Load(s =>
        {
            // Created deliberately out of order: sorting must move Early to the front and Late to
            // the end, yet leave Plain1 ahead of Plain2.
            s.Create("Late").AddComponent<LateProbe>();
            s.Create("Plain1").AddComponent<Probe>();
            s.Create("Early").AddComponent<EarlyProbe>();
            s.Create("Plain2").AddComponent<Probe>();
        });
        host.Step();

        Assert.Equal(new[] { "Early", "Plain1", "Plain2", "Late" }, NamesIn(Probe.CallsOf(host.World), phase));
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    public void ExecutionOrderSortsTheCallsOfAnObjectActivatedLater(string phase)
    {
        SceneObject? holder = null;
        using var host = SceneRig.Load(s =>
        {
            holder = s.Create("Holder");
            // Inactive before the children are added, so their Awake and OnEnable are held back
            // until the activation under test.
            holder.SetActive(false);
            s.Create("Late", holder.Transform).AddComponent<LateProbe>();
            s.Create("Plain", holder.Transform).AddComponent<Probe>();
            s.Create("Early", holder.Transform).AddComponent<EarlyProbe>();
        });
        var calls = Probe.CallsOf(host.World);
        Assert.Empty(calls);

        holder!.SetActive(true);

        Assert.Equal(new[] { "Early", "Plain", "Late" }, NamesIn(calls, phase));
        // The last Awake is compared with the first OnEnable, which rules out any interleaving of
        // the two phases.
        Assert.True(calls.FindLastIndex(c => c.Contains(".Awake@")) < calls.FindIndex(c => c.Contains(".OnEnable@")),
            "every Awake runs before any OnEnable");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReloadDisablesThenDestroysTheOldSceneBeforeTheNewSceneAwakes(bool requestedInsideAFrame)
    {
        int generation = 0;
        using var host = SceneRig.Load(s =>
        {
            // The builder runs again on reload, and the counter gives each load its own names, so
            // A1 and A2 tell old from new.
            generation++;
            s.Create($"A{generation}").AddComponent<Probe>();
            s.Create($"B{generation}").AddComponent<Probe>();
            // Left out of the second load, so the final roots are just A2 and B2. Frame 2 is the
            // step after the one that lets the first scene start.
            if (requestedInsideAFrame && generation == 1) s.Create("Reloader").AddComponent<ReloadOnFrame>().Frame = 2;
        });
        var calls = Probe.CallsOf(host.World);
        host.Step();
        calls.Clear();

        // Here the request comes from an Update in frame 2; in the other case it comes between
        // frames, while the number is still 1.
        if (requestedInsideAFrame) host.Step();
        else host.World.Scenes.Load(0);

        long f = host.Frame;
        // Updates are filtered out because the old scene may still update in the frame that asks
        // for the reload. No Start of the new scene appears, so it waits for a later frame.
        Assert.Equal(new[]
        {
            $"A1.OnDisable@{f}", $"B1.OnDisable@{f}", $"A1.OnDestroy@{f}", $"B1.OnDestroy@{f}",
            $"A2.Awake@{f}", $"B2.Awake@{f}", $"A2.OnEnable@{f}", $"B2.OnEnable@{f}",
        }, calls.Where(c => !c.Contains(".Update@")));
        Assert.Equal(2, generation);
        Assert.Equal(new[] { "A2", "B2" }, host.World.Scenes.ActiveScene!.Roots.Select(r => r.Name));
    }

    [Fact]
    public void DisabledBehaviourAwakesAndWhenEnabledDuringUpdateStartsNextFrame()
    {
        using var host = SceneRig.Load(s =>
        {
            var target = s.Create("T").AddComponent<Probe>();
            target.Enabled = false;
            var enabler = s.Create("Enabler").AddComponent<EnableOnFrame>();
            enabler.Target = target;
            enabler.Frame = 3;
        });

        host.Step(5);

        // Awake ran at load although the behaviour was disabled. Enabling in frame 3 calls
        // OnEnable at once, but that frame's Starts are over, so Start and the first Update come
        // together in frame 4.
        Assert.Equal(new[] { "T.Awake@0", "T.OnEnable@3", "T.Start@4", "T.Update@4", "T.Update@5" }, Probe.CallsOf(host.World));
    }

    [Fact]
    public void DisablingStopsUpdatesAndReEnablingResumesThemWithoutASecondStart()
    {
        Probe? p = null;
        using var host = SceneRig.Load(s => p = s.Create("P").AddComponent<Probe>());
        var calls = Probe.CallsOf(host.World);
        host.Step(2);
        calls.Clear();

        // OnDisable runs right here, between frames, and is therefore recorded under frame 2.
        p!.Enabled = false;
        host.Step(3);
        Assert.Equal(2, p.Updates);
        Assert.False(p.IsActiveAndEnabled);

        p.Enabled = true;
        host.Step();

        // After 2 + 3 steps the number is 5 when the probe is enabled again. Start is absent
        // because it already ran in frame 1.
        Assert.Equal(new[] { "P.OnDisable@2", "P.OnEnable@5", "P.Update@6" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AwakeWaitsForTheFirstActivationOfAnObjectCreatedInactive(bool createdDuringSceneBuild)
    {
        SceneObject? off = null;
        // Takes the create function as a parameter, so the same objects can be built during the
        // scene build or later in the running world.
        void Build(Func<string, Transform?, SceneObject> create)
        {
            off = create("Off", null);
            off.SetActive(false);
            off.AddComponent<Probe>();
            // The child is active itself and is held back by its inactive parent alone.
            create("Child", off.Transform).AddComponent<Probe>();
        }
        using var host = SceneRig.Load(s => { if (createdDuringSceneBuild) Build(s.Create); });
        if (!createdDuringSceneBuild) Build(host.World.Create);
        var calls = Probe.CallsOf(host.World);

        host.Step(3);
        Assert.Empty(calls);

        off!.SetActive(true);
        host.Step();
        // Toggling again gives an OnDisable and OnEnable pair for each probe, with no second Awake
        // or Start.
        off.SetActive(false);
        off.SetActive(true);

        Assert.Equal(new[]
        {
            "Off.Awake@3", "Child.Awake@3", "Off.OnEnable@3", "Child.OnEnable@3",
            "Off.Start@4", "Child.Start@4", "Off.Update@4", "Child.Update@4",
            "Off.OnDisable@4", "Child.OnDisable@4", "Off.OnEnable@4", "Child.OnEnable@4",
        }, calls);
    }

    [Fact]
    public void DestroyedTreeStaysAliveForTheRestOfTheFrameAndIsInvalidAfterIt()
    {
        SceneObject? victim = null, child = null;
        Destroyer? destroyer = null;
        AliveWatcher? watcher = null;
        using var host = SceneRig.Load(s =>
        {
            victim = s.Create("Victim");
            victim.AddComponent<Probe>();
            child = s.Create("VictimChild", victim.Transform);
            child.AddComponent<Probe>();
            destroyer = s.Create("Destroyer").AddComponent<Destroyer>();
            destroyer.Victim = victim;
            // The destruction is requested in the middle of frame 2, after a full frame in which
            // the watcher sees the victim alive.
            destroyer.Frame = 2;
            watcher = s.Create("Watcher").AddComponent<AliveWatcher>();
            watcher.Victim = victim;
        });
        // Fetched beforehand so that the probes themselves can be checked once their objects are
        // gone.
        var victimProbe = victim!.GetComponent<Probe>()!;
        var childProbe = child!.GetComponent<Probe>()!;
        var calls = Probe.CallsOf(host.World);

        host.Step(3);

        Assert.True(destroyer!.AliveRightAfter);
        // Frame 2 still counts as alive although the watcher runs after the destroy call; death
        // shows from frame 3 on.
        Assert.Equal(new[] { (1L, true), (2L, true), (3L, false) }, watcher!.Seen);
        // Destroying an object must also invalidate its transform, its components and its whole
        // subtree.
        EngineObject[] gone = [victim, victim.Transform, victimProbe, child, child.Transform, childProbe];
        Assert.All(gone, o => Assert.False(o.IsAlive()));
        Assert.Equal(new[] { "Victim.OnDisable@2", "VictimChild.OnDisable@2", "Victim.OnDestroy@2", "VictimChild.OnDestroy@2" },
            calls.Where(c => c.Contains("OnDisable") || c.Contains("OnDestroy")));
        Assert.DoesNotContain("Victim.Update@3", calls);
        Assert.DoesNotContain(victim, host.World.Scenes.ActiveScene!.Roots);
        // Both probes in this scene belonged to the destroyed tree, so a search must come back
        // empty.
        Assert.Null(host.World.FindFirst<Probe>());
    }

    [Fact]
    public void DestroyOutsideAFrameTakesEffectAtOnce()
    {
        using var host = SceneRig.Empty();
        var obj = host.World.Create("Gone");
        var probe = obj.AddComponent<Probe>();

        // No frame is running, so there is no rest of the frame to wait for: OnDisable and
        // OnDestroy are recorded before the call returns, still under frame 0.
        host.World.Destroy(obj);

        Assert.False(obj.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Equal(new[] { "Gone.Awake@0", "Gone.OnEnable@0", "Gone.OnDisable@0", "Gone.OnDestroy@0" }, Probe.CallsOf(host.World));
    }

    [Fact]
    public void FindFirstSkipsInactiveObjectsAndFindsSubtypes()
    {
        SceneObject? shown = null;
        using var host = SceneRig.Load(s =>
        {
            var hidden = s.Create("Hidden");
            hidden.SetActive(false);
            hidden.AddComponent<DerivedMarker>();
            var hiddenParent = s.Create("HiddenParent");
            hiddenParent.SetActive(false);
            // This object is active itself but sits under an inactive parent, so checking just its
            // own flag would find it by mistake.
            s.Create("UnderHidden", hiddenParent.Transform).AddComponent<DerivedMarker>();
            s.Create("Plain");
            shown = s.Create("Shown");
            s.Create("ShownChild", shown.Transform).AddComponent<DerivedMarker>();
        });

        var found = host.World.FindFirst<Marker>();

        Assert.NotNull(found);
        Assert.Equal("ShownChild", found.Name);
        Assert.IsType<DerivedMarker>(found);

        // Deactivating the parent is enough to hide the marker on its child from the search.
        shown!.SetActive(false);
        Assert.Null(host.World.FindFirst<Marker>());
    }

    [Fact]
    public void AThrowingUpdateIsReportedAndTheOthersStillRun()
    {
        Probe before = null!, after = null!;
        using var host = SceneRig.Load(s =>
        {
            // Probes on both sides of the thrower show that neither an earlier nor a later Update
            // is lost.
            before = s.Create("Before").AddComponent<Probe>();
            s.Create("Broken").AddComponent<Thrower>();
            after = s.Create("After").AddComponent<Probe>();
        });

        host.Step(3);

        Assert.Equal(3, before.Updates);
        Assert.Equal(3, after.Updates);
        // One failure per frame: the throwing behaviour is not switched off after its first
        // exception and runs again in each step.
        Assert.Equal(3, host.Failures.Count);
        Assert.All(host.Failures, e => Assert.Equal("broken update", e.Message));
        Assert.True(host.Log.HasErrors);
    }
}

/*
 * Checks what happens to objects when scenes are loaded again or replaced, either at once or
 * through LoadAsync. Probe records lifecycle calls with their frame numbers in one list per world,
 * and the tests clear that list just before the step they want to examine. Load swaps the scene
 * during the call itself, while LoadAsync leaves the old scene running until the end of a later
 * frame. In both cases the new objects awake at the swap and get Start and their first Update in
 * the frame after it.
 */
using Korvane.Engine.Hosting;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>Counts Awake calls in a static field, which no scene load may reset.</summary>
    private sealed class StaticCounter : Behaviour
    {
        public static int Awakes;
        protected override void Awake() => Awakes++;
    }

    private sealed class AsyncLoader : Behaviour
    {
        public SceneLoad? Load;
        public long Frame;
        protected override void Update()
        {
            // The load is requested in the middle of a frame, during Update, and the handle is
            // kept so that the test can watch it finish. Scene 1 must be registered by then, which
            // TwoScenes does.
            if (World.Time.FrameCount == Frame) Load = World.Scenes.LoadAsync(1);
        }
    }

    private static HeadlessHost TwoScenes(Action<Scene> first, Action<Scene> second)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = w =>
            {
                w.Scenes.Register(0, "first", first);
                w.Scenes.Register(1, "second", second);
            },
        });
        host.Load(0);
        return host;
    }

    [Fact]
    public void KeptObjectSurvivesAReloadWhileSceneObjectsAreRecreated()
    {
        using var host = SceneRig.Load(s =>
        {
            s.Create("Level").AddComponent<Probe>();
            s.Create("Counter").AddComponent<StaticCounter>();
        });
        // The counter is static and outlives worlds, so only the difference counts. The first load
        // has already run Awake once by now, and the reload must add exactly one more.
        int awakesBefore = StaticCounter.Awakes;
        var level1 = host.World.Scenes.ActiveScene!.Roots[0];
        var kept = host.World.Create("Kept");
        kept.AddComponent<Probe>();
        var keptChild = host.World.Create("KeptChild", kept.Transform);
        host.World.Scenes.Keep(keptChild); // keeps the whole tree from its root
        // Lets the first frame run Start on both probes, so that the kept one has nothing but
        // Update left to record after the reload.
        host.Step();
        // CallsOf returns the same list for the same world, so this reference goes on filling
        // after Clear.
        var calls = Probe.CallsOf(host.World);
        calls.Clear();

        host.World.Scenes.Load(0);
        host.Step();

        Assert.True(kept.IsAlive());
        Assert.True(keptChild.IsAlive());
        Assert.Null(kept.Scene);
        Assert.Contains(kept, host.World.Scenes.KeptObjects);
        // One Update and nothing else proves that the kept object was neither disabled nor
        // awakened again by the reload.
        Assert.Equal(new[] { "Kept.Update@2" }, calls.Where(c => c.StartsWith("Kept.")));

        Assert.False(level1.IsAlive());
        var level2 = host.World.Scenes.ActiveScene!.Roots[0];
        Assert.Equal("Level", level2.Name);
        Assert.NotSame(level1, level2);
        Assert.DoesNotContain(kept, host.World.Scenes.ActiveScene.Roots);
        Assert.Equal(new[] { "Level.OnDisable@1", "Level.OnDestroy@1", "Level.Awake@1", "Level.OnEnable@1", "Level.Start@2", "Level.Update@2" },
            calls.Where(c => c.StartsWith("Level.")));
        Assert.Equal(awakesBefore + 1, StaticCounter.Awakes);
    }

    [Fact]
    public void LoadAsyncCompletesAtTheEndOfTheNextFrameWhileFramesGoOn()
    {
        using var host = TwoScenes(
            s =>
            {
                s.Create("Old").AddComponent<Probe>();
                s.Create("Loader").AddComponent<AsyncLoader>().Frame = 2;
            },
            s => s.Create("New").AddComponent<Probe>());
        var loader = host.World.FindFirst<AsyncLoader>()!;
        var calls = Probe.CallsOf(host.World);

        // The loader asks for the scene in frame 2, so at this point the request exists but scene
        // 0 is still active.
        host.Step(2);
        Assert.NotNull(loader.Load);
        Assert.False(loader.Load.IsDone);
        Assert.Equal(0, host.World.Scenes.ActiveScene!.BuildIndex);

        calls.Clear();
        host.Step();
        Assert.True(loader.Load.IsDone);
        Assert.Equal(1, host.World.Scenes.ActiveScene!.BuildIndex);
        // The old object still gets its Update in frame 3. It is then disabled and destroyed
        // before the new one awakes, all within the same frame.
        Assert.Equal(new[] { "Old.Update@3", "Old.OnDisable@3", "Old.OnDestroy@3", "New.Awake@3", "New.OnEnable@3" }, calls);

        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "New.Start@4", "New.Update@4" }, calls);
    }

    [Fact]
    public void LoadAsyncBetweenFramesCompletesAfterOneFrame()
    {
        using var host = TwoScenes(s => s.Create("Old"), s => s.Create("New"));

        // Requested between frames 0 and 1, the load needs just the one following frame.
        var load = host.World.Scenes.LoadAsync(1);
        Assert.False(load.IsDone);
        Assert.Equal("Old", host.World.Scenes.ActiveScene!.Roots[0].Name);

        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("New", host.World.Scenes.ActiveScene!.Roots[0].Name);
    }
}

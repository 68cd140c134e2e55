/*
 * Builds worlds by hand and checks what the optional interface, tween, physics and audio systems
 * add to them. Each test starts from BareWorld; those that need the systems call
 * StandardSystems.Install before touching them. Input commands and touches are set first, Frame
 * then consumes them, and the pause, tween or audio state is asserted afterwards. The two theories
 * over Members share the member names, which Member turns into a property read and TypeOf into the
 * type name expected in the error.
 */
using Korvane.Engine.Audio;
using Korvane.Engine.Core;
using Korvane.Engine.Hosting;
using Korvane.Engine.Input;
using Korvane.Engine.Physics;
using Korvane.Engine.Tests.Storage;
using Korvane.Engine.Tweening;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.Core;

/// <summary>
/// A world's core runs without the interface's events, the tweens, physics and the mixer; the hosts put both in, once,
/// and a world that lacks one says which when it is asked for it.
/// </summary>
public sealed class WorldSystemsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly ScratchFolder folder = new();

    /// <summary>
    /// Runs after the test method has returned, by which time the world using the folder is
    /// disposed.
    /// </summary>
    public void Dispose() => folder.Dispose();

    private World BareWorld() => new(new WorldOptions { PreferencesFile = folder.File("preferences.json"), ResourcesFolder = folder.Path, RandomSeed = 1 });

    [Fact]
    public void ABareWorldRunsFramesAndPausesWithoutInterfaceOrMixer()
    {
        using var world = BareWorld();
        world.Frame(1f / 60f);
        world.Input.AddCommand(InputCommand.Menu);
        world.Frame(1f / 60f);

        Assert.True(world.Pause.WaitsForTap);
        world.App.NotifyFocus(false);
        Assert.True(world.Pause.IsPaused);
    }

    public static TheoryData<string> Members => new() { "UI", "Tweens", "Physics", "Audio" };

    /// <summary>
    /// Any name other than the first three reads Audio, so a name added to Members needs its own
    /// arm here, in EachSystemGoesInOnce and in TypeOf.
    /// </summary>
    private static object Member(World world, string member) => member switch
    {
        "UI" => world.UI,
        "Tweens" => world.Tweens,
        "Physics" => world.Physics,
        _ => world.Audio,
    };

    private static readonly Dictionary<string, string> TypeOf = new()
    {
        ["UI"] = nameof(EventSystem), ["Tweens"] = nameof(TweenEngine), ["Physics"] = nameof(Physics2D), ["Audio"] = nameof(AudioSystem),
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void ABareWorldNamesTheSystemItLacks(string member)
    {
        using var world = BareWorld();
        var e = Assert.Throws<InvalidOperationException>(() => Member(world, member));
        Assert.Contains(TypeOf[member], e.Message);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void EachSystemGoesInOnce(string member)
    {
        using var world = BareWorld();
        StandardSystems.Install(world);
        Action again = member switch
        {
            "UI" => () => EventSystem.Install(world),
            "Tweens" => () => TweenEngine.Install(world),
            "Physics" => () => Physics2D.Install(world),
            _ => () => AudioSystem.Install(world),
        };
        var e = Assert.Throws<InvalidOperationException>(again);
        Assert.Contains(TypeOf[member], e.Message);
        // The refused second install must leave the first one usable.
        Assert.NotNull(Member(world, member));
    }

    [Fact]
    public void TweensOfAnUnloadedSceneStopAtTheUnloadAndTheRestWithTheWorld()
    {
        // Not a using declaration, because disposing the world is itself a step of this test.
        var world = BareWorld();
        StandardSystems.Install(world);
        world.Scenes.Register(0, "first", _ => { });
        world.Scenes.Register(1, "second", _ => { });
        world.Scenes.Load(0);
        var inScene = world.Create("in scene");
        var kept = world.Create("kept");
        world.Scenes.Keep(kept);
        // Both tweens last five seconds and only one frame of 1/60 s runs, so a drop in the count
        // can't come from a tween finishing.
        world.Tweens.MoveLocalX(inScene.Transform, 10f, 5f);
        world.Tweens.MoveLocalX(kept.Transform, 10f, 5f);
        world.Frame(1f / 60f);

        world.Scenes.Load(1);
        Assert.Equal(1, world.Tweens.ActiveCount);
        Assert.Equal(1, world.Tweens.CountFor(kept.Transform));

        // Taken before Dispose so that the count can be read without asking the disposed world for
        // its tweens.
        var tweens = world.Tweens;
        world.Dispose();
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MenuIsTheBackKeyOnlyWhileAPanelIsOpen(bool panelOpen, bool pauses)
    {
        using var world = BareWorld();
        StandardSystems.Install(world);
        world.Pause.PanelOpen = () => panelOpen;
        bool back = false;
        world.Input.AddCommand(InputCommand.Menu);
        // Samples BackPressed from inside the frame, at the BeforeUpdate stage, instead of after
        // Frame has returned.
        world.AddSystem(FrameStage.BeforeUpdate, new BackProbe(() => back = world.Input.BackPressed));
        world.Frame(1f / 60f);

        Assert.Equal(pauses, world.Pause.WaitsForTap);
        Assert.Equal(!pauses, back);
    }

    [Fact]
    public void TheMixerHoldsItsVoicesForAsLongAsThePause()
    {
        using var world = BareWorld();
        StandardSystems.Install(world);
        var seen = new List<bool>();
        // Reads the mixer at the moment of each announcement, so Suspended must already match the
        // new pause state when listeners run.
        world.Pause.Changed += () => seen.Add(world.Audio.Suspended);

        world.App.NotifyPause(true);
        world.App.NotifyPause(false);
        world.Input.SetTouches([new Touch(0, new(10f, 10f), TouchPhase.Began)]);
        world.Frame(1f);

        // Going away suspends, coming back still waits for a tap and stays suspended, and the
        // touch in the one-second frame releases it.
        Assert.Equal([true, true, false], seen);
        Assert.False(world.Audio.Suspended);
    }

    private sealed class BackProbe(Action probe) : IFrameSystem
    {
        public void Run(World world) => probe();
    }
}

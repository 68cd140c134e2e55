using Korvane.Engine.Audio;
using Korvane.Engine.Core;
using Korvane.Engine.Hosting;
using Korvane.Engine.Input;
using Korvane.Engine.Tests.Storage;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.Core;

/// <summary>
/// A world's core runs without the interface's events and the mixer; the hosts put both in, once,
/// and a world that lacks one says which when it is asked for it.
/// </summary>
public sealed class WorldSystemsTests : IDisposable
{
    private readonly TempFolder folder = new();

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

    public static TheoryData<string> Members => new() { "UI", "Audio" };

    [Theory]
    [MemberData(nameof(Members))]
    public void ABareWorldNamesTheSystemItLacks(string member)
    {
        using var world = BareWorld();
        var e = Assert.Throws<InvalidOperationException>(() => member == "UI" ? world.UI : (object)world.Audio);
        Assert.Contains(member == "UI" ? nameof(EventSystem) : nameof(AudioSystem), e.Message);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void EachSystemGoesInOnce(string member)
    {
        using var world = BareWorld();
        StandardSystems.Install(world);
        Action again = member == "UI" ? () => EventSystem.Install(world) : () => AudioSystem.Install(world);
        Assert.Throws<InvalidOperationException>(again);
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
        world.Pause.Changed += () => seen.Add(world.Audio.Suspended);

        world.App.NotifyPause(true);
        world.App.NotifyPause(false);
        world.Input.SetTouches([new Touch(0, new(10f, 10f), TouchPhase.Began)]);
        world.Frame(1f);

        Assert.Equal([true, true, false], seen);
        Assert.False(world.Audio.Suspended);
    }

    private sealed class BackProbe(Action probe) : IFrameSystem
    {
        public void Run(World world) => probe();
    }
}

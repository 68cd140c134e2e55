using Korvane.Engine.Core;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>The frame rate the window aims for: the game's, and a trickle while paused away from the window.</summary>
public sealed class FrameRateTests : IDisposable
{
    private readonly ScratchFolder folder = new("rate");
    private readonly World world;

    public FrameRateTests()
    {
        world = new World(new WorldOptions { PreferencesFile = folder.File("preferences.json"), ResourcesFolder = folder.Path, RandomSeed = 1 });
    }

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(-1, "", 60)]
    [InlineData(60, "", 60)]
    [InlineData(60, "unfocused", 10)]
    [InlineData(60, "minimised", 10)]
    [InlineData(60, "back, waiting for a tap", 60)]  // focused again: the card is drawn at full rate
    [InlineData(60, "overlay", 60)]                   // an advert plays in front of the player
    [InlineData(60, "player", 60)]
    [InlineData(5, "unfocused", 5)]
    public void PausedAndAwayTheWindowDrawsAtMostTenFramesASecond(int target, string state, int expected)
    {
        world.Time.TargetFrameRate = target;
        switch (state)
        {
            case "unfocused": world.App.NotifyFocus(false); break;
            case "minimised": world.App.NotifyPause(true); break;
            case "back, waiting for a tap": world.App.NotifyFocus(false); world.App.NotifyFocus(true); break;
            case "overlay": world.Pause.SetOverlay(true); break;
            case "player": world.Pause.PauseByPlayer(); break;
        }
        Assert.Equal(expected, FrameLoop.WantedFrameRate(world));
    }
}

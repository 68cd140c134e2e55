using Korvane.Engine.Core;
using Korvane.Engine.Storage;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Tests.Ui;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.Tests.Faults;

/// <summary>Quitting from the exit panel saves everything, even what the quitting frame itself changes.</summary>
public sealed class QuitPathTests : IDisposable
{
    private readonly ScratchFolder folder = new("quit");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheQuitButtonSavesTheRunJustEnded()
    {
        using var game = new GameHost(prefsFolder: folder.Path);
        using var watch = new PlayWatch(game);
        var player = new Autoplayer(game, watch);
        for (int i = 0; i < 6; i++) player.Jump();
        player.Miss();
        player.WaitForPanel();
        game.Game.AddLife(2); // a change nothing has saved yet
        Assert.True(game.World.Prefs.HasUnsavedChanges);

        game.Host.PressBack();
        UiDriver.Press(game, QuitButton(game));

        Assert.True(game.World.App.QuitRequested);
        Assert.False(game.World.Prefs.HasUnsavedChanges);
        using var saved = new PreferenceStore(game.World.Prefs.FilePath, new Log());
        Assert.Equal((player.RunPoints, 5), (saved.GetInt("SCORE", -1), saved.GetInt("LIFE", -1)));
    }

    /// <summary>
    /// The press on QUIT lands in the frame where the run's end stores its score, which happens
    /// after the quit flushed: the end of that same frame saves it, before the host's own quit call.
    /// </summary>
    [Fact]
    public void AQuitInTheFrameThatStoresTheScoreStillSavesIt()
    {
        // A first session finds in which frame after the back key the run's end comes; a second,
        // identical one presses QUIT so that its click lands in that very frame.
        int endFrame;
        using (var rehearsal = EndARunWithTheExitPanelOpen(folder.Path))
        using (var ends = new RunEndProbe(rehearsal))
        {
            for (endFrame = 1; ; endFrame++)
            {
                rehearsal.Step();
                if (ends.Ended) break;
                Assert.True(endFrame < 200, "the run did not end");
            }
        }

        using var second = new ScratchFolder("quit-again");
        using var game = EndARunWithTheExitPanelOpen(second.Path);
        using var probe = new RunEndProbe(game);
        var quit = UiLayout.ScreenRect((RectTransform)QuitButton(game).Transform).Center;
        game.Step(endFrame - 2);
        game.Host.TouchDown(quit.X, quit.Y);
        Assert.False(probe.Ended);
        game.Step(); // up to the frame before the end
        game.Host.TouchUp(quit.X, quit.Y);
        game.Step();

        Assert.True(probe.Ended && probe.QuitBefore, "the click on QUIT did not come first in the frame that stored the score");
        Assert.False(game.World.Prefs.HasUnsavedChanges, "the score stored after the quit's save waits for another save");
        Assert.Equal(game.Game.GetPoint(), SavedPreferences.Read(game.World.Prefs.FilePath, s => s.GetInt("SCORE", -1)));
        game.Host.Quit(); // as the desktop host does once its frame loop ends
        Assert.Equal(game.Game.GetPoint(), SavedPreferences.Read(game.World.Prefs.FilePath, s => s.GetInt("SCORE", -1)));
    }

    /// <summary>Three good jumps and a miss, then the back key opens the exit panel while the run ends.</summary>
    private static GameHost EndARunWithTheExitPanelOpen(string prefsFolder)
    {
        var game = new GameHost(prefsFolder: prefsFolder);
        using var watch = new PlayWatch(game);
        var player = new Autoplayer(game, watch);
        for (int i = 0; i < 3; i++) player.Jump();
        player.Miss();
        game.Host.PressBack();
        Assert.True(game.Canvas.exitPanel!.ActiveSelf);
        return game;
    }

    private static Button QuitButton(GameHost game) =>
        game.Canvas.exitPanel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "ButtonExitYes");

    /// <summary>Notes the end of the run and whether the game had been told to quit by then.</summary>
    private sealed class RunEndProbe : IDisposable
    {
        private readonly EventProbe ended;

        public RunEndProbe(GameHost game) =>
            ended = EventProbe.On<GameManager>(nameof(GameManager.OnGameOverEnded), onRaise: _ => QuitBefore = game.World.App.QuitRequested);

        public bool Ended => ended.Count > 0;
        public bool QuitBefore { get; private set; }

        public void Dispose() => ended.Dispose();
    }
}

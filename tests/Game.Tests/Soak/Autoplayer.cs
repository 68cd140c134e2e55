using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Tests.Soak;

/// <summary>
/// A player that reads the staircase: a small jump when the next step holds an active platform,
/// a big one otherwise. It taps in the frame right after a landing, the fastest any player can,
/// and runs every frame through the <see cref="PlayWatch"/>.
/// </summary>
internal sealed class Autoplayer
{
    // A jump lasts 0.12 s; a landing that takes this long never comes.
    private const int LandingFrames = 60;
    private const int PanelFrames = 200;
    private const int ReloadFrames = 240;

    private readonly GameHost game;
    private readonly PlayWatch watch;
    private int watchedLoad = -1;
    private PlayerManager player = null!;

    public Autoplayer(GameHost game, PlayWatch watch)
    {
        this.game = game;
        this.watch = watch;
    }

    /// <summary>Jumps made over all runs.</summary>
    public int Jumps { get; private set; }

    /// <summary>Runs that ended and were restarted.</summary>
    public int Restarts { get; private set; }

    /// <summary>The sum of the values of this run's jumps that landed: 1 per small, 2 per big.</summary>
    public int RunPoints { get; private set; }

    public bool GameOver => Player.isGameOver;

    private PlayerManager Player
    {
        get
        {
            if (watchedLoad != watch.Loads)
            {
                watchedLoad = watch.Loads;
                player = game.Player;
            }
            return player;
        }
    }

    /// <summary>Whether the small jump lands: the next step holds an active platform (else the big one must).</summary>
    public bool SmallJumpLands()
    {
        int step = CurrentStep();
        if (HasPlatform(step + 1)) return true;
        if (!HasPlatform(step + 2)) throw new Xunit.Sdk.XunitException($"neither step {step + 1} nor step {step + 2} holds a platform");
        return false;
    }

    /// <summary>Reads the next step, taps the matching half of the screen and runs frames until the landing.</summary>
    public void Jump() => Leap(SmallJumpLands(), lands: true);

    /// <summary>Jumps into the first gap within reach, climbing small steps until there is one: the run ends.</summary>
    public void Miss()
    {
        while (!GameOver)
        {
            int step = CurrentStep();
            if (!HasPlatform(step + 1)) Leap(small: true, lands: false);
            else if (!HasPlatform(step + 2)) Leap(small: false, lands: false);
            else Leap(small: true, lands: true);
        }
    }

    private void Leap(bool small, bool lands)
    {
        var p = Player;
        var screen = game.World.Screen;
        game.Host.TouchDown(screen.Width * (small ? 0.25f : 0.75f), screen.Height * 0.5f);
        Step();
        if (!p.isMoving) throw new Xunit.Sdk.XunitException($"the tap after landing {Jumps} did not start a jump");
        Jumps++;
        if (lands) RunPoints += small ? 1 : 2;
        for (int i = 0; i < LandingFrames && p.isMoving; i++) Step();
        if (p.isMoving) throw new Xunit.Sdk.XunitException($"jump {Jumps} did not land within {LandingFrames} frames");
        if (watch.Points != RunPoints)
            throw new Xunit.Sdk.XunitException($"after jump {Jumps} the run has {watch.Points} points, its jumps add up to {RunPoints}");
        if (!lands && !p.isGameOver) throw new Xunit.Sdk.XunitException($"jump {Jumps} into a gap did not end the run");
    }

    /// <summary>Runs frames until the game-over panel is up and its restart button has slid into place.</summary>
    public void WaitForPanel()
    {
        var canvas = game.Canvas;
        var panel = canvas.canvasGroupGameOver.SceneObject;
        for (int frames = 0; !(panel.ActiveSelf && canvas.buttonRestart.Interactable && RestartButtonInPlace(canvas)); frames++)
        {
            if (frames > PanelFrames) throw new Xunit.Sdk.XunitException("the game-over panel and its restart button did not come");
            Step();
        }
    }

    /// <summary>
    /// After the run ended: waits for the game-over panel, checks the scores it stored, presses the
    /// restart button where it is drawn and waits for the fresh scene.
    /// </summary>
    public void Restart()
    {
        WaitForPanel();
        var canvas = game.Canvas;
        Assert.Equal(RunPoints, game.World.Prefs.GetInt("SCORE", -1));
        Assert.Equal(Math.Max(watch.Game.GestBestScore(), RunPoints), game.World.Prefs.GetInt("SCORE_BEST", -1));

        int loads = watch.Loads;
        var centre = UiLayout.ScreenRect((RectTransform)canvas.buttonRestart.Transform).Center;
        game.Host.TouchDown(centre.X, centre.Y);
        Step();
        game.Host.TouchUp(centre.X, centre.Y);
        for (int frames = 0; watch.Loads == loads; frames++)
        {
            if (frames > ReloadFrames) throw new Xunit.Sdk.XunitException("pressing restart did not reload the scene");
            Step();
        }
        Step();
        Restarts++;
        RunPoints = 0;
    }

    /// <summary>Runs one frame and the watch's checks.</summary>
    public void Step()
    {
        game.Step();
        watch.AfterFrame();
    }

    private int CurrentStep()
    {
        var feet = Player.Transform.Position;
        return Staircase.StepUnderFeet(feet)
            ?? throw new Xunit.Sdk.XunitException($"the character stands between steps at {feet}");
    }

    // The buttons slide in from the sides; the press counts only once they have arrived.
    private static bool RestartButtonInPlace(CanvasManager canvas)
    {
        var buttons = canvas.buttonRestart.SceneObject.Transform.Parent!;
        var animation = canvas.buttonRestart.SceneObject.GetComponent<ButtonAnimation>();
        return buttons.SceneObject.ActiveInHierarchy && animation != null && animation.interactable;
    }

    private bool HasPlatform(int step)
    {
        foreach (var p in watch.Game.obstacleRectanglePrefabList)
            if (p.SceneObject.ActiveInHierarchy && Staircase.StepAt(p.Transform.Position) == step) return true;
        return false;
    }
}

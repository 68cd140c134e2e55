using Korvane.Engine.Core;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.TestSupport;

/// <summary>
/// A player that reads the staircase: a small jump when the next step holds an active platform,
/// a big one otherwise. It taps in the frame right after a landing, the fastest any player can,
/// and runs every frame through the <see cref="PlayWatch"/> when it has one.
/// Two ways to play: <see cref="Jump"/> and <see cref="Miss"/> make one checked move each;
/// <see cref="Frame"/> runs a single frame and allocates nothing, for long plays and the
/// benchmarks. It follows scene reloads by itself: a new scene is a new run.
/// </summary>
public sealed class Autoplayer
{
    // A jump lasts 0.12 s; a landing that takes this long never comes.
    private const int LandingFrames = 60;
    // The game-over panel fades in over a second and its buttons slide in after.
    private const int PanelFrames = 400;
    private const int ReloadFrames = 400;

    private readonly GameHost game;
    private readonly PlayWatch? watch;
    private int watchedLoad = -1;
    private PlayerManager player = null!;
    private GameManager manager = null!;
    private int runJumps;
    private int runPoints;

    public Autoplayer(GameHost game, PlayWatch? watch = null)
    {
        this.game = game;
        this.watch = watch;
    }

    /// <summary>Jumps made over all runs.</summary>
    public int Jumps { get; private set; }

    /// <summary>Runs that ended and were restarted.</summary>
    public int Restarts { get; private set; }

    /// <summary>
    /// The sum of the values of this run's jumps that landed: 1 per small, 2 per big, as
    /// <see cref="Jump"/> and <see cref="Miss"/> count them (<see cref="Frame"/> counts no points).
    /// </summary>
    public int RunPoints
    {
        get
        {
            _ = Player;
            return runPoints;
        }
    }

    /// <summary>Jumps made in the current run (since the scene was last loaded).</summary>
    public int RunJumps
    {
        get
        {
            _ = Player;
            return runJumps;
        }
    }

    public bool GameOver => Player.isGameOver;

    /// <summary>The character of the scene loaded now.</summary>
    public PlayerManager Character => Player;

    private PlayerManager Player
    {
        get
        {
            int loads = game.World.Scenes.LoadCount;
            if (watchedLoad != loads)
            {
                watchedLoad = loads;
                player = game.Player;
                manager = game.Game;
                runJumps = 0;
                runPoints = 0;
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

    /// <summary>
    /// Runs one frame, tapping first when the character stands still on a step. Checks nothing
    /// beyond what the watch checks, and allocates nothing.
    /// </summary>
    public void Frame()
    {
        var p = Player;
        bool tapped = false;
        if (!p.isGameOver && !p.isMoving && StepAt(p) is int step)
        {
            Tap(small: HasPlatform(step + 1));
            tapped = true;
        }
        Step();
        if (tapped && p.isMoving) CountJump();
    }

    /// <summary>Plays frame by frame until the current run has made <paramref name="runJumps"/> jumps; false if the run ended first.</summary>
    public bool PlayRunTo(int runJumps, int maxFrames = 1_000_000)
    {
        for (int i = 0; i < maxFrames && RunJumps < runJumps; i++)
        {
            if (GameOver) return false;
            Frame();
        }
        return RunJumps >= runJumps;
    }

    private void Leap(bool small, bool lands)
    {
        var p = Player;
        Tap(small);
        Step();
        if (!p.isMoving) throw new Xunit.Sdk.XunitException($"the tap after landing {Jumps} did not start a jump");
        CountJump();
        if (lands) runPoints += small ? 1 : 2;
        for (int i = 0; i < LandingFrames && p.isMoving; i++) Step();
        if (p.isMoving) throw new Xunit.Sdk.XunitException($"jump {Jumps} did not land within {LandingFrames} frames");
        if (watch != null && watch.Points != runPoints)
            throw new Xunit.Sdk.XunitException($"after jump {Jumps} the run has {watch.Points} points, its jumps add up to {runPoints}");
        if (!lands && !p.isGameOver) throw new Xunit.Sdk.XunitException($"jump {Jumps} into a gap did not end the run");
    }

    private void Tap(bool small)
    {
        var screen = game.World.Screen;
        game.Host.TouchDown(screen.Width * (small ? 0.25f : 0.75f), screen.Height * 0.5f);
    }

    private void CountJump()
    {
        Jumps++;
        runJumps++;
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
    /// After the run ended: waits for the game-over panel, checks the scores it stored against the
    /// points the watch counted (when there is a watch), presses the restart button where it is
    /// drawn and waits for the fresh scene.
    /// </summary>
    public void Restart()
    {
        WaitForPanel();
        var canvas = game.Canvas;
        if (watch != null)
        {
            Assert.Equal(watch.Points, game.World.Prefs.GetInt("SCORE", -1));
            Assert.Equal(Math.Max(watch.Game.GestBestScore(), watch.Points), game.World.Prefs.GetInt("SCORE_BEST", -1));
        }

        int loads = game.World.Scenes.LoadCount;
        var centre = UiLayout.ScreenRect((RectTransform)canvas.buttonRestart.Transform).Center;
        game.Host.TouchDown(centre.X, centre.Y);
        Step();
        game.Host.TouchUp(centre.X, centre.Y);
        for (int frames = 0; game.World.Scenes.LoadCount == loads; frames++)
        {
            if (frames > ReloadFrames) throw new Xunit.Sdk.XunitException("pressing restart did not reload the scene");
            Step();
        }
        Step();
        Restarts++;
    }

    /// <summary>Runs one frame and the watch's checks.</summary>
    public void Step()
    {
        game.Step();
        watch?.AfterFrame();
    }

    private int CurrentStep()
    {
        var p = Player;
        return StepAt(p) ?? throw new Xunit.Sdk.XunitException($"the character stands between steps at {p.Transform.Position}");
    }

    private static int? StepAt(PlayerManager p) => Staircase.StepUnderFeet(p.Transform.Position);

    // The buttons slide in from the sides; the press counts only once they have arrived.
    private static bool RestartButtonInPlace(CanvasManager canvas)
    {
        var buttons = canvas.buttonRestart.SceneObject.Transform.Parent!;
        var animation = canvas.buttonRestart.SceneObject.GetComponent<ButtonAnimation>();
        return buttons.SceneObject.ActiveInHierarchy && animation != null && animation.interactable;
    }

    private bool HasPlatform(int step)
    {
        _ = Player;
        foreach (var p in manager.obstacleRectanglePrefabList)
            if (p.SceneObject.ActiveInHierarchy && Staircase.StepAt(p.Transform.Position) == step) return true;
        return false;
    }
}

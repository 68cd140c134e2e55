using Korvane.Engine.Diagnostics;
namespace Korvane.Pebblefen.TestSupport;

/// <summary>
/// Watches a game while something plays it and fails at the first broken rule, saying which:
/// at least 50 active platforms; never two gaps in a row among the steps laid out; the platform
/// and decoration pools barely growing; the count of active decorations constant once the sky is
/// scattered; points that only ever grow by the value of a jump that landed; lives and diamonds
/// never below zero; no error line and no exception. Call <see cref="AfterFrame"/> after every
/// frame; it follows scene reloads by itself. Dispose it to unsubscribe from the game's events.
/// </summary>
public sealed class PlayWatch : IDisposable
{
    /// <summary>How far the pools may grow beyond their initial 50 before it counts as a leak.</summary>
    public const int PoolSlack = 4;

    private const int DecorationSettleFrames = 3;
    private const int ErrorsKept = 5;

    private readonly GameHost game;
    private readonly Func<string, bool>? expectedError;
    private readonly Action<LogLine>? previousSink;
    private readonly List<string> errors = new();
    private readonly List<int> newSteps = new();
    private readonly PlayerManager.PlayerJump jumpHandler;
    private readonly GameManager._SetPoint pointHandler;
    private readonly GameManager._GameOverStart gameOverHandler;

    private int errorCount;
    private string? eventProblem;
    private int seenLoads = -1;
    private long loadFrame;
    private GameManager gm = null!;
    private int highestStep;
    private int decorationBaseline;
    private int points;
    private int pendingJump;
    private bool pendingJumpMayMiss;

    /// <param name="expectedError">Error lines a test provoked on purpose; any other error line is a failure.</param>
    public PlayWatch(GameHost game, Func<string, bool>? expectedError = null)
    {
        this.game = game;
        this.expectedError = expectedError;
        foreach (var line in game.Log.Lines) Note(line);
        previousSink = game.Log.Sink;
        game.Log.Sink = line =>
        {
            Note(line);
            previousSink?.Invoke(line);
        };
        jumpHandler = OnJump;
        pointHandler = OnPoint;
        gameOverHandler = () =>
        {
            pendingJumpMayMiss = true;
            GameOvers++;
        };
        PlayerManager.OnPlayerJump += jumpHandler;
        GameManager.OnSetPoint += pointHandler;
        GameManager.OnGameOverStarted += gameOverHandler;
        AfterFrame();
    }

    /// <summary>Points of the current run as the watch counted them from jumps that landed.</summary>
    public int Points => points;

    /// <summary>Scene loads seen, the first one included.</summary>
    public int Loads { get; private set; }

    /// <summary>Jumps started, over all scenes.</summary>
    public int Jumps { get; private set; }

    /// <summary>Runs ended, over all scenes.</summary>
    public int GameOvers { get; private set; }

    /// <summary>The game manager of the scene loaded now.</summary>
    public GameManager Game => gm;

    public void AfterFrame()
    {
        if (game.World.Scenes.LoadCount != seenLoads) Rebind();
        if (game.World.App.QuitRequested) return;

        Require(eventProblem == null, () => eventProblem!);
        Require(game.Host.Failures.Count == 0, () => "an exception escaped a callback: " + game.Host.Failures[0]);
        Require(errorCount == 0, () => $"{errorCount} error line(s) in the log, first: {string.Join(" | ", errors)}");

        var platforms = gm.obstacleRectanglePrefabList;
        Require(platforms.Count <= GameManager.PoolSize + PoolSlack, () => $"the platform pool grew to {platforms.Count}");
        int active = 0;
        newSteps.Clear();
        foreach (var p in platforms)
        {
            if (!p.SceneObject.ActiveInHierarchy) continue;
            active++;
            if (Staircase.StepAt(p.Transform.Position) is int k && k > highestStep) newSteps.Add(k);
        }
        Require(active >= GameManager.PoolSize, () => $"only {active} active platforms");
        newSteps.Sort();
        foreach (int k in newSteps)
        {
            Require(k - highestStep <= 2, () => $"two gaps in a row: step {k} was laid out after step {highestStep}");
            highestStep = k;
        }

        var decorations = gm.paralaxSpriteList;
        Require(decorations.Count <= GameManager.PoolSize + PoolSlack, () => $"the decoration pool grew to {decorations.Count}");
        if (game.Host.Frame - loadFrame >= DecorationSettleFrames)
        {
            int shown = 0;
            foreach (var d in decorations)
                if (d.SceneObject.ActiveInHierarchy) shown++;
            if (decorationBaseline < 0) decorationBaseline = shown;
            Require(shown == decorationBaseline, () => $"{shown} decorations are active, {decorationBaseline} were after the scatter");
        }

        Require(gm.GetPoint() == points, () => $"the game counts {gm.GetPoint()} points, the jumps that landed make {points}");
        int lives = game.World.Prefs.GetInt("LIFE", 3), diamonds = game.World.Prefs.GetInt("DIAMOND", 0);
        Require(lives >= 0 && diamonds >= 0, () => $"stored lives {lives}, diamonds {diamonds}");
    }

    private void Rebind()
    {
        seenLoads = game.World.Scenes.LoadCount;
        Loads++;
        loadFrame = game.Host.Frame;
        gm = game.Game;
        highestStep = -1;
        decorationBaseline = -1;
        points = 0;
        pendingJump = 0;
        pendingJumpMayMiss = false;
    }

    // Game events are checked where they happen but reported at the next frame's check: a throw
    // here would land in the game's own callback guard instead of the test.

    // A run starts with a points event of 0; every later one adds the value of the jump that just landed.
    private void OnPoint(int point)
    {
        if (point == 0)
        {
            points = 0;
            return;
        }
        int before = points, jump = pendingJump;
        if (jump == 0 || point != before + jump) eventProblem ??= $"points went from {before} to {point} after a jump worth {jump}";
        points = point;
        pendingJump = 0;
    }

    private void OnJump(float animTime, float distX, float distY, float jumpHeight)
    {
        int missed = pendingJump;
        // A landing that scored nothing is a miss, and a miss ends the run (a continue may follow).
        if (missed != 0 && !pendingJumpMayMiss) eventProblem ??= $"a jump worth {missed} landed without scoring or ending the run";
        Jumps++;
        pendingJump = distX > 4.5f ? 2 : 1;
        pendingJumpMayMiss = false;
    }

    private void Note(LogLine line)
    {
        if (line.Level != LogLevel.Error || expectedError?.Invoke(line.Text) == true) return;
        lock (errors)
        {
            errorCount++;
            if (errors.Count < ErrorsKept) errors.Add(line.Text);
        }
    }

    private void Require(bool ok, Func<string> problem)
    {
        if (!ok) throw new Xunit.Sdk.XunitException($"frame {game.Host.Frame}, scene load {Loads}, jump {Jumps}: {problem()}");
    }

    public void Dispose()
    {
        PlayerManager.OnPlayerJump -= jumpHandler;
        GameManager.OnSetPoint -= pointHandler;
        GameManager.OnGameOverStarted -= gameOverHandler;
        game.Log.Sink = previousSink;
    }
}

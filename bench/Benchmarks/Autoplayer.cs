using Korvane.Engine;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// A player that never misses: in every frame where the character stands still on a step it
/// reads the staircase and taps the half of the screen whose jump lands (small when the next
/// step holds a platform, big otherwise). It taps in the first frame after a landing, so the
/// tweens, the decorations' slides and the platforms' recycling run as fast as play allows.
/// Frame() allocates nothing.
/// </summary>
internal sealed class Autoplayer
{
    // The restart button's panel fades in over a second and its buttons slide in after.
    private const int PanelFrames = 400;
    private const int ReloadFrames = 400;

    private readonly HeadlessHost host;
    private int boundLoad = -1;
    private GameManager game = null!;
    private PlayerManager player = null!;
    private CanvasManager canvas = null!;

    public Autoplayer(HeadlessHost host) => this.host = host;

    /// <summary>Jumps started over all runs.</summary>
    public int Jumps { get; private set; }

    /// <summary>Jumps started in the current run.</summary>
    public int RunJumps { get; private set; }

    /// <summary>Runs restarted through the restart button.</summary>
    public int Restarts { get; private set; }

    public bool GameOver
    {
        get
        {
            Bind();
            return player.isGameOver;
        }
    }

    public PlayerManager Character
    {
        get
        {
            Bind();
            return player;
        }
    }

    /// <summary>Forgets the run's jump count (after a reload that did not go through <see cref="Restart"/>).</summary>
    public void NewRun() => RunJumps = 0;

    /// <summary>Runs one frame, tapping first when the character stands still on a step.</summary>
    public void Frame()
    {
        Bind();
        bool tapped = false;
        if (!player.isGameOver && !player.isMoving && StepUnderFeet() is int step)
        {
            bool small = HasPlatform(step + 1);
            var screen = host.World.Screen;
            host.TouchDown(screen.Width * (small ? 0.25f : 0.75f), screen.Height * 0.5f);
            tapped = true;
        }
        host.Step();
        if (tapped && player.isMoving)
        {
            Jumps++;
            RunJumps++;
        }
    }

    /// <summary>
    /// After the run ended: waits for the game-over panel, presses the restart button where it is
    /// drawn, and runs frames until the new scene has had its first frame.
    /// </summary>
    public void Restart()
    {
        Bind();
        var panel = canvas.canvasGroupGameOver.SceneObject;
        for (int frames = 0; !(panel.ActiveSelf && canvas.buttonRestart.Interactable && RestartButtonInPlace()); frames++)
        {
            if (frames > PanelFrames) throw new InvalidOperationException("the game-over panel and its restart button did not come");
            host.Step();
        }
        int loads = host.World.Scenes.LoadCount;
        var centre = UiLayout.ScreenRect((RectTransform)canvas.buttonRestart.Transform).Center;
        host.TouchDown(centre.X, centre.Y);
        host.Step();
        host.TouchUp(centre.X, centre.Y);
        for (int frames = 0; host.World.Scenes.LoadCount == loads; frames++)
        {
            if (frames > ReloadFrames) throw new InvalidOperationException("pressing restart did not reload the scene");
            host.Step();
        }
        host.Step();
        Restarts++;
        RunJumps = 0;
    }

    private bool RestartButtonInPlace()
    {
        var buttons = canvas.buttonRestart.SceneObject.Transform.Parent!;
        var animation = canvas.buttonRestart.SceneObject.GetComponent<ButtonAnimation>();
        return buttons.SceneObject.ActiveInHierarchy && animation != null && animation.interactable;
    }

    private void Bind()
    {
        var world = host.World;
        if (boundLoad == world.Scenes.LoadCount) return;
        boundLoad = world.Scenes.LoadCount;
        game = host.Find<GameManager>();
        player = host.Find<PlayerManager>();
        canvas = host.Find<CanvasManager>();
    }

    private int? StepUnderFeet() => Staircase.StepUnderFeet(player.Transform.Position);

    private bool HasPlatform(int step)
    {
        var platforms = game.obstacleRectanglePrefabList;
        for (int i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            if (p.SceneObject.ActiveInHierarchy && Staircase.StepAt(p.Transform.Position) == step) return true;
        }
        return false;
    }
}

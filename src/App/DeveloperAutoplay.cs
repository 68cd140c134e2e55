using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Input;

namespace Korvane.Pebblefen.App;

/// <summary>
/// --autoplay SECONDS: a player for measuring the window in play. Whenever the character stands
/// still on a step it taps: the left half when the next step holds a platform, else the right
/// half. After SECONDS of play it stops tapping, so the hazard ends the run and the game-over
/// panel comes up. Runs after the window's own input, before the world's frame; allocates
/// nothing per frame.
/// </summary>
internal sealed class DeveloperAutoplay
{
    private readonly float seconds;
    private int sceneLoad = -1;
    private PlayerManager? player;
    private GameManager? manager;
    private float played;

    public DeveloperAutoplay(float seconds) => this.seconds = seconds;

    public void BeforeFrame(World world)
    {
        if (world.Scenes.LoadCount != sceneLoad)
        {
            sceneLoad = world.Scenes.LoadCount;
            player = world.FindFirst<PlayerManager>();
            manager = world.FindFirst<GameManager>();
            played = 0;
        }
        if (player == null || manager == null || played >= seconds) return;
        played += world.Time.UnscaledDeltaTime;
        if (player.isGameOver || player.isMoving || !player.canJump) return;
        if (Staircase.StepUnderFeet(player.Transform.Position) is not int step) return;
        bool small = HasPlatform(step + 1);
        var screen = world.Screen;
        Span<Touch> tap = [new Touch(0, new Vector2(screen.Width * (small ? 0.25f : 0.75f), screen.Height * 0.5f), TouchPhase.Began)];
        world.Input.SetTouches(tap);
    }

    private bool HasPlatform(int step)
    {
        foreach (var p in manager!.obstacleRectanglePrefabList)
            if (p.SceneObject.ActiveInHierarchy && Staircase.StepAt(p.Transform.Position) == step) return true;
        return false;
    }
}

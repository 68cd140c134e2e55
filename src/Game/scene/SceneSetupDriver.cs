using System.Collections;

namespace Korvane.Pebblefen.Scenes;

/// <summary>Runs a set-up's steps once the scene's components have started, then marks it done.</summary>
public sealed class SceneSetupDriver : MonoBehaviorHelper
{
    internal Func<Korvane.Engine.Core.World, IEnumerator>? steps;
    internal SceneSetupProgress progress = new();

    /// <summary>Runs <paramref name="steps"/> in the loaded scene from the next frame on (the tests reach screens this way).</summary>
    public static SceneSetupProgress Run(Korvane.Engine.Core.World world, Func<Korvane.Engine.Core.World, IEnumerator> steps)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(steps);
        var driver = world.Create("Steps").AddComponent<SceneSetupDriver>();
        driver.steps = steps;
        return driver.progress;
    }

    protected override void Start()
    {
        if (steps == null) progress.Done = true;
        else StartRoutine(Run(steps));
    }

    private IEnumerator Run(Func<Korvane.Engine.Core.World, IEnumerator> what)
    {
        // One frame first, so every component of the scene has had its Start.
        yield return null;
        yield return what(World);
        progress.Done = true;
    }
}

using Korvane.Engine.Hosting;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.App;

/// <summary>Authoring aids run from the command line, headless, without opening a window.</summary>
internal static class DeveloperCommands
{
    /// <summary>
    /// --fix-size: loads the game scene headless, runs the character's sprite sizing (one world unit
    /// wide, aspect kept, the shadow scaled alike) and prints the measured size and the scale it sets.
    /// </summary>
    public static int FixSpriteSize()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Setup = GameSetup.Install });
        host.Load(0);
        var sizing = host.TryFind<FixeSpritePlayerSize>();
        if (sizing == null)
        {
            Console.Error.WriteLine("the game scene has no character sprite sizing component");
            return 1;
        }
        var scale = sizing.RunFixSize();
        foreach (var line in host.Log.Texts.Where(t => t.StartsWith("size = ", StringComparison.Ordinal))) Console.WriteLine(line);
        Console.WriteLine("scale = " + FixeSpritePlayerSize.VectorText(scale));
        return 0;
    }
}

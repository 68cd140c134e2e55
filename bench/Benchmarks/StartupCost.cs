using System.Diagnostics;
using System.Reflection;
using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Pebblefen.Art;
using Korvane.Pebblefen.Synth;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// The --startup mode, for a fresh process: what the first scene load costs, part by part. The
/// art and the sounds are read once per process from the files shipped with the game (one core
/// here; the game reads them on all cores while its window opens), and for comparison painted
/// and synthesised as the asset bake does; then the first load of scene 0 with its first frame,
/// then a restart. The fonts are loaded by the desktop host, which needs a window: the --draw
/// mode and the game's own start-up log time them.
/// </summary>
internal static class StartupCost
{
    public static int Run()
    {
        var total = Stopwatch.StartNew();
        Time("world art (read from its shipped files)", () => Touch(typeof(WorldArt)));
        Time("scene sprites (painted)", () => Touch(typeof(SceneSprites)));
        Time("interface art (read from its shipped files)", () => Touch(typeof(UiArt)));
        Time("sounds (read from their shipped files)", () => _ = SoundBank.All);
        Time("the same art painted (what the asset bake does)", () =>
        {
            foreach (var entry in WorldArt.Entries.Concat(UiArt.Entries)) ShippedAssets.Paint(entry);
        });
        Time("the same sounds synthesised", () =>
        {
            foreach (var (_, build) in SoundBank.Entries) build();
        });
        GameHost? game = null;
        Time("world, first load of scene 0 and its first frame", () => game = new GameHost(recordSounds: false));
        using (game)
        {
            game!.Settle();
            Time("a restart: load request to the new scene's first frame", () =>
            {
                game.World.Scenes.LoadAsync(0);
                game.Host.Step(2);
            });
        }
        Console.WriteLine($"{"all of it",-58} {total.Elapsed.TotalMilliseconds,8:0.0} ms");
        return 0;
    }

    private static void Time(string what, Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        Console.WriteLine($"{what,-58} {watch.Elapsed.TotalMilliseconds,8:0.0} ms");
    }

    private static void Touch(Type holder)
    {
        foreach (var property in holder.GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (property.PropertyType == typeof(Sprite) || property.PropertyType == typeof(Sprite[]))
                _ = property.GetValue(null);
    }
}

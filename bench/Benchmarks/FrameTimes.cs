using System.Diagnostics;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// The --frames mode: the distribution of frame times in the steady state (jumps 300 to 1500, as
/// --allocations plays it) with the preference file in a folder on a real disk, by frame kind, and
/// then the main thread's share of one save at the game's pace. Means hide the frames that matter,
/// so it prints the median, p99, p99.9 and the maximum of each kind.
/// </summary>
internal static class FrameTimes
{
    public static int Run(int frames, string folder)
    {
        Directory.CreateDirectory(folder);
        string prefs = Path.Combine(folder, "frames-" + Environment.ProcessId);
        Console.WriteLine($"preference folder {prefs} ({FileSystemOf(folder)})");
        using (var game = new GameHost(prefsFolder: prefs, recordSounds: false))
        {
            var play = new SteadyPlay(game);
            var kinds = new Dictionary<string, List<double>> { ["all"] = new(frames) };
            for (int i = 0; i < frames; i++)
            {
                if (!play.Ready()) continue;
                long start = Stopwatch.GetTimestamp();
                play.Player.Frame();
                double micros = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
                var (jumpStarted, pointsChanged, diamondTaken) = play.LastFrame();
                string kind = diamondTaken ? "a diamond taken (a save)"
                    : pointsChanged ? "points changed"
                    : jumpStarted ? "a jump started"
                    : "any other frame";
                kinds["all"].Add(micros);
                if (!kinds.TryGetValue(kind, out var list)) kinds[kind] = list = new();
                list.Add(micros);
            }
            Console.WriteLine($"{"frame kind",-26} {"frames",7} {"median",9} {"p99",9} {"p99.9",9} {"max",9}   (µs)");
            foreach (var (kind, list) in kinds.OrderByDescending(k => k.Value.Count))
                Print(kind, list);
        }

        // The save alone, one every 50 ms like a diamond every few jumps, as the game calls it.
        using (var game = new GameHost(prefsFolder: prefs + "-saves", recordSounds: false))
        {
            var store = game.World.Prefs;
            var saves = new List<double>();
            for (int i = 0; i < 1100; i++)
            {
                store.SetInt("DIAMOND", i);
                long start = Stopwatch.GetTimestamp();
                store.Save();
                long elapsed = Stopwatch.GetTimestamp() - start;
                if (i >= 100) saves.Add(elapsed * 1e6 / Stopwatch.Frequency);
                Thread.Sleep(50);
            }
            Console.WriteLine();
            Print("Save() on the main thread", saves);
        }
        foreach (string dir in new[] { prefs, prefs + "-saves" })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        return 0;
    }

    private static void Print(string kind, List<double> list)
    {
        list.Sort();
        Console.WriteLine($"{kind,-26} {list.Count,7} {At(list, 0.5),9:0.0} {At(list, 0.99),9:0.0} {At(list, 0.999),9:0.0} {list[^1],9:0.0}");
    }

    private static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    // The mount that holds the folder, from /proc/mounts where there is one.
    private static string FileSystemOf(string folder)
    {
        if (!File.Exists("/proc/mounts")) return "file system unknown";
        string full = Path.GetFullPath(folder);
        var best = ("", "");
        foreach (string line in File.ReadLines("/proc/mounts"))
        {
            var parts = line.Split(' ');
            if (parts.Length < 3) continue;
            string mount = parts[1];
            if ((full == mount || full.StartsWith(mount.TrimEnd('/') + "/", StringComparison.Ordinal)) && mount.Length >= best.Item1.Length)
                best = (mount, parts[2] + " on " + parts[0]);
        }
        return best.Item2.Length > 0 ? best.Item2 : "file system unknown";
    }
}

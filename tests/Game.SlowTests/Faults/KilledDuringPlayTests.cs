using System.Diagnostics;
using System.Globalization;
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.SlowTests.Faults;

/// <summary>
/// Kills a process that plays the game (tests/Tools/PlayLoop) at random moments, again and again on
/// the same preference folder, and checks that each time the file left behind is readable and
/// holds at least everything the game had saved before the kill.
/// </summary>
public sealed class KilledDuringPlayTests : IDisposable
{
    private const string KillsVariable = "PEBBLEFEN_SOAK_KILLS";
    private const string TickKey = "PLAYLOOP_TICK";
    // A hang guard only: a healthy child saves several times a second.
    private static readonly TimeSpan NoProgressLimit = TimeSpan.FromSeconds(30);

    private readonly ScratchFolder folder = new("killed");

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task AKillAtAnyMomentKeepsEverySavedValue()
    {
        int kills = Kills();
        var random = new Random(20261223);
        string prefs = folder.File("preferences.json");
        int previousTick = 0;

        for (int kill = 0; kill < kills; kill++)
        {
            // Right after the first save sometimes, deep into play other times.
            var printed = await RunAndKill(seed: kill + 1, savesBeforeKill: random.Next(1, 60));

            var log = new Log();
            using var onDisk = new PreferenceStore(prefs, log);
            Assert.Empty(log.Lines);
            Assert.Contains("preferences.json", folder.FileNames());
            Assert.All(folder.FileNames(), name => Assert.Contains(name, new[] { "preferences.json", "preferences.json.previous" }));

            var file = Snapshot.Of(onDisk);
            Assert.True(file.Tick >= previousTick, $"kill {kill}: the file went back from tick {previousTick} to {file.Tick}");
            previousTick = file.Tick;
            // The cadence saves the count that passed the limit of 3, then 0: a kill between the two leaves 4.
            Assert.InRange(file.Values["GAMEOVER_COUNT"], -1, 4);
            Assert.True(file.Values["SCORE"] <= file.Values["SCORE_BEST"], $"kill {kill}: last score {file.Values["SCORE"]} above the best {file.Values["SCORE_BEST"]}");
            if (printed.Count == 0) continue;

            // The last values the child reported saved are on disk, or those of a save made after them.
            var last = printed[^1];
            Assert.True(file.Tick >= last.Tick, $"kill {kill}: the file holds tick {file.Tick}, the child had reported tick {last.Tick} saved");
            if (file.Tick == last.Tick) Assert.Equal(last.Values, file.Values);
            else
            {
                Assert.True(file.Values["SCORE_BEST"] >= last.Values["SCORE_BEST"], $"kill {kill}: best score lost");
                Assert.True(file.Values["DIAMOND"] >= last.Values["DIAMOND"], $"kill {kill}: diamonds lost");
            }
        }
    }

    /// <summary>Starts the child, reads its saves until <paramref name="savesBeforeKill"/>, kills it, and returns every save it reported.</summary>
    private async Task<List<Snapshot>> RunAndKill(int seed, int savesBeforeKill)
    {
        var startInfo = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            ArgumentList = { PlayLoopPath(), folder.Path, seed.ToString(CultureInfo.InvariantCulture) },
        };
        using var child = Process.Start(startInfo)!;
        var errors = child.StandardError.ReadToEndAsync();
        var printed = new List<Snapshot>();
        try
        {
            while (printed.Count < savesBeforeKill)
            {
                using var guard = new CancellationTokenSource(NoProgressLimit);
                string? line = await child.StandardOutput.ReadLineAsync(guard.Token);
                if (line is null)
                {
                    await child.WaitForExitAsync();
                    Assert.Fail($"PlayLoop stopped by itself with exit code {child.ExitCode}: {await errors}");
                }
                printed.Add(Snapshot.Parse(line));
            }
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
        }
        // Lines written before the kill may still wait in the pipe; one cut short by the kill has no end mark.
        string rest = await child.StandardOutput.ReadToEndAsync();
        foreach (string line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (line.EndsWith(" end", StringComparison.Ordinal)) printed.Add(Snapshot.Parse(line));
        Assert.Equal("", await errors);
        return printed;
    }

    /// <summary>The play counter and the game's progress as one "flushed" line or the file gives them.</summary>
    private sealed record Snapshot(int Tick, SortedDictionary<string, int> Values)
    {
        private static readonly string[] Progress = ["SCORE", "SCORE_BEST", "DIAMOND", "GAMEOVER_COUNT"];

        public static Snapshot Parse(string line)
        {
            Assert.StartsWith("flushed ", line);
            Assert.EndsWith(" end", line);
            var pairs = line["flushed ".Length..^" end".Length].Split(' ')
                .Select(p => p.Split('='))
                .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
            return new Snapshot(pairs[TickKey], new SortedDictionary<string, int>(Progress.ToDictionary(k => k, k => pairs[k])));
        }

        public static Snapshot Of(PreferenceStore store) =>
            new(store.GetInt(TickKey), new SortedDictionary<string, int>(Progress.ToDictionary(k => k, k => store.GetInt(k, -1))));
    }

    private static int Kills()
    {
        string? text = Environment.GetEnvironmentVariable(KillsVariable);
        if (string.IsNullOrWhiteSpace(text)) return 8;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int kills) || kills <= 0)
            throw new InvalidOperationException($"{KillsVariable} must be a positive whole number, not '{text}'");
        return kills;
    }

    // The test host runs under dotnet test, which says where its dotnet is.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>PlayLoop.dll as built by this project's reference: in tests/Tools/PlayLoop/bin under the same configuration.</summary>
    private static string PlayLoopPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = output.Name;
        string configuration = output.Parent?.Name ?? "Debug";
        for (var up = output; up is not null; up = up.Parent)
        {
            string bin = Path.Combine(up.FullName, "tests", "Tools", "PlayLoop", "bin");
            if (!Directory.Exists(bin)) continue;
            string expected = Path.Combine(bin, configuration, framework, "PlayLoop.dll");
            if (File.Exists(expected)) return expected;
        }
        throw new FileNotFoundException("PlayLoop.dll not found; build tests/Tools/PlayLoop (the test project references it)");
    }
}

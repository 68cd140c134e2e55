using System.Diagnostics;
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves preferences in a tight loop (tests/Tools/SaveLoop) at random
/// moments, and checks that the file it leaves behind is always one whole generation.
/// </summary>
public sealed class PreferenceCrashTests : IDisposable
{
    private const int Kills = 15;
    // A hang guard only: a healthy child reports a save within milliseconds.
    private static readonly TimeSpan NoProgressLimit = TimeSpan.FromSeconds(30);

    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task KillingASaveAtAnyMomentLeavesOneCompleteGeneration()
    {
        string prefsPath = folder.File("prefs.json");
        string saveLoop = SaveLoopPath();
        var random = new Random(20261222);
        int lastReported = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            // Kill right after the first save sometimes, deep into the loop other times.
            int savesBeforeKill = random.Next(1, 80);
            lastReported = await RunAndKill(saveLoop, prefsPath, savesBeforeKill);

            var log = new Log();
            using var store = new PreferenceStore(prefsPath, log);

            Assert.Empty(log.Lines);
            int generation = store.GetInt("generation");
            // Every save that reported back reached the file; one more may have finished before the kill.
            Assert.True(generation >= lastReported, $"file holds generation {generation}, but {lastReported} was reported saved");
            Assert.Equal(generation.ToString(), store.GetString("tail"));
            string[] payload = store.GetString("payload").Split('|');
            Assert.Equal(3, payload.Length);
            Assert.Equal(generation.ToString(), payload[0]);
            Assert.Equal(int.Parse(payload[1]), payload[2].Length);
            Assert.All(payload[2], c => Assert.Equal((char)('a' + generation % 26), c));
            // Beside the file only the previous good one, which holds a whole earlier generation.
            Assert.Contains("prefs.json", folder.FileNames());
            Assert.All(folder.FileNames(), name => Assert.Contains(name, new[] { "prefs.json", "prefs.json.previous" }));
            if (File.Exists(store.PreviousFilePath))
            {
                using var previous = new PreferenceStore(store.PreviousFilePath, log);
                Assert.True(previous.GetInt("generation") <= generation);
                Assert.Equal(previous.GetInt("generation").ToString(), previous.GetString("tail"));
            }
        }
    }

    /// <returns>The last generation the child reported saved before it was killed.</returns>
    private static async Task<int> RunAndKill(string saveLoop, string prefsPath, int savesBeforeKill)
    {
        var startInfo = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            ArgumentList = { saveLoop, prefsPath },
        };
        using var child = Process.Start(startInfo)!;
        var errors = child.StandardError.ReadToEndAsync();
        int lastReported = 0;
        try
        {
            for (int i = 0; i < savesBeforeKill; i++)
            {
                using var guard = new CancellationTokenSource(NoProgressLimit);
                string? line = await child.StandardOutput.ReadLineAsync(guard.Token);
                if (line is null)
                {
                    await child.WaitForExitAsync();
                    Assert.Fail($"SaveLoop stopped by itself with exit code {child.ExitCode}: {await errors}");
                }
                Assert.StartsWith("saved ", line);
                lastReported = int.Parse(line["saved ".Length..]);
            }
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
        }
        return lastReported;
    }

    // The test host runs under dotnet test, which says where its dotnet is.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// SaveLoop.dll as built by the test project's reference: next to this assembly if it was
    /// copied there, otherwise in tests/Tools/SaveLoop/bin under the same configuration.
    /// </summary>
    private static string SaveLoopPath()
    {
        string output = AppContext.BaseDirectory;
        string beside = Path.Combine(output, "SaveLoop.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(output, "SaveLoop.runtimeconfig.json"))) return beside;

        var outputFolder = new DirectoryInfo(output);
        string framework = outputFolder.Name;
        string configuration = outputFolder.Parent?.Name ?? "Debug";
        for (var up = outputFolder; up is not null; up = up.Parent)
        {
            string bin = Path.Combine(up.FullName, "tests", "Tools", "SaveLoop", "bin");
            if (!Directory.Exists(bin)) continue;
            string expected = Path.Combine(bin, configuration, framework, "SaveLoop.dll");
            if (File.Exists(expected)) return expected;
            var newest = new DirectoryInfo(bin).EnumerateFiles("SaveLoop.dll", SearchOption.AllDirectories)
                .OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault();
            if (newest is not null) return newest.FullName;
        }
        throw new FileNotFoundException("SaveLoop.dll not found; build tests/Tools/SaveLoop (the test project references it)");
    }
}

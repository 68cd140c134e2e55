using System.Globalization;
using Korvane.Tests;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>
/// Signals sent to a real process running the desktop host's signal handling and last save
/// (the DesktopProcess tool) while it changes an unsaved value every frame. However the signals
/// come, the value of the quitting frame must reach preferences.json before the process ends.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly ScratchFolder data = new("launch");

    public void Dispose() => data.Dispose();

    // Signals sent together are handled in no set order: the quit names whichever came first.
    public static TheoryData<string, int[], string[]> Bursts() => new()
    {
        { "one SIGTERM", [ChildProcess.SigTerm], ["SIGTERM"] },
        // A service manager and an impatient player send the second at once: it must not kill before the save.
        { "two SIGTERMs at once", [ChildProcess.SigTerm, ChildProcess.SigTerm], ["SIGTERM"] },
        { "Ctrl+C twice", [ChildProcess.SigInt, ChildProcess.SigInt], ["Ctrl+C"] },
        { "the terminal closed", [ChildProcess.SigHup], ["SIGHUP (the terminal closed)"] },
        { "SIGHUP and two SIGTERMs", [ChildProcess.SigHup, ChildProcess.SigTerm, ChildProcess.SigTerm], ["SIGHUP (the terminal closed)", "SIGTERM"] },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public async Task ABurstOfSignalsQuitsOnceAfterSavingTheQuittingFrame(string burst, int[] signals, string[] reasons)
    {
        using var child = ChildProcess.StartForSignals([ChildProcess.Tool, "signals", data.Path]);
        await ChildProcess.WaitForLine(child, "ready");
        foreach (int signal in signals) ChildProcess.Signal(child, signal);

        var result = await ChildProcess.Finish(child);

        Assert.True(result.ExitCode == 0, $"{burst}: {result}");
        // After "ready": the quit, once, and the save.
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        int quitting = Tick(lines[0], "quitting TICK=");
        Assert.Contains(lines[0]["quitting TICK=".Length..].Split(' ', 2)[1], reasons);
        Assert.Equal(Tick(lines[1], "saved TICK="), data.RelaunchInt("TICK"));
        Assert.True(data.RelaunchInt("TICK") >= quitting, $"{burst}: saved {data.RelaunchInt("TICK")}, quitting at {quitting}");
    }

    [Fact]
    public async Task ASignalLongAfterTheFirstEndsAStuckGameButSavesFirst()
    {
        using var child = ChildProcess.StartForSignals([ChildProcess.Tool, "signals", data.Path, "stuck"]);
        await ChildProcess.WaitForLine(child, "ready");
        ChildProcess.Signal(child, ChildProcess.SigTerm);
        int quitting = Tick(await ChildProcess.WaitForLine(child, "quitting TICK="), "quitting TICK=");
        // A second signal too soon is held back like the first; the loop goes on, stuck.
        ChildProcess.Signal(child, ChildProcess.SigTerm);
        Assert.False(child.WaitForExit(200), "a second signal at once ended a stuck game");
        // Past the 2 s after which a further signal counts the game as stuck.
        await Task.Delay(TimeSpan.FromSeconds(2.2));
        ChildProcess.Signal(child, ChildProcess.SigTerm);

        var result = await ChildProcess.Finish(child);

        Assert.True(result.ExitCode == 128 + ChildProcess.SigTerm, result.ToString());
        Assert.True(data.RelaunchInt("TICK") > quitting, $"saved {data.RelaunchInt("TICK")}, the loop was at {quitting} when the first signal came and went on");
    }

    private static int Tick(string line, string prefix)
    {
        Assert.StartsWith(prefix, line);
        return int.Parse(line[prefix.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
    }
}

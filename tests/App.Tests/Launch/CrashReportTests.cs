using System.Globalization;
using Korvane.Engine.Desktop.Launch;
using Korvane.Tests;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>
/// An unexpected error in a real process running the game's crash handling (the DesktopProcess
/// tool), on the main loop or on another thread, while a value changes every frame unsaved: the
/// value is saved first, the crash report follows it in the log file, and the process ends non-zero.
/// </summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly ScratchFolder data = new("launch");

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData("main", "quit: an unexpected error stopped the game; saving what can be saved", "a fault in the main loop")]
    [InlineData("worker", "quit: an unexpected error on a worker thread; saving what can be saved", "a fault on a worker thread")]
    public async Task AnUnexpectedErrorSavesFirstThenReportsAndEndsNonZero(string where, string saving, string fault)
    {
        var result = await ChildProcess.Run([ChildProcess.Tool, "crash", data.Path, where], new Dictionary<string, string?>());

        // The main loop's error ends the run with the game's own code; another thread's ends the process the runtime's way.
        if (where == "main") Assert.True(result.ExitCode == ExitCodes.Crashed, result.ToString());
        else Assert.True(result.ExitCode != 0, result.ToString());
        string thrownAt = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        int thrown = int.Parse(thrownAt["throwing TICK=".Length..], CultureInfo.InvariantCulture);
        string[] lines = File.ReadAllLines(Path.Combine(data.Path, "game.log"));
        int saved = Array.FindIndex(lines, l => l.EndsWith("[warning] " + saving, StringComparison.Ordinal));
        int report = Array.FindIndex(lines, l => l.EndsWith("[error] crash: System.InvalidOperationException: " + fault, StringComparison.Ordinal));
        Assert.True(saved >= 0 && report > saved, $"expected the save, then the report: {string.Join(" | ", lines)}");
        // The main loop stops at the error; another thread's leaves the loop running while it saves.
        int onDisk = data.RelaunchInt("TICK");
        if (where == "main") Assert.Equal(thrown, onDisk);
        else Assert.True(onDisk >= thrown, $"saved {onDisk}, the error came at {thrown}");
    }
}

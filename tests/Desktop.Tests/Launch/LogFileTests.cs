/*
 * Checks LogFile against real files in a scratch folder: how opening moves the last run's log
 * aside, how a line is laid out, what happens at the size limit, and how a failed opening is
 * reported. Each test writes inside a using block and reads the finished file after it, since
 * disposing ends the log.
 */
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Desktop.Launch;
using Korvane.Tests;

namespace Korvane.Engine.Desktop.Tests.Launch;

/// <summary>The log file a player sends: this run and the one before, each bounded, errors kept past the bound.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly ScratchFolder scratch = new("log");

    public void Dispose() => scratch.Dispose();

    private string Current => Path.Combine(scratch.Path, "game.log");
    private string Previous => Path.Combine(scratch.Path, "game-previous.log");

    [Fact]
    public void OpeningKeepsTheRunBeforeAndDropsTheOneBeforeThat()
    {
        File.WriteAllText(Previous, "two runs ago\n");
        File.WriteAllText(Current, "the run before\n");

        using (var log = LogFile.Open(scratch.Path, "game", out string? problem)!)
        {
            Assert.Null(problem);
            log.Write(new LogLine(LogLevel.Info, "this run"));
            // Readable while the game still writes it, as a player copying it would.
            Assert.EndsWith(" this run\n", File.ReadAllText(Current));
        }

        Assert.Equal("the run before\n", File.ReadAllText(Previous));
        // One line only: the new run starts an empty file and does not append to the old one.
        Assert.Single(File.ReadAllLines(Current));
        // Ordinal order puts '-' before '.', so game-previous.log is expected first.
        Assert.Equal(["game-previous.log", "game.log"], Directory.GetFiles(scratch.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void LinesCarryTheTimeOfDayAndTheirLevel()
    {
        using (var log = LogFile.Open(scratch.Path, "game", out _)!)
        {
            log.Write(new LogLine(LogLevel.Info, "window: 540x960"));
            log.Write(new LogLine(LogLevel.Warning, "audio: no output device"));
            log.Write(new LogLine(LogLevel.Error, "crash: System.InvalidOperationException: boom\n   at Game.Update()"));
        }

        string[] lines = File.ReadAllLines(Current);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} window: 540x960$", lines[0]);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[warning\] audio: no output device$", lines[1]);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[error\] crash: System.InvalidOperationException: boom$", lines[2]);
        // A line break inside a message is kept, and only the message's first line gets a time and
        // level.
        Assert.Equal("   at Game.Update()", lines[3]);
    }

    [Fact]
    public void AFullFileKeepsItsStartSaysItIsFullOnceAndStillTakesErrorsUpToTheReserve()
    {
        // An info line takes about 25 bytes, the time's 13 included, so forty come to roughly 1000
        // and overrun the 400. Forty warnings of about 39 bytes would overrun even the 200 in
        // reserve.
        const long max = 400, reserve = 200;
        using (var log = LogFile.Open(scratch.Path, "game", max, reserve, out _)!)
        {
            for (int i = 0; i < 40; i++) log.Write(new LogLine(LogLevel.Info, $"info line {i}"));
            log.Write(new LogLine(LogLevel.Error, "crash: the report that matters"));
            for (int i = 0; i < 40; i++) log.Write(new LogLine(LogLevel.Warning, $"warning line {i}"));
        }

        string text = File.ReadAllText(Current);
        string[] lines = File.ReadAllLines(Current);
        Assert.EndsWith("info line 0", lines[0]);
        Assert.Single(lines, l => l.StartsWith("[log file full", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("[error] crash: the report that matters", StringComparison.Ordinal));
        Assert.DoesNotContain("info line 39", text);
        Assert.DoesNotContain("warning line 39", text);
        // The note is the one line allowed past the bound.
        long note = lines.Single(l => l.StartsWith("[log file full", StringComparison.Ordinal)).Length + 1;
        // The lower bound shows that the error really went past the normal limit; the note's
        // length includes 1 for its line break.
        Assert.InRange(new FileInfo(Current).Length, max, max + reserve + note);
    }

    [Fact]
    public void AFolderThatCannotHoldTheLogGivesNoFileAndTheReason()
    {
        // A plain file stands where a parent folder is needed, so the log's folder cannot be
        // created, whatever rights the test runs with.
        string blocker = Path.Combine(scratch.Path, "a-file");
        File.WriteAllText(blocker, "");

        var log = LogFile.Open(Path.Combine(blocker, "data"), "game", out string? problem);

        Assert.Null(log);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}

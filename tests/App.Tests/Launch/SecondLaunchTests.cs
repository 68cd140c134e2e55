using System.Diagnostics;
using Korvane.Engine.Desktop.Launch;
using Korvane.Tests;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>
/// Two processes on one data folder. The first is the DesktopProcess tool holding the folder's
/// instance lock as a running game does; the second is the built game. The game must leave the
/// folder as it found it (no progress, pending save or log of its own), ask the holder to come to
/// the front, and exit with one line; a lock whose holder was killed must not stop the next launch.
/// None of these launches has a display: a launch that gets past the lock ends at the display check.
/// </summary>
public sealed class SecondLaunchTests : IDisposable
{
    private readonly ScratchFolder data = new("launch");

    public void Dispose() => data.Dispose();

    private Dictionary<string, string?> Environment() => new() { ["PEBBLEFEN_DATA_DIR"] = data.Path, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData("answer", "; its window was brought to the front")]
    [InlineData("silent", " and did not answer; this launch ends without touching it")]
    public async Task ASecondLaunchLeavesTheFolderAloneAsksTheFirstToComeForwardAndExits(string holderMode, string says)
    {
        // What a game that has run a while leaves: progress, the run before's log, its own log.
        File.WriteAllText(Path.Combine(data.Path, "preferences.json"), "{\"ints\":{\"DIAMOND\":15}}");
        File.WriteAllText(Path.Combine(data.Path, "pebblefen.log"), "the running game's log\n");
        File.WriteAllText(Path.Combine(data.Path, "pebblefen-previous.log"), "the run before\n");
        using var holder = ChildProcess.Start([ChildProcess.Tool, "hold", data.Path, holderMode], Environment());
        await ChildProcess.WaitForLine(holder, "locked");
        var before = data.Contents();

        var second = await ChildProcess.Run([ChildProcess.Game], Environment());

        Assert.True(second.ExitCode == ExitCodes.AlreadyRunning, second.ToString());
        string line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"instance: Pebblefen is already running on {data.Path}{says}", line);
        Assert.Equal(before, data.Contents());
        holder.StandardInput.Close();
        var first = await ChildProcess.Finish(holder);
        Assert.Equal(holderMode == "answer" ? "raised" : "", first.Output.Trim());
    }

    [Fact]
    public async Task ALockWhoseHolderWasKilledDoesNotStopTheNextLaunch()
    {
        using (var holder = ChildProcess.Start([ChildProcess.Tool, "hold", data.Path, "answer"], Environment()))
        {
            await ChildProcess.WaitForLine(holder, "locked");
            holder.Kill();
            await holder.WaitForExitAsync();
        }
        Assert.True(File.Exists(Path.Combine(data.Path, InstanceLock.LockFileName)), "the killed holder's lock file stays behind");

        var next = await ChildProcess.Run([ChildProcess.Game], Environment());

        // Past the lock, this launch ends at the display check, and says nothing of another game.
        Assert.True(next.ExitCode == ExitCodes.NoDisplay, next.ToString());
        Assert.DoesNotContain("already running", next.Errors);
    }

    [Fact]
    public async Task WhileTheGameHoldsTheFolderASecondHolderIsRefusedAndTakesItOnceTheFirstEnds()
    {
        using var first = ChildProcess.Start([ChildProcess.Tool, "hold", data.Path, "silent"], Environment());
        await ChildProcess.WaitForLine(first, "locked");

        var refused = await ChildProcess.Run([ChildProcess.Tool, "hold", data.Path, "silent"], Environment());
        first.StandardInput.Close();
        Assert.Equal(0, (await ChildProcess.Finish(first)).ExitCode);
        var after = await ChildProcess.Run([ChildProcess.Tool, "hold", data.Path, "silent"], Environment());

        Assert.True(refused.ExitCode == ExitCodes.AlreadyRunning && refused.Output.Trim() == "held", refused.ToString());
        Assert.True(after.ExitCode == 0 && after.Output.Trim() == "locked", after.ToString());
    }
}

using Korvane.Engine.Diagnostics;
using Korvane.Engine.Desktop.Launch;
using Korvane.Engine.Storage;
using Korvane.Tests;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>
/// The built game playing on a private X server that then goes away: Xlib's fatal-error path used
/// to end the process at once (exit 1) without the quit path. Now the game saves first, says so,
/// and exits with its own code, leaving a preference file the next launch reads without complaint.
/// </summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly ScratchFolder data = new("launch");

    public void Dispose() => data.Dispose();

    [SkippableFact]
    public async Task LosingTheXServerSavesThenExitsWithItsOwnCode()
    {
        LaunchNeeds.Need(LaunchNeeds.HasXvfb, "Xvfb");
        var display = new VirtualDisplay();
        using var game = ChildProcess.Start([ChildProcess.Game], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name,
            ["PEBBLEFEN_DATA_DIR"] = data.Path,
        });
        try
        {
            await ChildProcess.WaitForLine(game, "window: 540x960, scene 0 loaded");
        }
        finally
        {
            display.Dispose();
        }

        var result = await ChildProcess.Finish(game);

        Assert.True(result.ExitCode == ExitCodes.DisplayLost, result.ToString());
        Assert.Contains("[warning] quit: the connection to the X display was lost; saving what can be saved", result.Errors);
        Assert.Contains("quit: the connection to the X display was lost", File.ReadAllText(Path.Combine(data.Path, "pebblefen.log")));
        var log = new Log();
        using var relaunch = new PreferenceStore(Path.Combine(data.Path, "preferences.json"), log);
        Assert.Empty(log.Lines);
        // The window's size is only kept by the quit path.
        Assert.True(relaunch.GetInt("desktop.window.width") == 540, "the quit path's save is not in the file");
    }
}

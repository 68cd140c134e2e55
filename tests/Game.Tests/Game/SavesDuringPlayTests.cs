using Korvane.Engine.Hosting;
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.Tests.Game;

/// <summary>
/// The saves the game makes while it is played (a diamond taken, a game over, a restart) never
/// wait for the disk on the main thread, and what they save is already where the next launch
/// looks when the save returns.
/// </summary>
public sealed class SavesDuringPlayTests : IDisposable
{
    private readonly ScratchFolder folder = new("saves-in-play");
    private readonly ScratchFolder snapshot = new("saves-in-play-copy");
    private readonly RecordingDiskSync disk = new();

    public void Dispose()
    {
        disk.Release();
        folder.Dispose();
        snapshot.Dispose();
    }

    [Fact]
    public void NoSaveOfARunWaitsForTheDiskOnTheMainThread()
    {
        int diamondsTaken = 0;
        using (var game = new GameHost(prefsFolder: folder.Path, disk: disk))
        using (var watch = new PlayWatch(game))
        {
            var player = new Autoplayer(game, watch);
            game.Settle();
            int diamonds = game.Game.diamond;
            for (int run = 0; run < 2; run++)
            {
                for (int i = 0; i < 60; i++)
                {
                    player.Jump();
                    if (game.Game.diamond != diamonds) diamondsTaken++;
                    diamonds = game.Game.diamond;
                }
                player.Miss();
                player.WaitForPanel();
                player.Restart();
            }
            Assert.True(diamondsTaken > 0, "the runs took no diamond");
            Assert.True(game.World.Prefs.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        }

        int main = Environment.CurrentManagedThreadId;
        var flushes = disk.Flushes;
        Assert.Contains(flushes, f => f.Kind == DiskFlushKind.File);
        Assert.Contains(flushes, f => f.Kind == DiskFlushKind.Folder);
        Assert.DoesNotContain(flushes, f => f.ThreadId == main);
    }

    [Fact]
    public void PausingTheGameSavesWhatTheRunHadNotSavedYet()
    {
        using var game = new GameHost(prefsFolder: folder.Path, disk: disk);
        game.Settle();
        game.Game.AddLife(2);
        Assert.True(game.World.Prefs.HasUnsavedChanges, "a life is stored without a save");

        game.Game.Pause();

        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.False(game.World.Prefs.HasUnsavedChanges);
        Assert.Equal(5, CopyAndOpen().GetInt("LIFE", -1));
    }

    /// <summary>The store a process started now would load: a copy of the folder as it is, the writer's open temporary file left out.</summary>
    private PreferenceStore CopyAndOpen()
    {
        foreach (string name in folder.FileNames())
            if (!name.Contains(".tmp-", StringComparison.Ordinal)) File.Copy(folder.File(name), snapshot.File(name), overwrite: true);
        return snapshot.Own(new PreferenceStore(snapshot.File("preferences.json"), new Log()));
    }

    [Fact]
    public void ATakenDiamondIsWhereTheNextLaunchLooksWhenItsSaveReturns()
    {
        using var game = new GameHost(prefsFolder: folder.Path, disk: disk);
        using var watch = new PlayWatch(game);
        var player = new Autoplayer(game, watch);
        game.Settle();
        Assert.True(game.World.Prefs.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        disk.Hold();

        int before = game.Game.diamond;
        for (int i = 0; i < 200 && game.Game.diamond == before; i++) player.Jump();
        int taken = game.Game.diamond;
        Assert.True(taken > before, "no diamond in 200 jumps");

        // The writer waits at the disk, yet a process started now (on a copy of the folder) has the diamond.
        Assert.Equal(taken, CopyAndOpen().GetInt("DIAMOND", -1));
        disk.Release();
    }
}

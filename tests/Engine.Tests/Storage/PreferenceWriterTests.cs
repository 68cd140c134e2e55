using Korvane.Engine.Hosting;
using Korvane.Engine.Storage;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Tests.Storage;

/// <summary>
/// Saves hand the values over without waiting for the disk, and one background writer makes them
/// durable: in order, several saves at a time, and before quitting.
/// </summary>
public sealed class PreferenceWriterTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly ScratchFolder folder = new();
    private readonly ScratchFolder snapshot = new();
    private readonly RecordingDiskSync disk = new();
    private readonly Log log = new();

    public void Dispose()
    {
        disk.Release();
        folder.Dispose();
        snapshot.Dispose();
    }

    private string PrefsPath => folder.File("prefs.json");

    private PreferenceStore Open() => folder.Own(new PreferenceStore(PrefsPath, log, disk));

    /// <summary>
    /// The store a process started now would load from the files as they are at this moment: a copy,
    /// so nothing waits for the writer. A temporary file the writer holds open is left out; loading
    /// deletes such leftovers anyway.
    /// </summary>
    private PreferenceStore AsAfterAKill(string name = "prefs.json")
    {
        CopyFolder();
        return snapshot.Own(new PreferenceStore(snapshot.File(name), new Log()));
    }

    private void CopyFolder()
    {
        foreach (string file in folder.FileNames())
            if (!file.Contains(".tmp-", StringComparison.Ordinal)) File.Copy(folder.File(file), snapshot.File(file), overwrite: true);
    }

    private static int StoredInt(string file, string key)
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
        return document.RootElement.GetProperty("ints").GetProperty(key).GetInt32();
    }

    [Fact]
    public void ASaveReturnsWithoutTheDiskAndAProcessKilledRightAfterStillFindsTheValue()
    {
        var store = Open();
        store.SetInt("DIAMOND", 1);
        store.Save();
        Assert.True(store.WaitUntilWritten(Patience));

        disk.Hold();
        store.SetInt("DIAMOND", 7);
        store.Save();

        // The writer is stuck at the disk, so the save returned without it.
        Assert.True(disk.WaitForFlushes(3, Patience));
        Assert.False(store.WaitUntilWritten(TimeSpan.FromMilliseconds(50)));
        CopyFolder();
        // The preferences file still holds the old value: the new one is in the pending file.
        Assert.Equal(1, StoredInt(snapshot.File("prefs.json"), "DIAMOND"));
        Assert.Equal(7, AsAfterAKill().GetInt("DIAMOND"));

        disk.Release();
        Assert.True(store.WaitUntilWritten(Patience));
        int me = Environment.CurrentManagedThreadId;
        Assert.All(disk.Flushes, f => Assert.NotEqual(me, f.ThreadId));
        // Each write: the new file before its rename, then the folder that holds the new name.
        Assert.Equal([DiskFlushKind.File, DiskFlushKind.Folder, DiskFlushKind.File, DiskFlushKind.Folder], disk.Flushes.Select(f => f.Kind));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SavesMadeWhileTheWriterIsBusyBecomeOneWriteOfTheNewestValues()
    {
        var store = Open();
        disk.Hold();
        store.SetInt("SCORE", 1);
        store.Save();
        Assert.True(disk.WaitForFlushes(1, Patience));

        for (int score = 2; score <= 5; score++)
        {
            store.SetInt("SCORE", score);
            store.Save();
        }
        disk.Release();

        Assert.True(store.WaitUntilWritten(Patience));
        Assert.Equal(2, disk.Flushes.Count(f => f.Kind == DiskFlushKind.File));
        store.Close();
        Assert.Equal(5, Open().GetInt("SCORE"));
        Assert.Equal(1, folder.Own(new PreferenceStore(store.PreviousFilePath, new Log())).GetInt("SCORE"));
    }

    [Fact]
    public void ClosingDrainsTheWriterAndRemovesThePendingFile()
    {
        var store = Open();
        store.SetInt("SCORE", 3);
        store.Save();

        store.Close();

        Assert.Equal(["prefs.json"], folder.FileNames());
        Assert.Equal(3, Open().GetInt("SCORE"));
        // A store closed at the end of a world still saves, writing the file itself.
        store.SetInt("SCORE", 4);
        store.Save();
        Assert.Equal(4, Open().GetInt("SCORE"));
    }

    /// <summary>Sets three values in its update, asking for a save after each, and looks at the pending file meanwhile.</summary>
    private sealed class SavesThreeTimes : Behaviour
    {
        public bool Active;
        public long PendingDuringTheFrame = -1;

        protected override void Update()
        {
            if (!Active) return;
            Active = false;
            for (int i = 1; i <= 3; i++)
            {
                World.Prefs.SetInt("K" + i, i);
                World.Prefs.Save();
            }
            PendingDuringTheFrame = PendingSequence(World.Prefs.PendingFilePath);
        }
    }

    private static long PendingSequence(string pendingPath)
    {
        byte[]? payload = File.Exists(pendingPath) ? PendingSaveFile.ReadNewest(pendingPath) : null;
        return payload is null ? 0 : PreferenceFileFormat.Read(payload, new Dictionary<string, PreferenceValue>(), _ => { });
    }

    [Fact]
    public void SavesAskedForDuringAFrameAreOneSaveAtItsEndAndAValueSetWithoutASaveIsSavedToo()
    {
        using var host = new HeadlessHost(new HeadlessOptions { PreferencesFolder = folder.Path, DiskSync = disk });
        var saver = host.World.Create("saver").AddComponent<SavesThreeTimes>();
        host.World.Prefs.SetInt("BEFORE", 1);
        host.Step();
        long before = PendingSequence(host.World.Prefs.PendingFilePath);
        Assert.True(before > 0, "the frame did not save the value set before it");

        saver.Active = true;
        host.Step();

        Assert.Equal(before, saver.PendingDuringTheFrame);
        Assert.Equal(before + 1, PendingSequence(host.World.Prefs.PendingFilePath));
        var relaunch = AsAfterAKill("preferences.json");
        Assert.Equal((1, 1, 2, 3), (relaunch.GetInt("BEFORE"), relaunch.GetInt("K1"), relaunch.GetInt("K2"), relaunch.GetInt("K3")));

        // A frame that changes nothing writes nothing.
        host.Step(5);
        Assert.Equal(before + 1, PendingSequence(host.World.Prefs.PendingFilePath));
    }

    public static TheoryData<string, Action<HeadlessHost>> HostEvents => new()
    {
        { "focus lost", host => host.SetFocus(false) },
        { "minimised", host => host.SetPaused(true) },
        { "quit", host => host.Quit() },
    };

    [Theory]
    [MemberData(nameof(HostEvents))]
    public void LosingFocusMinimisingAndQuittingSaveWhatWasNotSavedYet(string what, Action<HeadlessHost> happen)
    {
        using var host = new HeadlessHost(new HeadlessOptions { PreferencesFolder = folder.Path, DiskSync = disk });
        host.World.Prefs.SetInt("LIFE", 9);
        Assert.True(host.World.Prefs.HasUnsavedChanges);

        happen(host);

        Assert.False(host.World.Prefs.HasUnsavedChanges, what);
        Assert.Equal(9, AsAfterAKill("preferences.json").GetInt("LIFE"));
    }

    [Fact]
    public void QuittingReturnsOnlyOnceTheFileIsOnTheDisk()
    {
        using var host = new HeadlessHost(new HeadlessOptions { PreferencesFolder = folder.Path, DiskSync = disk });
        host.World.Prefs.SetInt("SCORE", 12);

        host.Quit();

        Assert.Equal([DiskFlushKind.File, DiskFlushKind.Folder], disk.Flushes.Select(f => f.Kind));
        Assert.Equal(12, StoredInt(folder.File("preferences.json"), "SCORE"));
    }

    [Fact]
    public void QuittingOnADiskThatHangsGivesUpAndTheNextLaunchFindsTheSaveInThePendingFile()
    {
        var host = new HeadlessHost(new HeadlessOptions { PreferencesFolder = folder.Path, DiskSync = disk });
        var prefs = host.World.Prefs;
        prefs.SetInt("SCORE", 1);
        host.Quit();
        disk.Hold();
        prefs.SetInt("SCORE", 2);

        // The quit as the exit panel makes it, the host's own after its loop, then the world's end:
        // none of them may wait for the disk to come back.
        host.Quit();
        host.Quit();
        host.Dispose();

        Assert.Contains("preferences.json.pending", folder.FileNames());
        Assert.Equal(1, StoredInt(folder.File("preferences.json"), "SCORE"));
        Assert.Equal(2, AsAfterAKill("preferences.json").GetInt("SCORE", -1));

        // The writer given up on goes on when the disk comes back: the folder may go only once it wrote.
        disk.Release();
        Assert.True(prefs.WaitUntilWritten(Patience));
        Assert.Equal(2, StoredInt(folder.File("preferences.json"), "SCORE"));
    }

    [Fact]
    public void DisposingTheHeadlessHostLetsTheWriterFinish()
    {
        var host = new HeadlessHost(new HeadlessOptions { PreferencesFolder = folder.Path, DiskSync = disk });
        host.World.Prefs.SetInt("SCORE", 21);
        host.World.Prefs.Save();

        host.Dispose();

        Assert.Equal(["preferences.json"], folder.FileNames());
        Assert.Equal(21, StoredInt(folder.File("preferences.json"), "SCORE"));
    }

    [Fact]
    public void ADamagedFileBesideThePendingFileOfAKilledProcessGivesWayToItsNewestSave()
    {
        var store = Open();
        store.SetInt("SCORE", 1);
        store.Save();
        Assert.True(store.WaitUntilWritten(Patience));
        disk.Hold();
        store.SetInt("SCORE", 2);
        store.Save();
        CopyFolder();
        File.WriteAllText(snapshot.File("prefs.json"), "{\"ints\":{\"SCO");

        var log = new Log();
        var restarted = snapshot.Own(new PreferenceStore(snapshot.File("prefs.json"), log));

        Assert.Equal(2, restarted.GetInt("SCORE", -1));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("prefs.json.pending", warning.Text);
        Assert.Single(snapshot.FileNames(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// The pending file of a killed process, damaged further: the newest whole record wins, then the
    /// preferences file. Here the file holds 0, the pending file 1 (older) and then 2 (newest).
    /// </summary>
    [Theory]
    [InlineData("intact", 2)]
    [InlineData("the newest record torn", 1)]
    [InlineData("the newest record cut off", 1)]
    [InlineData("the older record torn", 2)]
    [InlineData("garbage", 0)]
    [InlineData("empty", 0)]
    public void ThePendingFileOfAKilledProcessGivesItsNewestWholeSave(string damage, int expected)
    {
        var store = Open();
        store.SetInt("SCORE", 0);
        store.Save();
        Assert.True(store.WaitUntilWritten(Patience));
        disk.Hold();
        store.SetInt("SCORE", 1);
        store.Save();
        Assert.True(disk.WaitForFlushes(3, Patience));
        store.SetInt("SCORE", 2);
        store.Save();
        CopyFolder();
        string pending = snapshot.File("prefs.json.pending");
        byte[] bytes = File.ReadAllBytes(pending);
        switch (damage)
        {
            // Three saves so far: 0 and 2 went to the second slot (the later one written), 1 to the first.
            case "the newest record torn": bytes[PendingSaveFile.SlotSize + 30] ^= 0x5A; break;
            case "the newest record cut off": bytes = bytes[..(PendingSaveFile.SlotSize + 25)]; break;
            case "the older record torn": bytes[30] ^= 0x5A; break;
            case "garbage": new Random(7).NextBytes(bytes); break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(pending, bytes);

        var log = new Log();
        var restarted = snapshot.Own(new PreferenceStore(snapshot.File("prefs.json"), log));

        Assert.Equal(expected, restarted.GetInt("SCORE", -1));
        Assert.Empty(log.Lines);
        // What was recovered is in the preferences file now, and the pending file is gone.
        Assert.DoesNotContain("prefs.json.pending", snapshot.FileNames());
        Assert.Equal(expected, StoredInt(snapshot.File("prefs.json"), "SCORE"));
    }
}

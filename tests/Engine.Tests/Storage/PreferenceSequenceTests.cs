using System.Text;
using System.Text.Json;
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Tests.Storage;

/// <summary>
/// Loading never goes backwards: disk states built by hand, as a power cut or a kill may leave
/// them, each load the newest whole record by its sequence, wherever it is. A record here holds
/// "SCORE" equal to its sequence, so the loaded score names the record that won.
/// </summary>
public sealed class PreferenceSequenceTests : IDisposable
{
    private readonly ScratchFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private string PrefsPath => folder.File("prefs.json");

    private static string Record(long sequence) => $$$"""{"sequence":{{{sequence}}},"ints":{"SCORE":{{{sequence}}}},"strings":{}}""";

    // Cut in the middle, as a write stopped by a power cut leaves it.
    private static string Torn(long sequence) => Record(sequence)[..20];

    /// <summary>One record of the pending save: its sequence, and whether its write was cut short.</summary>
    public readonly record struct Pending(long Sequence, bool Torn = false);

    /// <summary>What is on the disk: the file, its previous copy (null for none) and the pending records in the order written.</summary>
    public sealed record DiskState(string? File, string? Previous, params Pending[] Pendings);

    public static TheoryData<string, DiskState, int> States => new()
    {
        { "no pending save", new(Record(7), Record(6)), 7 },
        { "pending older than the file", new(Record(7), Record(6), new Pending(5), new Pending(6)), 7 },
        { "pending newer than the file", new(Record(7), Record(6), new Pending(7), new Pending(8)), 8 },
        { "pending equal to the file", new(Record(7), Record(6), new Pending(6), new Pending(7)), 7 },
        { "pending's newest torn, the one before newer than the file", new(Record(7), Record(6), new Pending(8), new Pending(9, Torn: true)), 8 },
        { "pending's newest torn, the one before older than the file", new(Record(7), Record(6), new Pending(6), new Pending(8, Torn: true)), 7 },
        { "pending's only record torn", new(Record(7), Record(6), new Pending(8, Torn: true)), 7 },
        { "both pending records torn", new(Record(7), Record(6), new Pending(8, Torn: true), new Pending(9, Torn: true)), 7 },
        { "file torn, pending newer than the previous file", new(Torn(8), Record(6), new Pending(7), new Pending(8, Torn: true)), 7 },
        { "file torn, pending older than the previous file", new(Torn(8), Record(6), new Pending(5)), 6 },
        { "file and pending both torn", new(Torn(8), Record(6), new Pending(8, Torn: true)), 6 },
        { "file torn, no pending save", new(Torn(8), Record(6)), 6 },
        { "no file, a pending save", new(null, null, new Pending(3)), 3 },
        { "a file from before sequences, pending without one either", new("""{"ints":{"SCORE":3}}""", null, new Pending(0)), 0 },
        { "a file from before sequences, a newer pending save", new("""{"ints":{"SCORE":3}}""", null, new Pending(4)), 4 },
        { "a file from before sequences, alone", new("""{"ints":{"SCORE":3}}""", null), 3 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheNewestWholeRecordLoadsAndStaysLoadedAtTheNextLaunch(string what, DiskState state, int expected)
    {
        Build(state);

        using (var store = new PreferenceStore(PrefsPath, log))
        {
            Assert.True(expected == store.GetInt("SCORE", -1), $"{what}: loaded SCORE {store.GetInt("SCORE", -1)}, expected {expected}");
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }

        // The choice was written back: the next launch, with no pending save left, loads the same.
        Assert.False(File.Exists(PrefsPath + ".pending"), what);
        Assert.Equal(expected, folder.Own(new PreferenceStore(PrefsPath, new Log())).GetInt("SCORE", -1));
    }

    [Theory]
    [MemberData(nameof(States))]
    public void TheNextSaveCarriesASequenceAboveEveryWholeRecordOnTheDisk(string what, DiskState state, int _)
    {
        Build(state);
        long highest = state.Pendings.Where(p => !p.Torn).Select(p => p.Sequence)
            .Append(SequenceOf(state.File)).Append(SequenceOf(state.Previous)).Max();

        using (var store = new PreferenceStore(PrefsPath, log))
        {
            store.SetInt("AFTER", 1);
            store.Save();
        }

        Assert.True(FileSequence(PrefsPath) > highest, $"{what}: the save after the load has sequence {FileSequence(PrefsPath)}, not above {highest}");
    }

    [Fact]
    public void SavesCountOnFromTheLoadedSequenceInThePendingRecordAndTheFile()
    {
        File.WriteAllText(PrefsPath, Record(41));
        var store = new PreferenceStore(PrefsPath, log);
        store.SetInt("SCORE", 100);
        store.Save();
        store.SetInt("SCORE", 101);
        store.Save();

        Assert.Equal(43, PendingSequence());
        Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        store.Close();
        Assert.Equal(43, FileSequence(PrefsPath));
        Assert.Equal(101, folder.Own(new PreferenceStore(PrefsPath, log)).GetInt("SCORE"));
    }

    private long PendingSequence()
    {
        byte[] payload = PendingSaveFile.ReadNewest(PrefsPath + ".pending") ?? throw new InvalidOperationException("no pending record");
        return PreferenceFileFormat.Read(payload, new Dictionary<string, PreferenceValue>(), _ => { });
    }

    // The sequence a whole record written by hand carries: 0 for none, a torn one or one from before sequences.
    private static long SequenceOf(string? json)
    {
        try
        {
            using var document = JsonDocument.Parse(json ?? "");
            return document.RootElement.TryGetProperty("sequence", out var sequence) ? sequence.GetInt64() : 0;
        }
        catch (JsonException) { return 0; }
    }

    private static long FileSequence(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.GetProperty("sequence").GetInt64();
    }

    private void Build(DiskState state)
    {
        if (state.File is not null) File.WriteAllText(PrefsPath, state.File);
        if (state.Previous is not null) File.WriteAllText(PrefsPath + ".previous", state.Previous);
        if (state.Pendings.Length == 0) return;

        string pendingPath = PrefsPath + ".pending";
        using (var pending = new PendingSaveFile(PrefsPath))
        {
            foreach (var record in state.Pendings)
                pending.Write(Encoding.UTF8.GetBytes(record.Sequence == 0 ? """{"ints":{"SCORE":0}}""" : Record(record.Sequence)));
        }
        // The file takes turns between two slots: the first record went to the second slot.
        using var file = File.OpenHandle(pendingPath, FileMode.Open, FileAccess.ReadWrite);
        for (int i = 0; i < state.Pendings.Length; i++)
        {
            if (!state.Pendings[i].Torn) continue;
            long slot = ((i + 1) & 1) * PendingSaveFile.SlotSize;
            // The write stopped halfway: the header is there, the end of the payload is not.
            RandomAccess.Write(file, new byte[30], slot + 30);
        }
    }
}

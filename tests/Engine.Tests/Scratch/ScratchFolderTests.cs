/*
 * Checks the housekeeping of the test run itself: a scratch folder is reported as left behind
 * until it is disposed, the temp path lies under the run's root, and owned objects go before their
 * folder does. LeftBehind gives names relative to TestRun.Root, so the tests turn full paths into
 * that form before they look for them.
 */
namespace Korvane.Engine.Tests.Scratch;

/// <summary>The test run's scratch folders: what the after-run check sees, and the order things are put away.</summary>
public sealed class ScratchFolderTests
{
    [Fact]
    public void AFolderStillThereIsLeftBehindUntilItIsDisposed()
    {
        var folder = new ScratchFolder("left");
        File.WriteAllText(folder.File("a.json"), "{}");
        string name = Path.GetRelativePath(TestRun.Root, folder.Path);

        Assert.StartsWith(TestRun.ScratchRoot + Path.DirectorySeparatorChar, folder.Path);
        Assert.Contains(name, TestRun.LeftBehind());

        folder.Dispose();

        Assert.False(Directory.Exists(folder.Path));
        Assert.DoesNotContain(name, TestRun.LeftBehind());
    }

    [Fact]
    public void TheTempFolderOfTheRunIsInsideItsRootSoTheCheckSeesItToo()
    {
        Assert.Equal(TestRun.TempRoot, Path.TrimEndingDirectorySeparator(Path.GetTempPath()));
        string stray = Path.Combine(Path.GetTempPath(), "stray-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(stray);
        try
        {
            Assert.Contains(Path.GetRelativePath(TestRun.Root, stray), TestRun.LeftBehind());
        }
        finally
        {
            // Deleted even when the assertion fails, or the stray folder would itself be left
            // behind by the run.
            Directory.Delete(stray);
        }
    }

    [Fact]
    public void OwnedThingsAreDisposedLatestFirstWhileTheFolderStillExists()
    {
        var folder = new ScratchFolder("owner");
        var seen = new List<string>();
        // The probe looks for the folder when it is disposed, not when it is registered, so each
        // entry records both the order and the folder's state at that moment.
        folder.Own(new Probe(() => seen.Add($"first, folder there: {Directory.Exists(folder.Path)}")));
        folder.Own(new Probe(() => seen.Add($"second, folder there: {Directory.Exists(folder.Path)}")));

        folder.Dispose();

        Assert.Equal(["second, folder there: True", "first, folder there: True"], seen);
        Assert.False(Directory.Exists(folder.Path));
    }

    private sealed class Probe(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }
}

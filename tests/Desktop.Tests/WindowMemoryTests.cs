/*
 * Checks how WindowMemory keeps a WindowState in a PreferenceStore and what it makes of entries
 * that are missing or out of range. Each test works on one preferences.json in a scratch folder,
 * and folder.Own takes each store as it is created. Values go in through WindowMemory.Write or,
 * for incomplete entries, through SetInt with the window keys, and come back through
 * WindowMemory.Read.
 */
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>The window's size, position and fullscreen state across launches, in the preference file.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly ScratchFolder folder = new("window");
    private readonly Log log = new();

    private string File => folder.File("preferences.json");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(800, 700, 40, 70, false)]
    [InlineData(540, 960, -1200, 0, true)] // a monitor left of the main one has negative x
    public void TheStateWrittenAtQuitIsReadAtTheNextLaunch(int width, int height, int x, int y, bool fullscreen)
    {
        var state = new WindowState(width, height, x, y, fullscreen);
        var prefs = folder.Own(new PreferenceStore(File, log));
        WindowMemory.Write(prefs, state);
        prefs.Save();

        // A second store on the same path stands for the next launch: it can only know what Save
        // put in the file.
        var next = folder.Own(new PreferenceStore(File, log));
        Assert.Equal(state, WindowMemory.Read(next));
        Assert.True(WindowMemory.HasPosition(state));
    }

    /// <summary>
    /// Game and window share one store, so the common prefix is what keeps their keys apart.
    /// </summary>
    [Fact]
    public void TheWindowKeysAreTheHostsOwnAndLeaveTheGamesKeysAlone()
    {
        var prefs = folder.Own(new PreferenceStore(File, log));
        prefs.SetInt("SCORE", 12);
        prefs.SetInt("LIFE", 3);
        WindowMemory.Write(prefs, new WindowState(800, 700, 1, 2, false));
        Assert.Equal(12, prefs.GetInt("SCORE"));
        Assert.Equal(3, prefs.GetInt("LIFE"));
        foreach (var key in new[] { WindowMemory.WidthKey, WindowMemory.HeightKey, WindowMemory.XKey, WindowMemory.YKey, WindowMemory.FullscreenKey })
        {
            Assert.StartsWith("desktop.window.", key);
            Assert.True(prefs.HasKey(key), key);
        }
    }

    /// <summary>
    /// Null leaves the key unset. Read must give null as soon as one of the two sizes is missing or
    /// out of range: 800 x 600 fails by its height alone, since 800 x 700 is accepted elsewhere
    /// here.
    /// </summary>
    [Theory]
    [InlineData(null, null)]        // a first launch
    [InlineData(800, null)]         // half an entry
    [InlineData(50, 700)]           // smaller than the smallest window
    [InlineData(800, 600)]          // too low for the interface's smallest text to read
    [InlineData(800, 100000)]       // larger than any screen
    public void NothingUsableRememberedOpensAsAsked(int? width, int? height)
    {
        var prefs = folder.Own(new PreferenceStore(File, log));
        if (width is { } w) prefs.SetInt(WindowMemory.WidthKey, w);
        if (height is { } h) prefs.SetInt(WindowMemory.HeightKey, h);
        Assert.Null(WindowMemory.Read(prefs));
    }

    /// <summary>
    /// The position is optional, unlike the size: Read still returns a state, HasPosition tells
    /// that the corner is missing, and fullscreen falls back to false.
    /// </summary>
    [Fact]
    public void ASizeRememberedWithoutAPositionHasNone()
    {
        var prefs = folder.Own(new PreferenceStore(File, log));
        prefs.SetInt(WindowMemory.WidthKey, 800);
        prefs.SetInt(WindowMemory.HeightKey, 700);
        var state = WindowMemory.Read(prefs);
        Assert.NotNull(state);
        Assert.False(WindowMemory.HasPosition(state.Value));
        Assert.False(state.Value.Fullscreen);
    }
}

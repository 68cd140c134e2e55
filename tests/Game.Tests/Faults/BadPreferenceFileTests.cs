using System.Text;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ads;
using Korvane.Engine.Storage;
using Korvane.Pebblefen.Art;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.Tests.Faults;

/// <summary>
/// A preference file damaged or edited by hand: the game says what it did about it in one log
/// line, uses a default or a repaired value, keeps every good value, and plays on.
/// </summary>
public sealed class BadPreferenceFileTests : IDisposable
{
    private readonly ScratchFolder folder = new("bad-prefs");

    public void Dispose() => folder.Dispose();

    private string PrefsFile => folder.File("preferences.json");

    /// <summary>
    /// A file with one bad entry beside a good best score of 42: the entry is reported and replaced
    /// (defaults: 3 lives, 0 diamonds, the first mask, English), and the best score survives play.
    /// </summary>
    [Theory]
    [InlineData("""{"ints":{"LIFE":"three","SCORE_BEST":42}}""", "LIFE", "LIFE", 3)]
    [InlineData("""{"ints":{"SCORE_BEST":42,"DIAMOND":true}}""", "DIAMOND", "DIAMOND", 0)]
    [InlineData("""{"ints":{"SCORE_BEST":42,"DIAMOND":-5}}""", "DIAMOND", "DIAMOND", 0)]
    [InlineData("""{"ints":{"SCORE_BEST":42,"LIFE":-7}}""", "LIFE", "LIFE", 0)]
    [InlineData("""{"ints":{"SCORE_BEST":42,"DIAMOND":99999999999}}""", "DIAMOND", "DIAMOND", 0)]
    [InlineData("""{"ints":{"SCORE_BEST":42,"DIAMOND":12.5}}""", "DIAMOND", "DIAMOND", 0)]
    [InlineData("""{"ints":{"SCORE_BEST":42,"MASK":99999}}""", "99999", "MASK", 0)]
    [InlineData("""{"ints":{"SCORE_BEST":42},"strings":{"_language":7}}""", "_language", "_language_index", 0)]
    [InlineData("""{"ints":{"SCORE_BEST":42},"strings":{"_language":"../../etc/passwd"}}""", "not offered", "_language_index", 0)]
    public void ABadEntryIsReportedAndReplacedWhileTheGoodOnesSurvive(string content, string reported, string key, int expected)
    {
        File.WriteAllText(PrefsFile, content);
        using var game = new GameHost(prefsFolder: folder.Path);

        var warnings = game.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Single(warnings, w => w.Contains(reported, StringComparison.Ordinal));
        Assert.False(game.Log.HasErrors, string.Join(" | ", game.Log.Texts));
        Assert.Equal(expected, InGame(game, key));
        Assert.Equal(42, game.Game.GestBestScore());
        // The bad entry is gone from the store: dropped (the default applies) or repaired.
        if (key is "LIFE" or "DIAMOND") Assert.Equal(expected, game.World.Prefs.GetInt(key, expected));

        PlayARunThatEnds(game);

        // The game over saved the file: the good value is still there, the bad one did not come back.
        using var saved = new PreferenceStore(PrefsFile, new Log());
        Assert.Equal(42, saved.GetInt("SCORE_BEST"));
        if (key is "LIFE" or "DIAMOND") Assert.True(saved.GetInt(key, 0) >= 0);
    }

    /// <summary>A file that is not readable at all is set aside untouched; the game starts from defaults.</summary>
    [Theory]
    [InlineData("""{"ints":{"SCORE_BEST":42,"DIAM""")]
    [InlineData("")]
    [InlineData("[42]")]
    [InlineData("\0\0\0\u00ff\u00fe garbage \0")]
    public void AnUnreadableFileIsKeptAsideAndTheGameStartsFromDefaults(string content)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsFile, bytes);
        using var game = new GameHost(prefsFolder: folder.Path);

        string error = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains("unreadable", error);
        Assert.Equal((3, 0, 0), (game.Game.GetLife(), game.Game.diamond, game.Game.GestBestScore()));

        PlayARunThatEnds(game, expectedError: error);

        string aside = Assert.Single(folder.FileNames(), n => n.StartsWith("preferences.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(folder.File(aside)));
        Assert.Contains(aside, error);
        Assert.True(SavedPreferences.Read(PrefsFile, s => s.HasKey("GAMEOVER_COUNT")), "the game saved a fresh file");
    }

    /// <summary>
    /// The largest counts a file can hold stay the largest when the game adds to them (a free life,
    /// free diamonds, a collected diamond): they never wrap round to a negative number.
    /// </summary>
    [Theory]
    [InlineData("LIFE", 0)]
    [InlineData("DIAMOND", 1)]
    public void TheLargestCountsDoNotWrapRoundWhenTheyGrow(string key, int rewardKind)
    {
        File.WriteAllText(PrefsFile, "{\"ints\":{\"" + key + "\":" + int.MaxValue + "}}");
        using var game = new GameHost(prefsFolder: folder.Path, adSettings: new AdSettings
        {
            ForcedOutcome = AdLoadOutcome.Fill,
            RandomSeed = 5,
            ConsentUpdate = ConsentUpdateOutcome.NotRequired, // no consent form in front of the game
        });
        using var watch = new PlayWatch(game);
        Assert.Equal(int.MaxValue, InGame(game, key));

        var service = game.World.GetRequiredService<AdService>();
        game.Ads.RunUntilIdle();
        game.Step();
        game.AdsManager.ShowRewardedAd(rewardKind);
        game.Ads.RunUntilIdle();
        service.FullScreen.FinishCountdown();
        game.Ads.RunUntilIdle();
        game.Step();
        Assert.True(service.FullScreen.Close());
        game.Ads.RunUntilIdle();
        game.Step();
        watch.AfterFrame();
        Assert.Equal(int.MaxValue, InGame(game, key));

        // A diamond on the next step, collected by landing there.
        var player = new Autoplayer(game, watch);
        var next = game.Game.obstacleRectanglePrefabList.First(p => p.SceneObject.ActiveInHierarchy && Staircase.StepAt(p.Transform.Position) == 1);
        next.ActivateDiamond();
        player.Jump();
        player.Step();
        Assert.False(next.diamond.SceneObject.ActiveSelf, "the diamond was not collected");
        Assert.Equal(int.MaxValue, InGame(game, key));
        Assert.Equal(int.MaxValue, SavedPreferences.Read(PrefsFile, s => s.GetInt(key)));
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"({key})") && l.Text.Contains("integer range"));
    }

    /// <summary>
    /// The game-over count at either end of the int range counts on as the nearest sound count:
    /// the largest as past the interstitial limit (an interstitial, then 0), a negative one as 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, true, 0)]
    [InlineData(int.MinValue, false, 1)]
    [InlineData(-5, false, 1)]
    public void TheGameOverCountAtTheEndsOfTheIntRangeCountsOnSoundly(int stored, bool interstitial, int after)
    {
        File.WriteAllText(PrefsFile, "{\"ints\":{\"GAMEOVER_COUNT\":" + stored + "}}");
        using var game = new GameHost(prefsFolder: folder.Path);

        PlayARunThatEnds(game);

        Assert.Equal(after, game.World.Prefs.GetInt("GAMEOVER_COUNT", -1));
        Assert.Equal(interstitial, game.Log.Texts.Any(t => t.StartsWith("count = ", StringComparison.Ordinal)));
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("GAMEOVER_COUNT"));
    }

    /// <summary>
    /// A file damaged after two sessions: the game says so once, takes back the previous good file
    /// (the first session's progress), keeps the damaged file aside, and plays on.
    /// </summary>
    [Theory]
    [InlineData("truncated", """{"ints":{"SCORE_BEST":42,"DIAM""")]
    [InlineData("garbage", "SCORE_BEST=42 DIAMOND=lots")]
    [InlineData("wrong types", """{"ints":[42],"strings":"en"}""")]
    [InlineData("empty", "")]
    [InlineData("binary", "\0\0\u0001\u00ff\u00fe{\0")]
    public void ADamagedFileGivesBackTheLastGoodProgress(string damage, string content)
    {
        using (var first = new GameHost(prefsFolder: folder.Path))
        {
            first.World.Prefs.SetInt("SCORE_BEST", 42);
            first.Game.diamond = 250;
        }
        using (var second = new GameHost(prefsFolder: folder.Path))
        {
            second.Settle();
            second.Game.diamond = 260;
        }
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsFile, bytes);

        using var game = new GameHost(prefsFolder: folder.Path);

        Assert.False(game.Log.HasErrors, damage + ": " + string.Join(" | ", game.Log.Texts));
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("restored the previous good file"));
        Assert.Equal((42, 250), (game.Game.GestBestScore(), game.Game.diamond));
        string aside = Assert.Single(folder.FileNames(), n => n.StartsWith("preferences.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(folder.File(aside)));
        PlayARunThatEnds(game);
    }

    /// <summary>
    /// Where the progress cannot be kept (the data folder's path runs through a file), or where the
    /// file is a folder with the last good progress beside it: one warning, and a whole run plays.
    /// </summary>
    [Fact]
    public void AFolderThatCannotBeWrittenCostsOneWarningAtTheStartAndTheGamePlaysOn()
    {
        File.WriteAllText(folder.File("blocker"), "a file where the data folder should be");
        using var game = new GameHost(prefsFolder: Path.Combine(folder.Path, "blocker", "Pebblefen"));

        string warning = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.StartsWith("progress will not be saved: ", warning);
        Assert.False(game.Log.HasErrors, string.Join(" | ", game.Log.Texts));

        PlayARunThatEnds(game);
        game.Host.Quit();

        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.False(game.Log.HasErrors, string.Join(" | ", game.Log.Texts));
        Assert.Equal(["blocker"], folder.FileNames());
    }

    [Fact]
    public void AFolderInThePlaceOfTheFileGivesBackTheLastGoodProgressAndNoConsentDialog()
    {
        using (var first = new GameHost(prefsFolder: folder.Path))
        {
            first.Settle();
            first.Game.diamond = 77;
        }
        using (var second = new GameHost(prefsFolder: folder.Path))
        {
            second.Settle();
            second.Game.diamond = 80; // the file replaced by the folder below
        }
        File.Delete(PrefsFile);
        Directory.CreateDirectory(PrefsFile);

        using var game = new GameHost(prefsFolder: folder.Path, consentAnswered: false);

        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("restored the previous good file"));
        Assert.Equal(77, game.Game.diamond);
        Assert.Equal((int)ConsentStatus.Obtained, game.World.Prefs.GetInt(ConsentService.StatusKey, -1));
        // The first saves of this launch keep the good progress as the previous file, never the folder.
        Assert.Equal(77, SavedPreferences.Read(PrefsFile + ".previous", s => s.GetInt("DIAMOND", -1)));
        PlayARunThatEnds(game);
        game.Host.Quit();
        Assert.Equal(game.Game.diamond, SavedPreferences.Read(PrefsFile, s => s.GetInt("DIAMOND", -1)));
    }

    private static int InGame(GameHost game, string key) => key switch
    {
        "LIFE" => game.Game.GetLife(),
        "DIAMOND" => game.Game.diamond,
        "MASK" => Array.FindIndex(WorldArt.Masks, m => WorldArt.Worn(m) == game.Player.mask.Sprite),
        _ => game.World.Prefs.GetInt(key, -1),
    };

    /// <summary>A few good jumps, then a jump into a gap, watched all the way to the game-over panel.</summary>
    private static void PlayARunThatEnds(GameHost game, string? expectedError = null)
    {
        using var watch = new PlayWatch(game, text => text == expectedError);
        var player = new Autoplayer(game, watch);
        for (int i = 0; i < 5; i++) player.Jump();
        player.Miss();
        player.WaitForPanel();
        Assert.Empty(game.Host.Failures);
    }
}

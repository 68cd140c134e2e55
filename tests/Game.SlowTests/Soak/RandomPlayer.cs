using Korvane.Engine.Core;
using Korvane.Engine.Ads;
using Korvane.Engine.Storage;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Scenes;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.SlowTests.Soak;

/// <summary>
/// A seeded player that does anything a person could: taps anywhere, taps whatever interface
/// element is on screen (covered or not), jumps well or badly, presses back, leaves the game and
/// comes back, stops time, and lets the advert network answer, fail, show and close adverts.
/// Quitting from the exit panel ends a session; the next one starts on the same preference file,
/// as a relaunch would. Every frame goes through a <see cref="PlayWatch"/>.
/// </summary>
internal sealed class RandomPlayer : IDisposable
{
    private const int MaxWaitFrames = 40;
    private const string QuitButton = "ButtonExitYes";
    private const int RecentKept = 30;

    private readonly Random random;
    private readonly string prefsFolder;
    private readonly int seed;
    private readonly Action<PreferenceStore> firstLaunch;
    private readonly List<Selectable> selectables = new();
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    private readonly Queue<string> recent = new();
    private GameHost game = null!;
    private PlayWatch watch = null!;
    private Autoplayer reader = null!;
    private int resumeTimeAt = -1;
    // Set by the frame whose quit ended the session, so an action in progress stops there.
    private bool stoppedBySession;

    public RandomPlayer(int seed, string prefsFolder, Action<PreferenceStore> firstLaunch)
    {
        this.seed = seed;
        this.prefsFolder = prefsFolder;
        this.firstLaunch = firstLaunch;
        random = new Random(seed);
        Launch(first: true);
    }

    /// <summary>The advert network: every load fills or fails by chance, with its own seed.</summary>
    public AdSettings Adverts => new()
    {
        RandomSeed = seed,
        FillRate = 0.6,
        InterstitialCloseDelay = TimeSpan.FromSeconds(2),
        AppOpenCloseDelay = TimeSpan.FromSeconds(2),
        RewardedDuration = TimeSpan.FromSeconds(4),
        Creatives = GameSetup.DefaultAdSettings().Creatives,
    };

    /// <summary>Names of the interface elements that took a press (they were on top and interactable).</summary>
    public IReadOnlySet<string> Pressed => pressed;

    public int Frames { get; private set; }
    public int Sessions { get; private set; }
    public int SceneLoads { get; private set; }
    public int GameOvers { get; private set; }
    public int Jumps { get; private set; }

    public void Play(int frames)
    {
        try
        {
            while (Frames < frames) Act();
        }
        catch (Exception e) when (e is not PlayFailure)
        {
            throw new PlayFailure($"seed {seed}, session {Sessions}, frame {Frames}: {e.Message}\nlast actions, oldest first:\n  {string.Join("\n  ", recent)}", e);
        }
        Tally();
    }

    private void Act()
    {
        // While the character can jump most presses are jumps; on a panel most are on its
        // elements; an advert on screen is mostly watched or closed.
        int roll = random.Next(100);
        if (InPlay() && roll < 50)
        {
            if (roll < 35) JumpWell();
            else TapAnywhere();
            return;
        }
        if (AdvertShown() && roll < 30)
        {
            Advert();
            return;
        }
        if (roll < 20) TapAnywhere();
        else if (roll < 55) TapElement();
        else if (roll < 60) JumpWell();
        else if (roll < 62) Back();
        else if (roll < 65) LeaveAndReturn();
        else if (roll < 66) MinimiseAndRestore();
        else if (roll < 67) StopTime();
        else if (roll < 79) Network();
        else if (roll < 84) Advert();
        else Wait(random.Next(1, MaxWaitFrames));
    }

    private void Note(string action)
    {
        if (recent.Count == RecentKept) recent.Dequeue();
        recent.Enqueue($"frame {Frames}: {action}");
    }

    private void Tally()
    {
        SceneLoads += watch.Loads;
        GameOvers += watch.GameOvers;
        Jumps += watch.Jumps;
    }

    private bool InPlay()
    {
        var player = game.Player;
        var canvas = game.Canvas;
        return !player.isGameOver && game.World.Time.TimeScale > 0f && !canvas.Setting.ActiveSelf && canvas.exitPanel?.ActiveSelf != true
            && !AdvertShown();
    }

    private bool AdvertShown() => game.World.GetRequiredService<AdService>().FullScreen.Current != null;

    private void TapAnywhere()
    {
        var screen = game.World.Screen;
        float x = random.NextSingle() * screen.Width, y = random.NextSingle() * screen.Height;
        Note($"tap at ({x:0}, {y:0})");
        Tap(x, y);
    }

    /// <summary>Taps the middle of an element on screen, mostly one that would take the press.</summary>
    private void TapElement()
    {
        selectables.Clear();
        foreach (var root in game.World.AllRoots()) root.GetComponentsInChildren(selectables, includeInactive: false);
        if (selectables.Count == 0)
        {
            TapAnywhere();
            return;
        }
        bool onTopOnly = random.Next(4) != 0;
        var candidates = onTopOnly ? selectables.FindAll(TakesPress) : selectables;
        if (candidates.Count == 0) candidates = selectables;
        var target = candidates[random.Next(candidates.Count)];
        // Quitting ends the session; a player does it now and then, not at every chance.
        if (target.SceneObject.Name == QuitButton && random.Next(4) != 0) target = candidates[random.Next(candidates.Count)];
        var centre = UiLayout.ScreenRect((RectTransform)target.Transform).Center;
        bool takes = TakesPress(target);
        if (takes) pressed.Add(target.SceneObject.Name);
        Note($"tap {target.SceneObject.Name}{(takes ? "" : " (covered or not interactable)")}");
        Tap(centre.X, centre.Y);
    }

    private bool TakesPress(Selectable s)
    {
        if (!s.IsInteractable()) return false;
        var centre = UiLayout.ScreenRect((RectTransform)s.Transform).Center;
        var hit = game.World.UI.Raycast(centre);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == s.Transform) return true;
        return false;
    }

    private void JumpWell()
    {
        if (game.Player.isGameOver || game.Player.isMoving)
        {
            Wait(random.Next(1, 10));
            return;
        }
        bool small = reader.SmallJumpLands();
        Note(small ? "small jump" : "big jump");
        var screen = game.World.Screen;
        Tap(screen.Width * (small ? 0.25f : 0.75f), screen.Height * 0.5f);
    }

    private void Back()
    {
        Note("back key");
        stoppedBySession = false;
        game.Host.PressBack();
        Frames++;
        AfterFrame();
    }

    /// <summary>The window loses focus for a moment (the network may answer meanwhile), then gets it back.</summary>
    private void LeaveAndReturn()
    {
        Note("focus lost and regained");
        game.Host.SetFocus(false);
        if (random.Next(2) == 0) game.Ads.RunPending();
        Wait(random.Next(1, 60));
        if (!stoppedBySession) game.Host.SetFocus(true);
    }

    private void MinimiseAndRestore()
    {
        Note("minimised and restored");
        game.Host.SetPaused(true);
        Wait(random.Next(1, 60));
        if (!stoppedBySession) game.Host.SetPaused(false);
    }

    /// <summary>Time stands still for up to two seconds of frames while the player goes on pressing things.</summary>
    private void StopTime()
    {
        game.Host.SetTimeScale(0f);
        resumeTimeAt = Frames + random.Next(1, 120);
        Note($"time stopped until frame {resumeTimeAt}");
    }

    /// <summary>The network answers what is due, or time passes for it, or it runs until it has nothing left.</summary>
    private void Network()
    {
        switch (random.Next(3))
        {
            case 0: Note($"network ran {game.Ads.RunPending()} pending item(s)"); break;
            case 1: Note($"network advanced, ran {game.Ads.Advance(TimeSpan.FromMilliseconds(random.Next(0, 2000)))} item(s)"); break;
            default: Note($"network ran {game.Ads.RunUntilIdle()} item(s) until idle"); break;
        }
        Wait(1);
    }

    /// <summary>What a person does with a full-screen advert: watch it to the end, close it, or press it.</summary>
    private void Advert()
    {
        var slot = game.World.GetRequiredService<AdService>().FullScreen;
        switch (random.Next(3))
        {
            case 0: Note("advert watched to its end"); slot.FinishCountdown(); break;
            case 1: Note($"advert close pressed: {slot.Close()}"); break;
            default: Note($"advert pressed: {slot.Click()}"); break;
        }
        Wait(1);
    }

    private void Tap(float x, float y)
    {
        game.Host.TouchDown(x, y);
        Step();
        if (stoppedBySession) return;
        game.Host.TouchUp(x, y);
        Step();
    }

    private void Wait(int frames)
    {
        if (frames > 1) Note($"wait {frames} frames");
        for (int i = 0; i < frames && !stoppedBySession; i++) Step();
    }

    private void Step()
    {
        stoppedBySession = false;
        game.Step();
        Frames++;
        AfterFrame();
    }

    private void AfterFrame()
    {
        watch.AfterFrame();
        if (game.World.App.QuitRequested)
        {
            CheckFlushed();
            Tally();
            Close();
            Launch(first: false);
            stoppedBySession = true;
            return;
        }
        if (resumeTimeAt >= 0 && Frames >= resumeTimeAt)
        {
            game.Host.SetTimeScale(1f);
            resumeTimeAt = -1;
        }
    }

    /// <summary>
    /// Ends the session as the desktop host does once its loop sees the quit (one more quit call),
    /// then checks that the file on disk holds what the game had in memory.
    /// </summary>
    private void CheckFlushed()
    {
        game.Host.Quit();
        using var onDisk = new PreferenceStore(game.World.Prefs.FilePath, new Log());
        foreach (string key in new[] { "SCORE", "SCORE_BEST", "LIFE", "DIAMOND", "MASK", "GAMEOVER_COUNT", "_language_index" })
        {
            int inMemory = game.World.Prefs.GetInt(key, -1), saved = onDisk.GetInt(key, -1);
            if (inMemory != saved) throw new Xunit.Sdk.XunitException($"after quitting, {key} is {inMemory} in memory but {saved} on disk");
        }
        Assert.Equal(game.World.Prefs.GetString("_language", "?"), onDisk.GetString("_language", "?"));
    }

    private void Launch(bool first)
    {
        Sessions++;
        resumeTimeAt = -1;
        game = new GameHost(seed + Sessions, prefsFolder, beforeLoad: first ? world => firstLaunch(world.Prefs) : null, adSettings: Adverts);
        watch = new PlayWatch(game);
        reader = new Autoplayer(game, watch);
    }

    private void Close()
    {
        watch.Dispose();
        game.Dispose();
    }

    public void Dispose() => Close();
}

/// <summary>A broken rule found by the random player, with the seed and the actions that led to it.</summary>
internal sealed class PlayFailure(string message, Exception inner) : Xunit.Sdk.XunitException(message, inner);

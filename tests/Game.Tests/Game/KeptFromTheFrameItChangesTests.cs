using Korvane.Engine.Ads;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Input;
using Korvane.Engine.Storage;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Tests.Ads;
using Korvane.Pebblefen.Tests.Ui;

namespace Korvane.Pebblefen.Tests.Game;

/// <summary>
/// Every value a player earns, spends or chooses is safe from a kill from the frame it changes:
/// at the start of the very next frame a copy of the data folder, loaded as a relaunch after
/// kill -9 would load it, holds the new value.
/// </summary>
public sealed class KeptFromTheFrameItChangesTests
{
    /// <summary>A game made ready for the change, the change as the player makes it, and the keys it changes.</summary>
    public sealed record Change(Func<GameHost> Make, Action<GameHost> Act, params string[] Keys);

    public static TheoryData<string, Change> Changes => new()
    {
        { "a run's score and its new best at the game over", new(() => WithStore(best: 2), PlayFiveAndMiss, "SCORE", "SCORE_BEST") },
        { "diamonds taken on the staircase", new(() => WithStore(), TakeADiamond, "DIAMOND") },
        { "lives from a rewarded advert", new(Rewarded, g => WatchRewardedAdvert(g, g.Canvas.buttonGetFreeLife), "LIFE") },
        { "diamonds from a rewarded advert", new(Rewarded, g => WatchRewardedAdvert(g, g.Canvas.buttonGetFreeDiamonds), "DIAMOND") },
        { "a life spent on a continue", new(() => WithStore(), g => Continue(g, g.Canvas.buttonContinueWithLife), "LIFE") },
        { "diamonds spent on a continue", new(() => WithStore(lives: 0, diamonds: 150), g => Continue(g, g.Canvas.buttonContinueWithDiamond), "DIAMOND") },
        { "a mask bought in the shop", new(() => WithStore(diamonds: 900), g => TapInShop(g, "Mask_Ninja", centre: 3), "Mask_Ninja", "DIAMOND") },
        { "a mask chosen in the shop", new(() => WithStore(owned: "Mask_Ninja"), g => TapInShop(g, "Mask_Ninja", centre: 3), "MASK") },
        { "the music switched off", new(() => WithStore(), g => PressInSettings(g, "ButtonMusic"), AudioManager.MUSIC_PREF_KEY) },
        { "the sounds switched off", new(() => WithStore(), g => PressInSettings(g, "ButtonSound"), AudioManager.SOUND_PREF_KEY) },
        { "the language", new(() => WithStore(), UiDriver.ChooseSecondLanguage, "_language_index", "_language") },
        { "the consent answer", new(FirstLaunch, AnswerConsent, ConsentService.StatusKey, ConsentService.ChoiceKey) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheChangedValueIsOnTheDiskByTheNextFrame(string what, Change change)
    {
        using var game = change.Make();
        using var copy = new ScratchFolder("kept-copy");
        using var probe = new KillProbe(game, copy, change.Keys);

        change.Act(game);
        game.Step(); // the next frame, where the probe looks at the disk

        Assert.True(probe.Changed.SetEquals(change.Keys), $"{what}: of {string.Join(", ", change.Keys)} only {string.Join(", ", probe.Changed)} changed");
        Assert.True(probe.Lost.Count == 0, $"{what}: {string.Join("; ", probe.Lost)}");
    }

    /// <summary>
    /// After every frame in which a watched value changed, at the start of the next frame (before
    /// anything of it runs): the data folder copied as it is, loaded as the next launch would load it.
    /// </summary>
    private sealed class KillProbe : IDisposable
    {
        private readonly GameHost game;
        private readonly ScratchFolder copy;
        private readonly string[] keys;
        private readonly Dictionary<string, string> seen = new();
        private readonly FrameEnd end;
        private readonly NextFrame next;
        private Dictionary<string, string>? changedInLastFrame;

        public KillProbe(GameHost game, ScratchFolder copy, string[] keys)
        {
            this.game = game;
            this.copy = copy;
            this.keys = keys;
            foreach (string key in keys) seen[key] = Read(game.World.Prefs, key);
            end = new FrameEnd(this);
            next = new NextFrame(this);
            game.World.AddSystem(FrameStage.EndOfFrame, end);
            game.World.AddSystem(FrameStage.BeforeUpdate, next);
        }

        /// <summary>The keys seen changing, each checked against a relaunch in the next frame.</summary>
        public HashSet<string> Changed { get; } = new();
        public List<string> Lost { get; } = new();

        // A key's value as one text, whichever kind it holds.
        private static string Read(PreferenceStore prefs, string key)
        {
            if (!prefs.HasKey(key)) return "absent";
            string text = prefs.GetString(key, "\0");
            return text == "\0" ? prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture) : $"\"{text}\"";
        }

        private void AtFrameEnd()
        {
            var changed = new Dictionary<string, string>();
            foreach (string key in keys)
            {
                string now = Read(game.World.Prefs, key);
                if (now != seen[key]) changed[key] = now;
                seen[key] = now;
            }
            changedInLastFrame = changed.Count > 0 ? changed : null;
        }

        private void AtNextFrame()
        {
            if (changedInLastFrame is null) return;
            var changed = changedInLastFrame;
            changedInLastFrame = null;
            var relaunch = Relaunch();
            foreach (var (key, value) in changed)
            {
                Changed.Add(key);
                string found = Read(relaunch, key);
                if (found != value) Lost.Add($"{key} became {value} in frame {game.Host.Frame - 1}, a relaunch after a kill finds {found}");
            }
        }

        private PreferenceStore Relaunch()
        {
            string data = Path.GetDirectoryName(game.World.Prefs.FilePath)!;
            foreach (string old in Directory.GetFiles(copy.Path)) File.Delete(old);
            // The writer's temporary file is half written at most: a launch deletes it unread. The
            // previous file is briefly absent while the writer replaces it: then a kill finds none.
            foreach (string file in Directory.GetFiles(data))
            {
                if (file.Contains(".tmp-", StringComparison.Ordinal)) continue;
                try { File.Copy(file, copy.File(Path.GetFileName(file))); }
                catch (FileNotFoundException) { }
            }
            return copy.Own(new PreferenceStore(copy.File(Path.GetFileName(game.World.Prefs.FilePath)), new Log()));
        }

        public void Dispose()
        {
            game.World.RemoveSystem(FrameStage.EndOfFrame, end);
            game.World.RemoveSystem(FrameStage.BeforeUpdate, next);
        }

        private sealed class FrameEnd(KillProbe probe) : IFrameSystem
        {
            public void Run(World world) => probe.AtFrameEnd();
        }

        private sealed class NextFrame(KillProbe probe) : IFrameSystem
        {
            public void Run(World world) => probe.AtNextFrame();
        }
    }

    private static GameHost WithStore(int lives = 3, int diamonds = 0, int best = 0, string? owned = null)
    {
        var game = new GameHost(beforeLoad: world =>
        {
            world.Prefs.SetInt("LIFE", lives);
            world.Prefs.SetInt("DIAMOND", diamonds);
            world.Prefs.SetInt("SCORE_BEST", best);
            if (owned != null) world.Prefs.SetInt(owned, 1);
        });
        game.Settle();
        return game;
    }

    // The consent is answered, the adverts are loaded: the rewarded buttons of the game-over panel can be pressed.
    private static GameHost Rewarded() => new AdsScene().ConsentAndSettle();

    private static GameHost FirstLaunch()
    {
        var game = new GameHost(adSettings: AdsScene.Filling(), consentAnswered: false);
        game.DeliverAdverts();
        Assert.True(game.World.GetRequiredService<AdService>().Consent.IsFormOnScreen, "the consent dialog did not open");
        return game;
    }

    private static void PlayFiveAndMiss(GameHost game)
    {
        var player = new Autoplayer(game);
        for (int i = 0; i < 5; i++) player.Jump();
        player.Miss();
        player.WaitForPanel();
    }

    private static void TakeADiamond(GameHost game)
    {
        var player = new Autoplayer(game);
        int before = game.Game.diamond;
        for (int i = 0; i < 200 && game.Game.diamond == before; i++) player.Jump();
        Assert.NotEqual(before, game.Game.diamond);
    }

    private static void WatchRewardedAdvert(GameHost game, Button button)
    {
        UiDriver.ShowGameOver(game);
        Assert.True(button.Interactable, "no rewarded advert loaded");
        UiDriver.Press(game, button);
        game.Advance(0.3f); // the press animation hands the button over after 0.2 s
        game.DeliverAdverts();
        var screen = game.World.GetRequiredService<AdService>().FullScreen;
        screen.FinishCountdown();
        Assert.True(screen.Close(), "no advert on screen to close");
        game.DeliverAdverts();
    }

    private static void Continue(GameHost game, Button button)
    {
        UiDriver.ShowGameOver(game);
        Assert.True(button.Interactable, $"{button.SceneObject.Name} cannot be pressed");
        UiDriver.Press(game, button);
        game.Advance(0.3f);
    }

    private static void TapInShop(GameHost game, string entry, int centre)
    {
        var shop = game.Canvas.SceneObject.GetComponentsInChildren<SelectMaskLogic>(includeInactive: true).Single();
        shop.position = centre;
        UiDriver.ShowGameOver(game);
        var button = UiDriver.FindAllIncludingInactive<Button>(game).Single(b => b.SceneObject.Name == "ButtonMask");
        UiDriver.Press(game, button);
        game.Advance(1f);
        var mask = game.Canvas.SceneObject.GetComponentsInChildren<MaskIcon>(includeInactive: true).Single(e => e.SceneObject.Name == entry);
        UiDriver.Press(game, (RectTransform)mask.Transform.Find("Caption")!);
        game.Advance(0.5f);
    }

    // The music and sound buttons; the master switch beside them sets the volume of this run only, and is not kept.
    private static void PressInSettings(GameHost game, string button)
    {
        UiDriver.ShowGameOver(game);
        UiDriver.OpenSettings(game);
        UiDriver.Press(game, game.Canvas.Setting.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == button));
    }

    private static void AnswerConsent(GameHost game) => game.Host.Command(InputCommand.Press);
}

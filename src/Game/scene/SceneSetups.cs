using System.Collections;
using Korvane.Engine.Core;

namespace Korvane.Pebblefen.Scenes;

/// <summary>The game's named starting states (<c>--scene NAME</c>), and how one is put into a world.</summary>
public static class SceneSetups
{
    public static readonly SceneSetup Start = new("start", "a returning player at the start of a run: the fox mask, a best of 24, 3 lives and 120 diamonds")
    {
        Preferences = prefs =>
        {
            prefs.SetInt("Mask_Fox", 1);
            prefs.SetInt("MASK", 1);
            prefs.SetInt("SCORE_BEST", 24);
            prefs.SetInt("SCORE", 9);
            prefs.SetInt("DIAMOND", 120);
        },
        Steps = _ => SceneSteps.Settle(),
    };

    public static readonly SceneSetup GameOver = new("game-over", "the game-over panel with 2 lives and 250 diamonds, so both continues are offered")
    {
        Preferences = prefs =>
        {
            prefs.SetInt("LIFE", 2);
            prefs.SetInt("DIAMOND", 250);
            prefs.SetInt("SCORE_BEST", 31);
        },
        Steps = world => Sequence(SceneSteps.Settle(), SceneSteps.ShowGameOver(world)),
    };

    public static readonly SceneSetup Shop = new("shop", "the mask shop, opened from the game-over panel, with 300 diamonds to spend")
    {
        Preferences = prefs => prefs.SetInt("DIAMOND", 300),
        Steps = world => Sequence(SceneSteps.Settle(), SceneSteps.ShowGameOver(world), SceneSteps.OpenShop(world)),
    };

    public static readonly SceneSetup ShopInAmharic = new("shop-amharic", "the mask shop with Amharic chosen and 300 diamonds to spend")
    {
        Preferences = prefs =>
        {
            prefs.SetInt("DIAMOND", 300);
            prefs.SetString("_language", "am");
            prefs.SetInt("_language_index", 1);
        },
        Steps = world => Sequence(SceneSteps.Settle(), SceneSteps.ShowGameOver(world), SceneSteps.OpenShop(world)),
    };

    public static readonly SceneSetup SettingsInAmharic = new("settings-amharic", "the settings panel with Amharic chosen")
    {
        Preferences = prefs =>
        {
            prefs.SetString("_language", "am");
            prefs.SetInt("_language_index", 1);
        },
        Steps = world => Sequence(SceneSteps.Settle(), SceneSteps.ShowGameOver(world), SceneSteps.OpenSettings(world)),
    };

    public static readonly SceneSetup Consent = new("consent", "a first launch: the consent dialog over the game")
    {
        ConsentAnswered = false,
        Steps = SceneSteps.WaitForConsentForm,
    };

    public static readonly SceneSetup Interstitial = new("interstitial", "the interstitial advert a game over brings when its turn has come")
    {
        // The cadence shows one at the game over after its limit of 3.
        Preferences = prefs => prefs.SetInt("GAMEOVER_COUNT", 3),
        // The advert covers the game-over panel as it appears, and the game stands still under it.
        Steps = world => Sequence(SceneSteps.WaitForInterstitial(world), SceneSteps.Settle(), EndRun(world),
            SceneSteps.WaitForFullScreenAdvert(world)),
    };

    public static readonly SceneSetup Pause = new("pause", "the paused card (\"Paused — click or press any key\" on the desktop), as the P key brings it")
    {
        Steps = world => Sequence(SceneSteps.Settle(), PauseByPlayer(world)),
    };

    public static readonly SceneSetup Wide = new("wide", "a very wide window (2560×720): the portrait game in the middle, the world around it")
    {
        Window = (2560, 720),
        Steps = _ => SceneSteps.Settle(),
    };

    public static IReadOnlyList<SceneSetup> All { get; } = [Start, GameOver, Shop, ShopInAmharic, SettingsInAmharic, Consent, Interstitial, Pause, Wide];

    /// <summary>The set-up called <paramref name="name"/> (case matters not), or null.</summary>
    public static SceneSetup? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Puts <paramref name="setup"/> into a world that has the game installed, before any scene loads
    /// and before the advertising service (which reads the stored consent answer as it starts): its
    /// preferences now, its steps in the first load of the game scene (a restart plays on as usual).
    /// </summary>
    public static SceneSetupProgress Install(World world, SceneSetup setup)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(setup);
        setup.Preferences?.Invoke(world.Prefs);
        if (setup.ConsentAnswered) SceneSteps.AnswerConsent(world.Prefs);
        var progress = new SceneSetupProgress();
        bool placed = false;
        world.Scenes.Register(GameScene.BuildIndex, "Game", scene =>
        {
            GameScene.Build(scene);
            if (placed) return;
            placed = true;
            var driver = scene.Create("Scene Setup").AddComponent<SceneSetupDriver>();
            driver.steps = setup.Steps;
            driver.progress = progress;
        });
        return progress;
    }

    private static IEnumerator EndRun(World world)
    {
        SceneSteps.EndRun(world);
        yield return null;
    }

    private static IEnumerator PauseByPlayer(World world)
    {
        world.Pause.PauseByPlayer();
        yield return null;
    }

    private static IEnumerator Sequence(params IEnumerator[] steps)
    {
        foreach (var step in steps) yield return step;
    }
}

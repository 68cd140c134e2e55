using System.Collections;
using Korvane.Engine.Ads;
using Korvane.Engine.Core;
using Korvane.Engine.Storage;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Scenes;

/// <summary>
/// What a player does to reach a screen, as routines the game's own frames run: end a run, open the
/// shop or the settings from the game-over panel, wait for an advert. The scene set-ups are made of
/// them, and the tests reach the same screens through them.
/// </summary>
public static class SceneSteps
{
    /// <summary>How long a step waits for something that comes by itself (an advert's load, the consent form).</summary>
    public const float Patience = 10f;

    /// <summary>A returning player who answered the consent form at an earlier launch (kept if the file has an answer).</summary>
    public static void AnswerConsent(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.HasKey(ConsentService.StatusKey)) return;
        prefs.SetInt(ConsentService.StatusKey, (int)ConsentStatus.Obtained);
        prefs.SetInt(ConsentService.ChoiceKey, 1);
    }

    /// <summary>The opening transition and the camera's intro zoom.</summary>
    public static IEnumerator Settle()
    {
        yield return new WaitSeconds(1.5f);
    }

    /// <summary>Ends the run, as a fall or the spikes do.</summary>
    public static void EndRun(World world) =>
        (world.FindFirst<PlayerManager>() ?? throw new InvalidOperationException("no game scene is loaded")).LaunchGameOver();

    /// <summary>Ends the run and waits until the game-over panel is shown and its button groups have slid in.</summary>
    public static IEnumerator ShowGameOver(World world)
    {
        var canvas = Canvas(world);
        EndRun(world);
        yield return WaitUntil(world, () => canvas.canvasGroupGameOver.SceneObject.ActiveSelf, 2f, "the game-over panel");
        yield return new WaitSeconds(1.3f);
    }

    /// <summary>What the game-over panel's shop button does, then the shop's fade-in.</summary>
    public static IEnumerator OpenShop(World world)
    {
        Press(world, "ButtonMask");
        yield return new WaitSeconds(1f);
    }

    /// <summary>What the game-over panel's settings button does.</summary>
    public static IEnumerator OpenSettings(World world)
    {
        Press(world, "ButtonSetting");
        yield return null;
    }

    /// <summary>
    /// Waits until the network has filled the game's interstitial, so the next game over can show it.
    /// A load the network did not fill (no advert, a timeout) is asked for again, as the game does
    /// after an interstitial closes.
    /// </summary>
    public static IEnumerator WaitForInterstitial(World world)
    {
        var ads = world.GetRequiredService<AdService>();
        yield return WaitUntil(world, () =>
        {
            var last = ads.LastLoad(AdFormat.Interstitial);
            if (last?.State == AdLoadState.Failed) world.FindFirst<AdsManager>()?.RequestAndLoadInterstitialAd();
            return last?.State == AdLoadState.Loaded;
        }, Patience, "the interstitial's load");
    }

    /// <summary>Waits until a full-screen advert covers the game.</summary>
    public static IEnumerator WaitForFullScreenAdvert(World world)
    {
        var ads = world.GetRequiredService<AdService>();
        yield return WaitUntil(world, () => ads.FullScreen.Current != null, Patience, "a full-screen advert");
    }

    /// <summary>Waits until the consent form is on screen.</summary>
    public static IEnumerator WaitForConsentForm(World world)
    {
        var ads = world.GetRequiredService<AdService>();
        yield return WaitUntil(world, () => ads.Consent.IsFormOnScreen, Patience, "the consent form");
    }

    /// <summary>Frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of real time (then a warning, and on).</summary>
    public static IEnumerator WaitUntil(World world, Func<bool> condition, float seconds, string what)
    {
        double giveUp = world.Time.UnscaledTime + seconds;
        while (!condition())
        {
            if (world.Time.UnscaledTime >= giveUp)
            {
                world.Log.Warning($"scene set-up: {what} did not come within {seconds:0.#} s");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Routes the interface button called <paramref name="name"/> as its press does.</summary>
    private static void Press(World world, string name)
    {
        var canvas = Canvas(world);
        var button = canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name);
        canvas.OnClickedButton(button.SceneObject);
    }

    private static CanvasManager Canvas(World world) => world.FindFirst<CanvasManager>() ?? throw new InvalidOperationException("no game scene is loaded");
}

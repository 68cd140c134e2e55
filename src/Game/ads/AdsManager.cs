using System.Globalization;
using Korvane.Engine.Core;
using Korvane.Engine.Ads;

namespace Korvane.Pebblefen;

/// <summary>
/// Runs the game's four advert formats: a banner at the bottom, an interstitial between runs, a
/// rewarded advert that grants a free life or free diamonds, and an app-open advert shown when the
/// player returns to the game. Every outcome goes through <see cref="PrintStatus"/>, which logs it at
/// once and again on the main thread. Advert callbacks may arrive on a worker thread: everything that
/// touches game state (the reward, the held adverts) is moved to the main thread first.
/// </summary>
public class AdsManager : MonoBehaviorHelper
{
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    private DateTime appOpenExpireTime;
    private AppOpenAd? appOpenAd;
    private BannerView? bannerView;
    private InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;

    /// <summary>The four advert unit identifiers (scene settings).</summary>
    public AdUnitIds unitIds = new();

    private AdService? service;
    private bool gone;
    private readonly Action<AppState> appStateHandler;

    public AdsManager() => appStateHandler = OnAppStateChanged;

    private AdService? Service => service ??= World.GetService<AdService>();

    protected override void Start()
    {
        var ads = Service;
        if (ads == null)
        {
            Log.Warning("advertising is not available in this build; no adverts will load");
            return;
        }
        ads.Partners.First.SetConsent(true);
        ads.Partners.First.SetDoNotSell(false);
        ads.Partners.Second.SetMetadata("gdpr.consent", true);
        ads.Partners.Second.SetMetadata("privacy.consent", true);
        ads.Partners.Third.SetConsent(true);
        ads.Partners.Third.SetMetadata("do_not_sell", "false");
        ads.Initialize(() => { });
        RequestBannerAd();
        RequestAndLoadInterstitialAd();
        RequestAndLoadRewardedAd();
        RequestAndLoadAppOpenAd();
        ads.AppStateChanged += appStateHandler;
    }

    /// <summary>
    /// A manager whose scene went away is never called again: its app-state subscription is removed
    /// and the adverts it holds are destroyed, so a reload neither stacks app-open adverts nor leaks.
    /// </summary>
    protected override void OnDestroy()
    {
        gone = true;
        if (service != null) service.AppStateChanged -= appStateHandler;
        DestroyBannerAd();
        DestroyInterstitialAd();
        DestroyAppOpenAd();
        rewardedAd?.Destroy();
        rewardedAd = null;
    }

    public bool CheckAds() => rewardedAd != null;

    public AdRequest CreateAdRequest() => new();

    // ---- banner ----

    public void RequestBannerAd()
    {
        var ads = Service;
        if (ads == null) return;
        bannerView?.Destroy();
        var size = ads.GetPortraitAnchoredAdaptiveBannerSize(World.Screen.Width);
        var banner = ads.CreateBanner(unitIds.Banner, size, AdPosition.Bottom);
        bannerView = banner;
        banner.Loaded += () => PrintStatus("Banner ad loaded.");
        banner.LoadFailed += error => PrintStatus("Banner ad failed to load with error: " + error.Message);
        banner.Impression += () => PrintStatus("Banner ad recorded an impression.");
        banner.Clicked += () => PrintStatus("Banner ad recorded a click.");
        banner.Opened += () => PrintStatus("Banner ad opening.");
        banner.Closed += () => PrintStatus("Banner ad closed.");
        banner.Paid += value => PrintStatus(PaidMessage("Banner ad received a paid event.", value));
        banner.Load(CreateAdRequest());
    }

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    // ---- interstitial ----

    public void RequestAndLoadInterstitialAd()
    {
        var ads = Service;
        if (ads == null) return;
        DestroyInterstitialAd();
        ads.LoadInterstitial(unitIds.Interstitial, CreateAdRequest(), (ad, error) =>
            OnFullScreenLoaded(ad, error, "Interstitial ad", "Interstitial ad loaded.", "Interstitial ad opening.",
                RequestAndLoadInterstitialAd, held => interstitialAd = held));
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.CanShow()) interstitialAd.Show();
        else PrintStatus("Interstitial ad is not ready yet.");
    }

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    // ---- rewarded ----

    public void RequestAndLoadRewardedAd()
    {
        var ads = Service;
        if (ads == null) return;
        ads.LoadRewarded(unitIds.Rewarded, CreateAdRequest(), (ad, error) =>
            OnFullScreenLoaded(ad, error, "Rewarded ad", "Rewarded ad loaded.", "Rewarded ad opening.",
                RequestAndLoadRewardedAd, held => rewardedAd = held));
    }

    /// <summary>Shows the held rewarded advert; its reward grants diamonds (pas ≠ 0) or lives (pas = 0), on the main thread.</summary>
    public void ShowRewardedAd(int pas)
    {
        var ad = rewardedAd;
        if (ad == null)
        {
            PrintStatus("Rewarded ad is not ready yet.");
            return;
        }
        ad.Show(reward =>
        {
            PrintStatus("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            OnMainThread(() =>
            {
                var toast = World.FindFirst<Toast>();
                if (pas != 0)
                {
                    int diamonds = Random.Range(50, 300);
                    GameManager.AddDiamond(diamonds);
                    toast?.ShowGain(ItemType.DIAMOND, diamonds);
                }
                else
                {
                    int lives = Random.Range(1, 3);
                    GameManager.AddLife(lives);
                    toast?.ShowGain(ItemType.LIFE, lives);
                }
            });
        });
    }

    // ---- app open ----

    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShow() && Time.LocalNow() < appOpenExpireTime;

    public void OnAppStateChanged(AppState state)
    {
        OnMainThread(() =>
        {
            if (state == AppState.Foreground) ShowAppOpenAd();
        });
    }

    public void RequestAndLoadAppOpenAd()
    {
        var ads = Service;
        if (ads == null) return;
        if (appOpenAd != null) DestroyAppOpenAd();
        ads.LoadAppOpen(unitIds.AppOpen, CreateAdRequest(), (ad, error) =>
            OnFullScreenLoaded(ad, error, "App open ad", "App Open ad loaded. Please background the app and return.", "App open ad opened.",
                RequestAndLoadAppOpenAd, held =>
                {
                    appOpenAd = held;
                    appOpenExpireTime = Time.LocalNow() + APPOPEN_TIMEOUT;
                }));
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
    }

    // ---- full-screen formats ----

    /// <summary>
    /// A full-screen load's completion (any thread): logs its outcome and, for an advert, holds it on
    /// the main thread and reports its events; a close or a failure to show loads a replacement.
    /// </summary>
    private void OnFullScreenLoaded<T>(T? ad, AdError? error, string format, string loadedText, string openedText,
        Action reload, Action<T> hold) where T : FullScreenAd
    {
        if (error != null)
        {
            PrintStatus(format + " failed to load with error: " + error.Message);
            return;
        }
        if (ad == null)
        {
            PrintStatus(format + " failed to load.");
            return;
        }
        PrintStatus(loadedText);
        OnMainThread(() =>
        {
            hold(ad);
            ad.Opened += () => PrintStatus(openedText);
            ad.Closed += () =>
            {
                PrintStatus(format + " closed.");
                OnMainThread(reload);
            };
            ad.Impression += () => PrintStatus(format + " recorded an impression.");
            ad.Clicked += () => PrintStatus(format + " recorded a click.");
            ad.FailedToShow += e =>
            {
                PrintStatus(format + " failed to show with error: " + e.Message);
                OnMainThread(reload);
            };
            ad.Paid += value => PrintStatus(PaidMessage(format + " received a paid event.", value));
        }, destroyIfGone: ad);
    }

    // ---- inspector and status ----

    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Service?.OpenAdInspector(error =>
        {
            if (error != null) PrintStatus("Ad inspector failed to open with error: " + error);
            else PrintStatus("Ad inspector opened successfully.");
        });
    }

    /// <summary>Logs the message now, on the calling thread, and once more on the main thread at a following frame.</summary>
    private void PrintStatus(string message)
    {
        World.Log.Info(message);
        World.MainThread.Enqueue(() => World.Log.Info(message));
    }

    private static string PaidMessage(string sentence, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", sentence, value.CurrencyCode, value.Value);

    /// <summary>
    /// Runs game-state work on the main thread, unless this manager's scene has gone away by then;
    /// an advert that arrives for a manager that is gone is destroyed instead of held.
    /// </summary>
    private void OnMainThread(Action action, FullScreenAd? destroyIfGone = null)
    {
        World.MainThread.Enqueue(() =>
        {
            if (gone || IsDestroyed)
            {
                destroyIfGone?.Destroy();
                return;
            }
            action();
        });
    }
}

/// <summary>Advert unit identifiers, one per format, in the network's form (publisher account, slash, ten-digit unit number).</summary>
public sealed class AdUnitIds
{
    public string Banner = "ca-app-pub-4729301856402218/1093847562";
    public string Interstitial = "ca-app-pub-4729301856402218/2837465910";
    public string Rewarded = "ca-app-pub-4729301856402218/3948576021";
    public string AppOpen = "ca-app-pub-4729301856402218/5061728394";
}

using Korvane.Engine.UI;
using Korvane.Engine.Core;

namespace Korvane.Engine.Ads.Overlay;

/// <summary>
/// The service's interface: one root kept across scene loads, with a canvas above anything the
/// game draws and one sub-canvas per piece (banner, full-screen advert, inspector, consent dialog,
/// in that stacking order). The views follow the service's state at both ends of every frame.
///
/// While a full-screen advert, the inspector or the consent dialog is up, game code sees no input
/// (<see cref="InputState"/> is captured): capture starts at the frame's beginning and ends only at
/// the end of a frame, so the press that closes the overlay never reaches the game either. The app
/// is paused for as long (<see cref="PauseReason.Overlay"/>), and resumes as soon as it closes.
/// Every piece claims the presses on it, so a press on the banner is never also a tap on the game.
///
/// While the consent dialog may be about to appear (the scene's consent request is on its way and
/// no choice is known), taps do not reach the game either, for at most
/// <see cref="ConsentWaitSeconds"/>: a run must not start a moment before the dialog covers it.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Above any canvas a game would use.</summary>
    public const int SortingOrder = 30_000;

    /// <summary>The longest the game waits, in real seconds, for a consent dialog that may appear.</summary>
    public const float ConsentWaitSeconds = 1f;

    private readonly FullScreenSlot slot;
    private readonly BannerStripView banner;
    private readonly FullScreenAdView fullScreen;
    private readonly InspectorView inspector;
    private readonly ConsentDialogView consent;
    private readonly ConsentService consentService;
    private float consentWait;

    public AdOverlay(World world, AdService service)
    {
        slot = service.FullScreen;
        consentService = service.Consent;
        Root = world.CreateUI("Ad Overlay");
        world.Scenes.Keep(Root);
        var rootCanvas = Root.AddComponent<Canvas>();
        rootCanvas.SortingOrder = SortingOrder;
        rootCanvas.ClaimsPointer = true;
        var art = new OverlayArt();
        art.Prepare(service.Settings.Creatives);
        var t = Root.Transform;
        banner = new BannerStripView(world, t, SortingOrder + 1, service.Banners, art);
        fullScreen = new FullScreenAdView(world, t, SortingOrder + 2, service.FullScreen, art);
        inspector = new InspectorView(world, t, SortingOrder + 3, service.Inspector);
        consent = new ConsentDialogView(world, t, SortingOrder + 4, service.Consent);
        world.AddSystem(FrameStage.BeforeUpdate, new FrameStart(this));
        world.AddSystem(FrameStage.EndOfFrame, new FrameEnd(this));
    }

    public SceneObject Root { get; }

    public SceneObject? BannerStrip => banner.Strip;

    /// <summary>True while a piece that owns the whole screen is up.</summary>
    public bool OwnsScreen => fullScreen.IsShowing || inspector.IsShowing || consent.IsShowing;

    /// <summary>True while game taps wait for a consent dialog that may be about to appear.</summary>
    public bool AwaitsConsent => consentService.MayShowForm && consentWait < ConsentWaitSeconds;

    private void TrackConsentWait(float seconds)
    {
        if (consentService.MayShowForm) consentWait += seconds;
        else consentWait = 0f;
    }

    private void Sync()
    {
        if (!Root.IsAlive()) return;
        banner.Sync();
        fullScreen.Sync();
        inspector.Sync();
        consent.Sync();
    }

    private sealed class FrameStart(AdOverlay overlay) : IFrameSystem
    {
        public void Run(World world)
        {
            overlay.slot.Tick(world.Time.UnscaledDeltaTime);
            overlay.Sync();
            overlay.TrackConsentWait(world.Time.UnscaledDeltaTime);
            bool owns = overlay.OwnsScreen;
            if (owns || overlay.AwaitsConsent) world.Input.Captured = true;
            if (owns) world.Pause.SetOverlay(true);
        }
    }

    private sealed class FrameEnd(AdOverlay overlay) : IFrameSystem
    {
        public void Run(World world)
        {
            overlay.Sync();
            bool owns = overlay.OwnsScreen;
            world.Input.Captured = owns || overlay.AwaitsConsent;
            world.Pause.SetOverlay(owns);
        }
    }
}

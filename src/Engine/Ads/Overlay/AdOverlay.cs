using Korvane.Engine.UI;

namespace Korvane.Engine.Ads.Overlay;

/// <summary>
/// The service's interface: one root kept across scene loads, with a canvas above anything the
/// game draws and one sub-canvas per piece (banner, full-screen advert, inspector, consent dialog,
/// in that stacking order). The views follow the service's state at both ends of every frame.
///
/// While a full-screen advert, the inspector or the consent dialog is up, game code sees no input
/// (<see cref="InputState"/> is captured): capture starts at the frame's beginning and ends only at
/// the end of a frame, so the press that closes the overlay never reaches the game either.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Above any canvas a game would use.</summary>
    public const int SortingOrder = 30_000;

    private readonly FullScreenSlot slot;
    private readonly BannerStripView banner;
    private readonly FullScreenAdView fullScreen;
    private readonly InspectorView inspector;
    private readonly ConsentDialogView consent;

    public AdOverlay(World world, AdService service)
    {
        slot = service.FullScreen;
        Root = world.CreateUI("Ad Overlay");
        world.Scenes.Keep(Root);
        Root.AddComponent<Canvas>().SortingOrder = SortingOrder;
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
            if (overlay.OwnsScreen) world.Input.Captured = true;
        }
    }

    private sealed class FrameEnd(AdOverlay overlay) : IFrameSystem
    {
        public void Run(World world)
        {
            overlay.Sync();
            world.Input.Captured = overlay.OwnsScreen;
        }
    }
}

using System.Numerics;
using Korvane.Engine.UI;
using static Korvane.Engine.Ads.Overlay.OverlayWidgets;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Ads.Overlay;

/// <summary>
/// The full-screen creative: the creative's gradient over the whole window (margins included), its picture (or a big
/// letter tile), a white card with the title, subtitle and call to action, the "Ad" badge, a
/// countdown pill and the close "×" that replaces it once the countdown is over. A rewarded advert
/// also shows "Reward in N s", then "Reward granted". The backdrop takes every press, so nothing
/// of the game underneath can be hit.
///
/// Keys: the ring lands on the close button as soon as it shows, except while a reward is still
/// being earned. Then it rests on nothing, so a confirm pressed again right after the one that
/// opened the advert does not throw the reward away; an arrow or Tab reaches the close button on
/// purpose (the pill then says what leaving costs), and once the reward is granted the ring goes
/// there by itself.
/// </summary>
internal sealed class FullScreenAdView
{
    private readonly FullScreenSlot slot;
    private readonly OverlayArt art;
    private readonly FocusNavigator navigator;
    private readonly FocusPanel focus;
    private readonly Selectable closeSelectable;
    private readonly SceneObject root;
    private readonly Image gradient;
    private readonly Image picture;
    private readonly Image halo;
    private readonly Image tile;
    private readonly Text tileLetter;
    private readonly Text advertiser;
    private readonly Text title;
    private readonly Text subtitle;
    private readonly Image callToAction;
    private readonly Text callToActionCaption;
    private readonly SceneObject closePill;
    private readonly Text closeCountdown;
    private readonly SceneObject closeButton;
    private readonly Image rewardPill;
    private readonly Text rewardText;
    private readonly CountdownText closeIn = new("Close in");
    private readonly CountdownText rewardIn = new("Reward in");
    private FullScreenAd? shown;

    public FullScreenAdView(World world, Transform parent, int sortingOrder, FullScreenSlot slot, OverlayArt art)
    {
        this.slot = slot;
        this.art = art;
        navigator = world.UI.Focus;
        root = Layer(world, "Full-screen Ad", parent, sortingOrder);
        var t = root.Transform;

        // Black under the gradient: a creative with transparent colours never shows the game through.
        Span(Panel(world, "Backdrop", t, Color.Black, blocksPointer: true).SceneObject, Vector2.Zero, Vector2.One);
        gradient = Picture(world, "Gradient", t, null, Color.White);
        // The advert owns the whole window: its gradient runs on into a wide window's margins.
        gradient.FillsWindow = true;
        Span(gradient.SceneObject, Vector2.Zero, Vector2.One);

        // The visual: the picture, or a tile with the title's initial when the creative has none.
        var visual = Node(world, "Visual", t);
        Span(visual, Vector2.Zero, Vector2.One, left: 80, bottom: 830, right: 80, top: 330);
        picture = Picture(world, "Picture", visual.Transform, null, Color.White);
        picture.PreserveAspect = true;
        Span(picture.SceneObject, Vector2.Zero, Vector2.One);
        // A soft halo behind the tile lifts it off the gradient.
        halo = Panel(world, "Halo", visual.Transform, new Color(1, 1, 1, 0.08f), radius: 380);
        Pin(halo.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 760));
        tile = Panel(world, "Tile", visual.Transform, Color.White, radius: 120);
        Pin(tile.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 560));
        tileLetter = Label(world, "Letter", tile.Transform, "", 320, Color.White, bold: true);
        tileLetter.ShadowOffset = new Vector2(0, -10);
        Span(tileLetter.SceneObject, Vector2.Zero, Vector2.One);
        Span(HitArea(world, "Visual Press", visual.Transform, OnPress).SceneObject, Vector2.Zero, Vector2.One);
        focus = root.AddComponent<FocusPanel>();

        // Top bar: the badge and the advertiser on the left, the countdown or the close button on the right.
        var badge = Panel(world, "Ad Badge", t, OverlayPalette.Badge, radius: 14);
        Pin(badge.SceneObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(56, -64), new Vector2(96, 56));
        Span(Label(world, "Label", badge.Transform, "Ad", 34, OverlayPalette.Ink, bold: true).SceneObject, Vector2.Zero, Vector2.One);
        advertiser = Label(world, "Advertiser", t, "", 36, new Color(1, 1, 1, 0.92f), align: TextAlign.Left, wrap: false);
        advertiser.ShadowColor = new Color(0, 0, 0, 0.35f);
        Pin(advertiser.SceneObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(176, -64), new Vector2(520, 56));

        var pill = Panel(world, "Close Countdown", t, OverlayPalette.Pill, radius: 44);
        closePill = pill.SceneObject;
        Pin(closePill, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -48), new Vector2(300, 88));
        closeCountdown = Label(world, "Label", pill.Transform, "", 36, Color.White);
        Span(closeCountdown.SceneObject, Vector2.Zero, Vector2.One);

        var (close, _) = Button(world, "Close Button", t, OverlayPalette.CloseFill, 56, "×", 80, OverlayPalette.Ink, OnClose);
        closeButton = close.SceneObject;
        closeSelectable = close;
        // Keys reach only the close button, once it shows: a key never clicks the advert itself.
        // While a reward is being earned the ring waits for a deliberate move before landing there (Sync).
        focus.First = close;
        Pin(closeButton, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-44, -40), new Vector2(112, 112));

        rewardPill = Panel(world, "Reward Countdown", t, OverlayPalette.Pill, radius: 48);
        Pin(rewardPill.SceneObject, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(620, 96));
        rewardText = Label(world, "Label", rewardPill.Transform, "", 42, Color.White, bold: true);
        Span(rewardText.SceneObject, Vector2.Zero, Vector2.One);

        // The card: title, subtitle and the call to action.
        var card = Panel(world, "Card", t, OverlayPalette.Card, radius: 48, blocksPointer: true);
        Band(card.SceneObject, top: false, left: 56, right: 56, offset: 110, height: 600);
        var c = card.Transform;
        Span(HitArea(world, "Card Press", c, OnPress).SceneObject, Vector2.Zero, Vector2.One);
        title = Label(world, "Title", c, "", 66, OverlayPalette.Ink, bold: true);
        Band(title.SceneObject, top: true, left: 56, right: 56, offset: 64, height: 90);
        subtitle = Label(world, "Subtitle", c, "", 40, OverlayPalette.Muted, align: TextAlign.Top);
        subtitle.LineSpacing = 1.15f;
        Band(subtitle.SceneObject, top: true, left: 64, right: 64, offset: 176, height: 170);
        var (cta, caption) = Button(world, "Call To Action", c, Color.White, 76, "", 54, Color.White, OnPress);
        cta.Focusable = false;
        callToAction = (Image)cta.TargetGraphic!;
        callToActionCaption = caption;
        Band(cta.SceneObject, top: false, left: 72, right: 72, offset: 68, height: 152);

        root.SetActive(false);
    }

    public bool IsShowing => shown != null;

    /// <summary>Follows the slot: builds the creative when an advert comes on screen, updates the countdowns every frame. Main thread.</summary>
    public void Sync()
    {
        var current = slot.Current;
        if (current != shown)
        {
            shown = current;
            if (current == null)
            {
                root.SetActive(false);
                return;
            }
            Populate(current);
            root.SetActive(true);
        }
        if (shown == null) return;

        bool canClose = slot.CloseButtonVisible;
        closeButton.SetActive(canClose);
        closePill.SetActive(!canClose);
        if (!canClose) closeCountdown.Content = closeIn.For(slot.SecondsUntilClose);
        if (shown is RewardedAd)
        {
            bool granted = slot.RewardGranted;
            focus.StartsEmpty = !granted;
            bool leaving = !granted && canClose && navigator.Focused == closeSelectable;
            rewardText.Content = granted ? "Reward granted" : leaving ? "Close now: no reward" : rewardIn.For(slot.SecondsUntilReward);
            rewardPill.Color = granted ? OverlayPalette.Granted : leaving ? OverlayPalette.Forfeit : OverlayPalette.Pill;
        }
        else focus.StartsEmpty = false;
    }

    private void Populate(FullScreenAd ad)
    {
        var creative = ad.Creative;
        gradient.Sprite = art.Gradient(creative);
        bool hasPicture = creative.Picture != null;
        picture.SceneObject.SetActive(hasPicture);
        tile.SceneObject.SetActive(!hasPicture);
        halo.SceneObject.SetActive(!hasPicture);
        if (creative.Picture is { } texture) picture.Sprite = art.Rounded(texture, OverlayArt.FullScreenPictureRadius);
        tile.Color = creative.Accent;
        tileLetter.Content = Initial(creative.Title);
        tileLetter.Color = ReadableOn(creative.Accent);
        // A drop shadow flatters a white letter; under a dark one it only muddies the tile.
        tileLetter.ShadowColor = tileLetter.Color == Color.White ? new Color(0, 0, 0, 0.25f) : null;
        advertiser.Content = ad.Format == AdFormat.AppOpen ? $"Welcome back · {creative.Advertiser}" : creative.Advertiser;
        advertiser.Color = creative.TextColor.WithAlpha(0.92f);
        title.Content = creative.Title;
        subtitle.Content = creative.Subtitle;
        callToAction.Color = creative.Accent;
        callToActionCaption.Content = creative.CallToAction;
        callToActionCaption.Color = ReadableOn(creative.Accent);
        rewardPill.SceneObject.SetActive(ad is RewardedAd);
    }

    private void OnClose() => slot.Close();

    private void OnPress() => slot.Click();
}

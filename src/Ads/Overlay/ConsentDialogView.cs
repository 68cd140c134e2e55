/*
 * Builds the consent form once, hidden, and afterwards only switches it on or off. Sync follows
 * the consent service: when its Version differs from the last one seen, the layer is shown or
 * hidden to match IsFormOnScreen. A button press goes through Choose to the service and leaves the
 * layer alone, so the form stays drawn until a Sync finds a new version.
 */
using System.Numerics;
using Korvane.Engine.UI;
using static Korvane.Engine.Ads.Overlay.OverlayWidgets;
using Korvane.Engine.Core;

namespace Korvane.Engine.Ads.Overlay;

/// <summary>
/// The consent form: a dimmed screen with a white card, a title, a short explanation and the two
/// choices, "Consent" and "Do not consent". The scrim takes every press outside the card.
/// </summary>
internal sealed class ConsentDialogView
{
    private const string Explanation =
        "Korvane Games and our advertising partners would like to use data from this device, such as its " +
        "advertising identifier, to choose the adverts you see and to measure how they perform.\n\n" +
        "Adverts appear either way: without your consent they are simply less relevant to you.";

    private readonly ConsentService consent;
    private readonly SceneObject root;
    /// <summary>
    /// -1 makes the first Sync apply the service's state, provided Version is not itself -1.
    /// </summary>
    private int seenVersion = -1;

    public ConsentDialogView(World world, Transform parent, int sortingOrder, ConsentService consent)
    {
        this.consent = consent;
        root = Layer(world, "Consent Dialog", parent, sortingOrder);
        var c = Widgets.Modal(root.Transform, OverlayPalette.Dialog, new Vector2(940, 1060)).Transform;

        var badge = Panel(world, "Badge", c, OverlayPalette.Primary.WithAlpha(0.12f), radius: 60);
        Pin(badge.SceneObject, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(120, 120));
        Span(Label(world, "Mark", badge.Transform, "i", 72, OverlayPalette.Primary, bold: true).SceneObject, Vector2.Zero, Vector2.One);

        var title = Label(world, "Title", c, "Your privacy", 62, OverlayPalette.Ink, bold: true);
        Band(title.SceneObject, top: true, left: 60, right: 60, offset: 216, height: 90);
        var body = Label(world, "Explanation", c, Explanation, 38, OverlayPalette.Muted, align: TextAlign.Top);
        body.LineSpacing = 1.2f;
        Band(body.SceneObject, top: true, left: 72, right: 72, offset: 330, height: 380);

        var (no, _) = Button(world, "Do Not Consent", c, OverlayPalette.Secondary, 70, "Do not consent", 46, OverlayPalette.Ink, () => Choose(false));
        Band(no.SceneObject, top: false, left: 72, right: 72, offset: 64, height: 140);
        var (yes, _) = Button(world, "Consent", c, OverlayPalette.Primary, 70, "Consent", 46, Color.White, () => Choose(true));
        // Offsets count up from the card's bottom: the refusal button fills 64 to 204 and this one
        // starts at 232, a gap of 28.
        Band(yes.SceneObject, top: false, left: 72, right: 72, offset: 232, height: 140);

        root.AddComponent<FocusPanel>().First = yes;
        root.SetActive(false);
    }

    public bool IsShowing => root.ActiveSelf;

    public void Sync()
    {
        // Read before IsFormOnScreen: if the version moves on between the two reads, the older
        // number is stored and the next Sync looks again.
        int version = consent.Version;
        if (version == seenVersion) return;
        seenVersion = version;
        root.SetActive(consent.IsFormOnScreen);
    }

    // A second press in the same frame finds the form gone: nothing to do.
    private void Choose(bool given)
    {
        // Asks the service, not root, because root stays active until the next Sync.
        if (consent.IsFormOnScreen) consent.Choose(given);
    }
}

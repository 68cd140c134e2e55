using System.Text;
using System.Numerics;
using Korvane.Engine.UI;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Ads.Overlay;

/// <summary>
/// The overlay's way of building its interface on the engine's <see cref="Widgets"/>: its layout
/// vocabulary (spans, bands and pins by the parent's edges) and its rounded caption buttons. Sizes
/// are logical pixels of the 1080×1920 reference layout; insets are measured from the parent's
/// edges (left, bottom, right, top). The world each object goes into is the parent's.
/// </summary>
internal static class OverlayWidgets
{
    public static SceneObject Node(World world, string name, Transform parent) => Widgets.Node(name, Within(world, parent));

    public static RectTransform Rect(SceneObject obj) => (RectTransform)obj.Transform;

    /// <summary>Spans the anchor box from <paramref name="anchorMin"/> to <paramref name="anchorMax"/>, inset by the margins.</summary>
    public static void Span(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Rect(obj).Span(anchorMin, anchorMax, left, bottom, right, top);

    /// <summary>
    /// Stretches across the parent's width between the side margins, <paramref name="height"/> tall,
    /// <paramref name="offset"/> away from the bottom edge (<paramref name="top"/> false) or the top edge.
    /// </summary>
    public static void Band(SceneObject obj, bool top, float left, float right, float offset, float height)
    {
        var rt = Rect(obj);
        float y = top ? 1 : 0;
        rt.AnchorMin = new Vector2(0, y);
        rt.AnchorMax = new Vector2(1, y);
        rt.Pivot = new Vector2(0.5f, y);
        rt.SizeDelta = new Vector2(-(left + right), height);
        rt.AnchoredPosition = new Vector2((left - right) * 0.5f, top ? -offset : offset);
    }

    /// <summary>A fixed-size box whose <paramref name="pivot"/> sits <paramref name="offset"/> away from the parent's <paramref name="anchor"/> point.</summary>
    public static void Pin(SceneObject obj, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size) =>
        Rect(obj).Place(anchor, offset, size, pivot);

    /// <summary>A piece of the overlay drawn as its own layer, by <paramref name="sortingOrder"/>.</summary>
    public static SceneObject Layer(World world, string name, Transform parent, int sortingOrder) =>
        Widgets.Layer(name, Within(world, parent), sortingOrder);

    /// <summary>A plain colour panel; rounded when <paramref name="radius"/> is above 0.</summary>
    public static Image Panel(World world, string name, Transform parent, Color color, float radius = 0, bool blocksPointer = false) =>
        Widgets.Panel(name, Within(world, parent), color, radius, blocksPointer);

    public static Image Picture(World world, string name, Transform parent, Sprite? sprite, Color tint) =>
        Widgets.Picture(name, Within(world, parent), sprite, tint);

    /// <summary>
    /// The smallest text the overlay draws, in canvas units: 12 pixels tall in the smallest window
    /// the desktop allows (a third of the 1080 x 1920 canvas). Labels asked for smaller get this.
    /// </summary>
    public const float SmallestText = 36f;

    /// <summary>A text of <paramref name="size"/> canvas units, but never under <see cref="SmallestText"/>.</summary>
    public static Text Label(World world, string name, Transform parent, string content, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center, bool wrap = true) =>
        Widgets.Label(name, Within(world, parent), content, new TextStyle(MathF.Max(size, SmallestText), color, bold, align, wrap));

    /// <summary>A rounded button with a centred caption filling it; <paramref name="onClick"/> runs on the main thread.</summary>
    public static (Button Button, Text Caption) Button(World world, string name, Transform parent, Color fill, float radius,
        string caption, float fontSize, Color captionColor, Action onClick)
    {
        var button = Widgets.Button(Panel(world, name, parent, fill, radius, blocksPointer: true), onClick);
        var label = Label(world, "Caption", button.Transform, caption, fontSize, captionColor, bold: true);
        Span(label.SceneObject, Vector2.Zero, Vector2.One, 16, 0, 16, 0);
        return (button, label);
    }

    /// <summary>Makes a whole area pressable without drawing anything (a transparent hit area).</summary>
    public static Button HitArea(World world, string name, Transform parent, Action onClick) =>
        Widgets.HitArea(name, Within(world, parent), onClick);

    // The views name the world they build in; a parent from another world is a wiring mistake.
    private static Transform Within(World world, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.World != world) throw new ArgumentException("the parent belongs to another world", nameof(parent));
        return parent;
    }

    /// <summary>Black or white, whichever reads better on <paramref name="background"/>.</summary>
    public static Color ReadableOn(Color background)
    {
        float luminance = 0.2126f * background.R + 0.7152f * background.G + 0.0722f * background.B;
        return luminance > 0.6f ? OverlayPalette.Ink : Color.White;
    }

    /// <summary>The first letter of a title, for the tile that stands in for a missing picture.</summary>
    public static string Initial(string title)
    {
        foreach (var rune in title.EnumerateRunes())
            if (Rune.IsLetterOrDigit(rune)) return rune.ToString().ToUpperInvariant();
        return "?";
    }
}

/// <summary>The overlay's fixed colours; the creatives bring their own.</summary>
internal static class OverlayPalette
{
    public static readonly Color Ink = Color.FromHex("#17171F");
    public static readonly Color Muted = Color.FromHex("#5C5E6E");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Hairline = Color.FromHex("#DFE2E8");
    public static readonly Color Badge = Color.FromHex("#FFC83D");
    public static readonly Color Scrim = new(0.03f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Pill = new(0f, 0f, 0f, 0.42f);
    public static readonly Color CloseFill = new(1f, 1f, 1f, 0.94f);
    public static readonly Color Granted = Color.FromHex("#23A566");
    /// <summary>The reward pill while the ring rests on the close button before the reward is earned.</summary>
    public static readonly Color Forfeit = Color.FromHex("#D9453F");
    public static readonly Color Primary = Color.FromHex("#2F66F5");
    public static readonly Color Secondary = Color.FromHex("#ECEEF4");
    public static readonly Color InspectorCard = Color.FromHex("#1D1F27");
    public static readonly Color InspectorRow = Color.FromHex("#2A2D38");
    public static readonly Color Loaded = Color.FromHex("#35C27A");
    public static readonly Color Loading = Color.FromHex("#F2B233");
    public static readonly Color Failed = Color.FromHex("#EF5B5B");
    public static readonly Color Idle = Color.FromHex("#7C8090");

    /// <summary>The consent form's white card over the scrim.</summary>
    public static readonly ModalStyle Dialog = new(Scrim, Card, CornerRadius: 48);

    /// <summary>The ad inspector's dark card over the scrim.</summary>
    public static readonly ModalStyle InspectorDialog = new(Scrim, InspectorCard, CornerRadius: 44);
}

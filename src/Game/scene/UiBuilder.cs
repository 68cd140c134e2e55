using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Scenes;

/// <summary>
/// Small helpers that keep the interface scene readable: each creates one interface object with
/// the usual components (through the engine's <see cref="Widgets"/>), adding what every one of the
/// game's own has: translated texts, outlined captions, the buttons' press animation. Positions
/// and sizes are canvas units of the 1080-wide reference layout.
/// </summary>
internal sealed class UiBuilder(Scene scene)
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public SceneObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Widgets.Node(name, Under(parent), anchor, position, size, pivot);

    public SceneObject Stretch(string name, Transform parent) => Widgets.Stretch(name, Under(parent));

    public Image Image(SceneObject obj, Sprite? sprite, Color? color = null, bool sliced = false, bool preserveAspect = false) =>
        Widgets.Image(obj, sprite, color ?? Color.White, sliced, preserveAspect);

    public Image Picture(string name, Transform parent, Sprite sprite, Vector2 position, float size, Color? tint = null)
    {
        var image = Widgets.Picture(name, Under(parent), sprite, tint ?? Color.White, preserveAspect: true);
        Place(image, Center, position, new Vector2(size, size));
        return image;
    }

    /// <summary>A text; with a key it is translated by the language table at the first frame.</summary>
    public Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize,
        Color color, string? key = null, bool bold = true, TextAlign align = TextAlign.Center, Color? outline = null)
    {
        var text = Widgets.Label(name, Under(parent), content, new TextStyle(fontSize, color, bold, align, Outline: outline, OutlineWidth: 4f));
        Place(text, anchor, position, size);
        if (key != null) text.SceneObject.AddComponent<TextTranslator>().key = key;
        return text;
    }

    /// <summary>A pressable button with the press animation every button of the game has.</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite background, bool withGroup = false)
    {
        var image = Widgets.Panel(name, Under(parent), background);
        Place(image, anchor, position, size);
        var button = Widgets.Button(image);
        image.SceneObject.AddComponent<ButtonAnimation>();
        if (withGroup) image.SceneObject.AddComponent<CanvasGroup>();
        return button;
    }

    /// <summary>
    /// A panel's card: the game's framed panel of <paramref name="size"/> at <paramref name="position"/>
    /// from the centre, over a full-screen darkening layer ("Dim") of <paramref name="dim"/> opacity
    /// that catches presses meant for what is behind the panel. Returns the card ("Card").
    /// </summary>
    public Image Card(Transform parent, float dim, Vector2 position, Vector2 size) =>
        Widgets.Modal(Under(parent), new ModalStyle(Shade.WithAlpha(dim), Color.White, CardSprite: UiArt.Panel), size, position, scrimName: "Dim");

    private static readonly Color Shade = new(0.12f, 0.07f, 0.18f, 1f);

    // Everything built here belongs to the scene being built: a parent elsewhere is a wiring mistake.
    private Transform Under(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.SceneObject.Scene != scene) throw new ArgumentException($"'{parent.SceneObject.Name}' is not in the scene being built", nameof(parent));
        return parent;
    }

    private static void Place(Component widget, Vector2 anchor, Vector2 position, Vector2 size) =>
        ((RectTransform)widget.Transform).Place(anchor, position, size);
}

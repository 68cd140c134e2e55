using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>
/// Makes interface objects with the components they always need: nodes, pictures, plain and
/// sliced panels, labels, buttons, hit areas, and a modal card over a scrim. Knows no game: the
/// caller brings the sprites, colours and sizes. Every object goes under a parent (in the
/// parent's world and scene); a node is left at the default rectangle unless placed. Build time
/// only: each call allocates.
/// </summary>
public static class Widgets
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>An empty interface object under <paramref name="parent"/>.</summary>
    public static SceneObject Node(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parent);
        return parent.World.CreateUI(name, parent);
    }

    /// <summary>An empty object whose <paramref name="pivot"/> (the centre by default) sits at <paramref name="position"/> from the parent's <paramref name="anchor"/> point.</summary>
    public static SceneObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = Node(name, parent);
        ((RectTransform)obj.Transform).Place(anchor, position, size, pivot);
        return obj;
    }

    /// <summary>An empty object over the whole parent.</summary>
    public static SceneObject Stretch(string name, Transform parent)
    {
        var obj = Node(name, parent);
        ((RectTransform)obj.Transform).Stretch();
        return obj;
    }

    /// <summary>A piece of interface drawn as its own layer, above every canvas of a lower <paramref name="sortingOrder"/>.</summary>
    public static SceneObject Layer(string name, Transform parent, int sortingOrder)
    {
        var obj = Node(name, parent);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>Gives <paramref name="obj"/> a picture; <paramref name="sliced"/> nine-slices it by the sprite's border.</summary>
    public static Image Image(SceneObject obj, Sprite? sprite, Color color, bool sliced = false, bool preserveAspect = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = preserveAspect;
        return image;
    }

    /// <summary>A plain colour rectangle, rounded when <paramref name="cornerRadius"/> is above 0; with <paramref name="blocksPointer"/> presses on it stop there.</summary>
    public static Image Panel(string name, Transform parent, Color color, float cornerRadius = 0f, bool blocksPointer = false)
    {
        var image = Image(Node(name, parent), null, color);
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = blocksPointer;
        return image;
    }

    /// <summary>A sprite panel, nine-sliced when the sprite has a border; it takes presses like any image.</summary>
    public static Image Panel(string name, Transform parent, Sprite sprite, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return Image(Node(name, parent), sprite, tint ?? Color.White, sliced: sprite.Border != Vector4.Zero);
    }

    /// <summary>A picture that presses pass through.</summary>
    public static Image Picture(string name, Transform parent, Sprite? sprite, Color tint, bool preserveAspect = false)
    {
        var image = Image(Node(name, parent), sprite, tint, preserveAspect: preserveAspect);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text that presses pass through.</summary>
    public static Text Label(string name, Transform parent, string content, TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(content);
        var text = Node(name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = style.Size;
        text.Color = style.Color;
        text.Bold = style.Bold;
        text.Alignment = style.Align;
        text.Wrap = style.Wrap;
        text.RaycastTarget = false;
        if (style.Outline is { } outline)
        {
            text.OutlineColor = outline;
            text.OutlineWidth = style.OutlineWidth;
        }
        return text;
    }

    /// <summary>Makes <paramref name="background"/> a button that it tints while pressed or disabled; <paramref name="onClick"/> runs on the main thread.</summary>
    public static Button Button(Image background, Action? onClick = null)
    {
        ArgumentNullException.ThrowIfNull(background);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Makes <paramref name="area"/> pressable as it is: no tint, and never a stop for the keys' focus ring.</summary>
    public static Button Pressable(Graphic area, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(onClick);
        var button = area.SceneObject.AddComponent<Button>();
        button.TargetGraphic = null;
        button.Focusable = false;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>An invisible pressable area (place or stretch it over what should take the press).</summary>
    public static Button HitArea(string name, Transform parent, Action onClick) =>
        Pressable(Panel(name, parent, Color.Clear, blocksPointer: true), onClick);

    /// <summary>A colour layer over the whole parent that takes every press meant for what is behind it.</summary>
    public static Image Scrim(Transform parent, Color color, string name = "Scrim")
    {
        var scrim = Panel(name, parent, color, blocksPointer: true);
        ((RectTransform)scrim.Transform).Stretch();
        return scrim;
    }

    /// <summary>
    /// A scrim over the whole parent and a card of <paramref name="cardSize"/> centred on it (moved
    /// by <paramref name="cardOffset"/>), both taking presses, so nothing behind the card can be hit.
    /// Returns the card, named "Card"; what goes on it is the caller's. The scrim is named
    /// <paramref name="scrimName"/>, for callers whose objects are found by name.
    /// </summary>
    public static Image Modal(Transform parent, ModalStyle style, Vector2 cardSize, Vector2 cardOffset = default, string scrimName = "Scrim")
    {
        ArgumentNullException.ThrowIfNull(scrimName);
        ArgumentNullException.ThrowIfNull(style);
        if (!(cardSize.X > 0) || !(cardSize.Y > 0) || !float.IsFinite(cardSize.X) || !float.IsFinite(cardSize.Y))
            throw new ArgumentOutOfRangeException(nameof(cardSize), cardSize, "a card needs a finite size above 0 both ways");
        Scrim(parent, style.Scrim, scrimName);
        var card = style.CardSprite is { } sprite
            ? Panel("Card", parent, sprite, style.Card)
            : Panel("Card", parent, style.Card, style.CornerRadius, blocksPointer: true);
        ((RectTransform)card.Transform).Place(Middle, cardOffset, cardSize);
        return card;
    }
}

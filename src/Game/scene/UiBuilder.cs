using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Scenes;

/// <summary>
/// Small helpers that keep the interface scene readable: each creates one interface object with
/// the usual components. Positions and sizes are canvas units of the 1080-wide reference layout.
/// </summary>
internal sealed class UiBuilder(Scene scene)
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public SceneObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = scene.CreateUI(name, parent);
        ((RectTransform)obj.Transform).Place(anchor, position, size, pivot);
        return obj;
    }

    public SceneObject Stretch(string name, Transform parent)
    {
        var obj = scene.CreateUI(name, parent);
        ((RectTransform)obj.Transform).Stretch();
        return obj;
    }

    public Image Image(SceneObject obj, Sprite? sprite, Color? color = null, bool sliced = false, bool preserveAspect = false)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = preserveAspect;
        return image;
    }

    public Image Picture(string name, Transform parent, Sprite sprite, Vector2 position, float size, Color? tint = null)
    {
        var obj = Node(name, parent, Center, position, new Vector2(size, size));
        var image = Image(obj, sprite, tint, preserveAspect: true);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text; with a key it is translated by the language table at the first frame.</summary>
    public Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize,
        Color color, string? key = null, bool bold = true, TextAlign align = TextAlign.Center, Color? outline = null)
    {
        var obj = Node(name, parent, anchor, position, size);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = align;
        text.RaycastTarget = false;
        if (outline != null)
        {
            text.OutlineColor = outline;
            text.OutlineWidth = 4f;
        }
        if (key != null) obj.AddComponent<TextTranslator>().key = key;
        return text;
    }

    /// <summary>A pressable button with the press animation every button of the game has.</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite background, bool withGroup = false)
    {
        var obj = Node(name, parent, anchor, position, size);
        var image = Image(obj, background, sliced: background.Border != Vector4.Zero);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        obj.AddComponent<ButtonAnimation>();
        if (withGroup) obj.AddComponent<CanvasGroup>();
        return button;
    }

    /// <summary>A full-screen darkening layer that also catches presses meant for what is behind a panel.</summary>
    public Image Dim(Transform parent, float alpha = 0.55f)
    {
        var dim = Stretch("Dim", parent);
        return Image(dim, null, new Color(0.12f, 0.07f, 0.18f, alpha));
    }
}

using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// A text in its rectangle. The engine only holds the data; the host shapes and draws it, including
/// "\n" line breaks, wrapping at the rectangle's width and the font fallback for mixed Latin and
/// Ethiopic text. Sizes are canvas units; the host multiplies them by the draw item's scale.
/// </summary>
public sealed class Text : Graphic
{
    [SceneValue] private string content = "";
    [SceneValue] private float fontSize = 36f;
    [SceneValue] private float lineSpacing = 1f;
    [SceneValue] private float outlineWidth = 2f;

    public bool Bold;
    public TextAlign Alignment = TextAlign.Center;

    /// <summary>Breaks lines at the rectangle's width; without it only "\n" breaks lines and text may overflow.</summary>
    public bool Wrap = true;

    /// <summary>Outline drawn around the glyphs, <see cref="OutlineWidth"/> wide, when set.</summary>
    public Color? OutlineColor;

    /// <summary>Copy of the text drawn behind it at <see cref="ShadowOffset"/> (canvas units, y up), when set.</summary>
    public Color? ShadowColor;

    public Vector2 ShadowOffset = new(3f, -3f);

    public string Content
    {
        get => content;
        set => content = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Height of a line of glyphs in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be a finite number > 0");
            fontSize = value;
        }
    }

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "line spacing must be a finite number > 0");
            lineSpacing = value;
        }
    }

    /// <summary>Outline thickness in canvas units (used when <see cref="OutlineColor"/> is set).</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "outline width must be a finite number >= 0");
            outlineWidth = value;
        }
    }
}

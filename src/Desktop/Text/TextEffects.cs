using System.Numerics;
using Raylib_cs;
using Korvane.Engine.Core;

namespace Korvane.Engine.Desktop.Text;

// Korvane.Engine.Core.Color would win over a file-level using: this file draws with Raylib's.
using Color = Raylib_cs.Color;

/// <summary>
/// Optional outline and drop shadow, drawn as extra copies of the text behind it: the shadow
/// first, then the outline (eight copies around the text), then the text itself. Widths and
/// offsets are in screen pixels; a zero width or offset turns the effect off.
/// </summary>
public readonly record struct TextEffects(Color OutlineColor, float OutlineWidth, Color ShadowColor, Vector2 ShadowOffset)
{
    public static TextEffects None => default;

    public bool HasOutline => OutlineWidth > 0 && OutlineColor.A > 0;

    public bool HasShadow => ShadowOffset != Vector2.Zero && ShadowColor.A > 0;

    public static TextEffects Outline(Color color, float width) => new(color, width, default, Vector2.Zero);

    public static TextEffects Shadow(Color color, Vector2 offset) => new(default, 0, color, offset);

    public TextEffects WithShadow(Color color, Vector2 offset) => this with { ShadowColor = color, ShadowOffset = offset };
}

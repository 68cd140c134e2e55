using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// How a label looks: its size in canvas units, colour, weight, alignment and line breaking, and
/// an optional outline <paramref name="OutlineWidth"/> canvas units wide.
/// </summary>
public readonly record struct TextStyle(float Size, Color Color, bool Bold = false, TextAlign Align = TextAlign.Center, bool Wrap = true,
    Color? Outline = null, float OutlineWidth = 2f);

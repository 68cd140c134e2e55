using Korvane.Engine.Tweening;
using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// Something an interface object draws in its rectangle: an image or a text. It needs a
/// <see cref="RectTransform"/> (objects made with CreateUI) under a <see cref="Canvas"/>; elsewhere it
/// is neither drawn nor hit by the pointer.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    /// <summary>Whether the pointer can hit this graphic. Transparent graphics are hit too (a full-screen blocker is one).</summary>
    public bool RaycastTarget = true;

    /// <summary>The selectable that tints this graphic by its state (pressed, disabled).</summary>
    [SceneValue] internal Selectable? tintSource;

    [field: SceneValue]
    public Color Color { get; set; } = Color.White;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Multiplied into <see cref="Color"/> when drawing, so a state tint never overwrites the game's colour.</summary>
    internal Color StateTint =>
        tintSource is { } s && !s.destroyed && s.TargetGraphic == this ? s.CurrentTint : Color.White;
}

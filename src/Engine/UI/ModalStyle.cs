using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>
/// The look of a modal card over a scrim: the scrim's colour, the card's colour (the tint of
/// <paramref name="CardSprite"/> when it has one) and, for a plain card, its corner radius in
/// canvas units. A card sprite is nine-sliced, so its frame keeps its size at any card size.
/// </summary>
public sealed record ModalStyle(Color Scrim, Color Card, float CornerRadius = 0f, Sprite? CardSprite = null);

using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// One painting of the game's art: the names of the sprites it gives (one, or a set painted
/// together such as the masks) and the code that paints them. World art is drawn through the
/// camera, usually far below its painted size; interface art is drawn near its size.
/// </summary>
public sealed record ArtEntry(string[] Names, Func<Sprite[]> Paint, bool World)
{
    /// <summary>
    /// Whether the game reads these sprites' pixels after they are first drawn (world art that
    /// other art is made from at any time); when not, the desktop host keeps them on the
    /// graphics card only (<see cref="Texture.PixelsReadAfterDrawing"/>).
    /// </summary>
    public bool PixelsReadAfterDrawing { get; init; } = World;
}

using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// One painting of the game's art: the names of the sprites it gives (one, or a set painted
/// together such as the masks) and the code that paints them. World art is drawn through the
/// camera, usually far below its painted size; interface art is drawn near its size.
/// </summary>
public sealed record ArtEntry(string[] Names, Func<Sprite[]> Paint, bool World);

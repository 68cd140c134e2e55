namespace Korvane.Engine.Rendering;

/// <summary>A decoded PNG: 1 (grey) or 4 (RGBA) bytes a pixel, row 0 at the top.</summary>
public sealed record PngImage(int Width, int Height, int Channels, byte[] Pixels);

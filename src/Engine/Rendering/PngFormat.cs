namespace Korvane.Engine.Rendering;

/// <summary>The few PNG constants both the encoder and the decoder need.</summary>
internal static class PngFormat
{
    public const byte ColourGrey = 0;
    public const byte ColourRgba = 6;

    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
}

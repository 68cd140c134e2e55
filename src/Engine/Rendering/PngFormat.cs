namespace Korvane.Engine.Rendering;

/// <summary>The few PNG constants and the row predictor both the encoder and the decoder need.</summary>
internal static class PngFormat
{
    public const byte ColourGrey = 0;
    public const byte ColourRgba = 6;

    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The Paeth predictor of row filter 4: whichever of left, up and up-left is nearest to left + up - up-left.</summary>
    public static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

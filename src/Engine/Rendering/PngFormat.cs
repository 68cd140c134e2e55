namespace Korvane.Engine.Rendering;

/// <summary>The few PNG constants and the row predictor both the encoder and the decoder need.</summary>
internal static class PngFormat
{
    public const byte ColourGrey = 0;
    public const byte ColourRgba = 6;

    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The Paeth predictor of row filter 4: whichever of left, up and up-left is nearest to
    /// left + up - up-left (left, then up, then up-left on ties). Chosen with sign masks, not
    /// branches: the choice depends on the pixels, so a branch would be mispredicted about every
    /// other pixel of painted art.
    /// </summary>
    public static int Paeth(int a, int b, int c)
    {
        int pa = Abs(b - c), pb = Abs(a - c), pc = Abs(a + b - c - c);
        int upWins = (pb - pc - 1) >> 31;            // all ones when pb <= pc
        int upOrCorner = c ^ ((b ^ c) & upWins);
        int nearest = pc ^ ((pb ^ pc) & upWins);     // min(pb, pc)
        int leftWins = (pa - nearest - 1) >> 31;     // all ones when pa <= min(pb, pc)
        return upOrCorner ^ ((a ^ upOrCorner) & leftWins);
    }

    private static int Abs(int x)
    {
        int sign = x >> 31;
        return (x ^ sign) - sign;
    }
}

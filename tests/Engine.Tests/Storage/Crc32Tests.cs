using Korvane.Engine.Storage;

namespace Korvane.Engine.Tests.Storage;

public sealed class Crc32Tests
{
    // The CRC a bit at a time, as the polynomial defines it: slow, and nothing like the tables.
    private static uint BitByBit(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int bit = 0; bit < 8; bit++) crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
        }
        return ~crc;
    }

    private static byte[] Bytes(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    // Lengths around the eight-byte steps (each number of bytes left after the last step) and
    // around the folded runs: the shortest folded, one 64-byte step more, 16-byte blocks after
    // the last 64-byte step, and a tail after those.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(63)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(129)]
    [InlineData(144)]
    [InlineData(191)]
    [InlineData(192)]
    [InlineData(255)]
    [InlineData(1000)]
    [InlineData(4099)]
    public void MatchesTheCrcWorkedOutBitByBit(int length)
    {
        var bytes = Bytes(length);
        Assert.Equal(BitByBit(bytes), Crc32.Of(bytes));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(130)]
    [InlineData(171)]
    [InlineData(300)]
    public void ACrcCarriedOnOverASecondPartEqualsTheCrcOfTheWhole(int split)
    {
        var bytes = Bytes(300);
        Assert.Equal(Crc32.Of(bytes), Crc32.Of(bytes.AsSpan(split), Crc32.Of(bytes.AsSpan(0, split))));
    }
}

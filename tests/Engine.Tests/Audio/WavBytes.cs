/*
 * Assembles WAV files in memory for tests. Format, Data and Chunk append to one shared byte list
 * in call order and return the builder for chaining; ToArray then puts the RIFF header in front
 * without changing the list. Pcm16 and Float32 turn sample values into the little-endian bytes
 * that Data expects.
 */
using System.Buffers.Binary;

namespace Korvane.Engine.Tests.Audio;

/// <summary>Builds RIFF/WAVE files chunk by chunk, so tests can make both valid and broken ones.</summary>
internal sealed class WavBytes
{
    private readonly List<byte> bytes = new();

    /// <summary>
    /// A claimedSize replaces the length written in the header, while the body stays as given, so a
    /// chunk can lie about its size.
    /// </summary>
    public WavBytes Chunk(string tag, byte[] body, uint? claimedSize = null)
    {
        bytes.AddRange(tag.Select(c => (byte)c));
        bytes.AddRange(LittleEndian(claimedSize ?? (uint)body.Length));
        bytes.AddRange(body);
        // RIFF chunks start on even offsets; the padding byte is not counted in the chunk's size.
        if (body.Length % 2 == 1) bytes.Add(0);
        return this;
    }

    public WavBytes Format(int tag, int channels, int rate, int bits, int? blockAlign = null)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(f, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(4), (uint)rate);
        // For 2 channels of 16 bits this gives 4 bytes per frame, and at 44,100 Hz a byte rate of
        // 176,400. An overridden blockAlign changes the byte rate too.
        int align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", f);
    }

    public WavBytes Data(byte[] samples) => Chunk("data", samples);

    /// <summary>The RIFF header around the chunks added so far.</summary>
    public byte[] ToArray(string riff = "RIFF", string wave = "WAVE")
    {
        var all = new List<byte>();
        all.AddRange(riff.Select(c => (byte)c));
        // The RIFF size includes the four-byte form tag: a lone format chunk takes 8 + 16 bytes,
        // giving 28.
        all.AddRange(LittleEndian((uint)(bytes.Count + 4)));
        all.AddRange(wave.Select(c => (byte)c));
        all.AddRange(bytes);
        return all.ToArray();
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2 * i), samples[i]);
        return b;
    }

    public static byte[] Float32(params float[] samples)
    {
        var b = new byte[samples.Length * 4];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(4 * i), samples[i]);
        return b;
    }

    private static byte[] LittleEndian(uint value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        return b;
    }
}

using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Korvane.Engine.Audio;

/// <summary>
/// Writes a clip as a WAV file: 16-bit PCM for tools and for checking generated sounds by ear,
/// or 32-bit float when the samples must come back exactly (a cache of rendered sounds).
/// </summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var wav = Header(clip, formatTag: 1, bytesPerSample: 2);
        var data = wav.AsSpan(HeaderBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Scale by 32767 so +1 and -1 map to the symmetric extremes; anything beyond is clamped.
            float v = Math.Clamp(samples[i], -1f, 1f) * 32767f;
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], (short)MathF.Round(v));
        }
        return wav;
    }

    /// <summary>32-bit float samples, unchanged: decoding the result gives back the same clip bit for bit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // a whole music loop, written once at start-up
    public static byte[] EncodeFloat(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var wav = Header(clip, formatTag: 3, bytesPerSample: 4);
        var data = wav.AsSpan(HeaderBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(data[(4 * i)..], samples[i]);
        return wav;
    }

    private static byte[] Header(AudioClip clip, ushort formatTag, int bytesPerSample)
    {
        int dataBytes = clip.Samples.Length * bytesPerSample;
        int blockAlign = clip.Channels * bytesPerSample;
        var wav = new byte[HeaderBytes + dataBytes];
        var span = wav.AsSpan();
        WriteTag(span, 0, "RIFF");
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(HeaderBytes - 8 + dataBytes));
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], formatTag);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.SampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)(8 * bytesPerSample));
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        return wav;
    }

    private static void WriteTag(Span<byte> span, int offset, string tag)
    {
        for (int i = 0; i < 4; i++) span[offset + i] = (byte)tag[i];
    }
}

/*
 * Turns the bytes of a WAV file into one array of interleaved samples plus its rate and channel
 * count. Decode walks the chunks in file order: ReadFormat checks the "fmt " chunk, and the first
 * "data" chunk after it goes to ReadPcm16 or ReadFloats by bit depth and ends the walk. The
 * readers rely on ReadFormat having limited channels, bits and block size, so they check only the
 * data itself. Input that breaks a rule ends in an InvalidDataException naming the clip, and no
 * partial result is returned.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Korvane.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE bytes into interleaved samples: 16-bit integers for 8- and 16-bit files (the
/// same values, in half the memory of floats), floats for 24-bit and float files. Chunks other than "fmt " and "data" are
/// skipped (LIST, fact, cue, …); chunk bodies are padded to an even size as RIFF requires.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// This tag only says that the real one sits further into the chunk; ReadFormat swaps it out,
    /// so a Format never carries it.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Exactly one of the two arrays is non-null: Pcm16 for 8 and 16 bits, Floats for 24 and 32.
    /// </summary>
    public readonly record struct Result(float[]? Floats, short[]? Pcm16, int SampleRate, int Channels);

    public static Result Decode(ReadOnlySpan<byte> wav, string name)
    {
        if (wav.Length < 12 || !HasTag(wav, 0, "RIFF") || !HasTag(wav, 8, "WAVE"))
            throw Bad(name, "not a RIFF/WAVE file (the header must start with \"RIFF\" and name \"WAVE\")");

        Format? format = null;
        int offset = 12;
        // A chunk header takes 8 bytes, so a shorter tail after the last chunk is ignored.
        while (offset + 8 <= wav.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(offset + 4)..]);
            int body = offset + 8;
            // Compared unsigned, before any cast: a size above int.MaxValue is refused here and
            // cannot turn negative in the Slice below.
            if (size > (uint)(wav.Length - body))
                throw Bad(name, $"chunk \"{TagText(wav, offset)}\" at byte {offset} claims {size} bytes but only {wav.Length - body} remain");
            var chunk = wav.Slice(body, (int)size);
            if (HasTag(wav, offset, "fmt "))
            {
                format = ReadFormat(chunk, name);
            }
            else if (HasTag(wav, offset, "data"))
            {
                if (format is not { } f) throw Bad(name, "the \"data\" chunk comes before any \"fmt \" chunk");
                if (f.Bits <= 16) return new Result(null, ReadPcm16(chunk, f, name), f.SampleRate, f.Channels);
                return new Result(ReadFloats(chunk, f, name), null, f.SampleRate, f.Channels);
            }
            // An odd body is followed by one pad byte: size 5 moves on by 6. If the file ends
            // without that byte, the offset lands past the end and the loop stops.
            offset = body + (int)size + (int)(size & 1);
        }
        throw Bad(name, format == null ? "no \"fmt \" chunk" : "no \"data\" chunk");
    }

    private readonly record struct Format(ushort Tag, int Channels, int SampleRate, int BlockAlign, int Bits);

    private static Format ReadFormat(ReadOnlySpan<byte> chunk, string name)
    {
        if (chunk.Length < 16) throw Bad(name, $"the \"fmt \" chunk is {chunk.Length} bytes; at least 16 are needed");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            // The real format is the first two bytes of the sub-format GUID, at byte 24 of the chunk.
            if (chunk.Length < 26) throw Bad(name, "the extensible \"fmt \" chunk is too short to hold its sub-format");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        // Float is accepted at 32 bits only, so 16 bits or fewer, and 24 bits, always mean integer
        // PCM; Decode and ReadFloats choose by bits alone because of this.
        bool supported = (tag == FormatPcm && bits is 8 or 16 or 24) || (tag == FormatFloat && bits == 32);
        if (!supported) throw Bad(name, $"format {tag} with {bits} bits per sample is not supported (PCM 8/16/24-bit or 32-bit float only)");
        if (channels is not (1 or 2)) throw Bad(name, $"{channels} channels; only mono and stereo are supported");
        if (rate == 0 || rate > AudioClip.MaxSampleRate) throw Bad(name, $"sample rate {rate} is out of range 1..{AudioClip.MaxSampleRate}");
        // 16-bit stereo must give 2 * 16 / 8 = 4. With channels and bits already checked, a
        // matching block size is never zero, which the remainder in CheckWholeFrames needs.
        if (blockAlign != channels * bits / 8) throw Bad(name, $"block size {blockAlign} does not match {channels} channels of {bits} bits");
        return new Format(tag, channels, (int)rate, blockAlign, bits);
    }

    // Decoding runs once per asset, often on millions of samples before the code was tiered up,
    // so the loops are compiled fully optimised from the start and the format is chosen outside them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static short[] ReadPcm16(ReadOnlySpan<byte> data, Format f, string name)
    {
        CheckWholeFrames(data, f, name);
        var samples = new short[data.Length / (f.Bits / 8)];
        if (f.Bits == 8)
        {
            // 8-bit PCM is unsigned; shifted into 16 bits, it reads back as (byte - 128) / 128.
            for (int i = 0; i < samples.Length; i++) samples[i] = (short)((data[i] - 128) << 8);
        }
        else
        {
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        }
        return samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] ReadFloats(ReadOnlySpan<byte> data, Format f, string name)
    {
        CheckWholeFrames(data, f, name);
        var samples = new float[data.Length / (f.Bits / 8)];
        if (f.Bits == 24)
        {
            // Shifting up 8 and back down copies bit 23 into the top byte, which restores the
            // sign: bytes 00 00 80 give 0x800000, then -8388608, then -1.0.
            for (int i = 0, p = 0; i < samples.Length; i++, p += 3)
                samples[i] = ((data[p] | (data[p + 1] << 8) | (data[p + 2] << 16)) << 8 >> 8) / 8388608f;
            return samples;
        }
        for (int i = 0; i < samples.Length; i++)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..]);
            // NaN and infinities are refused, but finite values beyond -1..1 are kept as they are.
            if (!float.IsFinite(v)) throw Bad(name, $"sample {i} is {v}; float samples must be finite");
            samples[i] = v;
        }
        return samples;
    }

    private static void CheckWholeFrames(ReadOnlySpan<byte> data, Format f, string name)
    {
        // An empty chunk passes and yields an empty sample array.
        if (data.Length % f.BlockAlign != 0)
            throw Bad(name, $"the \"data\" chunk holds {data.Length} bytes, not a whole number of {f.BlockAlign}-byte frames");
    }

    /// <summary>
    /// Reads four bytes without a length check of its own; Decode makes sure they exist before each
    /// call.
    /// </summary>
    private static bool HasTag(ReadOnlySpan<byte> wav, int offset, string tag) =>
        wav[offset] == tag[0] && wav[offset + 1] == tag[1] && wav[offset + 2] == tag[2] && wav[offset + 3] == tag[3];

    private static string TagText(ReadOnlySpan<byte> wav, int offset)
    {
        Span<char> c = stackalloc char[4];
        // Bytes outside printable ASCII show as '?', so a corrupt tag cannot garble the error
        // message.
        for (int i = 0; i < 4; i++) c[i] = wav[offset + i] is >= 32 and < 127 ? (char)wav[offset + i] : '?';
        return new string(c);
    }

    private static InvalidDataException Bad(string name, string problem) => new($"WAV '{name}': {problem}");
}

using Raylib_cs;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// A 64-bit running hash (FNV-1a over 32-bit words) of what an interface item draws, so an item
/// that draws exactly what it drew in the last frame is told apart without keeping its data.
/// </summary>
internal struct Fingerprint
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;
    private bool started;

    public readonly ulong Value => started ? value : Offset;

    public void Add(uint word)
    {
        if (!started)
        {
            value = Offset;
            started = true;
        }
        value = (value ^ word) * Prime;
    }

    public void Add(int word) => Add((uint)word);

    public void Add(float number) => Add(BitConverter.SingleToUInt32Bits(number));
    public void Add(bool flag) => Add(flag ? 1u : 0u);
    public void Add(Color color) => Add((uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24));

    public void Add(string? text)
    {
        if (text == null)
        {
            Add(-1);
            return;
        }
        Add(text.Length);
        foreach (char c in text) Add((uint)c);
    }
}

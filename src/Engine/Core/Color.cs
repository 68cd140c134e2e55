/*
 * A plain mutable value whose arithmetic works on each channel separately, alpha included. Nothing
 * clamps the channels, so results may leave 0..1 and callers that need the range must enforce it.
 * Equality is exact float comparison, without tolerance.
 */
using System.Numerics;

namespace Korvane.Engine.Core;

/// <summary>An RGBA colour with float channels, nominally 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>From 8-bit channels, e.g. <c>Color.FromBytes(0x2E, 0x86, 0xDE)</c>.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // The leading '#' is optional.
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) throw new ArgumentException("expected #RRGGBB or #RRGGBBAA", nameof(hex));
        // Parses the two digits at index i; a pair such as "GG" makes Convert.ToByte throw a
        // FormatException.
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // Six digits mean opaque; "#2E86DE80" has 80 hex = 128 as its last pair, giving an alpha
        // of about 0.502.
        return FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Extrapolates when t is outside 0..1: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// A colour with a NaN channel is unequal even to itself.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}

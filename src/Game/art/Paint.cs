using System.Runtime.CompilerServices;
using System.Numerics;
using Korvane.Engine.Core;
namespace Korvane.Pebblefen.Art;

/// <summary>What fills a shape: a colour per point (straight alpha), in the painter's world units.</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);

    public static implicit operator Paint(Color c) => new SolidPaint(c);
}

public sealed class SolidPaint(Color color) : Paint
{
    public Color Color { get; } = color;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p) => Color;
}

/// <summary>A colour ramp: stops sorted by position 0..1, clamped at both ends.</summary>
public sealed class Ramp
{
    private readonly float[] positions;
    private readonly Color[] colors;

    public Ramp(params (float At, Color Color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a ramp needs at least one stop", nameof(stops));
        positions = new float[stops.Length];
        colors = new Color[stops.Length];
        for (int i = 0; i < stops.Length; i++) (positions[i], colors[i]) = stops[i];
        Array.Sort(positions, colors);
    }

    public Ramp(Color from, Color to) : this((0f, from), (1f, to)) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color Sample(float t)
    {
        if (t <= positions[0]) return colors[0];
        int last = positions.Length - 1;
        if (t >= positions[last]) return colors[last];
        int i = 1;
        while (positions[i] < t) i++;
        float span = positions[i] - positions[i - 1];
        float f = span > 0 ? (t - positions[i - 1]) / span : 1f;
        return Color.Lerp(colors[i - 1], colors[i], f);
    }
}

/// <summary>Colour changes along the line from <c>from</c> (ramp 0) to <c>to</c> (ramp 1).</summary>
public sealed class LinearGradient : Paint
{
    private readonly Vector2 from, direction;
    private readonly Ramp ramp;

    public LinearGradient(Vector2 from, Vector2 to, Ramp ramp)
    {
        this.from = from;
        var d = to - from;
        IsVertical = d.X == 0f;
        direction = d / MathF.Max(d.LengthSquared(), 1e-12f);
        this.ramp = ramp;
    }

    public LinearGradient(Vector2 from, Vector2 to, Color a, Color b) : this(from, to, new Ramp(a, b)) { }

    /// <summary>True when the colour depends on y only.</summary>
    public bool IsVertical { get; }

    /// <summary>A vertical gradient from <paramref name="top"/> at y = <paramref name="topY"/> to <paramref name="bottom"/>.</summary>
    public static LinearGradient Vertical(float topY, float bottomY, Color top, Color bottom) =>
        new(new Vector2(0, topY), new Vector2(0, bottomY), top, bottom);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p) => ramp.Sample(Vector2.Dot(p - from, direction));
}

/// <summary>Colour changes with the distance from the centre; radii may differ for an elliptical falloff.</summary>
public sealed class RadialGradient : Paint
{
    private readonly Vector2 center, inverseRadii;
    private readonly Ramp ramp;

    public RadialGradient(Vector2 center, Vector2 radii, Ramp ramp)
    {
        this.center = center;
        inverseRadii = new Vector2(1f / radii.X, 1f / radii.Y);
        this.ramp = ramp;
    }

    public RadialGradient(Vector2 center, float radius, Ramp ramp) : this(center, new Vector2(radius, radius), ramp) { }

    public RadialGradient(Vector2 center, float radius, Color inner, Color outer)
        : this(center, new Vector2(radius, radius), new Ramp(inner, outer)) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(Vector2 p) => ramp.Sample(((p - center) * inverseRadii).Length());
}

/*
 * Paints small images and checks the pixels that come back: coverage against shape distances,
 * blend modes, gradients, shadow and glow, byte export, argument checks and lettering. Tests that
 * paint make their own Painter, fill shapes given in units, then read GetPixel or ToRgba. The unit
 * origin is the middle of the canvas and y grows upwards while pixel rows count downwards, so a
 * row is height / 2 - y * pixels per unit. The shape table feeds the coverage theory, one case for
 * each key.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Tests.Art;

public class PainterTests
{
    /// <summary>
    /// Pixels per unit: one pixel is 1/32 = 0.03125 units wide, so a 120 by 100 canvas spans 3.75
    /// by 3.125 units.
    /// </summary>
    private const float Ppu = 32f;

    public static TheoryData<string> ShapeNames => new(Shapes.Keys);

    /// <summary>
    /// The key names the test case and leads back to the shape. The shape itself is built inside
    /// the test, so a constructor that throws fails its own case and not the listing of the others.
    /// </summary>
    private static readonly Dictionary<string, Func<Shape>> Shapes = new()
    {
        ["circle"] = () => new Circle(0.1f, -0.2f, 0.9f),
        ["ellipse"] = () => new Ellipse(0, 0, 1.4f, 0.5f),
        ["rounded rect"] = () => new RoundedRect(new Vector2(0.2f, 0), new Vector2(2.2f, 1.1f), 0.05f, 0.4f, 0.2f, 0f),
        ["concave polygon"] = () => new Polygon(new(-1, -1), new(1, -1), new(0, 0), new(1, 1), new(-1, 1)),
        ["star"] = () => Polygon.Star(Vector2.Zero, 1.2f, 0.45f, 5, 0.3f),
        ["polyline"] = () => new Polyline([new(-1.2f, -0.8f), new(0, 0.9f), new(1.1f, -0.5f)], 0.2f),
        ["smooth union"] = () => new Circle(-0.5f, 0, 0.6f).SmoothUnion(new Circle(0.6f, 0.2f, 0.5f), 0.3f).SmoothUnion(new Ellipse(0, -0.8f, 1f, 0.3f), 0.3f),
        ["union and cut"] = () => new Circle(0, 0, 1.1f).Union(new Capsule(new(-1.5f, 1), new(1.5f, 1), 0.2f)).Subtract(new Circle(0.3f, 0.2f, 0.45f)),
        ["ring"] = () => new Circle(0, 0, 0.9f).Outline(0.25f),
        ["rotated"] = () => new RoundedRect(Vector2.Zero, new Vector2(2f, 0.6f), 0.1f).Rotate(0.7f, new Vector2(0.2f, 0)).Translate(0.1f, 0.1f),
        ["skyline"] = () => new Skyline(x => 0.4f * MathF.Sin(x * 2.1f) + 0.2f * MathF.Cos(x * 5f), -1.6f, 1.6f, -1.2f, 1f / 64),
    };

    /// <summary>
    /// The rasteriser settles whole tiles and runs of pixels from one distance; the result must
    /// still be exactly the per-pixel coverage, or edges would get notches.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void FilledCoverageMatchesTheDistanceAtEveryPixel(string name)
    {
        var shape = Shapes[name]();
        var p = new Painter(120, 100, Ppu);
        // White at full strength on a clear canvas leaves the coverage itself in each pixel's
        // alpha.
        p.Fill(shape, Color.White);
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                // Distance is negative inside the shape, and coverage falls from 1 to 0 across one
                // pixel around the outline. A centre on the outline gives 0.5; one 1/64 unit
                // inside gives 0.5 + 0.5 = 1, and one 1/64 unit outside gives 0.
                float expected = Math.Clamp(0.5f - shape.Distance(p.PixelCenter(x, y)) * Ppu, 0f, 1f);
                Assert.True(MathF.Abs(p.GetPixel(x, y).A - expected) < 1e-4f, $"{name}: pixel ({x}, {y}) has {p.GetPixel(x, y).A}, expected {expected}");
            }
    }

    [Fact]
    public void CircleCoverageSumsToItsAreaWithSoftEdgePixels()
    {
        var p = new Painter(128, 128, Ppu);
        p.Fill(new Circle(0.13f, -0.07f, 1.5f), Color.White);
        float total = 0;
        int partial = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                float a = p.GetPixel(x, y).A;
                total += a;
                // Counts pixels that are clearly neither empty nor full. The rim is about 2π * 48
                // = 301 pixels long, so a smooth edge passes 100 with ease while a hard one would
                // count none.
                if (a > 0.05f && a < 0.95f) partial++;
            }
        // Dividing by the pixels in a square unit turns summed coverage into an area: π * 1.5² is
        // about 7.07, allowed half a percent either way. The circle must fit the 4 by 4 unit
        // canvas, or the sum would fall short.
        Assert.InRange(total / (Ppu * Ppu), MathF.PI * 2.25f * 0.995f, MathF.PI * 2.25f * 1.005f);
        Assert.True(partial > 100, "edges should be anti-aliased");
    }

    [Fact]
    public void OverAtopAndEraseComposeAsTheirNamesSay()
    {
        var red = new Color(1, 0, 0, 0.5f);
        // This square is exactly the 4 by 4 units that an 8 by 8 canvas shows at 2 pixels a unit.
        // The left half covers columns 0 to 3, so column 1 lies in it and column 6 outside.
        var square = new RoundedRect(Vector2.Zero, new Vector2(4, 4), 0);
        var left = RoundedRect.FromEdges(-2, -2, 0, 2, 0);

        var over = new Painter(8, 8, 2);
        over.Fill(square, new Color(0, 0, 1, 1));
        over.Fill(square, red);
        var c = over.GetPixel(4, 4);
        // Half-transparent red over opaque blue keeps alpha 1 and mixes the colours evenly: 0.5
        // red and 0.5 blue.
        Assert.Equal(1f, c.A, 4);
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.5f, c.B, 4);

        var atop = new Painter(8, 8, 2);
        atop.Fill(left, new Color(0, 0, 1, 0.5f));
        atop.Fill(square, Color.White, blend: Blend.Atop);
        // Atop recolours only what is already painted. Alpha stays at the 0.5 of the blue below
        // while the colour turns white, and column 6, which held nothing, stays clear.
        Assert.Equal(0.5f, atop.GetPixel(1, 4).A, 4);
        Assert.Equal(1f, atop.GetPixel(1, 4).R, 4);
        Assert.Equal(0f, atop.GetPixel(6, 4).A);

        var erase = new Painter(8, 8, 2);
        erase.Fill(square, Color.White);
        erase.Fill(left, Color.White, 0.75f, Blend.Erase);
        // Erase takes away the share given by the opacity, leaving 1 * (1 - 0.75) = 0.25; the
        // white of the fill plays no part in the alpha.
        Assert.Equal(0.25f, erase.GetPixel(1, 4).A, 4);
        Assert.Equal(1f, erase.GetPixel(6, 4).A, 4);
    }

    [Fact]
    public void GradientsHitTheirStops()
    {
        var a = Color.FromHex("#FF0000");
        var b = Color.FromHex("#0000FF");
        var linear = new LinearGradient(new Vector2(-1, 0), new Vector2(1, 0), a, b);
        // Only the position along the axis counts, so the y values here change nothing. x = -3
        // lies before the first stop and is held at its colour instead of being extrapolated.
        Assert.Equal(a, linear.At(new Vector2(-3, 5)));
        Assert.Equal(b, linear.At(new Vector2(1, -2)));
        Assert.Equal(0.5f, linear.At(Vector2.Zero).R, 4);

        // The stops are given out of order on purpose: sampling must go by their positions. 0.125
        // is halfway from red at 0 to white at 0.25, so green is 0.5.
        var ramp = new Ramp((1f, b), (0f, a), (0.25f, Color.White));
        Assert.Equal(Color.White, ramp.Sample(0.25f));
        Assert.Equal(0.5f, ramp.Sample(0.125f).G, 4);

        var radial = new RadialGradient(new Vector2(1, 1), 2f, a, b);
        Assert.Equal(a, radial.At(new Vector2(1, 1)));
        // The point is 1 unit from the centre of a radius of 2, hence halfway between the two
        // colours.
        Assert.Equal(0.5f, radial.At(new Vector2(2, 1)).B, 4);
    }

    [Fact]
    public void DropShadowIsMovedByItsOffsetAndKeepsTheShapesWeight()
    {
        var p = new Painter(160, 160, Ppu);
        var disc = new Circle(0, 0, 1f);
        var offset = new Vector2(0.75f, -0.5f);
        p.DropShadow(disc, offset, 0.4f, Color.Black);
        float total = 0;
        var centroid = Vector2.Zero;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                float a = p.GetPixel(x, y).A;
                total += a;
                // Weighting each pixel centre by its alpha gives the shadow's centre of mass. A
                // symmetric blur does not move it, so it must land on the offset, here within 0.04
                // units or about 1.3 pixels.
                centroid += p.PixelCenter(x, y) * a;
            }
        centroid /= total;
        Assert.InRange(Vector2.Distance(centroid, offset), 0f, 0.04f);
        Assert.InRange(total / (Ppu * Ppu), MathF.PI * 0.95f, MathF.PI * 1.05f);
        // Blurred: the rim of the disc is neither empty nor solid.
        float rim = p.GetPixel((int)(80 + (offset.X + 1f) * Ppu), (int)(80 - offset.Y * Ppu)).A;
        // The sampled pixel is (136, 96), at the right end of the moved disc: 80 + 1.75 * 32
        // across and 80 + 0.5 * 32 down.
        Assert.InRange(rim, 0.2f, 0.8f);
    }

    [Fact]
    public void InnerGlowLightsOnlyTheEdgeAwayFromItsOffset()
    {
        var p = new Painter(96, 96, Ppu);
        var disc = new Circle(0, 0, 1.2f);
        p.Fill(disc, Color.Black);
        p.InnerGlow(disc, new Vector2(0, -0.3f), 0.1f, Color.White);
        // Both samples sit 35 pixels from the centre, about 0.1 unit inside the rim. The offset
        // points down, so the light belongs at the top, which is the smaller row.
        var top = p.GetPixel(48, 48 - (int)(1.1f * Ppu));
        var bottom = p.GetPixel(48, 48 + (int)(1.1f * Ppu));
        Assert.True(top.R > 0.5f, "top rim should be lit");
        Assert.True(bottom.R < 0.05f, "bottom rim should stay dark");
        // This corner is about 2 units from the centre of a disc of radius 1.2, so the glow must
        // not have painted outside the shape.
        Assert.Equal(0f, p.GetPixel(2, 2).A);
    }

    [Fact]
    public void ExportIsStraightAlphaAndBleedsColourIntoClearNeighbours()
    {
        var p = new Painter(4, 1, 1);
        p.Fill(RoundedRect.FromEdges(-2, -0.5f, -1, 0.5f, 0), new Color(1, 0.5f, 0, 1), 0.5f);
        var bytes = p.ToRgba();
        // The colour is not multiplied by alpha: red stays 255 at half opacity. Both 0.5 values
        // become 127.5 and round to 128.
        Assert.Equal(new byte[] { 255, 128, 0, 128 }, bytes[..4]);
        // The clear pixel next to it takes its colour, so filtering does not darken the edge.
        Assert.Equal(new byte[] { 255, 128, 0, 0 }, bytes[4..8]);
        // Byte 11 is the alpha of the third pixel, which must stay clear whatever colour it holds.
        Assert.Equal(0, bytes[11]);
    }

    [Theory]
    [InlineData(0, 4, 1f, "width")]
    [InlineData(4, -1, 1f, "height")]
    [InlineData(4, 4, 0f, "pixelsPerUnit")]
    public void PainterRejectsBadSizes(int width, int height, float ppu, string parameter)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException. Each row has a
        // single bad argument, so the reported name shows which check fired.
        var e = Assert.ThrowsAny<ArgumentException>(() => new Painter(width, height, ppu));
        Assert.Equal(parameter, e.ParamName);
    }

    [Fact]
    public void LetteringDrawsTheFlagWordsAndRefusesUnknownLetters()
    {
        foreach (var word in new[] { "BEST", "LAST" })
        {
            var ink = UiLettering.Text(word, Vector2.Zero, 1f, 0.25f);
            Assert.InRange(ink.Bounds.Height, 0.99f, 1.01f);
            Assert.True(ink.Bounds.Width > 2.5f && ink.Bounds.Width < 4.5f, $"{word} is {ink.Bounds.Width} wide");
            Assert.True(ink.Distance(Vector2.Zero) < 0.5f);
        }
        // The counters of B stay open: its bowls' centres are not inked.
        var b = UiLettering.Text("B", Vector2.Zero, 1f, 0.2f);
        // A distance above 0 means the point lies outside the ink.
        Assert.True(b.Distance(new Vector2(0f, 0.2f)) > 0f);
        Assert.Throws<ArgumentException>(() => UiLettering.Text("B?", Vector2.Zero, 1f, 0.2f));
    }
}

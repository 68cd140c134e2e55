using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.Rendering;

/// <summary>The Paeth predictor is chosen with sign masks; it must make the choice the filter defines for every three bytes.</summary>
public sealed class PngPredictorTests
{
    [Fact]
    public void PaethChoosesAsDefinedForEveryLeftUpAndCorner()
    {
        int wrong = 0;
        for (int a = 0; a < 256; a++)
            for (int b = 0; b < 256; b++)
                for (int c = 0; c < 256; c++)
                {
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    int defined = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
                    if (PngFormat.Paeth(a, b, c) != defined) wrong++;
                }
        Assert.Equal(0, wrong);
    }
}

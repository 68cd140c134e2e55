/*
 * Checks the random generator's ranges, its repeatability from a seed and its points inside the
 * unit sphere. Seeds are fixed, so each run draws the same numbers and a failure can be repeated.
 * The range tests rely on many draws, except where one known seed gives the extreme value
 * directly.
 */
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 1)]
    [InlineData(5, 6)]
    [InlineData(0, 10)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void IntRangeCoversEveryValueFromTheLowerBoundAndNeverTheUpper(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();

        // There are at most ten possible values, so 20,000 draws leave practically no chance of
        // missing one by luck.
        for (int i = 0; i < 20_000; i++)
        {
            int n = random.Range(min, max);
            Assert.InRange(n, min, max - 1);
            seen.Add(n);
        }

        Assert.Equal(max - min, seen.Count);
        Assert.Contains(min, seen);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void IntRangeThatIsEmptyReturnsTheMinimum(int min, int max)
    {
        // Equal or reversed bounds give the minimum back and do not throw.
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1.344348f, 3.150378f)]
    [InlineData(-6.6114545f, 0.5250529f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(2f, 2f)]
    public void FloatRangeStaysWithinBothEnds(float min, float max)
    {
        var random = new GameRandom(11);
        // Both ends are allowed here, unlike the integer range, whose upper bound is excluded.
        for (int i = 0; i < 100_000; i++)
            Assert.InRange(random.Range(min, max), min, max);
    }

    [Theory]
    [InlineData(-1.344348f, 3.150378f)]
    [InlineData(-8.299208f, 8.996736f)]
    [InlineData(-6.6114545f, 0.5250529f)]
    public void FloatRangeStaysWithinItsUpperEndOnTheGeneratorsLargestDraw(float min, float max)
    {
        // This seed's first draw is the largest the generator gives, so the result is the upper end itself.
        const int topDrawSeed = 19454011;
        Assert.Equal(1f, new GameRandom(topDrawSeed).Value);

        // A new generator is needed because reading Value above used up the first draw.
        float drawn = new GameRandom(topDrawSeed).Range(min, max);

        // In float arithmetic min + (max - min) can differ from max by rounding, so the result is
        // compared exactly.
        Assert.Equal(max, drawn);
    }

    [Fact]
    public void FloatRangeRefusesNaNAndNamesTheArgument()
    {
        var random = new GameRandom(1);
        Assert.Equal("minInclusive", Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(float.NaN, 1f)).ParamName);
        Assert.Equal("maxInclusive", Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(0f, float.NaN)).ParamName);
    }

    [Fact]
    public void SameSeedRepeatsTheSequenceAndReseedRestartsIt()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // ToArray draws the numbers now; a lazy sequence would draw fresh ones from the generator
        // at each comparison.
        var first = Enumerable.Range(0, 100).Select(_ => a.NextUInt()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 100).Select(_ => b.NextUInt()));
        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 100).Select(_ => a.NextUInt()));
        var other = new GameRandom(43);
        Assert.NotEqual(first, Enumerable.Range(0, 100).Select(_ => other.NextUInt()));
    }

    [Fact]
    public void InsideUnitSphereStaysInsideAndReachesEveryOctant()
    {
        var random = new GameRandom(3);
        var octants = new HashSet<int>();

        for (int i = 0; i < 10_000; i++)
        {
            var p = random.InsideUnitSphere();
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the unit sphere");
            // Each negative coordinate sets one bit: signs (-, +, -) give 1 + 4 = 5. The eight
            // octants map to 0 to 7.
            octants.Add((p.X < 0 ? 1 : 0) | (p.Y < 0 ? 2 : 0) | (p.Z < 0 ? 4 : 0));
        }

        Assert.Equal(8, octants.Count);
    }
}

/*
 * Checks that a texture whose pixels were let go gives back the same bytes by calling the remake
 * delegate it was built with. Tests build a Fixture, release its pixels, then read them directly,
 * as a copy or after a background remake. They judge the outcome by comparing bytes with Original
 * and by the Remakes count, which shows whether readers shared one remake or caused another.
 */
using Korvane.Engine.Rendering;
using Xunit;

namespace Korvane.Engine.Tests.Rendering;

public class RemakeableTextureTests
{
    /// <summary>A 4 x 2 texture with mipmaps whose remake counts its calls and gives what <paramref name="remade"/> says.</summary>
    private sealed class Fixture
    {
        public int Remakes;
        public readonly byte[] Original;
        public readonly Texture Texture;

        /// <summary>
        /// The texture gets a clone of the 32 random bytes and the default remake returns another,
        /// so equality with Original cannot come from a shared array. The fixed seed gives the same
        /// bytes on each run.
        /// </summary>
        public Fixture(Func<byte[], TexturePixels>? remade = null)
        {
            Original = new byte[4 * 2 * 4];
            new Random(3).NextBytes(Original);
            var levels = MipChain.Build(Original, 4, 2, 4);
            remade ??= original => new TexturePixels((byte[])original.Clone(), MipChain.Build(original, 4, 2, 4));
            Texture = new Texture("pebble", 4, 2, (byte[])Original.Clone(), () =>
            {
                // The remake may run on a background thread, so the count is raised atomically.
                Interlocked.Increment(ref Remakes);
                return remade(Original);
            });
            Texture.SetMipLevels(levels);
        }
    }

    [Fact]
    public void ATextureLetGoIsMadeAgainOnceWhenReadAndKeepsItsMipmaps()
    {
        var f = new Fixture();
        var levels = f.Texture.MipLevels!.Select(l => (byte[])l.Clone()).ToArray();

        f.Texture.ReleasePixels();

        Assert.True(f.Texture.PixelsReleased);
        Assert.True(f.Texture.HasMipmaps);
        // Asking PixelsReleased and HasMipmaps must not start a remake; the first read of Pixels
        // below does.
        Assert.Equal(0, f.Remakes);
        Assert.Equal(f.Original, f.Texture.Pixels);
        Assert.Equal(levels, f.Texture.MipLevels);
        Assert.Equal(f.Original, f.Texture.Pixels);
        Assert.Equal(1, f.Remakes);
        Assert.False(f.Texture.PixelsReleased);
    }

    /// <summary>
    /// The first row gives 8 bytes where 4 x 2 x 4 = 32 are due; the second leaves out the mipmaps
    /// the texture had.
    /// </summary>
    public static TheoryData<string, Func<byte[], TexturePixels>> WrongRemakes => new()
    {
        { "pixels of another size", original => new TexturePixels(new byte[8], MipChain.Build(original, 4, 2, 4)) },
        { "no mipmaps", original => new TexturePixels((byte[])original.Clone()) },
    };

    [Theory]
    [MemberData(nameof(WrongRemakes))]
    public void ARemakeThatGivesSomethingElseFailsLoudlyAndIsTriedAgainNextTime(string what, Func<byte[], TexturePixels> remade)
    {
        var f = new Fixture(remade);
        f.Texture.ReleasePixels();

        Assert.ThrowsAny<Exception>(() => f.Texture.Pixels);
        // A failed remake must not be remembered: this read calls the delegate again, hence the
        // count of 2.
        Assert.ThrowsAny<Exception>(() => f.Texture.Pixels);

        Assert.True(f.Texture.PixelsReleased, what);
        Assert.Equal(2, f.Remakes);
    }

    [Fact]
    public void ManyReadersAtOnceWaitForOneRemake()
    {
        var f = new Fixture();
        f.Texture.ReleasePixels();

        f.Texture.RemakeInBackground();
        var read = new byte[8][];
        // The readers race the background remake. Assert.Same then shows that all eight got one
        // array, not equal copies.
        Parallel.For(0, read.Length, i => read[i] = f.Texture.Pixels);

        Assert.All(read, pixels => Assert.Same(read[0], pixels));
        Assert.Equal(f.Original, read[0]);
        Assert.Equal(1, f.Remakes);
    }

    [Fact]
    public void ABackgroundRemakeFillsTheTextureAndAskingAgainDoesNothingMore()
    {
        var f = new Fixture();
        f.Texture.ReleasePixels();

        f.Texture.RemakeInBackground();
        // The result of the wait is not checked here; after a timeout the assertion on
        // PixelsReleased fails instead.
        SpinWait.SpinUntil(() => !f.Texture.PixelsReleased, TimeSpan.FromSeconds(10));
        f.Texture.RemakeInBackground();

        Assert.False(f.Texture.PixelsReleased);
        Assert.Equal(f.Original, f.Texture.Pixels);
        Assert.Equal(1, f.Remakes);
    }

    [Fact]
    public void ACopyOfPixelsLetGoIsMadeForTheCallerAloneAndTheTextureStaysLetGo()
    {
        var f = new Fixture();
        var kept = f.Texture.CopyOfPixels();
        Assert.NotSame(f.Texture.Pixels, kept);
        f.Texture.ReleasePixels();

        var copy = f.Texture.CopyOfPixels();

        Assert.Equal(f.Original, copy);
        Assert.True(f.Texture.PixelsReleased);
        copy[0] ^= 0xFF;
        Assert.Equal(f.Original, f.Texture.Pixels);
        // One remake for the copy and one for the read of Pixels; the copy taken before the
        // release cost none.
        Assert.Equal(2, f.Remakes);
    }

    [Fact]
    public void LettingEveryRemakeableTextureGoSparesThoseThatCannotBeMadeAgain()
    {
        var f = new Fixture();
        var plain = new Texture("plain", 2, 2);
        long held = f.Original.Length + f.Texture.MipLevels!.Sum(l => (long)l.Length);

        long released = Texture.ReleaseRemakeable();

        // Other tests' remakeable textures may be let go by the same call.
        Assert.True(released >= held, $"{released} bytes let go, {held} held by the fixture alone");
        Assert.True(f.Texture.PixelsReleased);
        Assert.False(plain.PixelsReleased);
        Assert.Equal(f.Original, f.Texture.Pixels);
    }
}

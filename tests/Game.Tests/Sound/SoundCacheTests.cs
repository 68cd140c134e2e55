/*
 * Checks that a sound cache builds a clip once, stores it as a WAV file and reads it back on later
 * runs. Each test passes Build as the synthesis and reads the builds counter to tell a cache hit
 * from a rebuild. A new SoundCache over the same folder plays the part of a second run.
 */
using Korvane.Engine.Audio;
using Korvane.Pebblefen.Synth;

namespace Korvane.Pebblefen.Tests.Sound;

public sealed class SoundCacheTests : IDisposable
{
    private const int Rate = 44_100;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "korvane-sound-cache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// xUnit makes a new instance per test, so the count starts at zero each time.
    /// </summary>
    private int builds;

    public void Dispose()
    {
        // Tests that leave no folder behind end up in the catch.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private float[] Build()
    {
        builds++;
        return [0.1f, -0.25f, 1f / 3f, 0f];
    }

    private string CachedFile => Path.Combine(folder, "Chime.wav");

    [Fact]
    public void SecondRunReadsTheSameSamplesInsteadOfBuilding()
    {
        var built = new SoundCache(folder).GetOrBuild("Chime", Rate, Build);

        var read = new SoundCache(folder).GetOrBuild("Chime", Rate, Build);

        Assert.Equal(1, builds);
        Assert.Equal("Chime", read.Name);
        Assert.Equal(built.Samples.ToArray(), read.Samples.ToArray());
        Assert.Equal(["Chime.wav"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Three float samples take 12 bytes after a header of at least 44, so cutting at 50 loses
    /// sample data. The last two files are well formed but do not match the requested rate or
    /// channel count.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "garbage", [1, 2, 3, 4, 5] },
        { "cut short", WavWriter.EncodeFloat(AudioClip.FromSamples("Chime", [0.5f, 0.5f, 0.5f], Rate, 1))[..50] },
        { "other rate", WavWriter.EncodeFloat(AudioClip.FromSamples("Chime", [0.5f], 22050, 1)) },
        { "stereo", WavWriter.EncodeFloat(AudioClip.FromSamples("Chime", [0.5f, 0.5f], Rate, 2)) },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void UnusableFileIsRebuiltAndReplaced(string what, byte[] content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(CachedFile, content);

        var clip = new SoundCache(folder).GetOrBuild("Chime", Rate, Build);
        var again = new SoundCache(folder).GetOrBuild("Chime", Rate, Build);

        // This must come before the next line, whose own call to Build raises the counter.
        Assert.True(builds == 1, $"{what}: built {builds} times");
        Assert.Equal(Build()[..4], clip.Samples.ToArray());
        Assert.Equal(clip.Samples.ToArray(), again.Samples.ToArray());
    }

    [Fact]
    public void CacheThatCannotBeWrittenStillGivesTheSound()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        // A file at this path keeps the cache from creating its folder there.
        File.WriteAllText(folder, "a file where the cache folder should be");
        try
        {
            var clip = new SoundCache(folder).GetOrBuild("Chime", Rate, Build);

            Assert.Equal(4, clip.FrameCount);
            Assert.Equal(1, builds);
        }
        finally
        {
            // Dispose deletes a directory, so this plain file has to be removed here.
            File.Delete(folder);
        }
    }

    [Fact]
    public void WithoutAFolderEveryRequestBuilds()
    {
        var cache = new SoundCache(null);

        cache.GetOrBuild("Chime", Rate, Build);
        cache.GetOrBuild("Chime", Rate, Build);

        Assert.Equal(2, builds);
    }
}

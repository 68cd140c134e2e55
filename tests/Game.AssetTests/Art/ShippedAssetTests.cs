/*
 * Compares the art, sound and icon files on disk with what the code produces now, then tests the
 * loading that stands behind them. The first tests paint or synthesise each entry and compare it
 * with its file, reading art through a manifest that is loaded once and shared. The later ones
 * write small made-up sprites and sounds to a scratch folder, damage or omit some, and check that
 * ShippedAssets falls back to painting or synthesis. ShippedAssets.Problem and
 * Texture.ReleaseRemakeable are static, so their effects reach beyond the test that uses them.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Audio;
using Korvane.Pebblefen.Art;
using Korvane.Pebblefen.Synth;
using Korvane.Tests;

namespace Korvane.Pebblefen.Tests.Art;

/// <summary>
/// The art and sounds the game ships are exactly what its painting and synthesis code makes.
/// When one of these fails after a change to the art or the sounds, bake the files again:
/// <c>dotnet run --project tools/AssetBake</c>.
/// </summary>
public sealed class ShippedAssetTests
{
    /// <summary>
    /// World and interface art in one list. An entry is found again by its first name through
    /// Single, so two entries must not share one.
    /// </summary>
    private static readonly ArtEntry[] Entries = [.. WorldArt.Entries, .. UiArt.Entries];
    /// <summary>
    /// Read on first use rather than when the class is set up, so a missing manifest does not stop
    /// the sound tests. Lazy also keeps a failure: every test that asks for the value gets the same
    /// exception.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, ArtLine>> Manifest =
        new(() => ArtFiles.ReadManifest(File.ReadAllText(Path.Combine(ShippedAssets.ArtFolder, ArtFiles.ManifestName))));

    /// <summary>
    /// One case for each entry, not each sprite, because a single painting can make several
    /// sprites.
    /// </summary>
    public static TheoryData<string> EntryNames => new(Entries.Select(e => e.Names[0]));

    public static TheoryData<string> SoundNames => new(SoundBank.Entries.Select(e => e.Name));

    private static string Stale(string what) => $"{what}: the shipped file is stale; run `dotnet run --project tools/AssetBake`";

    [Theory]
    [MemberData(nameof(EntryNames))]
    public void EveryShippedSpriteIsPixelForPixelWhatItsPaintingMakes(string first)
    {
        var entry = Entries.Single(e => e.Names[0] == first);
        var painted = ShippedAssets.Paint(entry);
        for (int i = 0; i < painted.Length; i++)
        {
            var expected = painted[i];
            string name = expected.Name;
            // Looked up before the file is opened, so a new sprite that was never baked fails with
            // advice on what to run.
            Assert.True(Manifest.Value.TryGetValue(name, out var line), Stale($"{name} is not in {ArtFiles.ManifestName}"));
            var shipped = ArtFiles.Read(ShippedAssets.ArtFolder, name, line);

            // The size is compared on its own because the byte check cannot see it: 10 by 20 and
            // 20 by 10 images hold equally many bytes.
            Assert.Equal((expected.Rect.Width, expected.Rect.Height), (shipped.Rect.Width, shipped.Rect.Height));
            Assert.True(ArtFiles.PixelsOf(expected).AsSpan().SequenceEqual(shipped.Texture.Pixels), Stale($"{name}'s pixels"));
            Assert.Equal((expected.PixelsPerUnit, expected.Pivot, expected.Border), (shipped.PixelsPerUnit, shipped.Pivot, shipped.Border));
            Assert.Equal(expected.Texture.Smooth, shipped.Texture.Smooth);
            // Checked both ways: mipmaps that should not be there fail just as missing ones do.
            Assert.Equal(ArtFiles.WantsMipmaps(entry, expected), shipped.Texture.MipLevels != null);
            // The expected levels are built from the freshly painted pixels, so stale mipmaps show
            // even when the main image is right. BytesEqual is needed because arrays otherwise
            // compare by reference.
            if (shipped.Texture.MipLevels is { } levels)
                Assert.True(levels.SequenceEqual(MipChain.Build(ArtFiles.PixelsOf(expected), expected.Rect.Width, expected.Rect.Height, 4),
                    new BytesEqual()), Stale($"{name}'s mipmaps"));
        }
    }

    [Fact]
    public void TheArtFolderHoldsTheFilesOfEverySpriteAndNoOthers()
    {
        // Names are kept as they come, without removing duplicates, so a name used by two entries
        // fails against the manifest's unique keys.
        var names = Entries.SelectMany(e => e.Names).Order(StringComparer.Ordinal).ToArray();
        var files = Directory.GetFiles(ShippedAssets.ArtFolder, "*.png").Select(Path.GetFileName).ToArray();
        var mipmapped = Manifest.Value.Where(p => p.Value.Mipmaps).Select(p => p.Key);

        Assert.Equal(names, Manifest.Value.Keys.Order(StringComparer.Ordinal));
        // A sprite has name.png, and name.mips.png too if its manifest line says so: "platform"
        // needs both files. Both sides are sorted because the folder listing promises no order. A
        // leftover file from a removed sprite fails here.
        Assert.Equal(names.Select(n => n + ".png").Concat(mipmapped.Select(n => n + ".mips.png")).Order(StringComparer.Ordinal),
            files.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void OnlyWorldArtDrawnFarBelowItsSizeCarriesMipmaps()
    {
        // The camera shows about 32 pixels a unit: the sharp world art (128) is drawn at a quarter
        // of its size, the sky and hills near theirs, the interface near its own.
        Assert.True(Manifest.Value["platform"].Mipmaps);
        Assert.True(Manifest.Value["mask_fox"].Mipmaps);
        Assert.False(Manifest.Value["hills_strip"].Mipmaps);
        Assert.False(Manifest.Value["background"].Mipmaps);
        Assert.DoesNotContain(UiArt.Entries.SelectMany(e => e.Names), n => Manifest.Value[n].Mipmaps);
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EveryShippedSoundIsByteForByteWhatItsSynthesisRenders(string name)
    {
        var (_, build) = SoundBank.Entries.Single(e => e.Name == name);
        // The render goes through the same WAV encoding as the file, so header, rate and samples
        // are all covered. The synthesis must give the same samples on every run for this to hold.
        var expected = WavWriter.Encode(AudioClip.FromSamples(name, build(), SoundBank.SampleRate, 1));

        var shipped = File.ReadAllBytes(Path.Combine(ShippedAssets.SoundFolder, name + ".wav"));

        Assert.True(expected.AsSpan().SequenceEqual(shipped), Stale(name + ".wav"));
    }

    [Fact]
    public void TheDesktopIconsAreTheAppIconAndItsMipmaps()
    {
        string folder = Path.Combine(RepositoryFolder.Root(), "src", "App", "Icons");
        var icon = ShippedAssets.Paint(UiArt.Entries.Single(e => e.Names[0] == "ui_app_icon"))[0];
        var pixels = ArtFiles.PixelsOf(icon);

        // The icons are compared after decoding, so it is their pixels that count and not how the
        // files were compressed.
        var png = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, AppIcons.PngName)));
        var ico = IcoEncoder.Decode(File.ReadAllBytes(Path.Combine(folder, AppIcons.IcoName)));

        Assert.True(png.Pixels.AsSpan().SequenceEqual(pixels), Stale(AppIcons.PngName));
        // The order counts as well as the sizes, since the images below are matched one by one.
        Assert.Equal(AppIcons.IcoSizes, ico.Select(i => i.Width));
        Assert.True(ico.Select(i => i.Pixels).SequenceEqual(AppIcons.Images(pixels).Select(i => i.Rgba), new BytesEqual()), Stale(AppIcons.IcoName));
    }

    [Fact]
    public void AMissingOrDamagedArtFileIsPaintedInsteadAndReported()
    {
        using var scratch = new ScratchFolder("shipped-art");
        // Two sprites from one painting, so the test can show what happens to the second when a
        // file of the first is lost.
        var entry = new ArtEntry(["test_dot", "test_ring"], () => [Dot("test_dot"), Dot("test_ring")], World: true);
        var painted = ShippedAssets.Paint(entry);
        var lines = painted.Select(s => ArtFiles.Write(scratch.Path, s, mipmaps: true)).ToArray();
        var manifest = ArtFiles.ReadManifest(string.Join('\n', lines));
        var heard = new List<string>();
        // The event is static, so loads on other threads can call this too. That is why the list
        // is locked, and why the final check looks for one message and does not count them.
        void Listen(string text) { lock (heard) heard.Add(text); }
        ShippedAssets.Problem += Listen;
        try
        {
            // First an undamaged load: pixels, mipmaps and border must come back from the files
            // and the manifest before any harm is done to them.
            var read = ShippedAssets.Load(entry, scratch.Path, manifest);
            Assert.Equal(painted.Select(s => s.Texture.Pixels), read.Select(s => s.Texture.Pixels));
            Assert.NotNull(read[0].Texture.MipLevels);
            Assert.Equal(new Vector4(1, 2, 3, 4), read[1].Border);

            var bytes = File.ReadAllBytes(Path.Combine(scratch.Path, "test_ring.mips.png"));
            // Half a file still exists and opens, so this tests decoding failure, while the
            // deletion below tests absence.
            File.WriteAllBytes(Path.Combine(scratch.Path, "test_ring.mips.png"), bytes[..(bytes.Length / 2)]);
            File.Delete(Path.Combine(scratch.Path, "test_dot.png"));
            // The second load has no manifest at all. In both cases the pixels must equal the
            // painted ones, so a caller sees no difference.
            foreach (var damaged in new[] { ShippedAssets.Load(entry, scratch.Path, manifest), ShippedAssets.Load(entry, scratch.Path, null) })
                Assert.Equal(painted.Select(s => s.Texture.Pixels), damaged.Select(s => s.Texture.Pixels));
        }
        finally
        {
            // Without this the static event would go on calling the handler after the test has
            // ended.
            ShippedAssets.Problem -= Listen;
        }
        // The message names the lost file and both sprites: one missing file has the whole entry
        // painted again.
        lock (heard) Assert.Contains(heard, h => h.Contains("test_dot.png") && h.Contains("painting test_dot, test_ring instead"));
    }

    [Theory]
    [InlineData(true, null, true)]   // world art: other art may be made from it at any time
    [InlineData(false, null, false)] // interface art is only drawn
    [InlineData(true, false, false)] // world art nothing is made from (the worn masks)
    public void ShippedArtKeepsItsPixelsInRamAfterDrawingOnlyWhenTheGameReadsThem(bool world, bool? readAfterDrawing, bool expected)
    {
        using var scratch = new ScratchFolder("shipped-art-kept");
        var entry = new ArtEntry(["test_dot"], () => [Dot("test_dot")], world);
        // A null row leaves the entry's own default in place, which the first two rows show to
        // follow from whether it is world art.
        if (readAfterDrawing is { } read) entry = entry with { PixelsReadAfterDrawing = read };
        // Write saves the image and returns its manifest line, which is parsed here in place of a
        // manifest file.
        var manifest = ArtFiles.ReadManifest(ArtFiles.Write(scratch.Path, ShippedAssets.Paint(entry)[0], mipmaps: false));

        var loaded = ShippedAssets.Load(entry, scratch.Path, manifest);

        Assert.Equal(expected, loaded[0].Texture.PixelsReadAfterDrawing);
    }

    [Fact]
    public void WorldArtThatOtherArtIsMadeFromStaysReadableOnceDrawn()
    {
        // The scene makes the ground and the spike columns from these at any time (a resized
        // window asks for new columns), and a damaged advert picture is painted again from them:
        // were their pixels let go once drawn, that would throw in the middle of a run.
        Sprite[] sources = [WorldArt.HillsStrip, WorldArt.Spike, WorldArt.SpikeBack, WorldArt.Platform, WorldArt.Diamond,
            WorldArt.PlayerBody, WorldArt.PlayerShadow, .. WorldArt.Masks, .. WorldArt.Decorations];
        Assert.All(sources, s => Assert.True(s.Texture.PixelsReadAfterDrawing, s.Name));
        // The host lets their RAM copies go all the same (after the first frame, or once drawn):
        // they are read again from the files' bytes, the same pixels.
        var before = sources.Select(s => (Pixels: (byte[])s.Texture.Pixels.Clone(), Mips: s.Texture.MipLevels?.Select(l => (byte[])l.Clone()).ToArray())).ToArray();
        // Deep copies were taken first, so the comparison below does not depend on what releasing
        // does to the arrays.
        Texture.ReleaseRemakeable();
        // Checked before the loop touches Pixels, since that read is what brings the bytes back.
        Assert.All(sources, s => Assert.True(s.Texture.PixelsReleased, s.Name));
        for (int i = 0; i < sources.Length; i++)
        {
            Assert.Equal(before[i].Pixels, sources[i].Texture.Pixels);
            // A texture without mipmaps was recorded as null and must still have none.
            Assert.Equal(before[i].Mips, sources[i].Texture.MipLevels);
        }
        // The worn mask, the heaviest world texture, is only drawn; so are the panels' gem and the score markers.
        Sprite[] onlyDrawn = [WorldArt.Worn(WorldArt.Masks[0]), WorldArt.DiamondIcon, WorldArt.MarkerBest, WorldArt.MarkerLast];
        Assert.All(onlyDrawn, s => Assert.False(s.Texture.PixelsReadAfterDrawing, s.Name));
    }

    [Fact]
    public void AMissingSoundIsSynthesisedAsItsShippedFileWouldSound()
    {
        using var scratch = new ScratchFolder("shipped-sound");
        float[] Chirp() => [.. Enumerable.Range(0, 300).Select(i => MathF.Sin(i * 0.3f) * 0.8f)];
        File.WriteAllBytes(Path.Combine(scratch.Path, "Chirp.wav"), WavWriter.Encode(AudioClip.FromSamples("Chirp", Chirp(), 22_050, 1)));

        // The fallback throws, so this passes only if the file itself is used.
        var shipped = ShippedAssets.LoadSound(scratch.Path, "Chirp", 22_050, () => throw new InvalidOperationException("the file is there"));
        var synthesised = ShippedAssets.LoadSound(scratch.Path, "Missing", 22_050, Chirp);
        // The file exists but was written at 22,050 Hz. Asked for 44,100, the loader must turn to
        // the synthesis and not return sound at the wrong rate.
        var wrongRate = ShippedAssets.LoadSound(scratch.Path, "Chirp", 44_100, Chirp);

        // The fallback has to go through the same 16-bit rounding as a file; the last assertion
        // shows that the raw floats would differ.
        Assert.Equal(shipped.Samples.ToArray(), synthesised.Samples.ToArray());
        Assert.Equal(44_100, wrongRate.SampleRate);
        Assert.NotEqual(Chirp(), shipped.Samples.ToArray()); // 16 bits, not the float render
    }

    /// <summary>
    /// A good line has nine fields: name, pixels per unit, two for the pivot, four for the border,
    /// then "mips" or "-". These break it in turn: last field missing, unknown last word, a word
    /// for a number, a scale of zero, a pivot that is not a number and an infinite border.
    /// </summary>
    public static TheoryData<string> BadLines => new()
    {
        "mask 128 0.5 0.5 0 0 0 0",
        "mask 128 0.5 0.5 0 0 0 0 maybe",
        "mask zero 0.5 0.5 0 0 0 0 -",
        "mask 0 0.5 0.5 0 0 0 0 -",
        "mask 128 NaN 0.5 0 0 0 0 -",
        "mask 128 0.5 0.5 0 0 0 ∞ mips",
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void AMalformedArtLineIsRefused(string line) =>
        Assert.Throws<InvalidDataException>(() => ArtFiles.ReadManifest("# header\n" + line));

    [Fact]
    public void ArtLinesGiveBackTheirNumbersExactly()
    {
        // Values such as 1/3 and 2/7 have no short decimal form. The comparison allows no
        // tolerance, so a line written with too few digits, say 0.333, would fail.
        var sprite = new Sprite("odd", new Texture("odd", 3, 3), 1f / 3f, new Vector2(0.1f, 2f / 7f)) { Border = new Vector4(1e-7f, 3.25f, 0, 1f / 9f) };

        var line = ArtFiles.ReadManifest(ArtFiles.ManifestLine(sprite, mipmaps: false))["odd"];

        Assert.Equal((sprite.PixelsPerUnit, sprite.Pivot, sprite.Border, false), (line.PixelsPerUnit, line.Pivot, line.Border, line.Mipmaps));
    }

    /// <summary>
    /// A 12 by 10 image with a disc 4 pixels in radius. Width and height, the pivot's two parts and
    /// the four border values all differ, so a swapped pair cannot pass unnoticed.
    /// </summary>
    private static Sprite Dot(string name)
    {
        var p = new Painter(12, 10, 4f);
        p.Fill(new Circle(0, 0, 1f), Palette.Gold);
        return new Sprite(name, p.ToTexture(name), 4f, new Vector2(0.25f, 0.75f)) { Border = new Vector4(1, 2, 3, 4) };
    }

    private sealed class BytesEqual : IEqualityComparer<byte[]>
    {
        /// <summary>
        /// Compares contents. A null array becomes an empty span, so null equals an empty array.
        /// </summary>
        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

        /// <summary>
        /// Equal arrays have equal lengths, so this agrees with Equals; arrays that merely share a
        /// length collide and are told apart there.
        /// </summary>
        public int GetHashCode(byte[] obj) => obj.Length;
    }
}

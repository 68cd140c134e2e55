using System.Diagnostics;
using Korvane.Engine.Audio;
using Korvane.Engine.Desktop.Text;
using Korvane.Pebblefen.Art;
using Korvane.Pebblefen.Synth;

namespace Korvane.Pebblefen.AssetBake;

/// <summary>
/// Paints the game's art, synthesises its sounds, bakes its glyph atlases and draws its icons
/// into the files the game ships, in the source tree (run from anywhere inside the repository):
/// <code>dotnet run --project tools/AssetBake</code>
/// Run it after changing any painting, synthesis, font or codepoint list; the tests compare the
/// shipped files with what the code makes and fail until they are baked again.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRepository(Directory.GetCurrentDirectory())
            ?? throw new InvalidOperationException("run this inside the repository, or give the repository folder");
        var resources = Path.Combine(root, "src", "Game", "Resources");
        // Art made from other art must be made from the fresh paintings, not the old files.
        ShippedAssets.PaintInsteadOfReading = true;
        var clock = Stopwatch.StartNew();
        int art = BakeArt(Path.Combine(resources, "Art"));
        int sounds = BakeSounds(Path.Combine(resources, "Sounds"));
        var atlases = FontSet.BakeAtlases(Path.Combine(resources, "Fonts"));
        BakeIcons(Path.Combine(root, "src", "App", "Icons"));
        Console.WriteLine($"baked {art} sprites, {sounds} sounds, {atlases.Count} glyph atlases and the icons into {root} in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    private static string? FindRepository(string folder)
    {
        for (var dir = new DirectoryInfo(folder); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pebblefen.slnx"))) return dir.FullName;
        return null;
    }

    private static int BakeArt(string folder)
    {
        Directory.CreateDirectory(folder);
        var entries = WorldArt.Entries.Concat(UiArt.Entries).ToArray();
        var lines = new string[entries.Length][];
        Parallel.For(0, entries.Length, i =>
        {
            var sprites = ShippedAssets.Paint(entries[i]);
            lines[i] = sprites.Select(s => ArtFiles.Write(folder, s, ArtFiles.WantsMipmaps(entries[i], s))).ToArray();
        });
        var names = entries.SelectMany(e => e.Names).ToHashSet();
        // Files of sprites that no longer exist would only weigh down the release.
        foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
        {
            string name = Path.GetFileName(file);
            name = name[..name.IndexOf('.')];
            if (!names.Contains(name)) File.Delete(file);
        }
        File.WriteAllLines(Path.Combine(folder, ArtFiles.ManifestName),
            ["# name pixels-per-unit pivot-x pivot-y border-left border-bottom border-right border-top mipmaps", .. lines.SelectMany(l => l)]);
        return names.Count;
    }

    private static int BakeSounds(string folder)
    {
        Directory.CreateDirectory(folder);
        Parallel.ForEach(SoundBank.Entries, entry =>
            File.WriteAllBytes(Path.Combine(folder, entry.Name + ".wav"),
                WavWriter.Encode(AudioClip.FromSamples(entry.Name, entry.Build(), SoundBank.SampleRate, 1))));
        return SoundBank.Entries.Count;
    }

    private static void BakeIcons(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in AppIcons.Files()) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }
}

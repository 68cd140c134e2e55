/*
 * Compares THIRD-PARTY-NOTICES.txt with what the game really depends on, gathered from two
 * sources: the PackageReference items of the projects under src, and the file lists in the built
 * Pebblefen.deps.json. ShippedLibraryCheck decides whether a name is covered, and the last test
 * tries that check on small listings. Other assertions look for licence wording in the notices and
 * for the publish entry in App.csproj.
 */
using System.Text.Json;
using System.Xml.Linq;
using Korvane.Tests;

namespace Korvane.Pebblefen.App.Tests;

/// <summary>
/// THIRD-PARTY-NOTICES.txt names every library the game ships that it did not write: the
/// packages the projects reference and every managed and native file they bring.
/// </summary>
public sealed class NoticesTests
{
    /// <summary>
    /// Read once for the whole class; if the file is missing, the type fails to initialise and its
    /// tests fail with it.
    /// </summary>
    private static readonly string Notices = File.ReadAllText(Path.Combine(RepositoryFolder.Root(), "THIRD-PARTY-NOTICES.txt"));

    [Fact]
    public void EveryPackageTheGamesProjectsReferenceIsNamed()
    {
        var src = Path.Combine(RepositoryFolder.Root(), "src");
        // PrivateAssets may be written as an attribute or as a child element, so both are looked
        // at. An absent one casts to null, which differs from "all", and the package counts as
        // shipped.
        var packages = Directory.EnumerateFiles(src, "*.csproj", SearchOption.AllDirectories)
            .SelectMany(p => XDocument.Load(p).Descendants("PackageReference"))
            // Build-time helpers (analysers, generators) never reach a player's folder.
            .Where(r => (string?)r.Attribute("PrivateAssets") != "all" && (string?)r.Element("PrivateAssets") != "all")
            .Select(r => (string)r.Attribute("Include")!)
            .Distinct()
            .ToList();

        // Proves that the scan found something, since Assert.All is satisfied by an empty list.
        Assert.Contains("Raylib-cs", packages);
        Assert.All(packages, name => Assert.True(ShippedLibraryCheck.IsNamed(name, Notices), $"the package {name} is not named in THIRD-PARTY-NOTICES.txt"));
    }

    [Fact]
    public void EveryManagedAndNativeFileTheGameDependsOnIsNamed()
    {
        // The game's own dependency list, as the publish step reads it.
        var deps = Path.Combine(AppContext.BaseDirectory, "Pebblefen.deps.json");
        using var json = JsonDocument.Parse(File.ReadAllText(deps));
        var files = new List<string>();
        // The nesting is target, library, kind of asset, then path. The paths are property names,
        // so "runtimes/linux-x64/native/libraylib.so" is kept as "libraylib.so". A library without
        // a given kind is skipped.
        foreach (var target in json.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var library in target.Value.EnumerateObject())
                foreach (var kind in new[] { "runtime", "native", "runtimeTargets" })
                    if (library.Value.TryGetProperty(kind, out var assets))
                        files.AddRange(assets.EnumerateObject().Select(a => Path.GetFileName(a.Name)));

        // One native and one managed file must turn up first; with nothing collected, the Empty
        // check below would pass without testing anything.
        Assert.Contains("libraylib.so", files);
        Assert.Contains("raylib.dll", files);
        Assert.Empty(ShippedLibraryCheck.Unnamed(files, Notices));
    }

    [Fact]
    public void EveryBundledPartHasItsLicenceTextAndTheNoticesShipInBothReleaseFolders()
    {
        foreach (var text in new[] { "Permission is hereby granted, free of charge", "This software is provided 'as-is'", "SIL OPEN FONT LICENSE Version 1.1", ".NET Runtime uses third-party libraries" })
            Assert.Contains(text, Notices);
        foreach (var part in new[] { ".NET runtime", "Raylib-cs", "raylib", "GLFW", "miniaudio", "stb_image", "Noto Sans" })
            Assert.Contains(part, Notices);

        var project = XDocument.Load(Path.Combine(RepositoryFolder.Root(), "src", "App", "App.csproj"));
        var published = project.Descendants("None").Where(n => (string?)n.Attribute("CopyToPublishDirectory") != null)
            .Select(n => (string)n.Attribute("Include")!).ToList();
        // A single None item must carry both file names in its Include; splitting them over two
        // items fails here.
        Assert.Contains(published, p => p.Contains("THIRD-PARTY-NOTICES.txt") && p.Contains("LICENSE"));
    }

    /// <summary>
    /// Columns are the folder listing and the files to be reported from it. "libopenal.so.1" counts
    /// as a library through its ".so." part, while "Pebblefen.exe" and "atlas.png" are no libraries
    /// and drop out.
    /// </summary>
    public static TheoryData<string[], string[]> Folders => new()
    {
        { ["Pebblefen.exe", "Korvane.Engine.dll", "Pebblefen.dll", "System.Linq.dll", "Microsoft.Win32.Registry.dll", "coreclr.dll", "raylib.dll"], [] },
        { ["Pebblefen", "libraylib.so", "Resources/Art/atlas.png"], [] },
        { ["SDL2.dll", "System.Linq.dll"], ["SDL2.dll"] },
        { ["libopenal.so.1", "libraylib.so"], ["libopenal.so.1"] },
        { ["Newtonsoft.Json.dll"], ["Newtonsoft.Json.dll"] },
    };

    /// <summary>The check itself, on small folder listings: a library nobody named is reported, ours and the runtime's are not.</summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void AnUnnamedLibraryInAFolderIsReported(string[] files, string[] unnamed)
    {
        // The rows run against the real notices, so naming SDL2.dll there, for example, would
        // change the expected result.
        Assert.Equal(unnamed, ShippedLibraryCheck.Unnamed(files, Notices));
    }
}

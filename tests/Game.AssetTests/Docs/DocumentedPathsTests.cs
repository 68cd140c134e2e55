/*
 * Checks the real documents against the repository's files and folders, and checks the path
 * extraction itself on short markdown samples. Both theories go through DocumentedPaths.In, so a
 * change to its rules can alter which document paths are tested.
 */
using Korvane.Tests;

namespace Korvane.Pebblefen.Tests;

/// <summary>
/// The repository's documents name files by path; a file moved or split without its document
/// leaves a newcomer searching for something that is gone. Every path a document names must exist.
/// </summary>
public class DocumentedPathsTests
{
    [Theory]
    [InlineData("docs/architecture.md")]
    [InlineData("docs/testing.md")]
    [InlineData("docs/benchmarks.md")]
    [InlineData("README.md")]
    public void EveryPathADocumentNamesExists(string document)
    {
        string root = RepositoryFolder.Root();
        var paths = DocumentedPaths.In(File.ReadAllText(Path.Combine(root, document)));
        // With no paths found the existence check would pass without testing anything, so an empty
        // result fails first.
        Assert.NotEmpty(paths);
        // A path may name a file or a folder. Collecting all the missing ones lets a single
        // failure list them together.
        var missing = paths.Where(p => !File.Exists(Path.Combine(root, p)) && !Directory.Exists(Path.Combine(root, p))).ToList();
        Assert.True(missing.Count == 0, $"{document} names paths that do not exist: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Expected paths stand in order of first appearance, because the comparison is ordered. The
    /// samples also show a trailing slash dropped, a repeated path kept once, and a web link
    /// ignored because it does not begin with a top folder.
    /// </summary>
    public static TheoryData<string, string[]> Fixtures => new()
    {
        { "| jump | `src/Game/player/PlayerManager.cs` | `tests/Game.Tests/Game/RunTests.cs` |", ["src/Game/player/PlayerManager.cs", "tests/Game.Tests/Game/RunTests.cs"] },
        { "the views in `src/Engine/Ads/Overlay/`, figures in `bench/Benchmarks`", ["src/Engine/Ads/Overlay", "bench/Benchmarks"] },
        { "![shot](docs/screenshot.png) and [tests](docs/testing.md)", ["docs/screenshot.png", "docs/testing.md"] },
        { "the class `GameManager`, the key `SCORE`, the option `--size WxH`", [] },
        { "```\ncd src/App/bin/Debug/net10.0\n`src/Gone.cs`\n```\nafter `src/Here.cs`", ["src/Here.cs"] },
        { "results in `bench/Benchmarks/bin/Release/net10.0/BenchmarkDotNet.Artifacts/`", [] },
        { "[site](https://example.com/src/x) and `src/A.cs`, `src/A.cs` again", ["src/A.cs"] },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void PathsAreReadFromCodeSpansAndLinksOutsideCodeBlocks(string markdown, string[] expected)
    {
        Assert.Equal(expected, DocumentedPaths.In(markdown));
    }
}

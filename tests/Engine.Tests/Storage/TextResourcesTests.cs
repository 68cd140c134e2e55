/*
 * Checks how TextResources turns a resource path into a file under its root folder and how it
 * decodes the bytes found there. Tests put files in place with Ship, then call Load, which gives a
 * resource, null with one warning for a refused path, or null without a word for a missing file.
 * That difference in the log is how the tests tell the two nulls apart. The decoding tests compare
 * the lenient Text with TryDecodeStrict, which reports whether the bytes were valid UTF-8.
 */
using System.Text;
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Tests.Storage;

public sealed class TextResourcesTests : IDisposable
{
    private readonly ScratchFolder folder = new();
    private readonly Log log = new();
    private readonly TextResources resources;

    public TextResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(folder.Path, "res", "Languages"));
        // The root is "res" inside the scratch folder, not the scratch folder itself, so a test
        // can place a file just outside the root and check that it stays out of reach.
        resources = new TextResources(Path.Combine(folder.Path, "res"), log);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Paths here start at the scratch folder, so a file meant to be loadable needs the "res/"
    /// prefix. Missing parent folders are created, and an existing file is overwritten.
    /// </summary>
    private void Ship(string relativeFile, byte[] content)
    {
        string path = Path.Combine(folder.Path, relativeFile.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    /// <summary>
    /// GetBytes adds no byte order mark; tests that need one pass the bytes themselves.
    /// </summary>
    private void Ship(string relativeFile, string text) => Ship(relativeFile, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// A path is tried with ".txt" added and also as it stands, which is how "Credits" and
    /// "Languages/en.txt" find their files. A dot in the name does not count as having an
    /// extension: "e-f.g" still finds "e-f.g.txt".
    /// </summary>
    [Theory]
    [InlineData("Languages/en", "res/Languages/en.txt")]
    [InlineData("Languages/en.txt", "res/Languages/en.txt")]
    [InlineData("Languages/pt-BR", "res/Languages/pt-BR.txt")]
    [InlineData("Credits", "res/Credits")]
    [InlineData("a_b/c.d/e-f.g", "res/a_b/c.d/e-f.g.txt")]
    [InlineData("Languages/.hidden", "res/Languages/.hidden.txt")]
    public void AcceptedPathsReadTheirFile(string path, string file)
    {
        // The text names its own file, so the assertion below shows which file was read.
        Ship(file, "text of " + file);

        var resource = resources.Load(path);

        Assert.NotNull(resource);
        // The resource keeps the path as it was asked for, without the added extension.
        Assert.Equal(path, resource.Path);
        Assert.Equal("text of " + file, resource.Text);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TheTxtFileWinsOverAFileWithTheBareName()
    {
        Ship("res/Languages/en.txt", "with extension");
        Ship("res/Languages/en", "bare");

        Assert.Equal("with extension", resources.Load("Languages/en")!.Text);
    }

    /// <summary>
    /// The rows cover climbing out of the root, absolute and drive paths, backslashes, empty or
    /// dot-only segments, control characters, spaces, non-ASCII letters, percent signs and Windows
    /// device names such as "con" and "com1". They are refused on every system, so a path that
    /// works on one works on the others.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Languages/../../x")]
    [InlineData("Languages/../../secret")]
    [InlineData("Languages\\en")]
    [InlineData("..\\secret")]
    [InlineData("C:/x")]
    [InlineData("C:x")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("Languages//en")]
    [InlineData("Languages/")]
    [InlineData("/Languages/en")]
    [InlineData("Languages/en\0")]
    [InlineData("Languages/en\n")]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("...")]
    [InlineData("Languages/./en")]
    [InlineData("~/secret")]
    [InlineData("Languages/en ")]
    [InlineData("Languages/ምረጥ")]
    [InlineData("%2e%2e/secret")]
    [InlineData("Languages/con")]
    [InlineData("Languages/NUL.txt")]
    [InlineData("com1")]
    public void RefusedPathsReturnNullWithOneWarningNamingThem(string path)
    {
        // This file lies where "../secret" would lead once ".txt" is added, so a null result
        // cannot be explained by the file being absent.
        Ship("secret.txt", "outside the resources");
        Ship("res/Languages/en.txt", "english");

        var resource = resources.Load(path);

        Assert.Null(resource);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The path appears in its quoted form, so a NUL or line break inside it cannot reach the
        // log raw and split the line.
        Assert.Contains(LogText.Quote(path), warning.Text);
        Assert.DoesNotContain('\0', warning.Text);
        Assert.DoesNotContain('\n', warning.Text);
    }

    [Fact]
    public void OverlongPathIsRefused()
    {
        // Forty segments of 8 characters and 39 slashes make 359 characters. Each segment is
        // acceptable alone, so the length is what gets the path refused, and the warning shows it
        // was not just missing.
        string path = string.Join('/', Enumerable.Repeat("abcdefgh", 40));

        Assert.Null(resources.Load(path));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The three rows are a missing file in an existing folder, a missing folder, and a path that
    /// names a folder instead of a file.
    /// </summary>
    [Theory]
    [InlineData("Languages/fr")]
    [InlineData("Nowhere/fr")]
    [InlineData("Languages")]
    public void MissingFileReturnsNullSilently(string path)
    {
        Assert.Null(resources.Load(path));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void NullArgumentsAreNamed()
    {
        Assert.Equal("path", Assert.Throws<ArgumentNullException>(() => resources.Load(null!)).ParamName);
        Assert.Equal("rootFolder", Assert.Throws<ArgumentNullException>(() => new TextResources(null!, log)).ParamName);
        Assert.Equal("log", Assert.Throws<ArgumentNullException>(() => new TextResources(folder.Path, null!)).ParamName);
    }

    /// <summary>
    /// Offsets count bytes from the start of the file, including a byte order mark: EF BB BF and
    /// "ab" take 5 bytes, so the bad 0x80 is at 5. In the first row 0xC3 wants a continuation byte
    /// but 0x28 is "(", so only 0xC3 is replaced and the bracket survives. A sequence cut off at
    /// the end, E1 88, becomes one replacement character, but ED A0 80 becomes three.
    /// </summary>
    public static TheoryData<byte[], string, int> BrokenUtf8 => new()
    {
        // bytes, lenient text, offset of the first bad byte
        { [.. "Hello "u8, 0xC3, 0x28, .. " world"u8], "Hello \uFFFD( world", 6 },
        { [.. "ab"u8, 0xFF, .. "c"u8], "ab\uFFFDc", 2 },
        { [0xC0, 0xAF, .. "x"u8], "\uFFFD\uFFFDx", 0 },
        { [.. "ends in half a ሀ: "u8, 0xE1, 0x88], "ends in half a ሀ: \uFFFD", 20 },
        { [0xEF, 0xBB, 0xBF, .. "ab"u8, 0x80], "ab\uFFFD", 5 },
        { [.. "surrogate "u8, 0xED, 0xA0, 0x80], "surrogate \uFFFD\uFFFD\uFFFD", 10 },
    };

    [Theory]
    [MemberData(nameof(BrokenUtf8))]
    public void BrokenUtf8IsReadLenientlyAndTheStrictCheckNamesTheOffset(byte[] bytes, string expectedText, int offset)
    {
        Ship("res/Languages/xx.txt", bytes);

        var resource = resources.Load("Languages/xx")!;

        Assert.Equal(expectedText, resource.Text);
        // Bytes stays as shipped, since the strict check could not find the bad offset in text
        // already repaired.
        Assert.Equal(bytes, resource.Bytes);
        Assert.False(resource.TryDecodeStrict(out string text, out string? error));
        // A failed check still hands out the lenient text, so a caller can report the error and go
        // on with it.
        Assert.Equal(expectedText, text);
        Assert.Equal($"invalid UTF-8 at byte {offset}", error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ValidUtf8PassesTheStrictCheckWithTheBomStripped(bool withBom)
    {
        byte[] body = Encoding.UTF8.GetBytes("ቋንቋ ምረጥ 🎮\nline two");
        Ship("res/Languages/am.txt", withBom ? [0xEF, 0xBB, 0xBF, .. body] : body);

        var resource = resources.Load("Languages/am")!;

        // The text is the same with and without the mark, so it never shows up as a leading
        // U+FEFF.
        Assert.Equal("ቋንቋ ምረጥ 🎮\nline two", resource.Text);
        Assert.True(resource.TryDecodeStrict(out string text, out string? error));
        Assert.Equal(resource.Text, text);
        Assert.Null(error);
    }

    [Theory]
    [InlineData(false, "little-endian")]
    [InlineData(true, "big-endian")]
    public void Utf16FileIsDecodedAndReportedAsUtf16(bool bigEndian, string order)
    {
        var encoding = new UnicodeEncoding(bigEndian, byteOrderMark: true);
        // GetBytes does not write the byte order mark, so the preamble is put in front by hand.
        Ship("res/Languages/am.txt", [.. encoding.GetPreamble(), .. encoding.GetBytes("ምረጥ hi")]);

        var resource = resources.Load("Languages/am")!;

        Assert.Equal("ምረጥ hi", resource.Text);
        // The text was decoded correctly, yet the strict check fails because it accepts only
        // UTF-8. The error names the encoding and byte order instead of a byte offset.
        Assert.False(resource.TryDecodeStrict(out string text, out string? error));
        Assert.Equal("ምረጥ hi", text);
        Assert.Contains("UTF-16", error);
        Assert.Contains(order, error);
    }

    [Fact]
    public void EmptyFileIsAnEmptyValidText()
    {
        Ship("res/Languages/empty.txt", []);

        // An empty file still gives a resource, unlike a missing one, which gives null.
        var resource = resources.Load("Languages/empty")!;

        Assert.Equal("", resource.Text);
        Assert.True(resource.TryDecodeStrict(out _, out _));
    }
}

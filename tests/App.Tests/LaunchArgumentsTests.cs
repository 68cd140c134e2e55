/*
 * Drives LaunchArguments.TryParse with literal argument arrays and checks either the parsed result
 * or the error text. Accepted lines are compared whole with an expected LaunchArguments, so an
 * option that disturbs another property fails too. The later tests start from
 * LaunchArguments.Options instead and hold it against the help text, the parser, README.md and the
 * man page, so an option added in one place has to follow in the others. The two that read
 * documents find them through the repository root, so they need the source tree and not just the
 * build output.
 */
namespace Korvane.Pebblefen.App.Tests;

/// <summary>The command line: each option alone and together, every kind of bad value, --help and --version.</summary>
public sealed class LaunchArgumentsTests
{
    [Fact]
    public void NoArgumentsStartTheGameInTheDefaultWindow()
    {
        Assert.True(LaunchArguments.TryParse([], out var parsed, out _));
        Assert.Equal(new LaunchArguments(), parsed);
        // The comparison above would still pass if a default changed, because both sides would
        // move together. This line pins the values themselves: 540x960 and 90 frames.
        Assert.Equal((540, 960, false, false, false, null, 90), (parsed.Width, parsed.Height, parsed.SizeGiven, parsed.Demo, parsed.FixSize, parsed.ScreenshotPath, parsed.Frames));
    }

    /// <summary>
    /// Each expected value sets only what its arguments change and leaves the rest at the defaults.
    /// "100X8192" covers both size limits, which are allowed, and a capital X. The two --frames
    /// rows differ in order, so whether --frames has its --screenshot can't be decided at the
    /// moment --frames is read.
    /// </summary>
    public static TheoryData<string[], LaunchArguments> GoodLines => new()
    {
        { ["--demo"], new LaunchArguments { Demo = true } },
        { ["--fix-size"], new LaunchArguments { FixSize = true } },
        { ["--help"], new LaunchArguments { Help = true } },
        { ["-h"], new LaunchArguments { Help = true } },
        { ["--version"], new LaunchArguments { Version = true } },
        { ["--size", "720x1280"], new LaunchArguments { Width = 720, Height = 1280, SizeGiven = true } },
        { ["--size", "100X8192"], new LaunchArguments { Width = 100, Height = 8192, SizeGiven = true } },
        { ["--screenshot", "shot.png"], new LaunchArguments { ScreenshotPath = "shot.png" } },
        { ["--screenshot", "/tmp/A B.PNG"], new LaunchArguments { ScreenshotPath = "/tmp/A B.PNG" } },
        { ["--screenshot", "s.png", "--frames", "1"], new LaunchArguments { ScreenshotPath = "s.png", Frames = 1 } },
        { ["--frames", "600", "--screenshot", "s.png"], new LaunchArguments { ScreenshotPath = "s.png", Frames = 600 } },
        {
            ["--demo", "--size", "300x400", "--screenshot", "d.png", "--frames", "60"],
            new LaunchArguments { Demo = true, Width = 300, Height = 400, SizeGiven = true, ScreenshotPath = "d.png", Frames = 60 }
        },
        // The last of a repeated option wins.
        { ["--size", "300x400", "--size", "500x600"], new LaunchArguments { Width = 500, Height = 600, SizeGiven = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void EachOptionIsRead(string[] args, LaunchArguments expected)
    {
        // The error goes in as the assertion's message, so an unexpected refusal shows its reason
        // in the test output.
        Assert.True(LaunchArguments.TryParse(args, out var parsed, out var error), error);
        Assert.Equal(expected, parsed);
        // Success leaves an empty string in the error, not null.
        Assert.Equal("", error);
    }

    /// <summary>
    /// The sizes 99 and 8193 lie just outside the allowed 100 to 8192. The values 99999999999 and
    /// 3000000000 exceed the largest int, 2147483647, and must come back as a refusal, not as an
    /// overflow exception. An option standing where a value belongs is taken as that value: "--size
    /// --demo" complains about '--demo'.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown argument '--bogus'")]
    [InlineData(new[] { "demo" }, "unknown argument 'demo'")]
    [InlineData(new[] { "--Demo" }, "unknown argument '--Demo'")]
    [InlineData(new[] { "--size=720x1280" }, "unknown argument '--size=720x1280'")]
    [InlineData(new[] { "--demo", "extra" }, "unknown argument 'extra'")]
    [InlineData(new[] { "--size" }, "--size needs a size like 540x960, 100 to 8192 each way")]
    [InlineData(new[] { "--size", "720" }, "--size needs a size like 540x960, 100 to 8192 each way, got '720'")]
    [InlineData(new[] { "--size", "720x" }, "got '720x'")]
    [InlineData(new[] { "--size", "x1280" }, "got 'x1280'")]
    [InlineData(new[] { "--size", "99x1280" }, "got '99x1280'")]
    [InlineData(new[] { "--size", "720x8193" }, "got '720x8193'")]
    [InlineData(new[] { "--size", "-720x1280" }, "got '-720x1280'")]
    [InlineData(new[] { "--size", "720x1280x3" }, "got '720x1280x3'")]
    [InlineData(new[] { "--size", "99999999999x1280" }, "got '99999999999x1280'")]
    [InlineData(new[] { "--size", "--demo" }, "got '--demo'")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a .png file")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot needs a .png file, got 'shot.jpg'")]
    [InlineData(new[] { "--screenshot", ".png" }, "got '.png'")]
    [InlineData(new[] { "--screenshot", "--demo" }, "got '--demo'")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames" }, "--frames needs a positive frame count")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "0" }, "--frames needs a positive frame count, got '0'")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "-5" }, "got '-5'")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "+5" }, "got '+5'")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "1.5" }, "got '1.5'")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "ten" }, "got 'ten'")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "3000000000" }, "got '3000000000'")]
    [InlineData(new[] { "--frames", "60" }, "--frames only counts the frames before a --screenshot")]
    public void ABadLineIsRefusedWithItsReason(string[] args, string reason)
    {
        Assert.False(LaunchArguments.TryParse(args, out _, out var error));
        // A fragment is enough here, since many rows give just the "got ..." end of the message.
        Assert.Contains(reason, error);
    }

    [Fact]
    public void HelpListsEveryOptionTheParserTakesAndTheVersion()
    {
        // The caller supplies the version, so a made-up number shows that the help prints what it
        // was given.
        var help = LaunchArguments.HelpText("9.8.7");
        Assert.StartsWith("Pebblefen 9.8.7", help);
        Assert.Contains(LaunchArguments.UsageLine, help);
        foreach (var (name, value, meaning) in LaunchArguments.Options)
        {
            Assert.Contains(name, LaunchArguments.UsageLine);
            // Single throws unless exactly one help line starts with the option. The space after
            // the name stops a longer option with the same beginning from matching.
            var line = help.Split('\n').Single(l => l.TrimStart().StartsWith(name + " ", StringComparison.Ordinal));
            Assert.Contains(meaning, line);
            // A null value marks a plain flag; otherwise the placeholder must follow the name, as
            // in "--size WxH".
            if (value != null) Assert.Contains(name + " " + value, line);

            // Every listed option is one the parser knows (with a good value where it takes one).
            string[] args = value switch
            {
                null => [name],
                "WxH" => [name, "540x960"],
                "N" => ["--screenshot", "s.png", name, "5"],
                "NAME" => [name, "shop"],
                "SECONDS" => [name, "5"],
                _ => [name, "s.png"],
            };
            // The frame count gets a --screenshot beside it because the parser refuses --frames
            // alone. A placeholder without its own arm above is tried with "s.png", so a new kind
            // of value needs an arm unless a .png name suits it.
            Assert.True(LaunchArguments.TryParse(args, out _, out var error), $"{name}: {error}");
        }
    }

    [Fact]
    public void HelpNamesEveryOptionThatTheREADMEDocuments()
    {
        var readme = File.ReadAllText(Path.Combine(Korvane.Tests.RepositoryFolder.Root(), "README.md"));
        // Takes the option that opens a README table row: "| `--size WxH`" gives "--size", as the
        // group stops at the space. Multiline lets ^ match at the start of every line.
        var documented = System.Text.RegularExpressions.Regex.Matches(readme, @"^\| `(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToList();
        // Assert.All passes on an empty list, so a changed table layout would go unnoticed without
        // this.
        Assert.NotEmpty(documented);
        var listed = LaunchArguments.Options.Select(o => o.Name).ToHashSet();
        // Checked in both directions: README may name no unknown option, and the parser may have
        // none that README leaves out.
        Assert.All(documented, name => Assert.Contains(name, listed));
        Assert.All(listed, name => Assert.Contains(name, documented));
    }

    [Fact]
    public void TheManPageOfThePackageNamesEveryPlayersOption()
    {
        var man = File.ReadAllText(Path.Combine(Korvane.Tests.RepositoryFolder.Root(), "packaging", "linux", "pebblefen.6"));
        // The four options excluded here may be missing from the man page. The page escapes the
        // leading dashes, so "--size" is searched for as "\-\-size"; [2..] cuts the plain ones off
        // first.
        foreach (var (name, _, _) in LaunchArguments.Options.Where(o => o.Name is not "--fix-size" and not "--scene" and not "--stats" and not "--autoplay"))
            Assert.Contains(@"\-\-" + name[2..], man);
    }
}

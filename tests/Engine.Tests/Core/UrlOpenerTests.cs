/*
 * Checks which web addresses are accepted and what the two openers do with them.
 * WebAddress.TryParse decides, the recording opener keeps the accepted addresses in a list, and
 * the system opener turns them into a process start. No real program is launched, because the
 * system opener receives a delegate that takes the start information and reports whether the start
 * succeeded. Refused addresses and failed starts both come back as false with a warning in the
 * log.
 */
using System.ComponentModel;
using System.Diagnostics;
using Korvane.Engine.Storage;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Tests.Core;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// The expected text is the normalised form: scheme and host become lower case and an empty
    /// path becomes "/", while the case of the path, the query, the fragment and an unusual port
    /// are kept.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/privacy?lang=am&x=1#top", "https://example.com/privacy?lang=am&x=1#top")]
    [InlineData("HTTPS://Store.Example.com/App", "https://store.example.com/App")]
    [InlineData("https://example.com:8443/", "https://example.com:8443/")]
    [InlineData("http://127.0.0.1/", "http://127.0.0.1/")]
    [InlineData("https://[::1]/x", "https://[::1]/x")]
    public void WebAddressAcceptsAbsoluteHttpAndHttps(string text, string absolute)
    {
        Assert.True(WebAddress.TryParse(text, out var uri));
        Assert.Equal(absolute, uri!.AbsoluteUri);
    }

    /// <summary>
    /// The rows cover other schemes, missing schemes or hosts, white space and control characters,
    /// invisible characters inside the host, and user information, even when it is empty.
    /// System.Uri trims white space around the text by itself, so the leading blank and the
    /// trailing line break are caught only if the raw text is examined. In the last row, parsers
    /// disagree on whether the backslash ends the host, so the same text could lead to two
    /// different sites.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript://example.com/%0Aalert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("relative/page.html")]
    [InlineData("example.com")]
    [InlineData("//example.com/x")]
    [InlineData("http:example.com")]
    [InlineData("https://")]
    [InlineData("https:///path")]
    [InlineData("https://a b")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\tx")]
    [InlineData("https://example.com/\n")]
    [InlineData("https://example.com/\0")]
    [InlineData("https://example.com/\u0007")]
    [InlineData("https://exa\u202Emple.com/")]
    [InlineData("https://exa\u200Bmple.com/")]
    [InlineData("https://user:pw@host")]
    [InlineData("https://user@host/")]
    [InlineData("https://@host/")]
    [InlineData("https://good.example\\@evil.example/")]
    public void WebAddressRejectsEverythingElse(string? text)
    {
        Assert.False(WebAddress.TryParse(text, out var uri));
        Assert.Null(uri);
    }

    [Theory]
    [InlineData(WebAddress.MaxLength, true)]
    [InlineData(WebAddress.MaxLength + 1, false)]
    public void WebAddressLengthIsLimited(int length, bool accepted)
    {
        const string start = "https://example.com/";
        // The limit applies to the whole text and not just the path: the start takes 20 characters
        // and the filler makes up the rest.
        string text = start + new string('a', length - start.Length);

        Assert.Equal(accepted, WebAddress.TryParse(text, out _));
    }

    [Fact]
    public void RecordingOpenerRecordsOnlyAcceptedAddresses()
    {
        var log = new Log();
        var opener = new RecordingUrlOpener(log);

        Assert.True(opener.Open("https://example.com/store"));
        Assert.False(opener.Open("javascript:alert(1)"));
        Assert.False(opener.Open(null!));
        Assert.True(opener.Open("HTTP://Example.com"));
        Assert.False(opener.Open("https://user:pw@example.com/"));

        // The list holds the normalised addresses, so the second one has a lower-case host and a
        // trailing slash.
        Assert.Equal(["https://example.com/store", "http://example.com/"], opener.Opened);
        // One warning for each of the three refusals, null included.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void SystemOpenerStartsTheOpenerDirectlyWithTheAddressAsOneArgument()
    {
        var started = new List<ProcessStartInfo>();
        var log = new Log();
        // Takes the place of the real process start. Returning true means the opener was started.
        var opener = new SystemUrlOpener(log, info => { started.Add(info); return true; });

        Assert.True(opener.Open("https://example.com/a?b=c&d=e;f"));

        var startInfo = Assert.Single(started);
        Assert.False(startInfo.UseShellExecute);
        // The address has to travel in ArgumentList, where each entry reaches the program as one
        // argument. With no shell in between, the "&" and ";" in it cannot split it or begin
        // another command.
        Assert.Equal("", startInfo.Arguments);
        // Taken from the end, because some platforms put arguments of their own before the
        // address.
        Assert.Equal("https://example.com/a?b=c&d=e;f", startInfo.ArgumentList[^1]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SystemOpenerRefusesBadAddressesWithoutStartingAnything()
    {
        int starts = 0;
        var log = new Log();
        var opener = new SystemUrlOpener(log, _ => { starts++; return true; });

        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.False(opener.Open("https://example.com/\n--help"));

        Assert.Equal(0, starts);
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Contains("file:///etc/passwd", log.Lines[0].Text);
        // The refused address contains a line break, which must not reach the log as it is, or one
        // warning would read as two entries.
        Assert.DoesNotContain('\n', log.Lines[1].Text);
    }

    /// <summary>
    /// The ways a start can fail: Process.Start throws Win32Exception when the program is missing,
    /// InvalidOperationException covers another failure, and false means nothing was started.
    /// </summary>
    public static TheoryData<Func<ProcessStartInfo, bool>> FailingStarts => new()
    {
        _ => throw new Win32Exception(2, "No such file or directory"),
        _ => throw new InvalidOperationException("cannot start"),
        _ => false,
    };

    [Theory]
    [MemberData(nameof(FailingStarts))]
    public void SystemOpenerLogsOneWarningWhenTheOpenerCannotStart(Func<ProcessStartInfo, bool> start)
    {
        var log = new Log();
        var opener = new SystemUrlOpener(log, start);

        // Exceptions from the start must not escape to the caller; they end in the same false and
        // single warning as a plain refusal.
        Assert.False(opener.Open("https://example.com/"));

        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("https://example.com/", warning.Text);
    }

    [Theory]
    [InlineData("Xdg", "xdg-open", new string[0])]
    [InlineData("MacOS", "/usr/bin/open", new string[0])]
    [InlineData("Windows", "rundll32.exe", new[] { "url.dll,FileProtocolHandler" })]
    public void EachPlatformGetsItsOwnOpener(string platform, string program, string[] leadingArguments)
    {
        var uri = new Uri("https://example.com/x?y=1&z=2");

        // The platform is passed in rather than detected, so all three variants can be checked on
        // any machine.
        var startInfo = SystemUrlOpener.CreateStartInfo(uri, Enum.Parse<DataFolderConvention>(platform));

        // Only the end is compared, which leaves room for a folder in front of the program's name.
        Assert.EndsWith(program, startInfo.FileName);
        Assert.False(startInfo.UseShellExecute);
        // Order matters: the platform's own arguments come first and the address is last, as a
        // separate entry.
        Assert.Equal([.. leadingArguments, uri.AbsoluteUri], startInfo.ArgumentList);
    }
}

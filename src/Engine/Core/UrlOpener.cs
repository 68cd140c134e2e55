using System.Diagnostics;
using System.Globalization;
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Core;

/// <summary>Opens a web address in the player's browser (store pages, privacy policy).</summary>
public interface IUrlOpener
{
    /// <summary>Returns false, after logging why, when the address is refused or cannot be opened; never throws.</summary>
    bool Open(string url);
}

/// <summary>
/// The web addresses the game may hand to the operating system: absolute http or https, a
/// host, no user name or password, no whitespace or control characters, at most 2048 characters.
/// Anything else (javascript:, file:, a relative path) could run or reveal something locally.
/// </summary>
public static class WebAddress
{
    public const int MaxLength = 2048;

    public static bool TryParse(string? text, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return false;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.IsSurrogate(c)
                || char.GetUnicodeCategory(c) == UnicodeCategory.Format) return false;
        }
        // Demand the "//" authority form: Uri alone would also read "/etc/passwd" as a file: URI.
        bool http = text.StartsWith("http://", StringComparison.OrdinalIgnoreCase);
        bool https = text.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!http && !https) return false;
        if (HasUserInfo(text, http ? "http://".Length : "https://".Length)) return false;

        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (parsed.Host.Length == 0 || parsed.UserInfo.Length != 0) return false;
        uri = parsed;
        return true;
    }

    // An '@' in the authority, even "https://@host", marks a user part that can disguise the real host.
    private static bool HasUserInfo(string text, int authorityStart)
    {
        int end = text.IndexOfAny(['/', '?', '#', '\\'], authorityStart);
        var authority = text.AsSpan(authorityStart, (end < 0 ? text.Length : end) - authorityStart);
        return authority.Contains('@');
    }
}

/// <summary>
/// Opens addresses with the platform's own opener (xdg-open, open, or the Windows URL handler),
/// started directly and never through a shell, with the validated address as one argument.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> start;

    public SystemUrlOpener(Log log) : this(log, StartProcess) { }

    /// <param name="start">Starts the opener; returns false if nothing was started.</param>
    internal SystemUrlOpener(Log log, Func<ProcessStartInfo, bool> start)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(start);
        this.log = log;
        this.start = start;
    }

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            log.Warning($"Refused to open web address {LogText.Quote(url)}: not an http or https address.");
            return false;
        }
        var startInfo = CreateStartInfo(uri!, DataFolder.CurrentConvention);
        try
        {
            if (start(startInfo)) return true;
            log.Warning($"Could not open web address '{uri!.AbsoluteUri}': {startInfo.FileName} did not start.");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException
                                       or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not open web address '{uri!.AbsoluteUri}' with {startInfo.FileName}: {ex.Message}");
        }
        return false;
    }

    /// <summary>The command that opens <paramref name="uri"/> on a platform following <paramref name="convention"/>.</summary>
    internal static ProcessStartInfo CreateStartInfo(Uri uri, DataFolderConvention convention)
    {
        var startInfo = convention switch
        {
            // The full path keeps a rundll32.exe in the game's folder from being picked up first.
            DataFolderConvention.Windows => new ProcessStartInfo(Path.Combine(Environment.SystemDirectory, "rundll32.exe"))
            {
                ArgumentList = { "url.dll,FileProtocolHandler" },
            },
            DataFolderConvention.MacOS => new ProcessStartInfo("/usr/bin/open"),
            _ => new ProcessStartInfo("xdg-open"),
        };
        startInfo.UseShellExecute = false;
        startInfo.CreateNoWindow = true;
        startInfo.ArgumentList.Add(uri.AbsoluteUri);
        return startInfo;
    }

    // The browser outlives the opener; nothing waits for either, so the game never blocks here.
    private static bool StartProcess(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
        return process is not null;
    }
}

/// <summary>Validates like <see cref="SystemUrlOpener"/> but only records the accepted addresses; for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly object gate = new();
    private readonly List<string> opened = new();
    private readonly Log? log;

    /// <param name="log">Receives the same warning for a refused address as the system opener logs; optional.</param>
    public RecordingUrlOpener(Log? log = null) => this.log = log;

    /// <summary>The accepted addresses in the normalised form the system opener would pass on, oldest first.</summary>
    public IReadOnlyList<string> Opened
    {
        get { lock (gate) return opened.ToArray(); }
    }

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            log?.Warning($"Refused to open web address {LogText.Quote(url)}: not an http or https address.");
            return false;
        }
        lock (gate) opened.Add(uri!.AbsoluteUri);
        return true;
    }
}

using System.Text.RegularExpressions;

namespace Korvane.Pebblefen.Tests;

/// <summary>
/// The repository paths a markdown text names: inline code spans and relative link targets that
/// start with one of the top folders. Fenced code blocks (commands to type) and build output
/// folders are left out.
/// </summary>
internal static partial class DocumentedPaths
{
    private static readonly string[] TopFolders = ["src/", "tests/", "bench/", "docs/"];

    public static List<string> In(string markdown)
    {
        string prose = FencedBlock().Replace(markdown.Replace("\r\n", "\n"), "");
        var found = new List<string>();
        foreach (Match m in CodeSpanOrLink().Matches(prose))
        {
            string candidate = (m.Groups["code"].Success ? m.Groups["code"] : m.Groups["link"]).Value.Trim().TrimEnd('/');
            if (!TopFolders.Any(candidate.StartsWith)) continue;
            if (candidate.Split('/').Any(part => part is "bin" or "obj")) continue;
            if (!found.Contains(candidate)) found.Add(candidate);
        }
        return found;
    }

    [GeneratedRegex(@"^```.*?^```[^\n]*$", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex FencedBlock();

    [GeneratedRegex(@"`(?<code>[^`\n]+)`|\]\((?<link>[^)\s]+)\)")]
    private static partial Regex CodeSpanOrLink();
}

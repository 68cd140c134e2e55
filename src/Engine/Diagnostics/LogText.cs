using System.Globalization;
using System.Text;

namespace Korvane.Engine.Diagnostics;

/// <summary>
/// Quotes outside text (keys, paths, addresses) for a log line. Control and invisible format
/// characters are written as \uXXXX so one log entry always stays on one readable line.
/// </summary>
internal static class LogText
{
    private const int MaxShown = 200;

    public static string Quote(string? text)
    {
        if (text is null) return "(null)";
        var builder = new StringBuilder(Math.Min(text.Length, MaxShown) + 2);
        builder.Append('"');
        int shown = Math.Min(text.Length, MaxShown);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (c == '"' || c == '\\') builder.Append('\\').Append(c);
            else if (char.IsControl(c) || char.IsSurrogate(c) && !IsPairAt(text, i)
                     || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else builder.Append(c);
        }
        builder.Append('"');
        if (text.Length > MaxShown) builder.Append("... (").Append(text.Length).Append(" characters)");
        return builder.ToString();
    }

    private static bool IsPairAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                                      : i > 0 && char.IsHighSurrogate(text[i - 1]);
}

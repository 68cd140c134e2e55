/*
 * Carries one entry from Log.Write to the stored lines and the sink.
 */
namespace Korvane.Engine.Diagnostics;

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>
    /// Info, like any undefined level, gets no prefix.
    /// </summary>
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "[warning] " + Text,
        LogLevel.Error => "[error] " + Text,
        _ => Text,
    };
}

using System.Globalization;

namespace Korvane.Pebblefen.SlowTests.Soak;

/// <summary>
/// How long the soak tests play: short enough for every test run, longer when an environment
/// variable asks for it (see docs/testing.md), e.g. PEBBLEFEN_SOAK_JUMPS=100000.
/// </summary>
internal static class SoakLength
{
    public const string JumpsVariable = "PEBBLEFEN_SOAK_JUMPS";
    public const string FramesVariable = "PEBBLEFEN_SOAK_FRAMES";

    public static int Jumps => Read(JumpsVariable, 2_500);

    public static int Frames => Read(FramesVariable, 20_000);

    private static int Read(string variable, int fallback)
    {
        string? text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value <= 0)
            throw new InvalidOperationException($"{variable} must be a positive whole number, not '{text}'");
        return value;
    }
}

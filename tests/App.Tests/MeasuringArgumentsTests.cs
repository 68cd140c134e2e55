/*
 * Feeds rows of arguments for --stats and --autoplay to LaunchArguments.TryParse. Accepted rows
 * check the two properties these options set, alone and mixed with --size; refused rows check the
 * complete error message.
 */
namespace Korvane.Pebblefen.App.Tests;

/// <summary>The measuring options of the command line: --stats and --autoplay SECONDS.</summary>
public class MeasuringArgumentsTests
{
    /// <summary>
    /// Columns are the arguments, Stats and AutoplaySeconds. Zero seconds means --autoplay was not
    /// given; it can't come from the command line, because "--autoplay 0" is refused.
    /// </summary>
    public static TheoryData<string[], bool, int> Accepted => new()
    {
        { [], false, 0 },
        { ["--stats"], true, 0 },
        { ["--autoplay", "20"], false, 20 },
        { ["--stats", "--autoplay", "5", "--size", "1280x720"], true, 5 },
        { ["--autoplay", "3", "--stats"], true, 3 },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void StatsAndAutoplayAreReadWithTheOtherOptions(string[] args, bool stats, int autoplay)
    {
        Assert.True(LaunchArguments.TryParse(args, out var parsed, out var error), error);
        Assert.Equal(stats, parsed.Stats);
        Assert.Equal(autoplay, parsed.AutoplaySeconds);
    }

    public static TheoryData<string[], string> Refused => new()
    {
        { ["--autoplay"], "--autoplay needs a positive number of seconds, got ''" },
        { ["--autoplay", "0"], "--autoplay needs a positive number of seconds, got '0'" },
        { ["--autoplay", "-4"], "--autoplay needs a positive number of seconds, got '-4'" },
        { ["--autoplay", "soon"], "--autoplay needs a positive number of seconds, got 'soon'" },
        { ["--autoplay", "--stats"], "--autoplay needs a positive number of seconds, got '--stats'" },
        { ["--stats", "on"], "unknown argument 'on'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AMissingOrBadValueIsRefusedWithTheReason(string[] args, string reason)
    {
        Assert.False(LaunchArguments.TryParse(args, out _, out var error));
        // Equal, not Contains, so any change of wording has to be made here too. A missing value
        // is reported as an empty one: got ''.
        Assert.Equal(reason, error);
    }
}

using Korvane.Engine.Desktop.Launch;

namespace Korvane.Engine.Desktop.Tests.Launch;

/// <summary>
/// The driver warm-up run as a process of its own: what the game sends it and reads back, with
/// a shell standing in for the game's executable, and the process's own side with no display.
/// </summary>
public sealed class WarmupProcessTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    private static readonly WarmDraw Sky = WarmDraw.Of(8, 256, false, WarmFilter.Bilinear, false);
    private static readonly WarmDraw Masks = WarmDraw.Of(128, 147, true, WarmFilter.Trilinear, false);

    private static string? WithDisplay(string name) => name == "DISPLAY" ? ":99" : null;

    private static WarmupProcess Shell(string script) =>
        WarmupProcess.Start(["/bin/sh", "-c", script], WithDisplay) ?? throw new InvalidOperationException("no process");

    [Fact]
    public void KindsGoOneALineEachOnceAndTheLastLineComesBack()
    {
        using var scratch = new ScratchFolder("warm-up");
        string received = scratch.File("received.txt");
        var warmup = Shell($"cat > '{received}'; echo 'mesa: a note first'; echo 'render: driver warm-up: 2 of 2 kinds of draw'");
        warmup.Add([Sky, Masks, Sky]);
        warmup.Add([Masks.IntoTexture()]);
        Assert.False(warmup.Finished);
        warmup.Complete();
        Assert.True(SpinWait.SpinUntil(() => warmup.Finished, Limit));

        Assert.Equal([Sky.ToString(), Masks.ToString(), Masks.IntoTexture().ToString()], File.ReadAllLines(received));
        Assert.True(warmup.Finished);
        Assert.True(warmup.Drew);
        Assert.Equal("render: driver warm-up: 2 of 2 kinds of draw", warmup.Summary);
        Assert.True(warmup.Has(Masks.IntoTexture()));
        Assert.False(warmup.Has(Sky.IntoTexture()));
    }

    [Fact]
    public void AProcessThatEndsAtOnceLeavesTheGameSendingNothingAndSaysSo()
    {
        var warmup = Shell("exit 0");
        Assert.True(SpinWait.SpinUntil(() => warmup.Finished, Limit));
        // Writing into its closed input is not an error the game sees.
        warmup.Add([Sky, Masks]);
        warmup.Complete();
        Assert.False(warmup.Drew);
        Assert.Equal("render: the driver warm-up process ended without a word", warmup.Summary);
    }

    public static TheoryData<string[]?, string?, string?> NotStarted => new()
    {
        { null, ":0", null },                          // the game gave no command (the demo)
        { ["/bin/sh", "-c", "exit 0"], null, null },   // no display to warm
        { ["/bin/sh", "-c", "exit 0"], ":0", "0" },    // switched off
        { ["/nonexistent/pebblefen"], ":0", null },    // cannot be started
    };

    [Theory]
    [MemberData(nameof(NotStarted))]
    public void NoProcessWithoutACommandADisplayOrWhenSwitchedOff(string[]? command, string? display, string? switchValue)
    {
        var warmup = WarmupProcess.Start(command, name => name switch
        {
            "DISPLAY" => display,
            DriverWarmup.Switch => switchValue,
            _ => null,
        });
        Assert.Null(warmup);
    }

    [Fact]
    public void TheProcessWithoutADisplayReadsItsInputToTheEndAndSaysItDidNothing()
    {
        var input = new StringReader($"{Sky}\nnot a kind\n{Masks}\n");
        var output = new StringWriter();
        Assert.Equal(0, DriverWarmup.RunProcess(input, output, _ => null));
        Assert.Equal(-1, input.Peek());
        Assert.Equal("render: no driver warm-up: no display to warm", output.ToString().Trim());
    }
}

/*
 * Each case calls the program's entry point inside the test process, with the console's two
 * writers swapped for string writers, and compares the exit code and both captured texts with its
 * row.
 */
namespace Korvane.Pebblefen.App.Tests;

/// <summary>What the program prints and returns for --version, --help and a bad line, before any window opens.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class CommandLineOutputTests
{
    /// <summary>
    /// An error row wins over a valid flag: `--size 1x1 --version` must return 2 and print no
    /// version.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--version" }, 0, "Pebblefen {0}\n", "")]
    [InlineData(new[] { "--help" }, 0, "Pebblefen {0} -", "")]
    [InlineData(new[] { "--demo", "--version" }, 0, "Pebblefen {0}\n", "")]
    [InlineData(new[] { "--bogus" }, 2, "", "Pebblefen: unknown argument '--bogus'")]
    [InlineData(new[] { "--size", "1x1", "--version" }, 2, "", "Pebblefen: --size needs")]
    public void TheProgramAnswersWithoutOpeningAWindow(string[] args, int code, string stdout, string stderr)
    {
        var (exit, output, errors) = Run(args);
        Assert.Equal(code, exit);
        // An empty expectation needs its own exact check, since every string starts with "".
        if (stdout.Length == 0) Assert.Equal("", output);
        else Assert.StartsWith(string.Format(stdout, GameVersion.Text), output);
        if (stderr.Length == 0) Assert.Equal("", errors);
        else
        {
            Assert.StartsWith(stderr, errors);
            Assert.Contains(LaunchArguments.UsageLine, errors);
        }
    }

    private static (int Exit, string Out, string Error) Run(string[] args)
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        // A fixed "\n" lets the expected "Pebblefen {0}\n" match on Windows too.
        using var output = new StringWriter { NewLine = "\n" };
        using var errors = new StringWriter { NewLine = "\n" };
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // Tuple elements evaluate left to right, so Main has finished printing before either
            // writer is read.
            return (Program.Main(args), output.ToString(), errors.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would write to disposed writers.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}

/// <summary>Tests that swap the process's console writers run one at a time.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

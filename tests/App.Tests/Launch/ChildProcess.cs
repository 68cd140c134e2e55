using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>What a finished child process left: its exit code and everything it printed.</summary>
internal sealed record ChildResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit {ExitCode}; stdout: {Output.Trim()}; stderr: {Errors.Trim()}";
}

/// <summary>
/// Runs the built game (Pebblefen.dll, copied beside the tests by the project reference) and the
/// DesktopProcess tool as real child processes under the same dotnet as the tests, with a chosen
/// environment. A hang guard ends a child that never finishes; no verdict depends on its speed.
/// </summary>
internal static partial class ChildProcess
{
    public const int SigHup = 1, SigInt = 2, SigTerm = 15;
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    public static string Game => Path.Combine(AppContext.BaseDirectory, "Pebblefen.dll");

    /// <summary>DesktopProcess.dll as built by the test project's reference, under the same configuration.</summary>
    public static string Tool
    {
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory);
            string framework = output.Name;
            string configuration = output.Parent?.Name ?? "Debug";
            for (var up = output; up is not null; up = up.Parent)
            {
                string expected = Path.Combine(up.FullName, "tests", "Tools", "DesktopProcess", "bin", configuration, framework, "DesktopProcess.dll");
                if (File.Exists(expected)) return expected;
            }
            throw new FileNotFoundException("DesktopProcess.dll not found; build tests/Tools/DesktopProcess (the test project references it)");
        }
    }

    /// <summary>A started child with its output redirected: <paramref name="environment"/> sets (a value) or removes (null) variables.</summary>
    public static Process Start(IEnumerable<string> command, IReadOnlyDictionary<string, string?> environment, bool viaDotnet = true)
    {
        var list = command.ToList();
        var info = new ProcessStartInfo(viaDotnet ? DotnetHost() : list[0])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in viaDotnet ? list : list.Skip(1)) info.ArgumentList.Add(arg);
        // The children need no sound. Left to itself, the PulseAudio client of a machine that has one
        // installed but no server running makes a runtime folder in the temp folder, which outlives the
        // child (and the leftover check sees); pointed at a server that cannot exist, it makes nothing
        // and the game runs silent, as on a machine without sound.
        info.Environment["PULSE_SERVER"] = "unix:/nonexistent/pulse-server";
        foreach (var (name, value) in environment)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info)!;
    }

    /// <summary>
    /// A started child that takes the terminal's signals as a game started from a terminal does. A
    /// test run started in the background (nohup, a shell's &amp;) passes SIGHUP and SIGINT on ignored,
    /// and a process keeps an ignored signal ignored; coreutils' env sets them back to their default.
    /// </summary>
    public static Process StartForSignals(IEnumerable<string> command) =>
        Start(["env", "--default-signal=HUP,INT,QUIT,TERM", DotnetHost(), .. command], new Dictionary<string, string?>(), viaDotnet: false);

    /// <summary>Runs a command to its end.</summary>
    public static async Task<ChildResult> Run(IEnumerable<string> command, IReadOnlyDictionary<string, string?> environment, bool viaDotnet = true)
    {
        using var child = Start(command, environment, viaDotnet);
        child.StandardInput.Close();
        return await Finish(child);
    }

    public static async Task<ChildResult> Finish(Process child)
    {
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(HangGuard);
        try
        {
            await child.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            Assert.Fail($"the child hung: {await output} {await errors}");
        }
        return new ChildResult(child.ExitCode, await output, await errors);
    }

    /// <summary>Reads lines until one starts with <paramref name="prefix"/>, which it returns; fails if the child ends first.</summary>
    public static async Task<string> WaitForLine(Process child, string prefix)
    {
        using var guard = new CancellationTokenSource(HangGuard);
        while (true)
        {
            string? line = await child.StandardOutput.ReadLineAsync(guard.Token);
            if (line == null) Assert.Fail($"the child ended (exit {(child.WaitForExit(5000) ? child.ExitCode : -1)}) before printing '{prefix}': {await child.StandardError.ReadToEndAsync()}");
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        }
    }

    public static void Signal(Process child, int signal)
    {
        if (kill(child.Id, signal) != 0) Assert.Fail($"kill({child.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    // The test host runs under dotnet test, which says where its dotnet is.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}

using Korvane.Engine.Desktop.Launch;
using Korvane.Tests;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>
/// The built game started where it cannot run: each way prints one line on stderr that says what
/// is missing, and ends with its own exit code, never a crash (Raylib used to segfault inside its
/// window creation, exit 139) or a stack trace; none leaves progress behind, and the log file,
/// where there is a data folder for one, ends with the same line.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly ScratchFolder data = new("launch");

    public void Dispose() => data.Dispose();

    public static TheoryData<string, string[], Dictionary<string, string?>, int, string> Cases() => new()
    {
        { "no display", [], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, ExitCodes.NoDisplay, "DISPLAY is not set" },
        { "Wayland without XWayland", [], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" }, ExitCodes.NoDisplay, "WAYLAND_DISPLAY is set but DISPLAY is not" },
        { "no X server behind DISPLAY", [], new() { ["DISPLAY"] = UnusedDisplay() }, ExitCodes.DisplayUnreachable, "cannot reach the X display server at DISPLAY=:" },
        // A service account: no HOME, and the user database's home (/nonexistent) is not there.
        { "no home folder", ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"],
            new() { ["HOME"] = null, ["XDG_DATA_HOME"] = null, ["PEBBLEFEN_DATA_DIR"] = null, ["DISPLAY"] = null },
            ExitCodes.NoHomeFolder, "HOME is not set and the home folder the user database names (/nonexistent) does not exist (set HOME, or PEBBLEFEN_DATA_DIR" },
        // Mesa made to offer OpenGL 3.0 only, on a virtual X server of the test's own (DISPLAY filled in below).
        { "no OpenGL 3.3", [], new() { ["DISPLAY"] = VirtualDisplayMark, ["MESA_GL_VERSION_OVERRIDE"] = "3.0" }, ExitCodes.NoOpenGl, "needs OpenGL 3.3, which this graphics driver cannot give" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task EachStartUpFailureSaysWhatIsMissingInOneLineWithItsOwnExitCode(string situation, string[] wrapper, Dictionary<string, string?> environment, int exitCode, string says)
    {
        environment.TryAdd("PEBBLEFEN_DATA_DIR", data.Path);
        bool wantsDisplay = environment.GetValueOrDefault("DISPLAY") == VirtualDisplayMark;
        if (wantsDisplay) LaunchNeeds.Need(LaunchNeeds.HasXvfb, "Xvfb");
        using var display = wantsDisplay ? new VirtualDisplay() : null;
        if (display != null) environment["DISPLAY"] = display.Name;
        bool otherUser = wrapper.Length > 0 && wrapper[0] == "setpriv";
        if (otherUser) LaunchNeeds.Need(LaunchNeeds.IsRoot, "root, to switch user with setpriv");
        using var copy = otherUser ? GameReadableByAnyone() : null;
        string game = copy == null ? ChildProcess.Game : Path.Combine(copy.Path, Path.GetFileName(ChildProcess.Game));
        string[] command = wrapper.Length == 0 ? [game] : [.. wrapper, DotnetPath(), game];

        var result = await ChildProcess.Run(command, environment, viaDotnet: wrapper.Length == 0);

        Assert.True(result.ExitCode == exitCode, $"{situation}: {result}");
        string line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.StartsWith("Pebblefen ", line);
        Assert.Equal("", result.Output);
        Assert.DoesNotContain(data.Contents().Keys, name => name.StartsWith("preferences", StringComparison.Ordinal));
        // Where the data folder was found, the log file a player can send says it too.
        string logFile = Path.Combine(data.Path, "pebblefen.log");
        if (exitCode != ExitCodes.NoHomeFolder) Assert.EndsWith("[error] " + line + "\n", File.ReadAllText(logFile));
    }

    private const string VirtualDisplayMark = "(a virtual display)";

    // A display number no X server on this machine listens on.
    private static string UnusedDisplay() =>
        ":" + Enumerable.Range(400, 400).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    /// <summary>
    /// The game's own files copied where another user may read them: the test output may lie in a
    /// folder only its owner can enter (a checkout under /root).
    /// </summary>
    private static ScratchFolder GameReadableByAnyone()
    {
        var copy = new ScratchFolder("game-copy");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(copy.Path, (UnixFileMode)0b111_101_101);
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            string name = Path.GetFileName(file);
            if (!name.StartsWith("Pebblefen", StringComparison.Ordinal) && !name.StartsWith("Korvane.", StringComparison.Ordinal) && name != "Raylib-cs.dll") continue;
            string target = Path.Combine(copy.Path, name);
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, (UnixFileMode)0b110_100_100);
        }
        return copy;
    }

    private static string DotnetPath() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "/usr/bin/dotnet";
}

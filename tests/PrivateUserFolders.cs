using System.Runtime.CompilerServices;

namespace Korvane.Tests;

/// <summary>
/// Before any test runs, the per-user folders the game or the runtime could write to (caches,
/// saved data, settings) and the temp folder are pointed inside this test run's root, so no test
/// can touch the real ones even by mistake, and whatever a test leaves behind is found after the
/// run. Tests that need a folder make a <see cref="ScratchFolder"/>. Every test project compiles
/// this one file (linked in its project file).
/// </summary>
internal static class PrivateUserFolders
{
    public static string Root { get; } = Path.Combine(TestRun.Root, "user");

    [ModuleInitializer]
    internal static void Redirect()
    {
        foreach (var (variable, child) in new[]
        {
            ("HOME", "home"), ("XDG_CACHE_HOME", "cache"), ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config"),
            ("XDG_STATE_HOME", "state"), ("LOCALAPPDATA", "local"), ("APPDATA", "roaming"),
        })
            Environment.SetEnvironmentVariable(variable, Path.Combine(Root, child));
        Directory.CreateDirectory(TestRun.TempRoot);
        foreach (var variable in new[] { "TMPDIR", "TMP", "TEMP" })
            Environment.SetEnvironmentVariable(variable, TestRun.TempRoot);
        // Child processes (the kill tests' players) open no diagnostic sockets in the temp folder,
        // which a killed child would leave behind.
        Environment.SetEnvironmentVariable("DOTNET_EnableDiagnostics", "0");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TestRun.Delete();
    }
}

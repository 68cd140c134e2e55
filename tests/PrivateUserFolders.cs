using System.Runtime.CompilerServices;

namespace Korvane.Tests;

/// <summary>
/// Before any test runs, the per-user folders the game or the runtime could write to (caches,
/// saved data, settings) are pointed at a scratch folder of this test run, so no test can touch
/// the real ones even by mistake. Tests that need a folder still make their own. Every test
/// project compiles this one file (linked in its project file).
/// </summary>
internal static class PrivateUserFolders
{
    public static string Root { get; } = Path.Combine(Path.GetTempPath(), "pebblefen-test-user-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Redirect()
    {
        foreach (var (variable, child) in new[]
        {
            ("HOME", "home"), ("XDG_CACHE_HOME", "cache"), ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config"),
            ("XDG_STATE_HOME", "state"), ("LOCALAPPDATA", "local"), ("APPDATA", "roaming"),
        })
            Environment.SetEnvironmentVariable(variable, Path.Combine(Root, child));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); }
            catch (DirectoryNotFoundException) { }
            catch (IOException) { }
        };
    }
}

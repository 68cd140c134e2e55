namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>
/// What some launch tests need of the machine: a private X server (Xvfb) and root, to switch user.
/// `.ci/run` installs Xvfb and runs as root, and there a missing need fails the test; on a
/// developer's machine without them the test says it was skipped and why, instead of failing.
/// </summary>
internal static class LaunchNeeds
{
    private static readonly bool OnCi = Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && ci != "false";

    public static bool HasXvfb { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(folder => File.Exists(Path.Combine(folder, "Xvfb")));

    public static bool IsRoot => Environment.UserName == "root";

    public static void Need(bool have, string what)
    {
        if (have) return;
        if (OnCi) Assert.Fail($"this test needs {what}, which .ci/run provides");
        Skip.If(true, $"needs {what} (apt-get install xvfb; run as root for the user switch)");
    }
}

using System.Runtime.InteropServices;

namespace Korvane.Pebblefen.App;

/// <summary>
/// The Windows build is a windowed program, so it has no console of its own: for --help,
/// --version and a command-line error it writes into the console it was started from, if any.
/// </summary>
internal static class ParentConsole
{
    private const int AttachParentProcess = -1;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Output redirected to a file or a pipe already has somewhere to go.
        if (Console.IsOutputRedirected && Console.IsErrorRedirected) return;
        AttachConsole(AttachParentProcess);
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}

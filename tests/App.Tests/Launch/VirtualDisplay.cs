using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>
/// A private X server (Xvfb, which .ci/run installs) for the launch tests that need a display
/// behind DISPLAY. Xvfb picks a free display number itself (-displayfd) and says it once it
/// accepts connections, so two runs never race for one number and a lock left by a killed server
/// does not block it. Stopped on dispose with SIGTERM, on which Xvfb removes its lock and socket.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;
    private static readonly TimeSpan StartGuard = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan StopGuard = TimeSpan.FromSeconds(10);
    private readonly Process server;
    private bool stopped;

    public string Name { get; }

    public VirtualDisplay()
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
        server = Process.Start(info)!;
        var errors = server.StandardError.ReadToEndAsync();
        var said = server.StandardOutput.ReadLineAsync();
        if (!said.Wait(StartGuard) || !int.TryParse(said.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Stop();
            throw new InvalidOperationException($"Xvfb did not start: {(errors.Wait(StopGuard) ? errors.Result.Trim() : "")}");
        }
        server.StandardOutput.ReadToEndAsync();
        Name = $":{number}";
    }

    public void Dispose() => Stop();

    private void Stop()
    {
        if (stopped) return;
        stopped = true;
        if (!server.HasExited) kill(server.Id, SigTerm);
        if (!server.WaitForExit(StopGuard))
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}

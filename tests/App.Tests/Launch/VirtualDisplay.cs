using System.Diagnostics;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>
/// A private X server (Xvfb, which .ci/run installs) on a display number nobody else uses, for the
/// launch tests that need a display behind DISPLAY. Stopped on dispose.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartGuard = TimeSpan.FromSeconds(30);
    private readonly Process server;

    public string Name { get; }

    public VirtualDisplay()
    {
        // Another run may take the same free number at the same moment: the loser's server exits, and the next number is tried.
        foreach (int n in Enumerable.Range(600 + Environment.ProcessId % 200, 200))
        {
            if (Taken(n)) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string arg in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
            var started = Process.Start(info)!;
            started.StandardError.ReadToEndAsync();
            started.StandardOutput.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            while (!started.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && clock.Elapsed < StartGuard) Thread.Sleep(10);
            if (!started.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                server = started;
                Name = $":{n}";
                return;
            }
            if (!started.HasExited) started.Kill();
            started.Dispose();
        }
        throw new InvalidOperationException("no display number was free for Xvfb");
    }

    private static bool Taken(int n) => File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock");

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}

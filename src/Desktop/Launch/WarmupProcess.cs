using System.Diagnostics;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// The driver warm-up (<see cref="DriverWarmup"/>) in a process of its own: the game's
/// executable started with <see cref="DriverWarmup.ProcessArgument"/>, told the kinds of draw on
/// its standard input as the game learns them, answering with one line when it is done. Its
/// contexts, driver instances and compiler memory then leave with it instead of staying in the
/// game (3 to 6 MiB for four workers), and a driver that trips over it cannot take the game down.
/// It ends by itself once its input is closed, whether the game closed it or ended: nobody waits
/// for it, not even a quit in the middle of it, and it gives up after half a minute at most.
/// </summary>
public sealed class WarmupProcess
{
    private readonly Process process;
    private readonly HashSet<WarmDraw> sent = [];
    private readonly object gate = new();
    private volatile bool finished;
    private string? answer;
    private bool closed;

    private WarmupProcess(Process process) => this.process = process;

    /// <summary>
    /// Starts <paramref name="command"/> (the executable, then its arguments) where a warm-up may
    /// be worth it (<see cref="DriverWarmup.Worthwhile"/>). Null where it is not, or when the
    /// process cannot be started.
    /// </summary>
    public static WarmupProcess? Start(IReadOnlyList<string>? command, Func<string, string?>? environment = null)
    {
        if (command is not { Count: > 0 } || !DriverWarmup.Worthwhile(environment ?? Environment.GetEnvironmentVariable)) return null;
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in command.Skip(1)) info.ArgumentList.Add(argument);
        try
        {
            var process = Process.Start(info);
            if (process == null) return null;
            var warmup = new WarmupProcess(process);
            // Both pipes are read to the end, so the process never waits on a full one.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            _ = Task.Run(warmup.ReadAnswer);
            return warmup;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private void ReadAnswer()
    {
        try
        {
            string? line, last = null;
            while ((line = process.StandardOutput.ReadLine()) != null) last = line;
            process.WaitForExit();
            answer = last;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            answer = null;
        }
        finally
        {
            process.Dispose();
            finished = true;
        }
    }

    /// <summary>Sends kinds of draw, most needed first; one already sent is not sent again.</summary>
    public void Add(IEnumerable<WarmDraw> kinds)
    {
        lock (gate)
        {
            if (closed) return;
            try
            {
                foreach (var kind in kinds)
                    if (sent.Add(kind)) process.StandardInput.WriteLine(kind.ToString());
                process.StandardInput.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
                // The process ended early (no display, a driver it could not use): nothing more to send.
                closed = true;
            }
        }
    }

    /// <summary>No more kinds come: the process draws what it has and ends.</summary>
    public void Complete()
    {
        lock (gate)
        {
            if (closed) return;
            closed = true;
            try
            {
                process.StandardInput.Close();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    /// <summary>Whether the process has ended and its answer is in.</summary>
    public bool Finished => finished;

    /// <summary>Whether the kind was sent.</summary>
    public bool Has(WarmDraw kind)
    {
        lock (gate) return sent.Contains(kind);
    }

    /// <summary>Whether the process drew anything (its answer is the warm-up's own line, not a skip or a stop).</summary>
    public bool Drew => answer?.StartsWith(DriverWarmup.DrewLine, StringComparison.Ordinal) == true;

    /// <summary>The process's answer, for the log (once <see cref="Finished"/>).</summary>
    public string Summary => answer ?? "render: the driver warm-up process ended without a word";
}

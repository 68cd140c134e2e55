using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// The console side of the log while the launch is still deciding whether the game can start:
/// lines wait until <see cref="Release"/> (the game starts, they print in order) or are dropped by
/// <see cref="Discard"/> (it cannot, and the one line that says why is all the terminal shows).
/// Info goes to stdout, warnings and errors to stderr. Thread-safe.
/// </summary>
public sealed class HeldConsole
{
    private readonly object gate = new();
    private List<LogLine>? held = new();

    public void Write(LogLine line)
    {
        lock (gate)
        {
            if (held != null)
            {
                held.Add(line);
                return;
            }
        }
        Print(line);
    }

    public void Release()
    {
        List<LogLine> lines;
        lock (gate)
        {
            if (held == null) return;
            lines = held;
            held = null;
            // Printed under the lock so a line written meanwhile cannot overtake them.
            foreach (var line in lines) Print(line);
        }
    }

    public void Discard()
    {
        lock (gate) held = null;
    }

    public static void Print(LogLine line)
    {
        if (line.Level == LogLevel.Info) Console.Out.WriteLine(line.ToString());
        else Console.Error.WriteLine(line.ToString());
    }
}

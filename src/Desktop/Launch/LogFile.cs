using System.Globalization;
using System.Text;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// The log a player can send: every line of the engine log, with the time of day, in
/// "&lt;name&gt;.log" in the data folder. Opening it keeps the run before as
/// "&lt;name&gt;-previous.log" (and drops the one before that), so the file of a run that crashed
/// survives one more launch. A file stops at <see cref="MaxBytes"/>, keeping its start (what the run
/// was, how it began); warnings and errors, crash reports among them, have
/// <see cref="ReserveBytes"/> more. Each line goes to the system at once (no flush to the disk is
/// awaited), so a killed process loses none. Thread-safe.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long MaxBytes = 1 << 20;
    public const long ReserveBytes = 256 << 10;

    private readonly object gate = new();
    private readonly FileStream stream;
    private readonly long maxBytes;
    private readonly long reserveBytes;
    private long written;
    private bool cutNoted;
    private bool closed;

    private LogFile(FileStream stream, string path, long maxBytes, long reserveBytes)
    {
        this.stream = stream;
        Path = path;
        this.maxBytes = maxBytes;
        this.reserveBytes = reserveBytes;
    }

    public string Path { get; }

    public static string PreviousPath(string folder, string name) => System.IO.Path.Combine(folder, name + "-previous.log");

    /// <summary>Rotates and opens the log in <paramref name="folder"/>; null (with the reason) when it cannot be written.</summary>
    public static LogFile? Open(string folder, string name, out string? problem) => Open(folder, name, MaxBytes, ReserveBytes, out problem);

    internal static LogFile? Open(string folder, string name, long maxBytes, long reserveBytes, out string? problem)
    {
        problem = null;
        string path = System.IO.Path.Combine(folder, name + ".log");
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, PreviousPath(folder, name), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
            return new LogFile(stream, path, maxBytes, reserveBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLine line)
    {
        string text = DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line + "\n";
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        lock (gate)
        {
            if (closed) return;
            long limit = line.Level == LogLevel.Info ? maxBytes : maxBytes + reserveBytes;
            if (written + bytes.Length > limit)
            {
                NoteCut();
                return;
            }
            Append(bytes);
        }
    }

    private void NoteCut()
    {
        if (cutNoted) return;
        cutNoted = true;
        Append(Encoding.UTF8.GetBytes($"[log file full at {maxBytes / 1024} KiB: later information lines are left out, warnings and errors go on]\n"));
    }

    private void Append(byte[] bytes)
    {
        try
        {
            stream.Write(bytes);
            stream.Flush();
            written += bytes.Length;
        }
        catch (IOException)
        {
            // A full disk: the console still has the line, and the game goes on.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (closed) return;
            closed = true;
            stream.Dispose();
        }
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// Tells the player something before or instead of the game's window: a message box on Windows,
/// where a windowed program's stderr reaches no one. <see cref="ShowWindow"/> also has a small
/// window of its own elsewhere, for launches that have a working display (the display probe passed).
/// </summary>
public static class PlayerNotice
{
    private const uint MbIconWarning = 0x30;
    private static readonly TimeSpan WindowStays = TimeSpan.FromSeconds(20);

    /// <summary>A message box on Windows; nothing elsewhere (the caller has printed the line).</summary>
    public static void ShowBox(string title, string message)
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            MessageBoxW(IntPtr.Zero, message, title, MbIconWarning);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No user32 to show it with: the console line is all there is.
        }
    }

    /// <summary>A message box on Windows; elsewhere a small window with the lines, closed by a click, a key or its close button.</summary>
    public static void ShowWindow(string title, params string[] lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (OperatingSystem.IsWindows())
        {
            ShowBox(title, string.Join("\n", lines));
            return;
        }
        const int margin = 24, size = 20, spacing = 30;
        const string closeHint = "(click or press a key to close)";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(480, 160, title);
        if (!Raylib.IsWindowReady()) return;
        // The default font is there once the window is: the window takes the width of the longest line.
        int width = lines.Select(l => Raylib.MeasureText(l, size)).Append(Raylib.MeasureText(closeHint, 16)).Max() + 2 * margin;
        int height = 2 * margin + spacing * lines.Length + 20;
        Raylib.SetWindowSize(width, height);
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowPosition((Raylib.GetMonitorWidth(monitor) - width) / 2, (Raylib.GetMonitorHeight(monitor) - height) / 2);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && clock.Elapsed < WindowStays)
        {
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonReleased(MouseButton.Left)) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 32, 38, 255));
            for (int i = 0; i < lines.Length; i++) Raylib.DrawText(lines[i], margin, margin + i * spacing, size, Color.RayWhite);
            Raylib.DrawText(closeHint, margin, margin + lines.Length * spacing + 4, 16, Color.Gray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}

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

    /// <summary>A message box on Windows; elsewhere a small window with the text, closed by a click, a key or its close button.</summary>
    public static void ShowWindow(string title, string message)
    {
        if (OperatingSystem.IsWindows())
        {
            ShowBox(title, message);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(560, 120, title);
        if (!Raylib.IsWindowReady()) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && clock.Elapsed < WindowStays)
        {
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonReleased(MouseButton.Left)) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 32, 38, 255));
            Raylib.DrawText(message, 20, 30, 20, Color.RayWhite);
            Raylib.DrawText("(click or press a key to close)", 20, 80, 16, Color.Gray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}

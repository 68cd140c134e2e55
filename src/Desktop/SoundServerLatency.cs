using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Asks the desktop's sound server (PulseAudio, or PipeWire through its PulseAudio side) for a
/// playback buffer of <see cref="Milliseconds"/> instead of the 30 ms Raylib's sound library asks
/// for. The library's device thread runs at normal priority: on a busy machine it comes late, and
/// a 30 ms buffer runs dry, which is heard as the music chopped. Measured on 15 shared cores with
/// 24 busy processes beside the game, three 20 s recordings each: 2, 76 and 69 gaps of silence
/// with the library's buffer, 3, 0 and 4 with 60 ms, 0, 0 and 2 with 80 ms. The sound server
/// reads the request from the process environment when the stream opens; a value the player set
/// is kept.
/// Linux only, and called before any other thread starts, since the C library's environment is
/// not safe to change while another thread reads it.
/// </summary>
internal static class SoundServerLatency
{
    public const int Milliseconds = 80;
    private const string Variable = "PULSE_LATENCY_MSEC";

    public static void Request()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
            Native.setenv(Variable, Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the sound only keeps the library's shorter buffer.
        }
    }

    private static class Native
    {
        [DllImport("libc.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern int setenv([MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.LPStr)] string value, int overwrite);
    }
}

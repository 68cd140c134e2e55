namespace Korvane.Engine.Storage;

/// <summary>
/// The rule for resource paths, which may come from outside input (a language code read from
/// an editable preference file ends up in one): relative, '/'-separated segments of ASCII
/// letters, digits, '_', '-' and '.', none empty or made only of dots. Nothing else can reach
/// the file system, so no path can climb out of the resource folder or name a device.
/// </summary>
internal static class ResourcePath
{
    public const int MaxLength = 256;

    // Windows opens these as devices whatever the folder or extension ("Languages/con.txt").
    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Returns null when <paramref name="path"/> is acceptable, else why it is not.</summary>
    public static string? Problem(string path)
    {
        if (path.Length == 0) return "the path is empty";
        if (path.Length > MaxLength) return $"the path is longer than {MaxLength} characters";
        foreach (char c in path)
        {
            if (!IsAllowed(c) && c != '/') return "only letters, digits, '_', '-', '.' and '/' are allowed";
        }

        foreach (var range in path.AsSpan().Split('/'))
        {
            var segment = path.AsSpan(range);
            if (segment.Length == 0) return "the path is rooted or has an empty segment";
            if (segment.TrimStart('.').Length == 0) return "a segment is only dots";
            // Windows also drops trailing dots, so "con." and "con.txt" both name the device.
            int dot = segment.IndexOf('.');
            var stem = dot < 0 ? segment : segment[..dot];
            if (DeviceNames.GetAlternateLookup<ReadOnlySpan<char>>().Contains(stem)) return "a segment is a reserved device name";
        }
        return null;
    }

    private static bool IsAllowed(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.';
}

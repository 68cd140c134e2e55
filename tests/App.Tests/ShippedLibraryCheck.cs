namespace Korvane.Pebblefen.App.Tests;

/// <summary>
/// Which shipped libraries the notices do not name. The game's own assemblies need no notice;
/// the .NET runtime's class libraries (System.*, Microsoft.*) are named together in its section;
/// every other .dll, .so or .dylib must be named by its file name.
/// </summary>
internal static class ShippedLibraryCheck
{
    public static List<string> Unnamed(IEnumerable<string> files, string notices) =>
        files.Select(Path.GetFileName).OfType<string>()
            .Where(IsLibrary)
            .Where(f => !IsOurs(f) && !IsRuntimeClassLibrary(f, notices) && !IsNamed(f, notices))
            .Distinct()
            .ToList();

    public static bool IsNamed(string name, string notices) => notices.Contains(name, StringComparison.OrdinalIgnoreCase);

    private static bool IsLibrary(string file) =>
        file.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".dylib", StringComparison.Ordinal)
        || file.EndsWith(".so", StringComparison.Ordinal) || file.Contains(".so.", StringComparison.Ordinal);

    private static bool IsOurs(string file) => file.StartsWith("Korvane.", StringComparison.Ordinal) || file.StartsWith("Pebblefen.", StringComparison.Ordinal);

    private static bool IsRuntimeClassLibrary(string file, string notices) =>
        (file.StartsWith("System.", StringComparison.Ordinal) && notices.Contains("System.*.dll", StringComparison.Ordinal))
        || (file.StartsWith("Microsoft.", StringComparison.Ordinal) && notices.Contains("Microsoft.*.dll", StringComparison.Ordinal));
}

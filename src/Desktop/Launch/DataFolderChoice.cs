using Korvane.Engine.Storage;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// Finds the folder the game keeps its progress in. A service account or a stripped environment
/// may start the game without HOME (or, on Windows, APPDATA): the home folder then comes from the
/// user database (the runtime's own fallback), and only when even that knows none does the launch
/// fail, naming the variables that would fix it.
/// </summary>
public static class DataFolderChoice
{
    /// <param name="note">Says where the folder came from when the usual variable was missing; null otherwise.</param>
    /// <returns>The folder, or null with <paramref name="failure"/> saying why there is none.</returns>
    public static string? Resolve(string game, string overrideVariable, out string? note, out StartupFailure? failure) =>
        Resolve(game, overrideVariable, () => Environment.GetFolderPath(OperatingSystem.IsWindows()
            ? Environment.SpecialFolder.ApplicationData
            : Environment.SpecialFolder.UserProfile), out note, out failure);

    /// <param name="fallbackHome">The home folder (APPDATA on Windows) from outside the environment; empty when unknown.</param>
    internal static string? Resolve(string game, string overrideVariable, Func<string> fallbackHome, out string? note, out StartupFailure? failure)
    {
        note = null;
        failure = null;
        try
        {
            return PreferenceStore.DefaultFolder(game, overrideVariable);
        }
        catch (InvalidOperationException)
        {
            // Only a missing HOME or APPDATA throws here.
        }
        string variable = OperatingSystem.IsWindows() ? "APPDATA" : "HOME";
        string home = fallbackHome();
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            // The store reads the variable itself; this process now has it as a login would have set it.
            Environment.SetEnvironmentVariable(variable, home);
            note = $"{variable} is not set; the data folder is under {home}, the folder the user database gives";
            return PreferenceStore.DefaultFolder(game, overrideVariable);
        }
        failure = new StartupFailure(ExitCodes.NoHomeFolder,
            $"{game} cannot find a folder for its progress: {variable} is not set and the user database names no home folder (set {variable}, or {overrideVariable} to the folder to keep the progress in)");
        return null;
    }
}

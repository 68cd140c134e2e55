using Korvane.Engine.Diagnostics;
using Korvane.Engine.Storage;

namespace Korvane.Pebblefen.TestSupport;

/// <summary>What the next launch would read from a preference file, through a store that is closed again at once.</summary>
public static class SavedPreferences
{
    public static T Read<T>(string file, Func<PreferenceStore, T> read)
    {
        using var store = new PreferenceStore(file, new Log());
        return read(store);
    }
}

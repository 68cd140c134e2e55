using Korvane.Engine.Core;

namespace Korvane.Engine.Desktop;

/// <summary>
/// The save of last resort, for the ends of a run the frame loop does not choose: the X
/// connection breaking, a signal that arrives while the loop is stuck, an error on a worker thread.
/// Armed once the world exists and disarmed when the host's own quit path has run; whichever end
/// comes first saves, once. On the main thread it runs the whole quit path (the game is told it is
/// quitting and stores what it keeps at quit); elsewhere it only flushes the preference store, which
/// is safe from any thread, since the game's components belong to the main thread.
/// </summary>
internal static class LastSave
{
    private static World? armed;
    private static int mainThreadId;
    private static int spent;

    public static void Arm(World world)
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Interlocked.Exchange(ref spent, 0);
        Volatile.Write(ref armed, world);
    }

    /// <summary>Whether the caller is the thread that armed the last save, the one the game's components belong to.</summary>
    public static bool OnMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    /// <summary>What the host keeps at quit besides the game's own values (the window's place), run first on the main thread.</summary>
    public static Action? BeforeQuit { get; set; }

    /// <summary>The normal quit path has saved: nothing is left for a last save to do.</summary>
    public static void Disarm()
    {
        Volatile.Write(ref armed, null);
        BeforeQuit = null;
    }

    /// <summary>Saves what can be saved, if nothing has yet; any thread. Returns whether this call saved.</summary>
    public static bool Run(string why)
    {
        var world = Volatile.Read(ref armed);
        if (world == null || Interlocked.Exchange(ref spent, 1) == 1) return false;
        world.Log.Warning("quit: " + why + "; saving what can be saved");
        try
        {
            if (OnMainThread)
            {
                BeforeQuit?.Invoke();
                world.App.Quit();
            }
            else
            {
                world.Prefs.Save();
                world.Prefs.WaitUntilWritten(TimeSpan.FromSeconds(2));
            }
        }
        catch (Exception e)
        {
            world.Log.Error("quit: the last save failed: " + e);
        }
        return true;
    }
}

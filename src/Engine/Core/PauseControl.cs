using Korvane.Engine.Input;

namespace Korvane.Engine.Core;

/// <summary>Why the app is paused; several can hold at once.</summary>
[Flags]
public enum PauseReason
{
    None = 0,
    /// <summary>Another window has the keyboard focus.</summary>
    Unfocused = 1,
    /// <summary>The window is minimised: the app is in the background.</summary>
    Minimised = 2,
    /// <summary>A full-screen advert, the ad inspector or the consent dialog covers the game.</summary>
    Overlay = 4,
}

/// <summary>
/// The app's pause, as a phone's system would impose it, plus the desktop's own: the app is paused
/// while the window is unfocused or minimised and while an overlay covers the screen; after the
/// window comes back it waits, "tap to continue", for one tap or key, which is used up (it is not a
/// jump and presses no button). An overlay that goes away resumes at once. The player pauses and
/// resumes with <see cref="InputCommand.Pause"/>; <see cref="InputCommand.Menu"/> does the same
/// when no panel is open and is the back key otherwise.
///
/// While paused the game sees no touches and no back key; the audio mixer, which listens to
/// <see cref="Changed"/> first, holds every voice. Stopping the world's clock is the game's part:
/// it listens to <see cref="Changed"/> too.
/// Runs first in the frame, before the interface's events (main thread only).
/// </summary>
public sealed class PauseControl : IFrameSystem
{
    /// <summary>Real seconds after the window came back during which taps do not yet continue: the click that focused the window is not meant as one.</summary>
    public const float ReturnGraceSeconds = 0.25f;

    private readonly World world;
    private PauseReason reasons;
    private bool waitsForTap;
    private float graceLeft;

    internal PauseControl(World world)
    {
        this.world = world;
        world.App.FocusChanged += focused => Set(PauseReason.Unfocused, !focused, returnHolds: true);
        world.App.PauseChanged += paused => Set(PauseReason.Minimised, paused, returnHolds: true);
    }

    /// <summary>Why the app is paused right now, beside a "tap to continue" wait.</summary>
    public PauseReason Reasons => reasons;

    /// <summary>The app was paused and waits for one tap or key to go on (it may also still be covered or away).</summary>
    public bool WaitsForTap => waitsForTap;

    /// <summary>True while the world should stand still.</summary>
    public bool IsPaused => reasons != PauseReason.None || waitsForTap;

    /// <summary>True while the paused card should be shown: away, or waiting for a tap, and not under an overlay, which covers it anyway.</summary>
    public bool ShowsPausedCard => IsPaused && (reasons & PauseReason.Overlay) == 0;

    /// <summary>Raised on the main thread whenever one of the properties above changes.</summary>
    public event Action? Changed;

    /// <summary>
    /// Whether a panel is open that the back key would leave; filled in by the interface's event
    /// system. Without one there is never a panel, and <see cref="InputCommand.Menu"/> always pauses.
    /// </summary>
    public Func<bool>? PanelOpen { get; set; }

    /// <summary>Pauses as the P key does: the world stops and waits for a tap. Ignored while an overlay covers the screen.</summary>
    public void PauseByPlayer()
    {
        if ((reasons & PauseReason.Overlay) != 0 || waitsForTap) return;
        waitsForTap = true;
        graceLeft = 0f;
        Notify();
    }

    /// <summary>An overlay that owns the screen came or went (the advertising overlay tells, at both ends of a frame).</summary>
    public void SetOverlay(bool covering) => Set(PauseReason.Overlay, covering, returnHolds: false);

    private void Set(PauseReason reason, bool on, bool returnHolds)
    {
        var before = reasons;
        reasons = on ? reasons | reason : reasons & ~reason;
        if (reasons == before) return;
        if (!on && returnHolds)
        {
            waitsForTap = true;
            graceLeft = ReturnGraceSeconds;
        }
        Notify();
    }

    private void Notify()
    {
        var input = world.Input;
        input.Held = IsPaused;
        Changed?.Invoke();
        // Decided before the updates (this system and the overlay run then): the game's new time
        // scale holds for this very frame, so not one more step of the run is taken.
        if (world.InFrame && world.InBeforeUpdate) world.Time.RescaleCurrentFrame();
    }

    public void Run(World world)
    {
        var input = world.Input;
        if (graceLeft > 0f) graceLeft -= world.Time.UnscaledDeltaTime;

        if (waitsForTap && reasons == PauseReason.None)
        {
            if (!input.AnyPress()) return;
            input.SwallowPresses();
            if (graceLeft > 0f) return;
            waitsForTap = false;
            world.Log.Info("pause: continued");
            Notify();
            return;
        }
        if (reasons != PauseReason.None) return;

        if (input.CommandCount(InputCommand.Menu) > 0)
        {
            // Start on a gamepad: the back key where there is a panel to leave, a pause where there is none.
            if (PanelOpen?.Invoke() == true) input.SetBackPressed(true);
            else PauseByPlayer();
        }
        if (input.CommandCount(InputCommand.Pause) > 0) PauseByPlayer();
        if (waitsForTap)
        {
            world.Log.Info("pause: paused by the player");
            input.SwallowPresses();
        }
    }
}

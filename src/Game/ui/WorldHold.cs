using Korvane.Engine.Core;
using Korvane.Engine.Tweening;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen;

/// <summary>Why the world stands still; several can hold at once.</summary>
[Flags]
public enum HoldReason
{
    None = 0,
    /// <summary>The app is paused (focus, minimise, an overlay, the P key, "tap to continue").</summary>
    App = 1,
    /// <summary>A panel stands over a running run (the exit panel).</summary>
    Panel = 2,
}

/// <summary>
/// Stops the world through <see cref="GameManager.Pause"/> (time scale 0) while any reason holds,
/// and lets it go on through <see cref="GameManager.Resume"/> once none does, so the app's pause
/// ending under an open exit panel does not set the run going behind it.
/// A stop waits until the open panels have finished their slides and fades, and until the
/// scene's opening (the doors, the camera's zoom, the score's drop) has settled, at most
/// <see cref="MaxSettleSeconds"/> of real time: a panel never freezes half slid in, and a consent
/// dialog at first launch stands over the start screen rather than a frozen close-up of the
/// intro. The game takes no taps meanwhile (the pause holds them), and the run behind a panel is
/// over or held already, so those moments cost the player nothing.
/// </summary>
public class WorldHold : MonoBehaviorHelper
{
    /// <summary>Longest wait for panels to settle before the world stops anyway.</summary>
    public const float MaxSettleSeconds = 2.5f;

    /// <summary>Panels whose motion the stop waits for: their fading groups and their sliding button groups.</summary>
    public CanvasGroup[] fades = Array.Empty<CanvasGroup>();
    public AnimButtonHierarchy[] slides = Array.Empty<AnimButtonHierarchy>();

    /// <summary>The opening's pieces: the transition's doors (open once it is inactive) and what drops in with them.</summary>
    public SceneObject? transition;
    public Transform[] openingMotions = Array.Empty<Transform>();

    private HoldReason reasons;
    private bool stopped;
    private bool pending;
    private float waited;

    /// <summary>True while the world is stopped (not merely asked to stop).</summary>
    public bool IsStopped => stopped;

    public bool Holds(HoldReason reason) => (reasons & reason) != 0;

    public void Set(HoldReason reason, bool on)
    {
        reasons = on ? reasons | reason : reasons & ~reason;
        if (reasons == HoldReason.None)
        {
            pending = false;
            if (!stopped) return;
            stopped = false;
            GameManager.Resume();
        }
        else if (!stopped && !pending)
        {
            pending = true;
            waited = 0f;
            // Still already (a scene loaded while the last one stood still): nothing can settle, stop now.
            if (Time.TimeScale == 0f) waited = MaxSettleSeconds;
            StopWhenSettled();
        }
    }

    protected override void Update()
    {
        if (!pending) return;
        waited += Time.UnscaledDeltaTime;
        StopWhenSettled();
    }

    private void StopWhenSettled()
    {
        if ((PanelsMoving() || Opening()) && waited < MaxSettleSeconds) return;
        pending = false;
        stopped = true;
        GameManager.Pause();
    }

    private bool Opening()
    {
        if (transition.IsAlive() && transition!.ActiveSelf) return true;
        var camera = MainCameraManager;
        if (camera != null && !camera.IntroDone) return true;
        var tweens = World.Tweens;
        foreach (var t in openingMotions)
            if (t.IsAlive() && tweens.CountFor(t) > 0) return true;
        return false;
    }

    private bool PanelsMoving()
    {
        var tweens = World.Tweens;
        foreach (var group in fades)
            if (group.IsAlive() && group.SceneObject.ActiveInHierarchy && tweens.CountFor(group) > 0) return true;
        foreach (var slide in slides)
            if (slide.IsAlive() && slide.IsActiveAndEnabled && slide.IsSliding) return true;
        return false;
    }
}

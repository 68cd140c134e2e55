namespace Korvane.Engine.Ads;

/// <summary>
/// The ad inspector: a small overlay that lists the last load of each format. Opening reports
/// back once the player closes it (no error), or at once with an error when the settings turn it
/// off or it is open already. <see cref="Close"/> is its close button (overlay and tests).
/// </summary>
public sealed class AdInspector
{
    private readonly object gate = new();
    private readonly AdContext context;
    private Action<AdError?>? closed;
    private int version;

    internal AdInspector(AdContext context) => this.context = context;

    public bool IsOpen
    {
        get { lock (gate) return closed != null; }
    }

    internal int Version
    {
        get { lock (gate) return version; }
    }

    /// <summary>The last load of <paramref name="format"/>, or null before any.</summary>
    public AdLoadRecord? LastLoad(AdFormat format) => context.Loader.Last(format);

    internal void Open(Action<AdError?> onClosed)
    {
        AdError? error = null;
        lock (gate)
        {
            if (context.Settings.InspectorFails) error = new AdError(AdErrorCode.InspectorUnavailable, "Ad inspector is not available for this app.");
            else if (closed != null) error = new AdError(AdErrorCode.InspectorAlreadyOpen, "Ad inspector is already open.");
            else
            {
                closed = onClosed;
                version++;
            }
        }
        if (error != null) context.Strand.Post(() => onClosed(error));
    }

    /// <summary>The inspector's close button. False when it is not open. Main thread.</summary>
    public bool Close()
    {
        context.RequireMainThread(nameof(Close));
        Action<AdError?> callback;
        lock (gate)
        {
            if (closed == null) return false;
            callback = closed;
            closed = null;
            version++;
        }
        context.Strand.Post(() => callback(null));
        return true;
    }
}

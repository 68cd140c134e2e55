using Korvane.Engine.Core;

namespace Korvane.Engine.Ads;

/// <summary>
/// Asks the player for consent to the use of data for advertising. The status is kept in the
/// world's preference store (saved on every change), so a choice made once is remembered at the
/// next launch. The form is the overlay's dialog with "Consent" and "Do not consent"; either
/// choice obtains consent and records which one was made. Completions arrive on a worker thread.
/// </summary>
public sealed class ConsentService
{
    /// <summary>Preference key of the <see cref="ConsentStatus"/>, as an integer.</summary>
    public const string StatusKey = "ConsentStatus";
    /// <summary>Preference key of the choice: 1 consent given, 0 refused; absent before a choice.</summary>
    public const string ChoiceKey = "ConsentGiven";

    private readonly object gate = new();
    private readonly AdContext context;
    private ConsentStatus status;
    private bool formAvailable;
    private ConsentForm? onScreen;
    private Action<FormError?>? dismissed;
    private int version;
    private bool updating;
    private bool formDue;

    internal ConsentService(AdContext context)
    {
        this.context = context;
        int stored = context.World.Prefs.GetInt(StatusKey, (int)ConsentStatus.Unknown);
        status = Enum.IsDefined((ConsentStatus)stored) ? (ConsentStatus)stored : ConsentStatus.Unknown;
    }

    public ConsentStatus Status
    {
        get { lock (gate) return status; }
    }

    /// <summary>The choice made in the form: true consent, false refused, null before any choice.</summary>
    public bool? ConsentGiven
    {
        get
        {
            var prefs = context.World.Prefs;
            return prefs.HasKey(ChoiceKey) ? prefs.GetInt(ChoiceKey) != 0 : null;
        }
    }

    /// <summary>True once an update found that the player's region has a consent form.</summary>
    public bool IsConsentFormAvailable()
    {
        lock (gate) return formAvailable;
    }

    /// <summary>The consent dialog is on screen, waiting for a choice.</summary>
    public bool IsFormOnScreen
    {
        get { lock (gate) return onScreen != null; }
    }

    /// <summary>
    /// True while the dialog may be about to appear: an update is on its way and no choice is known
    /// yet, or the update asked for consent and no form went on screen since. The overlay keeps the
    /// game from starting underneath in that short time.
    /// </summary>
    public bool MayShowForm
    {
        get
        {
            lock (gate) return formDue || (updating && status is ConsentStatus.Unknown or ConsentStatus.Required);
        }
    }

    internal int Version
    {
        get { lock (gate) return version; }
    }

    /// <summary>
    /// Asks the network whether consent is needed (the settings decide the answer). On success the
    /// status becomes Required (unless already obtained) or NotRequired; <paramref name="done"/>
    /// gets null, or the error, after the simulated network time.
    /// </summary>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(done);
        var answer = context.Settings.ConsentUpdate;
        var latency = context.Random.Between(context.Settings.MinLatency, context.Settings.MaxLatency);
        lock (gate) updating = true;
        context.Strand.PostAfter(latency, () =>
        {
            if (answer == ConsentUpdateOutcome.Failure)
            {
                lock (gate) updating = false;
                done(new FormError(FormErrorCode.NetworkError, "Consent information could not be updated: the request timed out."));
                return;
            }
            lock (gate)
            {
                formAvailable = answer == ConsentUpdateOutcome.ConsentRequired;
                if (answer == ConsentUpdateOutcome.NotRequired) SetStatus(ConsentStatus.NotRequired);
                else if (status != ConsentStatus.Obtained) SetStatus(ConsentStatus.Required);
                updating = false;
                formDue = formAvailable && status == ConsentStatus.Required;
            }
            context.World.Prefs.Save();
            done(null);
        });
    }

    /// <summary>Loads a fresh form, or fails when the last update made none available.</summary>
    public void LoadForm(Action<ConsentForm?, FormError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        context.Strand.Post(() =>
        {
            if (!IsConsentFormAvailable())
            {
                lock (gate) formDue = false;
                done(null, new FormError(FormErrorCode.FormUnavailable, "No consent form is available: update the consent information first."));
                return;
            }
            done(new ConsentForm(this), null);
        });
    }

    /// <summary>A press on one of the dialog's buttons: obtains consent, records the choice, dismisses the form. Main thread.</summary>
    /// <exception cref="InvalidOperationException">No form is on screen.</exception>
    public void Choose(bool consent)
    {
        context.RequireMainThread(nameof(Choose));
        Action<FormError?> callback;
        lock (gate)
        {
            if (onScreen == null) throw new InvalidOperationException("no consent form is on screen");
            callback = dismissed!;
            onScreen = null;
            dismissed = null;
            version++;
            context.World.Prefs.SetInt(ChoiceKey, consent ? 1 : 0);
            SetStatus(ConsentStatus.Obtained);
        }
        context.World.Prefs.Save();
        context.Strand.Post(() => callback(null));
    }

    internal void Show(ConsentForm form, Action<FormError?> onDismissed)
    {
        FormError? error = null;
        lock (gate)
        {
            if (form.used) error = new FormError(FormErrorCode.InvalidOperation, "This consent form was shown already: load a new one.");
            else if (onScreen != null) error = new FormError(FormErrorCode.InvalidOperation, "Another consent form is already on screen.");
            else
            {
                form.used = true;
                formDue = false;
                onScreen = form;
                dismissed = onDismissed;
                version++;
            }
        }
        if (error != null) context.Strand.Post(() => onDismissed(error));
    }

    // Under the lock; the caller saves the store once the lock is released (a save is skipped when nothing changed).
    private void SetStatus(ConsentStatus next)
    {
        status = next;
        context.World.Prefs.SetInt(StatusKey, (int)next);
    }
}

/// <summary>A consent form ready to show. Each form is shown once; load a new one to ask again.</summary>
public sealed class ConsentForm
{
    private readonly ConsentService service;
    internal bool used; // guarded by the service's lock

    internal ConsentForm(ConsentService service) => this.service = service;

    /// <summary>Puts the consent dialog on screen; <paramref name="dismissed"/> runs on a worker thread once the player chose.</summary>
    public void Show(Action<FormError?> dismissed)
    {
        ArgumentNullException.ThrowIfNull(dismissed);
        service.Show(this, dismissed);
    }
}

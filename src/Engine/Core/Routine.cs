namespace Korvane.Engine;

/// <summary>
/// A handle to a running routine: the pooled routine and the generation it had when started.
/// Yield it from another routine to wait until it ends. Once the routine has ended or been
/// stopped the handle is done for good: stopping it does nothing, even after the pooled routine
/// runs another one. A default handle is done from the start.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? state;
    private readonly int version;

    internal Routine(RoutineState state)
    {
        this.state = state;
        version = state.version;
    }

    /// <summary>The routine this handle still reaches, or null once it has ended.</summary>
    internal RoutineState? Live => state != null && state.version == version && state.enumerator != null ? state : null;

    public bool IsDone => Live == null;

    /// <summary>The component running the routine; null once it has ended.</summary>
    public Behaviour? Owner => Live?.owner;

    public bool Equals(Routine other) => ReferenceEquals(state, other.state) && version == other.version;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(state, version);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}

namespace Korvane.Engine.Core;

/// <summary>
/// A handle to a running routine: the pooled routine and the generation it had when started.
/// Yield it from another routine to wait until it ends. Once the routine has ended or been
/// stopped the handle is done for good: stopping it does nothing, even after the pooled routine
/// runs another one. A default handle is done from the start.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly Generation<RoutineState> state;

    internal Routine(RoutineState state) => this.state = new Generation<RoutineState>(state);

    /// <summary>The routine this handle still reaches, or null once it has ended.</summary>
    internal RoutineState? Live => state.Current is { enumerator: not null } r ? r : null;

    public bool IsDone => Live == null;

    /// <summary>Whether this is a default handle, made for no routine.</summary>
    internal bool IsEmpty => state.IsEmpty;

    /// <summary>The component running the routine; null once it has ended.</summary>
    public Behaviour? Owner => Live?.owner;

    public bool Equals(Routine other) => state.Equals(other.state);
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => state.GetHashCode();
}

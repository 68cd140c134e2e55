namespace Korvane.Engine.Core;

/// <summary>
/// A handle to one delayed call of a component (<see cref="Behaviour.Invoke"/>): the pooled call
/// and the generation it had when made. Once the call has run or been cancelled the handle is
/// stale: cancelling it does nothing, even after the pooled call has been reused for another.
/// A default handle is stale from the start.
/// </summary>
public readonly struct DelayedCall : IEquatable<DelayedCall>
{
    private readonly Generation<PendingCall> state;

    internal DelayedCall(PendingCall state) => this.state = new Generation<PendingCall>(state);

    /// <summary>The call this handle still reaches, or null once it has run or been cancelled.</summary>
    internal PendingCall? Live => state.Current is { owner: not null } c ? c : null;

    /// <summary>Whether the call is still waiting to run.</summary>
    public bool IsPending => Live != null;

    /// <summary>The component the call belongs to; null once it has run or been cancelled.</summary>
    public Behaviour? Owner => Live?.owner;

    public bool Equals(DelayedCall other) => state.Equals(other.state);
    public override bool Equals(object? obj) => obj is DelayedCall other && Equals(other);
    public override int GetHashCode() => state.GetHashCode();
}

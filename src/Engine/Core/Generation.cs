namespace Korvane.Engine.Core;

/// <summary>
/// A pooled object that counts its reuses: <see cref="version"/> grows each time it is reset for
/// another use. A base class rather than an interface, so that checking a handle is a field read.
/// </summary>
internal abstract class Recyclable
{
    internal int version;
}

/// <summary>
/// The core of every handle to a pooled object: the object and the version it had when the
/// handle was made. <see cref="Current"/> reaches the object only while it has not been reused
/// since, so a handle kept too long can never touch the object's next use.
/// </summary>
internal readonly struct Generation<T> : IEquatable<Generation<T>> where T : Recyclable
{
    private readonly T? item;
    private readonly int version;

    public Generation(T item)
    {
        this.item = item;
        version = item.version;
    }

    /// <summary>Whether this is a default handle, made for no object at all.</summary>
    public bool IsEmpty => item == null;

    /// <summary>The object, or null when it has been reused since (or for a default handle).</summary>
    public T? Current => item != null && item.version == version ? item : null;

    public bool Equals(Generation<T> other) => ReferenceEquals(item, other.item) && version == other.version;
    public override bool Equals(object? obj) => obj is Generation<T> other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(item, version);
}

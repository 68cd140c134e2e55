namespace Korvane.Engine.UI;

/// <summary>
/// A list of callbacks raised by an interface element (a button's click). Invoke calls them in
/// subscription order over the list as it was when the call began: listeners added or removed
/// by a listener take effect from the next Invoke. A listener that throws stops the call.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArray.Append(listeners, listener);
    }

    /// <summary>Removes the last subscription of <paramref name="listener"/>; does nothing when it is not subscribed.</summary>
    public void RemoveListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArray.RemoveLast(listeners, listener);
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        // The array is never changed in place (subscriptions replace it), so this walk is a snapshot.
        foreach (var listener in listeners) listener();
    }
}

/// <summary>A <see cref="UiEvent"/> that hands a value to its listeners (a toggle's new state, a dropdown's new index).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArray.Append(listeners, listener);
    }

    /// <summary>Removes the last subscription of <paramref name="listener"/>; does nothing when it is not subscribed.</summary>
    public void RemoveListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArray.RemoveLast(listeners, listener);
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var listener in listeners) listener(value);
    }
}

/// <summary>Copy-on-write edits of listener arrays: subscribing allocates, invoking never does.</summary>
internal static class ListenerArray
{
    public static T[] Append<T>(T[] current, T item)
    {
        var next = new T[current.Length + 1];
        current.CopyTo(next, 0);
        next[^1] = item;
        return next;
    }

    public static T[] RemoveLast<T>(T[] current, T item) where T : Delegate
    {
        int index = Array.LastIndexOf(current, item);
        if (index < 0) return current;
        if (current.Length == 1) return Array.Empty<T>();
        var next = new T[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        return next;
    }
}

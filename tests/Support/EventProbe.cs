using System.Linq.Expressions;
using System.Reflection;

namespace Korvane.Pebblefen.TestSupport;

/// <summary>
/// Listens to one of the game's static events for the length of a using block: it subscribes when
/// made, records every raise (its arguments, the frame when a frame clock is given, and the
/// thread), and unsubscribes when disposed, so a failing test never leaves a handler behind to
/// hear the next test's scene. An optional callback runs inside each raise, for tests that must
/// look at the game at that very moment or keep one order across several events.
/// </summary>
public sealed class EventProbe : IDisposable
{
    /// <summary>One raise: the event's arguments, the frame it came in (−1 without a clock) and the raising thread.</summary>
    public readonly record struct Raise(object?[] Args, long Frame, int Thread);

    private static readonly MethodInfo RecordMethod = typeof(EventProbe).GetMethod(nameof(Record), BindingFlags.NonPublic | BindingFlags.Instance)!;

    private readonly EventInfo info;
    private readonly Delegate handler;
    private readonly Func<long>? frame;
    private readonly Action<object?[]>? onRaise;
    private readonly List<Raise> raises = new();
    private bool disposed;

    private EventProbe(Type owner, string eventName, Func<long>? frame, Action<object?[]>? onRaise)
    {
        info = owner.GetEvent(eventName, BindingFlags.Public | BindingFlags.Static)
            ?? throw new ArgumentException($"{owner.Name} has no public static event '{eventName}'", nameof(eventName));
        this.frame = frame;
        this.onRaise = onRaise;
        var invoke = info.EventHandlerType!.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var args = Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object))));
        handler = Expression.Lambda(info.EventHandlerType, Expression.Call(Expression.Constant(this), RecordMethod, args), parameters).Compile();
        info.AddEventHandler(null, handler);
    }

    /// <summary>Subscribes to the static event <paramref name="eventName"/> of <typeparamref name="TOwner"/> (use nameof).</summary>
    public static EventProbe On<TOwner>(string eventName, Func<long>? frame = null, Action<object?[]>? onRaise = null) =>
        new(typeof(TOwner), eventName, frame, onRaise);

    public IReadOnlyList<Raise> Raises => raises;
    public int Count => raises.Count;

    /// <summary>The frame of every raise, in order (needs a frame clock).</summary>
    public IReadOnlyList<long> Frames => raises.Select(r => r.Frame).ToList();

    /// <summary>Argument <paramref name="index"/> of every raise, in order.</summary>
    public IReadOnlyList<T> Values<T>(int index = 0) => raises.Select(r => (T)r.Args[index]!).ToList();

    private void Record(object?[] args)
    {
        raises.Add(new Raise(args, frame?.Invoke() ?? -1, Environment.CurrentManagedThreadId));
        onRaise?.Invoke(args);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        info.RemoveEventHandler(null, handler);
    }
}

/*
 * Pins down the listener rules of the plain and the typed event: call order, which subscription a
 * removal takes, and what a change made during Invoke does. Listeners write to a log whose order
 * is then compared.
 */
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.UI;

public sealed class UiEventTests
{
    [Fact]
    public void RemoveListenerTakesAwayTheLastSubscriptionOnly()
    {
        var log = new List<string>();
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        var e = new UiEvent();
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);

        // The list a, b, a becomes a, b. Dropping the first a instead would leave b, a, which the
        // log would show.
        e.RemoveListener(a);
        // A new lambda is a different delegate, so it matches no subscription and the call changes
        // nothing.
        e.RemoveListener(() => log.Add("never added"));
        e.Invoke();

        Assert.Equal(new[] { "a", "b" }, log);
        Assert.Equal(2, e.ListenerCount);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void TypedEventPassesTheValueWithTheSameRemovalRule()
    {
        var log = new List<string>();
        Action<int> a = v => log.Add("a" + v);
        Action<int> b = v => log.Add("b" + v);
        var e = new UiEvent<int>();
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);
        e.AddListener(b);

        // From a, b, a, b the second a goes, leaving a, b, b.
        e.RemoveListener(a);
        e.Invoke(7);

        Assert.Equal(new[] { "a7", "b7", "b7" }, log);
    }

    [Fact]
    public void ChangesMadeDuringInvokeTakeEffectFromTheNextInvoke()
    {
        var log = new List<string>();
        var e = new UiEvent();
        Action late = () => log.Add("late");
        Action second = () => log.Add("second");
        e.AddListener(() =>
        {
            log.Add("first");
            // The swap leaves the count at 2, so the second Invoke adds "late" once more; that
            // copy is not heard, because it too waits for the next Invoke.
            if (e.ListenerCount == 2)
            {
                e.AddListener(late);
                e.RemoveListener(second);
            }
        });
        e.AddListener(second);

        e.Invoke();
        e.Invoke();

        Assert.Equal(new[] { "first", "second", "first", "late" }, log);
    }

    [Fact]
    public void NullListenersAreRejectedByName()
    {
        Assert.Equal("listener", Assert.Throws<ArgumentNullException>(() => new UiEvent().AddListener(null!)).ParamName);
        Assert.Equal("listener", Assert.Throws<ArgumentNullException>(() => new UiEvent<bool>().RemoveListener(null!)).ParamName);
    }
}

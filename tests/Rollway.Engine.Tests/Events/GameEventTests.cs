/*
 * Pins down the listener list behind GameEvent and its typed forms: what a raise sees when the
 * list changes under it, how removal matches delegates, what happens when a listener throws, and
 * how an event field is copied with its component. Most tests add listeners, call Invoke and
 * compare a log, a sum or a stored value with the expected outcome. The exception and copying
 * tests also build a HeadlessHost first, because they rely on engine state beyond the event
 * itself.
 */
namespace Rollway.Engine.Tests.Events;

public sealed class GameEventTests
{
    /// <summary>
    /// Three listeners a, b, c; during its call, b changes the list. The raise in progress keeps its own list; the
    /// change shows on the next raise.
    /// </summary>
    [Theory]
    [InlineData("none", "a b c", "a b c")]
    [InlineData("b removes itself", "a b c", "a c")]
    [InlineData("b removes c", "a b c", "a b")]
    [InlineData("b removes a", "a b c", "b c")]
    [InlineData("b adds d", "a b c", "a b c d")]
    [InlineData("b removes all", "a b c", "")]
    public void Listeners_changed_during_a_raise_apply_from_the_next_raise(string change, string first, string second)
    {
        var ev = new GameEvent();
        var log = new List<string>();
        Action a = () => log.Add("a");
        Action c = () => log.Add("c");
        Action d = () => log.Add("d");
        // Declared before it is assigned because the lambda refers to itself when it removes b.
        Action b = null!;
        var changed = false;
        b = () =>
        {
            log.Add("b");
            // The change is made during the first raise only; the second raise then just shows its
            // effect, without, for example, adding d again.
            if (changed)
            {
                return;
            }
            changed = true;
            switch (change)
            {
                case "b removes itself": ev.RemoveListener(b); break;
                case "b removes c": ev.RemoveListener(c); break;
                case "b removes a": ev.RemoveListener(a); break;
                case "b adds d": ev.AddListener(d); break;
                case "b removes all": ev.RemoveAllListeners(); break;
            }
        };
        ev.AddListener(a);
        ev.AddListener(b);
        ev.AddListener(c);

        ev.Invoke();
        Assert.Equal(first, string.Join(" ", log));
        log.Clear();
        ev.Invoke();
        Assert.Equal(second, string.Join(" ", log));
        // The expected text is empty only when all listeners were removed, so its length also
        // tells whether any should remain.
        Assert.Equal(second.Length > 0, ev.HasListeners);
    }

    [Fact]
    public void Removing_takes_one_occurrence_and_ignores_strangers()
    {
        var ev = new GameEvent<int>();
        var sum = 0;
        Action<int> add = v => sum += v;
        ev.AddListener(add);
        ev.AddListener(add);
        // This lambda is a different delegate from the ones added, so removing it does nothing. Of
        // the two copies of add, the next call takes one away, and raising 5 gives a sum of 5, not
        // 10 or 0.
        ev.RemoveListener(v => sum -= v);
        ev.RemoveListener(add);
        ev.Invoke(5);
        Assert.Equal(5, sum);
        Assert.Equal(1, ev.ListenerCount);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run()
    {
        // Built only for its effect on the engine: with rethrowing off, a listener's exception
        // ends up in the error log instead of stopping the test.
        _ = new HeadlessHost(rethrowExceptions: false);
        var errors = new List<string>();
        Debug.MessageLogged += (level, m) => { if (level == LogLevel.Error) { errors.Add(m); } };
        var ev = new GameEvent<float>();
        var got = 0f;
        ev.AddListener(_ => throw new InvalidOperationException("boom"));
        // Added after the throwing listener, so it receives 2.5 only if the raise carries on past
        // the failure.
        ev.AddListener(v => got = v);
        ev.Invoke(2.5f);
        Assert.Equal(2.5f, got);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// A named, non-generic subclass, so the copying test can tell whether a copy keeps the exact
    /// type or falls back to the base.
    /// </summary>
    private sealed class CountEvent : GameEvent<int>;

    private sealed class Counter : Behaviour
    {
        public readonly CountEvent OnCount = new();
        public int Last;

        public void Take(int value) => Last = value;
    }

    [Fact]
    public void A_named_event_is_removed_by_method_and_copied_as_its_own_type()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var template = new GameObject("counter").AddComponent<Counter>();
        template.OnCount.AddListener(template.Take);
        template.OnCount.AddListener(template.Take);
        // A method group makes a new delegate each time; removal still finds the listener.
        template.OnCount.RemoveListener(template.Take);
        Assert.Equal(1, template.OnCount.ListenerCount);

        var copy = EngineObject.Instantiate(template.GameObject).GetComponent<Counter>()!;
        Assert.IsType<CountEvent>(copy.OnCount);
        Assert.NotSame(template.OnCount, copy.OnCount);
        // The listener was bound to the template's Take. That the copy gets 7 while the template
        // stays at 0 shows the copied listener now points at the copy.
        copy.OnCount.Invoke(7);
        Assert.Equal(7, copy.Last);
        Assert.Equal(0, template.Last);
    }
}

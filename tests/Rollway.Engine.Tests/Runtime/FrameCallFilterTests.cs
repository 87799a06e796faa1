/*
 * Checks which behaviours get the per-frame calls, in what order, and what happens when one is
 * disabled, enabled again or throws. Small behaviour types write "name:method" to a shared static
 * Log; tests create a host, add behaviours with Add, step frames and compare the joined text. The
 * host comes first, since the objects are made to run under it. Log is cleared just before the
 * frames being measured, because it outlives each test and also collects the earlier frames.
 */
namespace Rollway.Engine.Tests.Runtime;

public sealed class FrameCallFilterTests
{
    private static readonly List<string> Log = new();

    /// <summary>
    /// Overrides nothing, so it must be listed for no call at all.
    /// </summary>
    private class Plain : Behaviour;

    private class Updates : Behaviour
    {
        protected internal override void Update() => Log.Add(Name + ":Update");
    }

    // Inherits its parent's Update: it counts as an updater too.
    private sealed class InheritsUpdate : Updates;

    private sealed class Late : Behaviour
    {
        protected internal override void LateUpdate() => Log.Add(Name + ":LateUpdate");
    }

    private sealed class AllThree : Behaviour
    {
        protected internal override void FixedUpdate() => Log.Add(Name + ":FixedUpdate");
        protected internal override void Update() => Log.Add(Name + ":Update");
        protected internal override void LateUpdate() => Log.Add(Name + ":LateUpdate");
    }

    // Hides the engine's method instead of overriding it: the engine's call never reaches it.
    private sealed class Hides : Behaviour
    {
        internal new void Update() => Log.Add(Name + ":Update");
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("update failed");
    }

    private sealed class DisablesNext : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, because Update uses it without a null check.
        /// </summary>
        public Behaviour? Next;

        protected internal override void Update()
        {
            Log.Add(Name + ":Update");
            Next!.Enabled = false;
        }
    }

    // Takes its frame calls only while Wanted is set, as it stood when the behaviour was last enabled.
    private sealed class Optional : Behaviour
    {
        /// <summary>
        /// Static, so a test can choose the answer before the behaviour exists; adding the
        /// component already enables it and asks.
        /// </summary>
        public static bool Wanted;

        protected internal override bool TakesFrameCalls => Wanted;

        protected internal override void Update() => Log.Add(Name + ":Update");

        protected internal override void OnEnable() => Log.Add(Name + ":OnEnable");
    }

    public static TheoryData<Type, bool, bool, bool> Types => new()
    {
        { typeof(Plain), false, false, false },
        { typeof(Updates), false, true, false },
        { typeof(InheritsUpdate), false, true, false },
        { typeof(Late), false, false, true },
        { typeof(AllThree), true, true, true },
        { typeof(Hides), false, false, false },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void A_type_is_listed_for_the_frame_calls_it_overrides(Type type, bool fixedUpdate, bool update, bool lateUpdate)
    {
        _ = new HeadlessHost();
        var calls = FrameCallFilter.Of((Behaviour)new GameObject("a").AddComponent(type));
        // Each flag is tested by itself, so a call listed without an override fails just as a
        // missing one does.
        Assert.Equal(fixedUpdate, (calls & FrameCalls.FixedUpdate) != 0);
        Assert.Equal(update, (calls & FrameCalls.Update) != 0);
        Assert.Equal(lateUpdate, (calls & FrameCalls.LateUpdate) != 0);
    }

    [Fact]
    public void Only_overriding_behaviours_are_called_and_in_wake_order()
    {
        var host = new HeadlessHost();
        Add<Updates>("u1");
        Add<Plain>("plain");
        Add<Late>("late");
        Add<Hides>("hides");
        Add<InheritsUpdate>("u2");
        Add<AllThree>("all");
        Add<Updates>("u3");
        host.Step(1);
        Log.Clear();
        host.Step(1);
        // Each pass covers every behaviour before the next begins: FixedUpdate, then Update, then
        // LateUpdate. Within a pass the order is that of adding, so "all" updates between u2 and
        // u3; plain and hides do not appear.
        Assert.Equal(
            "all:FixedUpdate u1:Update u2:Update all:Update u3:Update late:LateUpdate all:LateUpdate",
            string.Join(" ", Log));
    }

    [Fact]
    public void A_behaviour_disabled_during_the_pass_is_skipped_and_rejoins_at_the_end_when_enabled_again()
    {
        var host = new HeadlessHost();
        var first = Add<DisablesNext>("first");
        var second = Add<Updates>("second");
        Add<Updates>("third");
        first.Next = second;
        host.Step(1);
        Log.Clear();
        host.Step(1);
        Assert.Equal("first:Update third:Update", string.Join(" ", Log));
        // Turned off before second comes back, or its Update would disable second again in the
        // next step.
        first.Enabled = false;
        second.Enabled = true;
        Log.Clear();
        host.Step(1);
        // Second was added before third but now runs after it: enabling puts a behaviour at the
        // end, not back in its old place.
        Assert.Equal("third:Update second:Update", string.Join(" ", Log));
    }

    [Fact]
    public void A_behaviour_that_takes_no_frame_calls_still_wakes_and_is_asked_again_each_time_it_is_enabled()
    {
        var host = new HeadlessHost();
        // Set before Add, because the question is asked while the component is being enabled.
        Optional.Wanted = false;
        Log.Clear();
        var optional = Add<Optional>("optional");
        host.Step(2);
        // Two frames leave just the wake-up entry, so refusing frame calls does not prevent
        // OnEnable.
        Assert.Equal("optional:OnEnable", string.Join(" ", Log));

        // Asked at enable time only: the change counts from the next enable.
        Optional.Wanted = true;
        host.Step(1);
        optional.Enabled = false;
        // Turning it off and on is what makes the engine ask again. The clear that follows drops
        // the extra OnEnable entry, leaving only the frame's own calls.
        optional.Enabled = true;
        Log.Clear();
        host.Step(1);
        Assert.Equal("optional:Update", string.Join(" ", Log));
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_rest_still_run()
    {
        // With rethrowing off, an exception in Update is logged as an error instead of leaving
        // host.Step.
        var host = new HeadlessHost(rethrowExceptions: false);
        var errors = new List<string>();
        Debug.MessageLogged += OnLog;
        try
        {
            // Added before "good", so the failure happens first in the pass and would cut "good"
            // off if it ended the pass.
            Add<Throws>("bad");
            Add<Updates>("good");
            Log.Clear();
            host.Step(2);
            Assert.Equal("good:Update good:Update", string.Join(" ", Log));
            // One error per frame: a behaviour that threw is called again in the next frame.
            Assert.Equal(2, errors.Count(e => e.Contains("update failed", StringComparison.Ordinal)));
        }
        finally
        {
            // The event is static, so a handler left on it would go on filling this list during
            // later tests.
            Debug.MessageLogged -= OnLog;
        }

        // A named function, so that the same handler can be both added and removed.
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
    }

    /// <summary>
    /// Gives each behaviour an object of its own, whose name is what the Log entries start with.
    /// </summary>
    private static T Add<T>(string name) where T : Behaviour, new() => new GameObject(name).AddComponent<T>();
}

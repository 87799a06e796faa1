/*
 * Covers key state as the game reads it through Engine.Input, fed by the host's scripted keyboard.
 * Presses and releases wait in a queue until a frame is stepped, and Frame steps one and reduces a
 * key's state to a letter, so a whole sequence can be compared as a string. Other tests remove the
 * keyboard, build a new host or run several fixed steps in one frame to check when that state
 * changes and when it is forgotten.
 */
namespace Rollway.Engine.Tests.PointerInput;

public sealed class KeyboardTests
{
    // One letter per frame: D (went down), H (held), U (came up), - (none of them).
    private static string Frame(HeadlessHost host, Key key)
    {
        host.Step(1);
        // Down is tested before held because a key that has just gone down also counts as held;
        // checking held first would hide the D.
        if (Engine.Input.GetKeyDown(key))
        {
            Assert.True(Engine.Input.GetKey(key));
            return "D";
        }
        if (Engine.Input.GetKeyUp(key))
        {
            return "U";
        }
        return Engine.Input.GetKey(key) ? "H" : "-";
    }

    [Fact]
    public void A_held_key_is_down_once_held_while_pressed_and_up_once()
    {
        var host = new HeadlessHost();
        var seen = "";
        seen += Frame(host, Key.Space);
        host.Keyboard.Press(Key.Space);
        seen += Frame(host, Key.Space);
        seen += Frame(host, Key.Space);
        seen += Frame(host, Key.Space);
        host.Keyboard.Release(Key.Space);
        seen += Frame(host, Key.Space);
        seen += Frame(host, Key.Space);

        Assert.Equal("-DHHU-", seen);
    }

    [Fact]
    public void A_tap_queued_in_one_go_is_seen_down_then_up_on_the_next_frames()
    {
        var host = new HeadlessHost();
        host.Keyboard.Tap(Key.Escape);
        host.Keyboard.Tap(Key.Escape);

        var seen = "";
        for (var i = 0; i < 5; i++)
        {
            seen += Frame(host, Key.Escape);
        }

        // Two taps hold four changes to the same key. One is applied per frame, giving DUDU, and
        // the fifth frame finds the queue empty.
        Assert.Equal("DUDU-", seen);
        Assert.Equal(0, host.Keyboard.Pending);
    }

    [Fact]
    public void Keys_pressed_together_go_down_in_the_same_frame_and_leave_the_others_alone()
    {
        var host = new HeadlessHost();
        // The one-change-per-frame spacing applies to repeated changes of one key; presses of
        // different keys share a frame.
        host.Keyboard.Press(Key.Left);
        host.Keyboard.Press(Key.A);
        host.Step(1);

        Assert.True(Engine.Input.GetKeyDown(Key.Left) && Engine.Input.GetKeyDown(Key.A));
        Assert.False(Engine.Input.GetKey(Key.Right));
        Assert.False(Engine.Input.GetKey(Key.None));
        // Key.None and a value outside the enum read as not pressed instead of throwing.
        Assert.False(Engine.Input.GetKey((Key)9999));
    }

    [Fact]
    public void Without_a_keyboard_no_key_is_ever_down_and_a_reset_forgets_held_keys()
    {
        var host = new HeadlessHost();
        host.Keyboard.Press(Key.Enter);
        host.Step(1);
        Assert.True(Engine.Input.GetKey(Key.Enter));

        // Losing the keyboard while Enter is held counts as a release, so the game still gets its
        // up event and no key stays stuck.
        Engine.Input.Keyboard = null;
        host.Step(1);
        Assert.True(Engine.Input.GetKeyUp(Key.Enter));

        // Enter's up event is still current here. Constructing a host must clear it without a
        // frame being stepped.
        new HeadlessHost();
        Assert.False(Engine.Input.GetKey(Key.Enter) || Engine.Input.GetKeyUp(Key.Enter));
        Assert.Null(Engine.Input.Rumble);
    }

    [Fact]
    public void Keys_are_sampled_once_per_rendered_frame_not_per_fixed_step()
    {
        // A long frame runs several fixed steps; a key that went down is "down" in every one of them and in Update.
        var host = new HeadlessHost(frameTime: 0.1f);
        var downInFixed = 0;
        host.LoadScene(_ => new GameObject("Probe").AddComponent<KeyProbe>().onFixed = () =>
        {
            if (Engine.Input.GetKeyDown(Key.Space))
            {
                downInFixed++;
            }
        });
        host.Keyboard.Tap(Key.Space);
        host.Step(1);

        // More than one proves that a single sampled press is visible to several fixed steps; the
        // exact number depends on the fixed step length.
        Assert.True(downInFixed > 1, $"{downInFixed} fixed steps saw the press");
        host.Step(1);
        Assert.True(Engine.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_scripted_keyboard_refuses_keys_it_cannot_sample()
    {
        var keyboard = new ScriptedKeyboard();
        // Press and Tap throw at the call itself, so a bad key fails in the script that queued it,
        // not in a later frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => keyboard.Press(Key.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => keyboard.Tap((Key)9999));
    }

    private sealed class KeyProbe : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent has returned, so it may be null when FixedUpdate runs and is
        /// called conditionally.
        /// </summary>
        public Action? onFixed;

        protected internal override void FixedUpdate() => onFixed?.Invoke();
    }
}

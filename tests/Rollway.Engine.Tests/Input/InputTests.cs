/*
 * Follows pointer input from the scripted pointer on a headless host to the state that
 * Engine.Input shows the game. Events are queued first and take effect as frames are stepped, and
 * Sample turns each frame into three letters for down, held and up.
 */
using System.Numerics;

// Not named after the folder: a namespace called Input would hide the engine's Input class from every test.
namespace Rollway.Engine.Tests.PointerInput;

public sealed class InputTests
{
    private static string Sample(HeadlessHost host)
    {
        host.Step(1);
        var s = Engine.Input.PointerDown ? "D" : "-";
        s += Engine.Input.PointerHeld ? "H" : "-";
        s += Engine.Input.PointerUp ? "U" : "-";
        return s;
    }

    [Theory]
    [InlineData(false, "DH- -H- -H- --U ---")]
    [InlineData(true, "--- --- --- --- ---")]
    public void A_press_is_reported_down_held_up_unless_the_ui_takes_it(bool uiTakes, string frames)
    {
        var host = new HeadlessHost();
        // When the taker claims the press, the whole gesture stays hidden, including held and up,
        // while the raw position still follows the pointer.
        Engine.Input.UiPressTaker = _ => uiTakes;
        host.Pointer.Press(new Vector2(10, 20));
        host.Pointer.MoveTo(new Vector2(30, 20));
        var seen = new List<string> { Sample(host), Sample(host) };
        Assert.Equal(new Vector2(30, 20), Engine.Input.PointerPosition);
        seen.Add(Sample(host));
        host.Pointer.Release();
        seen.Add(Sample(host));
        seen.Add(Sample(host));
        Assert.Equal(frames, string.Join(" ", seen));
        Assert.True(Engine.Input.Raw.Position == new Vector2(30, 20));
    }

    [Fact]
    public void A_tap_queued_in_one_go_takes_two_frames()
    {
        var host = new HeadlessHost();
        host.Pointer.Press(Vector2.Zero);
        host.Pointer.Release(Vector2.Zero);
        // Both events were queued before any frame ran. Spreading them over two frames keeps a
        // quick tap from vanishing between samples.
        Assert.Equal("DH-", Sample(host));
        Assert.Equal("--U", Sample(host));
    }
}

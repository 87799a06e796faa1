using System.Numerics;

namespace Rollway.Engine.Tests.PointerInput;

public sealed class InputRecordingTests
{
    // What the game reads in one frame, down to the bits of the position and the frame time.
    private static string Seen() =>
        $"{(Engine.Input.PointerDown ? "D" : "-")}{(Engine.Input.PointerHeld ? "H" : "-")}{(Engine.Input.PointerUp ? "U" : "-")}" +
        $"{BitConverter.SingleToInt32Bits(Engine.Input.PointerPosition.X):x8}{(Engine.Input.GetKey(Key.Escape) ? "E" : "-")}" +
        $"{BitConverter.SingleToInt32Bits(Time.UnscaledDeltaTime):x8} {Screen.Width}x{Screen.Height}";

    [Fact]
    public void A_recorded_stream_plays_back_the_same_input_and_frame_times_every_frame()
    {
        var events = new List<InputEvent>();
        var original = new List<string>();
        var host = new HeadlessHost();
        Engine.Input.Observer = new InputRecorder(events.Add);
        host.Pointer.Press(new Vector2(10.1f, 20f));
        host.Pointer.MoveTo(new Vector2(33.3f, 21f));
        host.Keyboard.Tap(Key.Escape);
        host.Pointer.Release(new Vector2(40.7f, 22f));
        float[] times = [1f / 60f, 1f / 60f, 0.021f, 0.021f, 1f / 30f, 1f / 60f, 1f / 60f];
        for (var i = 0; i < times.Length; i++)
        {
            if (i == 4)
            {
                // The window was resized: the camera frames by the screen, so the replay must see it too.
                Screen.SetSize(800, 600);
            }
            host.Loop.RunFrame(times[i]);
            original.Add(Seen());
        }

        var replayed = new List<string>();
        var again = new HeadlessHost();
        var playback = new InputPlayback(events);
        again.Loop.FrameTimes = playback;
        Engine.Input.Source = playback;
        Engine.Input.Keyboard = playback;
        for (var i = 0; i < times.Length; i++)
        {
            // The measured time is ignored: the recorded one is played.
            again.Loop.RunFrame(0.5f);
            replayed.Add(Seen());
        }

        Assert.Equal(original, replayed);
        Assert.Contains("800x600", replayed[^1]);
        // Only changes are written: four frame-time changes, the key down and up.
        Assert.Equal(4, events.Count(e => e.Kind == InputEventKind.FrameTime));
        Assert.Equal(2, events.Count(e => e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp));
        Assert.True(playback.Exhausted);
    }

    [Fact]
    public void A_stream_out_of_frame_order_is_refused()
    {
        var events = new[] { new InputEvent(5, InputEventKind.PointerDown), new InputEvent(2, InputEventKind.PointerUp) };
        Assert.Throws<ArgumentException>(() => new InputPlayback(events));
    }
}

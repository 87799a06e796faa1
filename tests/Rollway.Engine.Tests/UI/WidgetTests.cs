/*
 * Covers the behaviour of single widgets: image fill, slider, toggle, instantiated buttons, and
 * the allocation cost of a steady HUD. Most tests load a small scene, step once, then set
 * properties or drive host.Pointer and compare both the final state and the events raised.
 * Controls sit at the screen centre by default, so (640, 360) hits them on the 1280×720 screen.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// The setter itself clamps to 0..1, so no host or frame is needed. NaN needs its own row
    /// because it fails ordinary range comparisons; it has to become 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Image_fill_amount_is_clamped(float set, float expected)
    {
        var image = GameObject.CreateTemplate("img").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Listeners must receive the clamped value, not the one assigned: 7 arrives as 1 and -3 as 0
    /// in the default 0..1 range. NaN changes nothing and raises nothing, so only three values are
    /// seen.
    /// </summary>
    [Fact]
    public void Slider_value_is_clamped_to_its_range_and_its_fill_follows()
    {
        var host = new HeadlessHost();
        Slider slider = null!;
        var seen = new List<float>();
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            slider = UiFactory.CreateSlider(canvas.Transform, "progress", new Vector2(400f, 40f));
            slider.onValueChanged.AddListener(seen.Add);
        });
        host.Step();

        slider.Value = 0.5f;
        slider.Value = 7f;       // beyond the target: full
        slider.Value = -3f;      // behind the start: empty
        slider.Value = float.NaN; // an undefined ratio leaves the bar as it was
        Assert.Equal(new[] { 0.5f, 1f, 0f }, seen);
        Assert.Equal(0f, slider.FillImage!.FillAmount);

        slider.MaxValue = 10f;
        slider.Value = 2.5f;
        // Normalised over 0..10, 2.5 is 0.25, and the fill follows this ratio rather than the raw
        // value.
        Assert.Equal(0.25f, slider.NormalizedValue);
        Assert.Equal(0.25f, slider.FillImage.FillAmount);
        slider.MaxValue = 1f; // shrinking the range pulls the value in
        Assert.Equal(1f, slider.Value);

        slider.WholeNumbers = true;
        slider.MaxValue = 10f;
        // Whole numbers round to the nearest, so 3.6 becomes 4 rather than 3.
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
    }

    /// <summary>
    /// The value is the pointer's distance along the track: (540 - 440) / 400 × 100 = 25, and x 740
    /// gives 75. The slider keeps the drag until release, even when the pointer is outside its
    /// rectangle.
    /// </summary>
    [Fact]
    public void Dragging_a_slider_sets_its_value_and_clamps_past_the_ends()
    {
        var host = new HeadlessHost();
        Slider slider = null!;
        var changes = 0;
        var gameDowns = 0;
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            // 400 wide, centred: x 440..840.
            slider = UiFactory.CreateSlider(canvas.Transform, "volume", new Vector2(400f, 40f), 0f, 100f, 50f);
            slider.onValueChanged.AddListener(_ => changes++);
        });
        host.Step();
        Assert.Equal(50f, slider.Value);

        host.Pointer.Press(new Vector2(540f, 360f));
        host.Step();
        // Read straight after the press frame, the one in which PointerDown would be set if the
        // slider had not claimed the press.
        gameDowns += Input.PointerDown ? 1 : 0;
        Assert.Equal(25f, slider.Value, 3);
        host.Pointer.MoveTo(new Vector2(740f, 300f)); // dragging may leave the slider vertically
        host.Step();
        Assert.Equal(75f, slider.Value, 3);
        host.Pointer.MoveTo(new Vector2(2000f, 360f));
        host.Step();
        Assert.Equal(100f, slider.Value);
        host.Pointer.MoveTo(new Vector2(-50f, 360f));
        host.Step();
        Assert.Equal(0f, slider.Value);
        host.Pointer.Release();
        host.Step();
        // One change for each of 25, 75, 100 and 0; the release adds none.
        Assert.Equal(4, changes);
        Assert.Equal(0, gameDowns);

        // Not interactable: a drag moves nothing.
        slider.Interactable = false;
        // An enabled slider would jump to 75 here.
        host.Pointer.Press(new Vector2(740f, 360f));
        host.Step();
        host.Pointer.Release();
        host.Step();
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// A toggle from the factory starts on, so the first click turns it off. The listener gets the
    /// new state, once.
    /// </summary>
    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_only_while_on()
    {
        var host = new HeadlessHost();
        Toggle toggle = null!;
        var states = new List<bool>();
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            toggle = UiFactory.CreateToggle(canvas.Transform, "Sound");
            toggle.onValueChanged.AddListener(states.Add);
        });
        host.Step();
        Assert.True(toggle.Checkmark!.GameObject.ActiveSelf);
        host.Pointer.Press(new Vector2(640f, 360f));
        host.Step();
        host.Pointer.Release();
        host.Step();
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.GameObject.ActiveSelf);
        Assert.Equal(new[] { false }, states);
    }

    /// <summary>
    /// Cloning must redirect references inside the template: the copy's TargetGraphic has to be its
    /// own Image, or pressing the copy would tint the template. Listeners added to the copy must
    /// not appear on the template's button either.
    /// </summary>
    [Fact]
    public void Instantiated_widgets_keep_their_layout_and_wire_clicks_to_the_copy()
    {
        var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("tile");
        var rt = template.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200f, 80f);
        var image = template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        button.TargetGraphic = image;
        Button copy = null!;
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            var go = EngineObject.Instantiate(template, canvas.Transform, false);
            copy = go.GetComponent<Button>()!;
        });
        host.Step();
        var clicks = 0;
        copy.onClick.AddListener(() => clicks++);
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
        // 200×80 around the screen centre: 640 - 100 = 540 and 360 - 40 = 320.
        Assert.Equal(new Rect(540f, 320f, 200f, 80f), copy.RectTransform.ScreenRect);
        host.Pointer.Press(new Vector2(640f, 360f));
        host.Step();
        host.Pointer.Release();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.False(button.onClick.HasListeners);

        // A copy put at a screen point (a coin burst at the finger) stays there.
        var coin = EngineObject.Instantiate(template, new Vector3(100f, 200f, 0f), Quaternion.Identity, copy.Transform.Parent);
        // The frame lets layout run, which must not pull the coin back to its anchor. Its centre
        // pivot sits at (100, 200), hence the corner at (0, 160).
        host.Step();
        Assert.Equal(new Rect(0f, 160f, 200f, 80f), coin.GetComponent<RectTransform>()!.ScreenRect);
    }

    /// <summary>
    /// Everything allocated once, such as list growth or first-use caches, has to happen before the
    /// baseline is read. The loop then calls UiRunner directly instead of host.Step, so allocations
    /// elsewhere in the engine don't count.
    /// </summary>
    [Fact]
    public void Steady_frames_with_a_hud_allocate_nothing_in_the_ui()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            for (var i = 0; i < 10; i++)
            {
                var b = UiFactory.CreateButton(canvas.Transform, "B" + i, new Vector2(100f, 40f));
                b.RectTransform.AnchoredPosition = new Vector2(i * 20f, 0f);
            }
            UiFactory.CreateSlider(canvas.Transform, "s", new Vector2(300f, 30f));
            UiFactory.CreateText(canvas.Transform, "t", "Level 7", 40f, new Vector2(300f, 50f));
        });
        // Resting the pointer where several controls overlap makes the measured frames include
        // real hit testing.
        host.Pointer.MoveTo(new Vector2(640f, 360f));
        host.Step(3);
        var list = new List<Graphic>(64);
        UiRunner.CollectGraphics(list);
        UiRunner.Update();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            UiRunner.AfterInput();
            UiRunner.Update();
            UiRunner.CollectGraphics(list);
            foreach (var g in list)
            {
                _ = g.ScreenRect;
                _ = g.EffectiveColor;
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

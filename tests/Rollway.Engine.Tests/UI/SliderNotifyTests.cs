using System.Numerics;

namespace Rollway.Engine.Tests.UI;

public sealed class SliderNotifyTests
{
    [Fact]
    public void Setting_a_slider_to_the_value_it_holds_raises_nothing()
    {
        var host = new HeadlessHost();
        Slider slider = null!;
        var seen = new List<float>();
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            // 400 wide, centred: x 440..840.
            slider = UiFactory.CreateSlider(canvas.Transform, "volume", new Vector2(400f, 40f), 0f, 100f, 50f);
            slider.onValueChanged.AddListener(seen.Add);
        });
        host.Step();

        slider.Value = 50f;
        slider.Value = 100f;
        slider.Value = 100f;
        slider.Value = 250f;         // clamped to the 100 it already holds
        slider.NormalizedValue = 1f;
        Assert.Equal(new[] { 100f }, seen);

        // A finger held still on the slider sets the same value every frame: one change only.
        host.Pointer.Press(new Vector2(540f, 360f));
        host.Step(4);
        host.Pointer.Release();
        host.Step();
        Assert.Equal(new[] { 100f, 25f }, seen);
    }
}

using System.Numerics;

namespace Rollway.Engine.Tests.UI;

public sealed class CanvasOrderTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Of_canvases_with_the_same_sort_order_the_latest_takes_the_press(int count)
    {
        var host = new HeadlessHost();
        var clicks = new int[count];
        var canvases = new Canvas[count];
        host.LoadScene(_ =>
        {
            for (var i = 0; i < count; i++)
            {
                var index = i;
                canvases[i] = UiFactory.CreateCanvas("canvas" + i, sortOrder: 3);
                // Every button covers the same spot in the middle of the screen.
                var button = UiFactory.CreateButton(canvases[i].Transform, "b" + i, new Vector2(200f, 80f));
                button.onClick.AddListener(() => clicks[index]++);
            }
        });
        host.Step();

        Tap(host);
        // Sorting again (an order set to what it was) must not swap the equal ones.
        canvases[0].SortOrder = 3;
        host.Step();
        Tap(host);

        var expected = new int[count];
        expected[^1] = 2;
        Assert.Equal(expected, clicks);
    }

    private static void Tap(HeadlessHost host)
    {
        var at = new Vector2(640f, 360f);
        host.Pointer.Press(at);
        host.Step();
        host.Pointer.Release(at);
        host.Step();
    }
}

/*
 * Loads the game scene, resizes the window and compares screen rectangles: each corner element
 * must lie inside the window and miss each element of the centre column. The two lists give six
 * pairs per window shape, and the names beside the rectangles only serve the failure messages.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Scenes;

/// <summary>The corner buttons against the centre column of the HUD, in the game scene at several window shapes.</summary>
public sealed class HudCornersTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x 100 and one starting there pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(450, 800)]
    [InlineData(600, 1400)]
    public void The_shop_button_and_the_coin_counter_stay_clear_of_the_centre_column(int width, int height)
    {
        using var kit = new GameSceneKit(startLevel: 2);
        Screen.SetSize(width, height);
        // Three frames pass before the rectangles are read, so they belong to the new size.
        kit.Host.Step(3);
        var p = kit.Parts;
        Assert.True(p.Shop.OpenButton.GameObject.ActiveInHierarchy, "the open-shop button shows from level 2");
        var corners = new (string Name, Rect Rect)[]
        {
            ("shop button", p.Shop.OpenButton.RectTransform.ScreenRect),
            ("coin counter", p.Shop.Currency.GetComponent<RectTransform>()!.ScreenRect),
        };
        var centre = new (string Name, Rect Rect)[]
        {
            ("level", p.Hud.LevelLabel.ScreenRect),
            ("progress", p.Hud.ProgressSlider.RectTransform.ScreenRect),
            ("score", p.Hud.ScoreLabel.ScreenRect),
        };
        var screen = new Rect(0f, 0f, width, height);
        foreach (var (name, rect) in corners)
        {
            Assert.True(rect.X >= screen.X && rect.XMax <= screen.XMax && rect.Y >= 0f && rect.YMax <= screen.YMax, $"{name} {rect} leaves the screen");
            foreach (var (other, otherRect) in centre)
            {
                Assert.False(Overlap(rect, otherRect), $"at {width}x{height} the {name} {rect} overlaps the {other} {otherRect}");
            }
        }
    }
}

/*
 * Tests the whole HUD as a player meets it: layout at several screen sizes, panels and their
 * buttons, which presses pass through to the game, and the timed effects. Build sets the screen
 * size, creates the HUD beside a PressProbe and steps one frame. Tests then send taps or let time
 * pass through the host and read the views. Inside and Overlap do the layout comparisons.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.hud;

public sealed class GameHudTests
{
    /// <summary>
    /// Plays the part of the game: it counts the presses that still show in Input.PointerDown after
    /// the HUD has had its chance to take them.
    /// </summary>
    private sealed class PressProbe : Behaviour
    {
        public int Downs;

        protected override void Update()
        {
            if (Input.PointerDown)
            {
                Downs++;
            }
        }
    }

    private static (HeadlessHost Host, GameHud Hud, PressProbe Probe) Build(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost();
        // The size is set before GameHud.Create, so the first layout is already made for the
        // screen under test.
        Screen.SetSize(width, height);
        GameHud? hud = null;
        PressProbe? probe = null;
        host.LoadScene(_ =>
        {
            hud = GameHud.Create();
            probe = new GameObject("probe").AddComponent<PressProbe>();
        });
        host.Step(1);
        return (host, hud!, probe!);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void Every_element_stays_on_screen_and_clear_of_the_others(int width, int height)
    {
        var (_, hud, _) = Build(width, height);
        var screen = new Rect(0f, 0f, width, height);
        // Elements that start hidden, such as the hand and the perfect banner, are measured as
        // well, so the layout holds even if all of them show at once.
        var hudRow = new (string Name, Rect Rect)[]
        {
            ("level", hud.LevelLabel.ScreenRect),
            ("progress", hud.ProgressSlider.RectTransform.ScreenRect),
            ("score", hud.ScoreLabel.ScreenRect),
            ("best", hud.BestScoreLabel.ScreenRect),
            ("perfect", hud.PerfectBanner.GetComponent<Image>()!.ScreenRect),
            ("airtime", hud.AirtimeLabel.ScreenRect),
            ("strike", hud.Strike.label!.ScreenRect),
            ("hand", hud.HandImage.ScreenRect),
        };
        for (var i = 0; i < hudRow.Length; i++)
        {
            Assert.True(Inside(hudRow[i].Rect, screen), $"{hudRow[i].Name} {hudRow[i].Rect} leaves the {width}x{height} screen");
            // Starting at i + 1 tests each pair once and keeps an element from being compared with
            // itself.
            for (var j = i + 1; j < hudRow.Length; j++)
            {
                Assert.False(Overlap(hudRow[i].Rect, hudRow[j].Rect), $"{hudRow[i].Name} overlaps {hudRow[j].Name}");
            }
        }
        // Every label carries a dark outline, so it reads over any background colour.
        foreach (var text in hud.GameObject.GetComponentsInChildren<Text>(true))
        {
            Assert.True(text.OutlineColor.A >= 0.5f, $"{text.Name} has no outline");
        }
        // The score is large and readable at every size (its font scales with the canvas).
        Assert.True(GameHud.ScoreFontSize * hud.ScoreLabel.RectTransform!.PixelScale.Y >= 60f);

        var panels = new HudPanel[] { hud.LevelComplete, hud.Fail, hud.StuckOffer, hud.Pause };
        foreach (var panel in panels)
        {
            // Child 0 is the visible box. The panel object itself carries the backing around it.
            var box = panel.Transform.GetChild(0).GetComponent<Image>()!.ScreenRect;
            Assert.True(Inside(box, screen), $"{panel.Name} box {box} leaves the screen");
            var parts = panel.GameObject.GetComponentsInChildren<Graphic>(true);
            foreach (var part in parts)
            {
                // && binds tighter than ||, so this takes texts with something in them and every
                // image. Empty labels are left out, as they may have no size.
                if (part is Text t && !string.IsNullOrEmpty(t.Value) || part is Image)
                {
                    // The panel's own graphic is the backing, which reaches beyond the box, so it
                    // is let off.
                    Assert.True(Inside(part.ScreenRect, box) || ReferenceEquals(part.GameObject, panel.GameObject), $"{part.Name} of {panel.Name} leaves its box");
                }
            }
        }
    }

    [Fact]
    public void Panels_start_hidden_and_show_what_they_are_told()
    {
        var (host, hud, _) = Build();
        Assert.False(hud.AnyPanelShown);
        Assert.False(hud.HandImage.GameObject.ActiveSelf);
        Assert.False(hud.PerfectBanner.ActiveSelf);

        hud.LevelComplete.Show(120f, 7, 9);
        Assert.True(hud.LevelComplete.IsShown);
        Assert.Equal("Score 120", hud.LevelComplete.scoreText!.Value);
        Assert.Equal("7 of 9 pins", hud.LevelComplete.pinsText!.Value);
        hud.LevelComplete.Hide();
        host.Step(1);
        Assert.False(hud.AnyPanelShown);
    }

    [Theory]
    [InlineData("Continue")]
    [InlineData("Retry")]
    [InlineData("Revive")]
    [InlineData("Give up")]
    [InlineData("Resume")]
    [InlineData("Restart")]
    [InlineData("Quit")]
    public void A_press_on_a_hud_button_clicks_it_and_never_reaches_the_game(string label)
    {
        var (host, hud, probe) = Build();
        // The cast in the first arm makes HudPanel the tuple's first type, which the differing
        // panel classes in the other arms convert to.
        var (panel, button) = label switch
        {
            "Continue" => ((HudPanel)hud.LevelComplete, hud.ContinueButton),
            "Retry" => (hud.Fail, hud.RetryButton),
            "Revive" => (hud.StuckOffer, hud.ReviveButton),
            "Give up" => (hud.StuckOffer, hud.GiveUpButton),
            "Resume" => (hud.Pause, hud.ResumeButton),
            "Restart" => (hud.Pause, hud.RestartButton),
            _ => (hud.Pause, hud.QuitButton),
        };
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The panels start hidden, so the button can be pressed just after its panel is shown and
        // a frame has passed.
        panel.Show();
        host.Step(1);

        host.Click(button);
        // A press on the panel's backing beside the box is swallowed too.
        host.Tap(new Vector2(4f, 4f));

        // One click from two presses: the second lands on the backing and triggers no button. The
        // probe must have seen neither.
        Assert.Equal(1, clicks);
        Assert.Equal(0, probe.Downs);
    }

    [Fact]
    public void Presses_on_labels_the_bar_the_hand_and_the_pulse_reach_the_game()
    {
        var (host, hud, probe) = Build();
        hud.HandImage.GameObject.SetActive(true);
        // Five seconds keeps the pulse overlay up during all the taps below, so it is tested as a
        // possible blocker too.
        hud.HapticPulse.Pulse(1f, 5f);
        hud.ShowPerfect();
        host.Step(1);
        var points = new[]
        {
            hud.ScoreLabel.ScreenRect.Center,
            hud.LevelLabel.ScreenRect.Center,
            hud.ProgressSlider.RectTransform.ScreenRect.Center,
            hud.HandImage.ScreenRect.Center,
            hud.PerfectBanner.GetComponent<Image>()!.ScreenRect.Center,
        };
        foreach (var p in points)
        {
            host.Tap(p);
        }
        Assert.Equal(points.Length, probe.Downs);
        // The tap on the bar must not drag it like an ordinary slider.
        Assert.Equal(0f, hud.ProgressSlider.Value);
    }

    [Fact]
    public void The_stuck_offer_counts_down_once_and_stops_when_hidden()
    {
        var (host, hud, _) = Build();
        var offer = hud.StuckOffer;
        offer.waitTime = 2f;
        var timeUps = 0;
        offer.onTimeUp.AddListener(() => timeUps++);

        offer.Show();
        Assert.Equal("2", offer.counterText!.Value);
        host.StepSeconds(1.2f);
        // 1.2 s of 2 s gives a fill of 0.6. The 0.8 s left is shown rounded up, as "1".
        Assert.Equal(0.6f, offer.counterImage!.FillAmount, 2);
        Assert.Equal("1", offer.counterText.Value);
        host.StepSeconds(0.9f);
        // 1.2 + 0.9 = 2.1 s, just past the wait, so the event has been raised. The further second
        // below shows that it does not repeat.
        Assert.Equal(1, timeUps);
        Assert.Equal(1f, offer.counterImage.FillAmount);
        host.StepSeconds(1f);
        Assert.Equal(1, timeUps);

        // Hidden before the end: no time-up; shown again: from the start.
        offer.Hide();
        offer.Show();
        host.StepSeconds(1f);
        offer.Hide();
        // One second had run before Hide. Two more would pass the deadline if the hidden offer
        // still counted.
        host.StepSeconds(2f);
        Assert.Equal(1, timeUps);
        offer.Show();
        // Showing it again starts the fill from zero, not from the half reached before.
        Assert.Equal(0f, offer.counterImage.FillAmount);
    }

    [Fact]
    public void The_strike_banner_pops_and_fades_and_the_pulse_fades_out()
    {
        var (host, hud, _) = Build();
        hud.Strike.PlayStrike();
        Assert.True(hud.Strike.IsPlaying);
        var widest = 0f;
        for (var i = 0; i < 30; i++)
        {
            host.Step(1);
            // The pop is brief, so the largest scale is gathered frame by frame instead of read at
            // one guessed moment.
            widest = MathF.Max(widest, hud.Strike.label!.Transform.LocalScale.X);
        }
        Assert.True(widest > 1.2f);
        host.StepSeconds(1f);
        Assert.False(hud.Strike.IsPlaying);
        // The fade works on this alpha, so it has to be put back to 1 or the next strike would
        // start out invisible.
        Assert.Equal(1f, hud.Strike.label!.Color.A);

        hud.HapticPulse.Pulse(1f, 0.2f);
        Assert.Equal(HapticPulseView.MaxAlpha, hud.HapticPulse.CurrentAlpha, 4);
        hud.HapticPulse.Pulse(0.2f, 0.2f);
        // A weak pulse arriving during a strong one must not dim it: the alpha stays at the
        // stronger level.
        Assert.Equal(HapticPulseView.MaxAlpha, hud.HapticPulse.CurrentAlpha, 4);
        host.StepSeconds(0.25f);
        Assert.Equal(0f, hud.HapticPulse.CurrentAlpha);
    }

    /// <summary>
    /// Allows half a pixel for rounding on each side. A rectangle without width or height fails, so
    /// an element that was never laid out cannot pass.
    /// </summary>
    private static bool Inside(Rect r, Rect outer)
        => r.Width > 0f && r.Height > 0f && r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: spans 0 to 10
    /// and 10 to 20 are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

/*
 * Covers three text views: the new-best label, the running score and the level name. Stored values
 * go into LevelService before the scene loads, so they are in place when the views wake up. The
 * views are then called directly and their text or visibility is read at once, without stepping
 * frames.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.hud;

public sealed class ScoreViewsTests
{
    [Theory]
    [InlineData(0f, 0f, true)]      // no stored best: the first score event shows the label
    [InlineData(120f, 120f, true)]  // equal to the best
    [InlineData(120f, 119f, false)] // one point below
    [InlineData(120f, 500f, true)]
    public void The_new_best_label_shows_once_the_score_reaches_the_stored_best(float best, float score, bool shown)
    {
        var host = new HeadlessHost();
        ServiceManager.Instance.GetSingle<LevelService>().BestScore = best;
        BestScoreView? view = null;
        Text? label = null;
        host.LoadScene(_ =>
        {
            var canvas = UiFactory.CreateCanvas();
            label = UiFactory.CreateText(canvas.Transform, "best", "NEW BEST!", 30f, new Vector2(200f, 40f));
            view = label.GameObject.AddComponent<BestScoreView>();
            view.bestScoreText = label;
        });
        // No frame has been stepped, so the label must have been hidden while the scene was
        // loading.
        Assert.False(label!.GameObject.ActiveSelf);

        view!.SetScore(score);
        Assert.Equal(shown, label.GameObject.ActiveSelf);

        // Nothing hides it again within the level.
        view.SetScore(-1f);
        Assert.Equal(shown, label.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(12f, "12")]
    [InlineData(0f, "0")]
    [InlineData(1536f, "1536")]
    [InlineData(9999f, "9999")]     // the last number in the cached table
    [InlineData(10000f, "10000")]   // past the table: formatted
    [InlineData(12.5f, "12.5")]     // a fractional score keeps its decimals
    [InlineData(-3f, "-3")]
    public void The_score_prints_as_a_whole_number(float score, string expected)
    {
        var host = new HeadlessHost();
        ScoreView? view = null;
        host.LoadScene(_ =>
        {
            var text = UiFactory.CreateText(UiFactory.CreateCanvas().Transform, "score", "", 80f, new Vector2(300f, 90f));
            view = text.GameObject.AddComponent<ScoreView>();
            view.scoreText = text;
        });
        view!.SetScore(score);
        // -3 lies below the cached table just as 10000 lies above it, so neither can be looked up
        // by index.
        Assert.Equal(expected, view.scoreText!.Value);
    }

    [Fact]
    public void The_level_label_names_the_stored_level_on_wake_up()
    {
        var host = new HeadlessHost();
        ServiceManager.Instance.GetSingle<LevelService>().CurrentLevel = 7;
        Text? text = null;
        host.LoadScene(_ =>
        {
            text = UiFactory.CreateText(UiFactory.CreateCanvas().Transform, "level", "", 30f, new Vector2(300f, 40f));
            text.GameObject.AddComponent<LevelDisplayerView>().textRenderer = text;
        });
        // Nothing but the scene load has run, so the view wrote the stored 7 by itself.
        Assert.Equal("Level 7", text!.Value);
    }
}

/*
 * Plays whole levels with the autoplay bot in a headless game scene and checks what the session
 * reports. Each run steps the host until the session asks the application to quit, with a frame
 * limit so that a stuck level fails the test instead of hanging it. The last test needs no scene:
 * it formats hand-made results.
 */
using Rollway.Engine;
using Rollway.Tools;
using Rollway.Game.Tests.Scenes;

namespace Rollway.Game.Tests.Autoplay;

public sealed class AutoplayTests
{
    [Fact]
    public void The_bot_plays_several_levels_through_the_pointer_and_reports_each_once()
    {
        var output = new StringWriter();
        var session = new AutoplaySession(autoplay: true, levelsToPlay: 3, output);
        using var kit = new GameSceneKit(seed: 1, session: session);

        // The limit counts frames: 60 * 60 * 5 = 18000, five minutes at 60 frames a second.
        Assert.True(kit.Host.StepUntil(() => Application.QuitRequested, 60 * 60 * 5), "three levels did not finish in five minutes of game time");

        Assert.Equal(0, Application.ExitCode);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Equal(3, session.Results.Count);
        // One of the three levels may fail, but it still has to give its line and its result.
        Assert.True(session.Completed >= 2, string.Join(" | ", lines));
        // The pattern fixes field order and number format, since the line is meant to be read by
        // field. Gold may carry a minus sign and the seconds have exactly two decimals.
        Assert.Matches(@"^level=1 result=(completed|failed) score=\d+ hits=\d+ pins=\d+ perfect=(true|false) sim_s=\d+\.\d\d frames=\d+ gold=-?\d+ ads=\d+$", lines[0].TrimEnd());
        // Levels count on from the stored one, and a completed level stores the next.
        Assert.Equal(1 + session.Completed, kit.StoredLevel);
        Assert.All(session.Results, r => Assert.True(r.Hits <= r.Pins && r.SimSeconds > 1f));
        // One clock from load to end: the level's seconds are its frames at the host's frame time.
        Assert.All(session.Results, r => Assert.Equal(r.Frames * kit.Host.FrameTime, r.SimSeconds, 0.02f));
    }

    [Fact]
    public void The_bot_plays_a_large_course()
    {
        // The log lines are discarded here; the test reads the result objects instead.
        var session = new AutoplaySession(autoplay: true, levelsToPlay: 1, TextWriter.Null);
        using var kit = new GameSceneKit(seed: 3, session: session, startLevel: 20);

        Assert.True(kit.Host.StepUntil(() => Application.QuitRequested, 60 * 60 * 3));

        var result = Assert.Single(session.Results);
        Assert.Equal(20, result.Level);
        Assert.True(result.Completed, result.ToLogLine());
        Assert.True(result.Hits > 0);
    }

    [Fact]
    public void A_ball_the_bot_cannot_bridge_is_given_up_instead_of_waiting_for_ever()
    {
        var session = new AutoplaySession(autoplay: true, levelsToPlay: 1, TextWriter.Null);
        using var kit = new GameSceneKit(seed: 1, session: session);
        // No stroke of the bot builds anything now: the ball waits at the start with nothing else to end the level.
        kit.Parts.DrawLane.Enabled = false;

        Assert.True(kit.Host.StepUntil(() => Application.QuitRequested, 60 * 60), "the level still waits after a minute of game time");

        var result = Assert.Single(session.Results);
        Assert.False(result.Completed, result.ToLogLine());
        // Giving up takes at least 10 seconds of level time, so a ball that is merely slow is not
        // cut off at once, and at most 20, well inside the 60-second limit above.
        Assert.InRange(result.SimSeconds, 10f, 20f);
    }

    [Theory]
    [InlineData(3, true, 57.6f, 9, 9, true, 14.234f, 4000, 854, "level=3 result=completed score=57 hits=9 pins=9 perfect=true sim_s=14.23 frames=854 gold=4000 ads=0")]
    [InlineData(12, false, 0.9f, 0, 31, false, 2f, 0, 120, "level=12 result=failed score=0 hits=0 pins=31 perfect=false sim_s=2.00 frames=120 gold=0 ads=0")]
    public void A_level_result_prints_as_one_line(int level, bool completed, float score, int hits, int pins, bool perfect, float sim, int gold, int frames, string expected)
    {
        // The score is cut, not rounded: 57.6 prints as 57 and 0.9 as 0. The constructor takes
        // gold before frames, while the line prints frames first.
        Assert.Equal(expected, new LevelResult(level, completed, score, hits, pins, perfect, sim, gold, frames).ToLogLine());
    }
}

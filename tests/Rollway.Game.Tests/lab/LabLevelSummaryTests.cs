/*
 * Feeds four hand-made runs to the level summary and checks its worst course, rates and failure
 * counts.
 */
using Rollway.Tools;

namespace Rollway.Game.Tests.Lab;

public sealed class LabLevelSummaryTests
{
    /// <summary>
    /// The gap grows with the seed, so seed 4 gives the widest, 3 + 4 = 7.
    /// </summary>
    private static LabRun Run(int seed, bool completed, float score, bool perfect = false, bool fell = false, int pins = 10) =>
        new(7, seed, completed, false, score, perfect ? pins : 0, pins, perfect, 20f, 4, 3f + seed, 1f, Fell: fell);

    [Fact]
    public void The_worst_course_is_a_failed_one_before_any_low_score_and_the_rates_count_every_run()
    {
        var summary = LabLevelSummary.Of(7,
        [
            Run(1, completed: true, score: 5f),
            Run(2, completed: false, score: 90f, fell: true),
            Run(3, completed: true, score: 60f, perfect: true),
            Run(4, completed: false, score: 40f),
        ]);

        // Seeds 2 and 4 both failed; 40 is below 90, so 4 is worst, despite seed 1's completed 5.
        Assert.Equal(4, summary.WorstSeed);
        Assert.Equal(0.5f, summary.CompletionRate);
        Assert.Equal(0.25f, summary.PerfectRate);
        Assert.Equal(5f, summary.WorstScore);
        // (5 + 90 + 60 + 40) / 4 = 48.75, failed runs included.
        Assert.Equal(48.75f, summary.MeanScore);
        Assert.Equal(7f, summary.WidestGap);
        Assert.Equal((1, 1), (summary.FailedByFall, summary.FailedStuck));
    }
}

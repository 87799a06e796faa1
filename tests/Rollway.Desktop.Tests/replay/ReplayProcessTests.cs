
/*
 * Records bot runs in one process, replays them in another and compares the lines that describe
 * each level and the game state. Every test follows the same path: ChildProcess.Run writes a
 * recording, a second call replays it, and Checked picks out the comparable lines. Recording and
 * replay get separate data folders, "a" and "b", under one temporary folder, so saved progress
 * can't pass from one to the other and only the replay file links them.
 */
namespace Rollway.Desktop.Tests.Replay;

public sealed class ReplayProcessTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rollway-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // The lines two runs must agree on: each level's summary and checksum, and the state after the last frame.
    internal static string[] Checked(string stdout) =>
        stdout.Split('\n').Select(l => l.TrimEnd()).Where(l => l.StartsWith("level=", StringComparison.Ordinal) || l.StartsWith("state ", StringComparison.Ordinal)).ToArray();

    private string Data(string name) => Path.Combine(dir, name);

    [Fact]
    public void A_recorded_bot_run_replays_in_another_process_with_the_same_level_lines_and_checksums()
    {
        var file = Data("run.jsonl");
        var recorded = ChildProcess.Run("Rollway.dll", ["--headless", "--autoplay", "--levels", "3", "--seed", "11", "--data-dir", Data("a"), "--record", file]);
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);

        var replayed = ChildProcess.Run("Rollway.dll", ["--headless", "--replay", file, "--data-dir", Data("b")]);

        Assert.True(replayed.ExitCode == 0, replayed.StdOut + replayed.StdErr);
        var lines = Checked(recorded.StdOut);
        // The counts make sure there is something to compare: two runs that printed no level lines
        // would also be equal.
        Assert.Equal(3, lines.Count(l => l.StartsWith("level=", StringComparison.Ordinal)));
        Assert.Equal(3, lines.Count(l => l.StartsWith("state level=", StringComparison.Ordinal)));
        // Order counts as well as content, because the arrays are compared element by element.
        Assert.Equal(lines, Checked(replayed.StdOut));
        Assert.DoesNotContain("diverged", replayed.StdOut);
    }

    [Fact]
    public void A_bot_failure_is_saved_as_a_replay_that_fails_the_same_way()
    {
        // Level 20 with this seed is a course the bot loses (found with the course lab).
        var failures = Data("failures");
        var run = ChildProcess.Run("Rollway.dll", ["--headless", "--autoplay", "--levels", "1", "--start-level", "20", "--seed", "2000040", "--data-dir", Data("a"), "--save-failures", failures]);
        // Losing a level is a normal outcome for the recording run, so the exit code is still 0
        // and the loss shows only as result=failed.
        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Contains("result=failed", run.StdOut);
        // One lost level must leave exactly one file, whose name the test takes from the folder
        // instead of assuming it.
        var saved = Assert.Single(Directory.GetFiles(failures));

        var replayed = ChildProcess.Run("Rollway.dll", ["--headless", "--replay", saved, "--data-dir", Data("b")]);

        Assert.True(replayed.ExitCode == 0, replayed.StdOut + replayed.StdErr);
        // The "state end" line is left out on both sides, so the level summary and the remaining
        // state lines are what must match.
        var failed = Checked(run.StdOut).Where(l => !l.StartsWith("state end", StringComparison.Ordinal)).ToArray();
        Assert.Equal(failed, Checked(replayed.StdOut).Where(l => !l.StartsWith("state end", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row damages a good recording by one text replacement. With "\"version\":\"" the 9. goes
    /// in front of the old value, so 1.2 would become 9.1.2, which is why the message is matched
    /// only up to "version 9.".
    /// </summary>
    [Theory]
    [InlineData("\"assets\":\"", "\"assets\":\"00", "was recorded with other data assets")]
    [InlineData("\"version\":\"", "\"version\":\"9.", "was recorded with version 9.")]
    [InlineData("\"e\":\"down\"", "\"e\":\"wobble\"", "\"e\" 'wobble' is not an event this version knows")]
    [InlineData("\"rollway_replay\":1", "\"rollway_replay\":7", "replay format 7")]
    public void A_replay_from_other_assets_another_version_or_with_a_bad_line_is_refused_in_one_line(string find, string replace, string message)
    {
        var file = Data("run.jsonl");
        var recorded = ChildProcess.Run("Rollway.dll", ["--headless", "--autoplay", "--frames", "120", "--seed", "3", "--data-dir", Data("a"), "--record", file]);
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);
        var text = File.ReadAllText(file);
        // Only the first match is replaced, so a single bad event among many good ones has to be
        // enough for a refusal.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check, a change in the recording's format would leave the file undamaged or
        // break the slicing below.
        Assert.True(at >= 0, $"the recording has no {find}");
        File.WriteAllText(file, text[..at] + replace + text[(at + find.Length)..]);

        var replayed = ChildProcess.Run("Rollway.dll", ["--headless", "--replay", file, "--data-dir", Data("b")]);

        Assert.Equal(1, replayed.ExitCode);
        Assert.Contains(message, replayed.StdErr);
        Assert.Single(replayed.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // No state line may appear, so the refusal must come before the replay reports any game
        // state.
        Assert.DoesNotContain("state ", replayed.StdOut);
    }
}

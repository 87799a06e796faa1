/*
 * Checks that the replay, recording and clip options reach GameOptions, and that contradictory or
 * incomplete combinations are refused. The callback given to GameCommandLine only keeps the
 * options or returns 0, so nothing is recorded, replayed or encoded and the file names need not
 * exist.
 */
using Rollway.Desktop.CommandLine;

namespace Rollway.Desktop.Tests.CommandLine;

public sealed class ReplayCommandLineTests
{
    [Fact]
    public void The_replay_record_and_clip_options_are_read()
    {
        GameOptions? ran = null;
        var code = new GameCommandLine(o =>
        {
            ran = o;
            return 0;
        }).Invoke(["--autoplay", "--record", "run.jsonl", "--save-failures", "fails", "--video", "clip.mp4", "--seconds", "12"], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal("run.jsonl", ran!.RecordPath);
        Assert.Equal("fails", ran.SaveFailuresDir);
        Assert.Equal("clip.mp4", ran.VideoPath);
        Assert.Equal(12, ran.ClipSeconds);
        // Not given above, so it must stay null; --replay could not join this line, since it
        // excludes --autoplay and --record.
        Assert.Null(ran.ReplayPath);
    }

    /// <summary>
    /// The rows cover options that exclude each other, options missing the one they depend on, and
    /// values out of range or empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay", "r.jsonl", "--autoplay" }, "cannot be combined with --autoplay")]
    [InlineData(new[] { "--replay", "r.jsonl", "--seed", "3" }, "cannot be combined with --seed")]
    [InlineData(new[] { "--replay", "r.jsonl", "--record", "s.jsonl" }, "cannot be combined with --record")]
    [InlineData(new[] { "--save-failures", "dir" }, "--save-failures saves the bot's failed levels and needs --autoplay")]
    [InlineData(new[] { "--seconds", "5" }, "--seconds is the length of a --video clip and needs --video")]
    [InlineData(new[] { "--video", "c.mp4", "--seconds", "0" }, "--seconds must be between 1 and 3600, got 0")]
    [InlineData(new[] { "--record", "" }, "--record expects a path")]
    public void Combinations_that_would_not_do_what_they_say_are_refused(string[] args, string message)
    {
        var error = new StringWriter();
        var code = new GameCommandLine(_ => 0).Invoke(args, new StringWriter(), error);

        // The callback would return 0, so a 1 can only come from the refusal.
        Assert.Equal(1, code);
        Assert.Contains(message, error.ToString());
    }
}

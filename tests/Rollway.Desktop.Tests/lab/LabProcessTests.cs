
/*
 * Runs the course lab command in child processes and compares what it prints. The first test needs
 * identical JSON from one worker and from three, and from two equal runs, so neither scheduling
 * nor anything that varies between processes may leak into the numbers. The second checks that bad
 * options end with exit code 1 and a message on stderr.
 */
namespace Rollway.Desktop.Tests.Lab;

public sealed class LabProcessTests
{
    [Fact]
    public void The_lab_gives_the_same_numbers_in_two_runs_and_whatever_the_number_of_workers()
    {
        string Lab(int workers)
        {
            var run = ChildProcess.Run("Rollway.dll", ["course", "lab", "--levels", "4-5", "--seeds", "3", "--json", "--workers", workers.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Assert.True(run.ExitCode == 0, run.StdErr);
            return run.StdOut;
        }

        var inProcess = Lab(1);
        var three = Lab(3);
        var again = Lab(3);

        // Guards the comparisons below, which would also pass if all three outputs were equally
        // empty.
        Assert.Contains("\"completion_rate\"", inProcess);
        Assert.Equal(inProcess, three);
        Assert.Equal(three, again);
    }

    [Theory]
    [InlineData(new[] { "course", "lab", "--seeds", "3" }, "give --level N or --levels FIRST-LAST")]
    [InlineData(new[] { "course", "lab", "--levels", "9-3" }, "the levels must run from 1 upwards")]
    [InlineData(new[] { "course", "lab", "--level", "2", "--levels", "1-3" }, "not both")]
    [InlineData(new[] { "course", "lab", "--level", "2", "--seeds", "0" }, "--seeds must be between 1 and 99999")]
    public void Bad_lab_options_are_refused(string[] args, string message)
    {
        var run = ChildProcess.Run("Rollway.dll", args);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.StdErr);
    }
}

using System.CommandLine;
using System.Globalization;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// "course build-times": loads the game scene on one level several times in this fresh process, as the game loads a
/// level, and prints what each course build cost: one line "build N MICROSECONDS BYTES" per build (N from 0). The
/// first builds of a process pay for whatever code runs for the first time; the course-build benchmark reads these
/// lines from fresh processes of both launchers. Progress stays in memory: the player's store is never touched.
/// </summary>
public static class CourseBuildTimes
{
    /// <summary>The "build-times" command, to add under "course".</summary>
    public static Command Create()
    {
        var level = new Option<int>("--level") { Description = "The level whose course is built (from 1).", HelpName = "N", DefaultValueFactory = _ => 40 };
        var builds = new Option<int>("--builds") { Description = "How many times the level is loaded (1 to 1000).", HelpName = "N", DefaultValueFactory = _ => 5 };
        var command = new Command("build-times", "Load a level's game scene several times in a fresh process and print each course build's microseconds and bytes.")
        {
            level, builds,
        };
        command.SetAction(parse => Run(parse.GetValue(level), parse.GetValue(builds), Console.Out, Console.Error));
        return command;
    }

    /// <summary>Loads the game scene <paramref name="builds"/> times on <paramref name="level"/>; 0 on success, 1 for bad options or no course.</summary>
    public static int Run(int level, int builds, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (level < 1 || builds is < 1 or > 1000)
        {
            error.WriteLine($"course build-times: --level must be 1 or more and --builds 1 to 1000, got {level} and {builds}");
            return 1;
        }
        var console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        try
        {
            var host = new HeadlessHost(seed: 1, rethrowExceptions: false);
            PlayerPrefs.Store = new MemoryPreferenceStore();
            PlayerPrefs.SetInt(PreferenceKeys.LEVEL, level);
            GameScene.Parts? parts = null;
            GameScene.Register(p => parts = p);
            for (var i = 0; i < builds; i++)
            {
                host.LoadScene(GameScene.Name);
                // The course is built in the level selection's start, in the first frame.
                host.Step(1);
                if (parts?.LevelCreator.LastBuild is not { } stats || stats.Elapsed == TimeSpan.Zero)
                {
                    error.WriteLine($"course build-times: level {level} built no course");
                    return 1;
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"build {i} {stats.Elapsed.TotalMicroseconds:0.0} {stats.AllocatedBytes}"));
            }
            return 0;
        }
        finally
        {
            Debug.WriteToConsole = console;
        }
    }
}

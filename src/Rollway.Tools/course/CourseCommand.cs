using System.CommandLine;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// "course": builds, headless, the course a level gets and prints it, for level designers. It never touches the
/// player's stored progress: the level number is set in a throw-away in-memory store.
/// </summary>
public static class CourseCommand
{
    /// <summary>The "course" command with --level, --seed, --json and --svg.</summary>
    public static Command Create()
    {
        var level = new Option<int>("--level") { Description = "The level number whose course is built (from 1).", Required = true };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source; the same seed gives the same course." };
        var json = new Option<bool>("--json") { Description = "Print one JSON document instead of the listing." };
        var svg = new Option<string?>("--svg") { Description = "Also write a side view of the course to this SVG file." };
        var command = new Command("course", "Build the course of a level and print it.") { level, seed, json, svg };
        foreach (var sub in LabCommand.Create())
        {
            command.Subcommands.Add(sub);
        }
        command.Subcommands.Add(CourseBuildTimes.Create());
        command.SetAction(parse => Run(parse.GetValue(level), parse.GetValue(seed), parse.GetValue(json), parse.GetValue(svg)));
        return command;
    }

    /// <summary>Builds and prints the course; 0 on success, 1 when no course could be built or the SVG not written.</summary>
    public static int Run(int level, int? seed, bool json, string? svg)
    {
        var result = Build(level, seed, out var error);
        if (result is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Console.Out.Write(json ? result.ToJson() + "\n" : result.ToText());
        if (svg is not null)
        {
            try
            {
                File.WriteAllText(svg, CourseSvg.Render(result));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"could not write {svg}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Builds the course of <paramref name="level"/> in a fresh headless engine; null with the reason when impossible.</summary>
    public static CourseSnapshot? Build(int level, int? seed, out string error)
    {
        error = "";
        if (level < 1)
        {
            error = $"--level must be 1 or more, got {level}";
            return null;
        }
        // Log lines go to stderr so --json output stays one clean document.
        var console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        Action<LogLevel, string> toStderr = (_, m) => Console.Error.WriteLine(m);
        try
        {
            // The host resets the engine, log listeners included, so the listener goes on afterwards.
            var host = new HeadlessHost(seed: seed, rethrowExceptions: false);
            Debug.MessageLogged += toStderr;
            PlayerPrefs.Store = new MemoryPreferenceStore();
            var levelService = ServiceManager.Instance.GetSingle<LevelService>();
            levelService.CurrentLevel = level;
            if (levelService.GetLevelsRecipes().Length == 0)
            {
                error = $"no usable level recipe under {Path.Combine(Application.AssetsPath, LevelService.LevelsFolder)}: nothing to build";
                return null;
            }
            LevelCreator? creator = null;
            var hits = -1;
            host.LoadScene(_ =>
            {
                creator = new GameObject("LevelCreator").AddComponent<LevelCreator>();
                creator.onLevelCreated.AddListener(p => hits = p.hitsToPerfect);
            });
            host.Step(1);
            var recipe = creator!.GetLevel();
            if (recipe is null || creator.Course is null)
            {
                error = $"no level recipe applies to level {level}";
                return null;
            }
            return CourseSnapshot.Capture(level, RandomSource.Seed, recipe, creator.Course, hits);
        }
        finally
        {
            Debug.MessageLogged -= toStderr;
            Debug.WriteToConsole = console;
        }
    }
}

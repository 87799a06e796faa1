using System.CommandLine;
using System.Diagnostics;
using System.Globalization;

namespace Rollway.Tools;

/// <summary>
/// "course lab": builds the courses of a range of levels for many seeds, has the bot play each headless on every
/// core, and prints per level how the bot did. A designer runs it on a new recipe before it ships.
/// </summary>
public static class LabCommand
{
    /// <summary>The "lab" command and the hidden "lab-worker" command, to add under "course".</summary>
    public static IEnumerable<Command> Create()
    {
        var level = new Option<int?>("--level") { Description = "The one level to play (from 1).", HelpName = "N" };
        var levels = new Option<string?>("--levels") { Description = "A range of levels to play, as FIRST-LAST (e.g. 20-40).", HelpName = "FIRST-LAST" };
        var seeds = new Option<int>("--seeds") { Description = "Courses per level, each with its own seed (level × 100000 + 1 to N).", HelpName = "N", DefaultValueFactory = _ => 100 };
        var json = new Option<bool>("--json") { Description = "Print one JSON document instead of the table." };
        var svg = new Option<string?>("--svg") { Description = "Write the side view of each level's worst course, with the bot's bridges, into this folder.", HelpName = "DIR" };
        var workers = new Option<int?>("--workers") { Description = "Worker processes (default: one per core).", HelpName = "N" };
        var lab = new Command("lab", "Play many seeds of a range of levels with the bot and print how it did per level.")
        {
            level, levels, seeds, json, svg, workers,
        };
        lab.SetAction(parse => Run(parse.GetValue(level), parse.GetValue(levels), parse.GetValue(seeds), parse.GetValue(json), parse.GetValue(svg),
            parse.GetValue(workers) ?? Environment.ProcessorCount, Console.Out, Console.Error));
        var worker = new Command(LabWorkers.WorkerCommand, "Play lab jobs from standard input (started by the lab).") { Hidden = true };
        worker.SetAction(_ => LabWorkers.Serve(Console.In, Console.Out));
        return [lab, worker];
    }

    /// <summary>Runs the lab; 0 on success, 1 for bad options or when the SVG folder cannot be written.</summary>
    public static int Run(int? level, string? levels, int seeds, bool json, string? svgDir, int workers, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!TryRange(level, levels, out var first, out var last, out var message))
        {
            error.WriteLine($"course lab: {message}");
            return 1;
        }
        if (seeds < 1 || seeds > 99_999)
        {
            error.WriteLine($"course lab: --seeds must be between 1 and 99999, got {seeds}");
            return 1;
        }
        if (workers < 1)
        {
            error.WriteLine($"course lab: --workers must be at least 1, got {workers}");
            return 1;
        }
        if (svgDir is not null)
        {
            try
            {
                Directory.CreateDirectory(svgDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"course lab: cannot write into {svgDir}: {e.Message}");
                return 1;
            }
        }
        var jobs = new List<LabJob>();
        for (var l = first; l <= last; l++)
        {
            for (var s = 1; s <= seeds; s++)
            {
                jobs.Add(new LabJob(l, SeedOf(l, s)));
            }
        }
        var clock = Stopwatch.StartNew();
        var bar = Console.IsErrorRedirected || ReferenceEquals(error, TextWriter.Null) ? null : new ProgressBar(error);
        var runs = LabWorkers.Run(jobs, workers, bar is null ? null : bar.Show);
        bar?.Done();
        var report = LabReport.Of(seeds, runs);
        if (svgDir is not null)
        {
            // The worst course of each level is played once more to draw it: the same seed gives the same run.
            var views = report.Levels.Select(l => new LabJob(l.Level, l.WorstSeed, Path.GetFullPath(Path.Combine(svgDir, $"level-{l.Level}-seed-{l.WorstSeed}.svg")))).ToList();
            foreach (var v in LabWorkers.Run(views, workers).Where(r => r.Error is not null))
            {
                error.WriteLine($"course lab: the side view of level {v.Level} seed {v.Seed} was not written: {v.Error}");
            }
        }
        output.Write(json ? report.ToJson() + "\n" : report.ToText());
        error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"course lab: {runs.Count} runs on {Math.Min(workers, runs.Count)} workers in {clock.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }

    /// <summary>
    /// The random seed of the <paramref name="n"/>-th course of <paramref name="level"/>: level × 100000 + n. Levels of
    /// one tier share a recipe, so a seed of their own gives each level its own courses; the seed reads back as the
    /// level and the course number, and "course --level L --seed S" rebuilds that course.
    /// </summary>
    public static int SeedOf(int level, int n) => level * 100_000 + n;

    /// <summary>Reads --level or --levels FIRST-LAST into a range.</summary>
    public static bool TryRange(int? level, string? levels, out int first, out int last, out string message)
    {
        first = last = 0;
        message = "";
        if (level is not null && levels is not null)
        {
            message = "give --level or --levels, not both";
            return false;
        }
        if (level is { } one)
        {
            first = last = one;
        }
        else if (levels is { } text)
        {
            var parts = text.Split('-', 2);
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
                || !int.TryParse(parts.Length == 2 ? parts[1] : parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out last))
            {
                message = $"--levels expects FIRST-LAST, got '{text}'";
                return false;
            }
        }
        else
        {
            message = "give --level N or --levels FIRST-LAST";
            return false;
        }
        if (first < 1 || last < first || last > 20_000)
        {
            message = $"the levels must run from 1 upwards, first to last, got {first}-{last}";
            return false;
        }
        return true;
    }
}

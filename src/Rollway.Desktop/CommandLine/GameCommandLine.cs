using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Rollway.Sdk;
using Rollway.Game;

namespace Rollway.Desktop.CommandLine;

/// <summary>
/// The game's command line. The options are recursive, so a subcommand added later (a course tool, say) takes the
/// same flags without declaring them again; <see cref="ToOptions"/> reads them from any parse result.
/// Bad values, unknown arguments, an option given twice or missing its value, and combinations that could never end
/// (headless levels with nobody playing) end with one message each on stderr and exit code 1.
/// </summary>
public sealed class GameCommandLine
{
    /// <summary>Largest accepted window side; beyond it no GPU gives a frame buffer.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Builds the command line; <paramref name="run"/> starts the game and returns the exit code.</summary>
    public GameCommandLine(Func<GameOptions, int> run)
    {
        Root = new RootCommand("Rollway: roll the ball along the course, draw bridges across the gaps, knock down the pins.")
        {
            Headless, Frames, DataDir, Seed, EditorMode, DevBuild, Screenshot, Width, Height, Scene, Autoplay, Levels, StartLevel, PromoUrl,
            AdLoadDelay, AdVideoLength, AdCloseDelay, AdFailLoad, AdDeclineShow,
            Record, Replay, SaveFailures, Video, Seconds,
        };
        Root.Validators.Add(CheckCombinations);
        Root.SetAction(result => run(ToOptions(result)));
    }

    /// <summary>The root command (subcommands are added here).</summary>
    public RootCommand Root { get; }

    /// <summary><c>--headless</c>.</summary>
    public Option<bool> Headless { get; } = new("--headless")
    {
        Description = "Run without a window or audio, as fast as the CPU allows.",
        Recursive = true,
    };

    /// <summary><c>--frames N</c>.</summary>
    public Option<int?> Frames { get; } = IntOption("--frames", "N", "Run N frames, then exit 0.", 1, int.MaxValue);

    /// <summary><c>--data-dir DIR</c>.</summary>
    public Option<string?> DataDir { get; } = PathOption("--data-dir", "DIR",
        "Folder for preferences and the log (default: $XDG_DATA_HOME/rollway, else ~/.local/share/rollway; with --autoplay, a throwaway folder deleted at exit). "
        + "A folder that cannot be written is read, and progress is kept in memory for the run.", folder: true);

    /// <summary><c>--seed N</c>.</summary>
    public Option<int?> Seed { get; } = IntOption("--seed", "N", "Seed the random source so a run repeats exactly (unseeded otherwise).", int.MinValue, int.MaxValue);

    /// <summary><c>--editor-mode</c>.</summary>
    public Option<bool> EditorMode { get; } = new("--editor-mode")
    {
        Description = "Behave as inside the editor: ads are simulated as loaded and completed.",
        Recursive = true,
    };

    /// <summary><c>--dev-build</c>.</summary>
    public Option<bool> DevBuild { get; } = new("--dev-build")
    {
        Description = "Behave as a development build: a rewarded video always counts as available.",
        Recursive = true,
    };

    /// <summary><c>--screenshot FILE</c>.</summary>
    public Option<string?> Screenshot { get; } = PathOption("--screenshot", "FILE", "Save the last rendered frame as a PNG before exiting (use with --frames).");

    /// <summary><c>--width</c>.</summary>
    public Option<int?> Width { get; } = IntOption("--width", "PIXELS", $"Window width (default {GameOptions.DefaultWidth}).", 1, MaxWindowSide);

    /// <summary><c>--height</c>.</summary>
    public Option<int?> Height { get; } = IntOption("--height", "PIXELS", $"Window height (default {GameOptions.DefaultHeight}).", 1, MaxWindowSide);

    /// <summary><c>--scene NAME</c>: start in another registered scene (render probes, tests).</summary>
    public Option<string?> Scene { get; } = new("--scene")
    {
        Description = "Start in the registered scene NAME instead of the game.",
        HelpName = "NAME",
        Recursive = true,
        Hidden = true,
    };

    /// <summary><c>--autoplay</c>: the bot plays through the pointer, in the window or headless.</summary>
    public Option<bool> Autoplay { get; } = new("--autoplay")
    {
        Description = "Let the bot play: it draws the bridges, taps blocking ones and presses Continue or Retry.",
        Recursive = true,
    };

    /// <summary><c>--levels N</c>: exit 0 after N finished levels.</summary>
    public Option<int?> Levels { get; } = IntOption("--levels", "N", "Exit 0 after N finished levels (completed or failed).", 1, int.MaxValue);

    /// <summary><c>--start-level N</c>: store this level before the first scene loads.</summary>
    public Option<int?> StartLevel { get; } = IntOption("--start-level", "N", "Store level N as the current level before the game starts.", LevelService.MinLevel, LevelService.MaxLevel);

    /// <summary><c>--ad-load-delay SECONDS</c>: how long each ad format takes to load.</summary>
    public Option<float?> AdLoadDelay { get; } = SecondsOption("--ad-load-delay", "Seconds of real time before each ad format loads, at start and after each show (default 1.5).");

    /// <summary><c>--ad-video-length SECONDS</c>.</summary>
    public Option<float?> AdVideoLength { get; } = SecondsOption("--ad-video-length", "Seconds a rewarded video runs before its reward (default 5).");

    /// <summary><c>--ad-close-delay SECONDS</c>.</summary>
    public Option<float?> AdCloseDelay { get; } = SecondsOption("--ad-close-delay", "Seconds before an interstitial's Close button works (default 2).");

    /// <summary><c>--ad-fail-load FORMAT</c>.</summary>
    public Option<int> AdFailLoad { get; } = FormatOption("--ad-fail-load", "The first load of FORMAT (interstitial, banner or video) fails.");

    /// <summary><c>--ad-decline-show FORMAT</c>.</summary>
    public Option<int> AdDeclineShow { get; } = FormatOption("--ad-decline-show", "The network declines the first show of FORMAT (interstitial, banner or video).");

    /// <summary><c>--promo-url URL</c>: the promotion catalogue's address (http or https).</summary>
    public Option<string?> PromoUrl { get; } = new("--promo-url")
    {
        Description = "Fetch the cross-promotion catalogue from URL (http or https), e.g. from promo-serve.",
        HelpName = "URL",
        Recursive = true,
        CustomParser = arg =>
        {
            var text = arg.Tokens.Count == 1 ? arg.Tokens[0].Value : "";
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                arg.AddError($"--promo-url expects an http or https address, got '{text}'.");
                return null;
            }
            return text;
        },
    };

    /// <summary><c>--record FILE</c>: write the run's input and level checksums as a replay.</summary>
    public Option<string?> Record { get; } = PathOption("--record", "FILE", "Record the run (settings, seed and every input) to a JSON-lines replay file.");

    /// <summary><c>--replay FILE</c>: play a recorded run back exactly.</summary>
    public Option<string?> Replay { get; } = PathOption("--replay", "FILE", "Play a recorded run back exactly, printing the same level lines and checksums.");

    /// <summary><c>--save-failures DIR</c>: the bot saves every failed level as a replay.</summary>
    public Option<string?> SaveFailures { get; } = PathOption("--save-failures", "DIR", "With --autoplay: save every failed level as a replay in DIR.");

    /// <summary><c>--video FILE.mp4</c>: record a clip of the run with ffmpeg.</summary>
    public Option<string?> Video { get; } = PathOption("--video", "FILE", "Record an MP4 clip of the run (needs ffmpeg; with --headless it renders off-screen).");

    /// <summary><c>--seconds N</c>: the clip's length.</summary>
    public Option<int?> Seconds { get; } = IntOption("--seconds", "N", $"Length of the --video clip in seconds (default {GameOptions.DefaultClipSeconds}).", 1, 3600);

    /// <summary>Parses without running anything.</summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args);

    // The options that take a value: a second copy, or a copy whose value is missing, would otherwise be dropped
    // without a word (the parser keeps the first value and reads "--frames 3 --frames" as "--frames 3").
    private IEnumerable<Option> ValueOptions() => [Frames, DataDir, Seed, Screenshot, Width, Height, Scene, Levels, StartLevel, PromoUrl];

    private List<string> RepeatsAndMissingValues(IReadOnlyList<string> args)
    {
        var problems = new List<string>();
        foreach (var option in ValueOptions())
        {
            var seen = 0;
            for (var i = 0; i < args.Count; i++)
            {
                var a = args[i];
                if (a == "--")
                {
                    break;
                }
                var joined = a.StartsWith(option.Name + "=", StringComparison.Ordinal) || a.StartsWith(option.Name + ":", StringComparison.Ordinal);
                if (a != option.Name && !joined)
                {
                    continue;
                }
                seen++;
                if (seen == 2)
                {
                    problems.Add($"{option.Name} is given more than once.");
                    break;
                }
                if (!joined && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                {
                    problems.Add($"{option.Name} expects a value after it.");
                    break;
                }
            }
        }
        return problems;
    }

    /// <summary>Reads the options out of a parse result without errors.</summary>
    public GameOptions ToOptions(ParseResult result) => new()
    {
        Headless = result.GetValue(Headless),
        Frames = result.GetValue(Frames),
        DataDir = result.GetValue(DataDir),
        Seed = result.GetValue(Seed),
        EditorMode = result.GetValue(EditorMode),
        DevBuild = result.GetValue(DevBuild),
        ScreenshotPath = result.GetValue(Screenshot),
        Width = result.GetValue(Width) ?? GameOptions.DefaultWidth,
        Height = result.GetValue(Height) ?? GameOptions.DefaultHeight,
        SizeAsked = result.GetValue(Width) is not null || result.GetValue(Height) is not null,
        Scene = result.GetValue(Scene),
        Autoplay = result.GetValue(Autoplay),
        Levels = result.GetValue(Levels),
        StartLevel = result.GetValue(StartLevel),
        AdLoadDelay = result.GetValue(AdLoadDelay),
        AdVideoLength = result.GetValue(AdVideoLength),
        AdCloseDelay = result.GetValue(AdCloseDelay),
        AdFailLoad = result.GetValue(AdFailLoad),
        AdDeclineShow = result.GetValue(AdDeclineShow),
        PromoUrl = result.GetValue(PromoUrl),
        RecordPath = result.GetValue(Record),
        ReplayPath = result.GetValue(Replay),
        SaveFailuresDir = result.GetValue(SaveFailures),
        VideoPath = result.GetValue(Video),
        ClipSeconds = result.GetValue(Seconds),
    };

    /// <summary>Parses and runs: the game's exit code, 0 after --help, 1 for a bad command line.</summary>
    public int Invoke(IReadOnlyList<string> args, TextWriter? output = null, TextWriter? error = null)
    {
        var result = Parse(args);
        var problems = RepeatsAndMissingValues(args);
        if (problems.Count == 0)
        {
            foreach (var e in result.Errors)
            {
                problems.Add(e.Message);
            }
        }
        if (problems.Count > 0)
        {
            // One line per problem and a pointer to --help; the full help page would bury the message.
            var err = error ?? Console.Error;
            foreach (var problem in problems)
            {
                err.WriteLine($"rollway: {problem}");
            }
            err.WriteLine("Try 'rollway --help' for the options.");
            return 1;
        }
        var config = new InvocationConfiguration();
        if (output is not null)
        {
            config.Output = output;
        }
        if (error is not null)
        {
            config.Error = error;
        }
        return result.Invoke(config);
    }

    // Reads only options that parsed: asking for the value of one that failed throws inside the parser.
    private void CheckCombinations(CommandResult command)
    {
        var headless = command.GetResult(Headless) is not null && command.GetValue(Headless);
        if (headless && Given(command, Screenshot))
        {
            // The headless host draws nothing, so a screenshot would be an empty promise.
            command.AddError("--screenshot needs the window and cannot be combined with --headless.");
        }
        var autoplay = command.GetResult(Autoplay) is not null && command.GetValue(Autoplay);
        if (headless && Given(command, Levels) && !autoplay && !Given(command, Frames))
        {
            // Nobody can play without a window, so the levels would never finish and the run would never end.
            command.AddError("--levels with --headless needs --autoplay (or --frames): without a window nobody plays the levels.");
        }
        if (Given(command, Replay))
        {
            // A replay plays what was recorded; anything that would change the run makes it another run.
            if (autoplay)
            {
                command.AddError("--replay plays the recorded run as it was and cannot be combined with --autoplay.");
            }
            foreach (var option in new Option[] { Record, Seed, StartLevel, Levels, SaveFailures, PromoUrl })
            {
                if (Given(command, option))
                {
                    command.AddError($"--replay plays the recorded run as it was and cannot be combined with {option.Name}.");
                }
            }
        }
        if (Given(command, SaveFailures) && !autoplay)
        {
            command.AddError("--save-failures saves the bot's failed levels and needs --autoplay.");
        }
        if (Given(command, Seconds) && !Given(command, Video))
        {
            command.AddError("--seconds is the length of a --video clip and needs --video.");
        }
    }

    private static bool Given(CommandResult command, Option option)
        => command.GetResult(option) is { Implicit: false } r && r.Tokens.Count > 0;

    private static Option<int?> IntOption(string name, string helpName, string description, int min, int max) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Recursive = true,
        CustomParser = arg =>
        {
            var text = arg.Tokens.Count == 1 ? arg.Tokens[0].Value : "";
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                arg.AddError($"{name} expects a whole number, got '{text}'.");
                return null;
            }
            if (value < min || value > max)
            {
                arg.AddError(max == int.MaxValue
                    ? $"{name} must be at least {min}, got {value}."
                    : $"{name} must be between {min} and {max}, got {value}.");
                return null;
            }
            return value;
        },
    };

    private static Option<float?> SecondsOption(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "SECONDS",
        Recursive = true,
        CustomParser = arg =>
        {
            var text = arg.Tokens.Count == 1 ? arg.Tokens[0].Value : "";
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < 0f || value > 3600f)
            {
                arg.AddError($"{name} expects seconds between 0 and 3600, got '{text}'.");
                return null;
            }
            return value;
        },
    };

    private static Option<int> FormatOption(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "FORMAT",
        Recursive = true,
        CustomParser = arg =>
        {
            var text = arg.Tokens.Count == 1 ? arg.Tokens[0].Value : "";
            if (!AdFormats.TryParse(text, out var format))
            {
                arg.AddError($"{name} expects interstitial, banner or video, got '{text}'.");
                return 0;
            }
            return format;
        },
    };

    private static Option<string?> PathOption(string name, string helpName, string description, bool folder = false) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Recursive = true,
        CustomParser = arg =>
        {
            var text = arg.Tokens.Count == 1 ? arg.Tokens[0].Value : "";
            if (string.IsNullOrWhiteSpace(text))
            {
                arg.AddError($"{name} expects a path.");
                return null;
            }
            if (text.IndexOf('\0') >= 0)
            {
                arg.AddError($"{name}: the path contains a NUL character.");
                return null;
            }
            if (folder && FileInTheWay(text) is { } file)
            {
                arg.AddError(file == Path.GetFullPath(text)
                    ? $"{name}: {text} is a file, not a folder."
                    : $"{name}: {text} lies under {file}, which is a file, not a folder.");
                return null;
            }
            return text;
        },
    };

    // The path itself, or the nearest existing parent, when it is a file: no folder can ever be made there.
    private static string? FileInTheWay(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return null;
        }
        for (var p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p))
            {
                return null;
            }
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }
}

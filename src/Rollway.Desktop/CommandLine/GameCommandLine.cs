using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Rollway.Desktop.CommandLine;

/// <summary>
/// The game's command line. The options are recursive, so a subcommand added later (a course tool, say) takes the
/// same flags without declaring them again; <see cref="ToOptions"/> reads them from any parse result.
/// Bad values and unknown arguments end with one message each on stderr and exit code 1.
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
    public Option<string?> DataDir { get; } = PathOption("--data-dir", "DIR", "Folder for preferences and the log (default: $XDG_DATA_HOME/rollway, else ~/.local/share/rollway).");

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
    public Option<int?> StartLevel { get; } = IntOption("--start-level", "N", "Store level N as the current level before the game starts.", 1, int.MaxValue);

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

    /// <summary>Parses without running anything.</summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args);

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
        Scene = result.GetValue(Scene),
        Autoplay = result.GetValue(Autoplay),
        Levels = result.GetValue(Levels),
        StartLevel = result.GetValue(StartLevel),
        PromoUrl = result.GetValue(PromoUrl),
    };

    /// <summary>Parses and runs: the game's exit code, 0 after --help, 1 for a bad command line.</summary>
    public int Invoke(IReadOnlyList<string> args, TextWriter? output = null, TextWriter? error = null)
    {
        var result = Parse(args);
        if (result.Errors.Count > 0)
        {
            // One line per problem and a pointer to --help; the full help page would bury the message.
            var err = error ?? Console.Error;
            foreach (var e in result.Errors)
            {
                err.WriteLine($"rollway: {e.Message}");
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

    private void CheckCombinations(CommandResult command)
    {
        if (command.GetValue(Headless) && command.GetValue(Screenshot) is not null)
        {
            // The headless host draws nothing, so a screenshot would be an empty promise.
            command.AddError("--screenshot needs the window and cannot be combined with --headless.");
        }
    }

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

    private static Option<string?> PathOption(string name, string helpName, string description) => new(name)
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
            return text;
        },
    };
}

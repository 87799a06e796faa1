using Rollway.Engine;

namespace Rollway.Desktop.CommandLine;

/// <summary>What the command line asked for, independent of how it was parsed.</summary>
public sealed record GameOptions
{
    /// <summary>Default window width.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Default window height.</summary>
    public const int DefaultHeight = 720;

    /// <summary>Run without a window or audio, as fast as the CPU allows.</summary>
    public bool Headless { get; init; }

    /// <summary>Run this many frames, then exit 0; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The data folder (preferences, log); null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the shared random source; null leaves it unseeded.</summary>
    public int? Seed { get; init; }

    /// <summary>Behave as inside the editor (ads simulated as loaded and completed).</summary>
    public bool EditorMode { get; init; }

    /// <summary>Behave as a development build (a rewarded video always counts as available).</summary>
    public bool DevBuild { get; init; }

    /// <summary>Save the last rendered frame to this PNG before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>
    /// The command line gave a window size (<c>--width</c> or <c>--height</c>, even the default one): the window then
    /// opens at that size instead of where the player left it.
    /// </summary>
    public bool SizeAsked { get; init; }

    /// <summary>The scene to start in instead of the game's first scene (null: the game).</summary>
    public string? Scene { get; init; }

    /// <summary>The bot plays through the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Exit 0 after this many finished levels; null plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>Store this level as the current one before the first scene loads; null keeps the stored level.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Unscaled seconds before each ad format loads (null: the network's default).</summary>
    public float? AdLoadDelay { get; init; }

    /// <summary>Unscaled seconds a rewarded video runs (null: the network's default).</summary>
    public float? AdVideoLength { get; init; }

    /// <summary>Unscaled seconds before an interstitial can be closed (null: the network's default).</summary>
    public float? AdCloseDelay { get; init; }

    /// <summary>Ad format code whose first load fails (0: none).</summary>
    public int AdFailLoad { get; init; }

    /// <summary>Ad format code whose first show the network declines (0: none).</summary>
    public int AdDeclineShow { get; init; }

    /// <summary>The promotion catalogue's address over the scene's own; null keeps the scene's.</summary>
    public string? PromoUrl { get; init; }

    /// <summary>Default length of a clip in seconds.</summary>
    public const int DefaultClipSeconds = 10;

    /// <summary>Record the run to this replay file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay file back.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With the bot: save every failed level as a replay in this folder.</summary>
    public string? SaveFailuresDir { get; init; }

    /// <summary>Record an MP4 clip to this file.</summary>
    public string? VideoPath { get; init; }

    /// <summary>Length of the clip in seconds; null: <see cref="DefaultClipSeconds"/>, or the whole replay with --replay.</summary>
    public int? ClipSeconds { get; init; }

    /// <summary>The part the desktop host needs.</summary>
    public HostOptions ToHostOptions() => new()
    {
        Width = Width,
        Height = Height,
        Frames = Frames,
        ScreenshotPath = ScreenshotPath,
    };
}

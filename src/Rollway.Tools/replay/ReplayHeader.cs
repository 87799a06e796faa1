namespace Rollway.Tools;

/// <summary>
/// The first line of a replay file: what the run was played with. A replay needs the same version and data assets
/// to repeat; the seed, the stored preferences at the start, the screen size (the camera frames the course by the
/// screen's shape) and the engine flags are put back before the first frame.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The file format this build reads and writes.</summary>
    public const int FormatVersion = 1;

    /// <summary>The HUD's reference resolution and match: pointer positions are stored in these units.</summary>
    public const float ReferenceWidth = 1280f;

    /// <summary>See <see cref="ReferenceWidth"/>.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>See <see cref="ReferenceWidth"/>.</summary>
    public const float ReferenceMatch = 0.5f;

    public int Format { get; init; } = FormatVersion;

    public string Version { get; init; } = "";

    public string AssetsHash { get; init; } = "";

    public int Seed { get; init; }

    public int StartLevel { get; init; } = 1;

    /// <summary>The run ended after this many levels (null: it ran until stopped).</summary>
    public int? Levels { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool EditorMode { get; init; }

    public bool DevBuild { get; init; }

    /// <summary>The bot played (informational: a replay plays the input it drew, not the bot).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Screen pixels per reference unit when the run was recorded.</summary>
    public double PointerScale { get; init; } = 1.0;

    /// <summary>The stored preferences the run started with.</summary>
    public IReadOnlyDictionary<string, Engine.PreferenceValue> Prefs { get; init; } = new Dictionary<string, Engine.PreferenceValue>();

    /// <summary>The launcher's settings that change play (the ad network's switches), by name, as text.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    /// <summary>The remote configuration file the run read (its text), null when there was none.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>The promotion catalogue's address the run fetched from, null when cross-promotion was off.</summary>
    public string? PromoUrl { get; init; }

    /// <summary>The frame the interesting part starts at (a saved failure: its level's first frame).</summary>
    public int FromFrame { get; init; }

    /// <summary>The level a saved failure is about; null for a whole run.</summary>
    public int? FailedLevel { get; init; }
}

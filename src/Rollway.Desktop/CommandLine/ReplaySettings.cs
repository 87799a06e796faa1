using System.Globalization;

namespace Rollway.Desktop.CommandLine;

/// <summary>
/// The command-line settings besides the seed, screen and engine flags that change how a run plays (the local ad
/// network's switches): written into a recording by name, and put back for its replay.
/// </summary>
public static class ReplaySettings
{
    private const string LoadDelay = "ad_load_delay";
    private const string VideoLength = "ad_video_length";
    private const string CloseDelay = "ad_close_delay";
    private const string FailLoad = "ad_fail_load";
    private const string DeclineShow = "ad_decline_show";
    private const string Title = "show_title";

    /// <summary>The settings <paramref name="options"/> give, as text that reads back to the same values.</summary>
    public static Dictionary<string, string> Of(GameOptions options, bool showTitle)
    {
        ArgumentNullException.ThrowIfNull(options);
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        void Float(string key, float? value)
        {
            if (value is { } v)
            {
                settings[key] = v.ToString("R", CultureInfo.InvariantCulture);
            }
        }
        Float(LoadDelay, options.AdLoadDelay);
        Float(VideoLength, options.AdVideoLength);
        Float(CloseDelay, options.AdCloseDelay);
        settings[FailLoad] = options.AdFailLoad.ToString(CultureInfo.InvariantCulture);
        settings[DeclineShow] = options.AdDeclineShow.ToString(CultureInfo.InvariantCulture);
        settings[Title] = showTitle ? "true" : "false";
        return settings;
    }

    /// <summary>Whether the recorded run opened on the title (a run recorded before the title existed did not).</summary>
    public static bool ShowTitle(IReadOnlyDictionary<string, string> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.TryGetValue(Title, out var t) && t == "true";
    }

    /// <summary><paramref name="options"/> with the recorded settings in place of its own; an unreadable value keeps the default.</summary>
    public static GameOptions Apply(GameOptions options, IReadOnlyDictionary<string, string> settings)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        float? Float(string key) => settings.TryGetValue(key, out var t) && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
        int Int(string key) => settings.TryGetValue(key, out var t) && int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return options with
        {
            AdLoadDelay = Float(LoadDelay),
            AdVideoLength = Float(VideoLength),
            AdCloseDelay = Float(CloseDelay),
            AdFailLoad = Int(FailLoad),
            AdDeclineShow = Int(DeclineShow),
        };
    }
}

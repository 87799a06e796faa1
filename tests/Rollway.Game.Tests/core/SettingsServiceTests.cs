/*
 * Checks that settings outlive a restart, take effect as soon as they are set, and fall back to
 * defaults when the file on disk is damaged. The constructor builds a headless engine and a
 * temporary folder, and Relaunch plays a game start by loading a new SettingsService from that
 * folder. Tests write through one service, or straight to the file, and read through a later one.
 * Log lines above plain information gather in warnings, so a test can also check how a load was
 * reported.
 */
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Core;

public sealed class SettingsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so the GUID gives each case its own folder and no
    /// settings file carries over.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rollway-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public SettingsServiceTests()
    {
        // Just the constructor's effect is wanted here: the tests reach the engine through statics
        // such as AudioListener and GameWindow.
        _ = new HeadlessHost();
        Directory.CreateDirectory(dir);
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The event is static, so a handler left attached would keep this instance alive and
        // collecting messages from later tests.
        Debug.MessageLogged -= OnLog;
        Debug.WriteToConsole = true;
        Directory.Delete(dir, recursive: true);
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level != LogLevel.Info)
        {
            warnings.Add(message);
        }
    }

    // A new service on the same folder is the next launch.
    private SettingsService Relaunch()
    {
        var s = new SettingsService();
        s.Load(dir);
        return s;
    }

    public static TheoryData<string, GameSettings> Changes => new()
    {
        { "volume", GameSettings.Default with { Volume = 0.35f } },
        { "mute", GameSettings.Default with { Muted = true } },
        { "haptics", GameSettings.Default with { Haptics = false } },
        { "quality", GameSettings.Default with { Quality = QualityChoice.Low } },
        { "full screen", GameSettings.Default with { Fullscreen = true } },
        { "window", GameSettings.Default with { Window = new WindowPlacement(40, 60, 900, 700) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_setting_survives_a_restart(string what, GameSettings changed)
    {
        // No save or close follows, so Set itself has to get the value to disk before the next
        // service loads.
        Relaunch().Set(changed);

        Assert.True(changed == Relaunch().Current, what);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Settings_apply_at_once()
    {
        var s = Relaunch();
        s.Set(GameSettings.Default with { Volume = 0.4f, Quality = QualityChoice.Medium, Fullscreen = true });
        Assert.Equal(0.4f, AudioListener.Volume, 3);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.True(GameWindow.IsFullscreen);

        // Volume stays at 0.4 in Current, so the silence has to come from the mute flag.
        s.Set(s.Current with { Muted = true });
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void Haptics_off_silences_every_pattern()
    {
        var recorder = new HapticRecorder();
        // The recorder sits behind the switch, so its count shows just the pulses that were let
        // through.
        ServiceManager.Instance.Sdk = SdkBackends.CreateRecorders() with { Haptics = new SwitchableHapticFeedback(recorder) };
        var s = Relaunch();

        s.Set(GameSettings.Default with { Haptics = false });
        ServiceManager.Instance.Sdk.Haptics.HeavyImpact();
        Assert.Equal(0, recorder.TotalCount);

        s.Set(GameSettings.Default);
        ServiceManager.Instance.Sdk.Haptics.HeavyImpact();
        // A total of 1, not 2, shows that the impact made while haptics were off was dropped, not
        // held back for later.
        Assert.Equal(1, recorder.TotalCount);
    }

    [Fact]
    public void Leaving_full_screen_with_F11_is_kept_for_the_next_launch()
    {
        var s = Relaunch();
        s.Set(GameSettings.Default with { Fullscreen = true });

        // The toggle does not go through s.Set, yet its result must still reach the saved file.
        GameWindow.ToggleFullscreen();

        Assert.False(Relaunch().Current.Fullscreen);
    }

    /// <summary>
    /// Three kinds of damage: broken syntax, valid JSON whose root is an array, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_corrupt_file_is_set_aside_with_one_line_and_the_defaults_apply(string text)
    {
        var path = Path.Combine(dir, SettingsService.FileName);
        File.WriteAllText(path, text);

        var s = Relaunch();

        Assert.Equal(GameSettings.Default, s.Current);
        var line = Assert.Single(warnings);
        Assert.Contains(SettingsService.FileName, line, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(dir, SettingsService.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_bad_field_is_named_and_keeps_its_default_while_the_others_hold()
    {
        // Volume 7 is out of range and "Ultra" is no known quality, while muted is valid. Both
        // complaints must share one log line.
        File.WriteAllText(Path.Combine(dir, SettingsService.FileName), """{ "volume": 7, "muted": true, "quality": "Ultra" }""");

        var s = Relaunch();

        Assert.True(s.Current.Muted);
        Assert.Equal(1f, s.Current.Volume);
        Assert.Equal(QualityChoice.Auto, s.Current.Quality);
        var line = Assert.Single(warnings);
        Assert.Contains("\"volume\"", line, StringComparison.Ordinal);
        Assert.Contains("\"quality\"", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Size is limited first, then position. Row two: 1920 - 800 = 1120 and 1080 - 600 = 480 are
    /// the furthest corner that keeps the window on screen. Row four shows the 320 by 240 minimum.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 3000, 2000, 1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1800, 900, 800, 600, 1920, 1080, 1120, 480, 800, 600)]
    [InlineData(-500, -40, 1280, 720, 1920, 1080, 0, 0, 1280, 720)]
    [InlineData(10, 10, 100, 50, 1920, 1080, 10, 10, 320, 240)]
    public void The_restored_window_is_clamped_to_the_screen(int x, int y, int w, int h, int sw, int sh, int ex, int ey, int ew, int eh)
    {
        Relaunch().Set(GameSettings.Default with { Window = new WindowPlacement(x, y, w, h) });

        var restored = Relaunch().Current.Window.ClampTo(sw, sh);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), restored);
    }
}

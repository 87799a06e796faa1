using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// The player's settings for the whole process: read once from <see cref="FileName"/> in the data folder (when the
/// launcher names one; tests and tools keep them in memory), applied at once on every change and written through.
/// A file that cannot be read is renamed aside with one log line and the defaults apply; the game's progress in the
/// preferences is never touched.
/// </summary>
public sealed class SettingsService : IService
{
    /// <summary>The settings file inside the data folder.</summary>
    public const string FileName = "settings.json";

    private bool lastWriteFailed;
    private bool unsaved;

    /// <summary>Keeps full screen in step with F11, so the next launch opens the way the player left it.</summary>
    public SettingsService()
    {
        GameWindow.FullscreenChanged += OnFullscreenChanged;
    }

    /// <summary>The settings in force.</summary>
    public GameSettings Current { get; private set; } = GameSettings.Default;

    /// <summary>The file the settings are written to; null keeps them in memory.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Reads the settings file in <paramref name="dataFolder"/> (a missing one gives the defaults) and keeps writing there.</summary>
    public void Load(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        Current = GameSettings.Default;
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Settings {FilePath} could not be read ({e.Message.TrimEnd('.')}); using the defaults.");
            return;
        }
        var read = GameSettingsFormat.TryRead(bytes, out var problem, out var fieldProblems);
        if (read is null)
        {
            var aside = SetAside(FilePath);
            Debug.LogWarning($"Settings {FilePath} are unreadable ({problem}); {(aside is null ? "left in place" : "moved to " + Path.GetFileName(aside))}, using the defaults.");
            return;
        }
        if (fieldProblems is not null)
        {
            Debug.LogWarning($"Settings {FilePath}: {fieldProblems}; those keep their defaults.");
        }
        Current = read;
    }

    /// <summary>Makes <paramref name="settings"/> the settings in force: applied now, and written when they changed.</summary>
    public void Set(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var changed = settings != Current || unsaved;
        Current = settings;
        Apply();
        if (changed)
        {
            Save();
        }
    }

    /// <summary>Puts <paramref name="settings"/> in force without writing them (a slider on the move); the next <see cref="Set"/> writes.</summary>
    public void Preview(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        unsaved |= settings != Current;
        Current = settings;
        Apply();
    }

    /// <summary>Remembers where the window is (written when it moved or changed size).</summary>
    public void RememberWindow(WindowPlacement placement)
    {
        if (placement == Current.Window)
        {
            return;
        }
        Current = Current with { Window = placement };
        Save();
    }

    /// <summary>Puts the settings in force: master volume, haptics, quality and full screen.</summary>
    public void Apply()
    {
        var s = Current;
        AudioListener.Volume = s.EffectiveVolume;
        if (ServiceManager.Instance.Sdk.Haptics is SwitchableHapticFeedback haptics)
        {
            haptics.Enabled = s.Haptics;
        }
        ApplyQuality(s.Quality);
        if (GameWindow.IsFullscreen != s.Fullscreen)
        {
            GameWindow.SetFullscreen(s.Fullscreen);
        }
    }

    private static void ApplyQuality(QualityChoice quality)
    {
        if (quality != QualityChoice.Auto)
        {
            QualitySettings.SetQualityLevel((int)quality - 1);
            // The player's choice stands: the graphics-memory pick of the first scene load does not override it.
            QualityHelper.QualitySeted = true;
            return;
        }
        // Auto before the first scene load is the quality helper's own pick; later it is made here.
        if (QualityHelper.QualitySeted)
        {
            QualitySettings.SetQualityLevel(QualityHelper.AutoLevel(SystemInfo.GraphicsMemorySize));
        }
    }

    private void OnFullscreenChanged(bool on)
    {
        if (Current.Fullscreen != on)
        {
            Current = Current with { Fullscreen = on };
            Save();
        }
    }

    private void Save()
    {
        if (FilePath is not { } path)
        {
            return;
        }
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(GameSettingsFormat.Write(Current));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            lastWriteFailed = false;
            unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!lastWriteFailed)
            {
                lastWriteFailed = true;
                Debug.LogWarning($"Settings {path} could not be saved ({e.Message.TrimEnd('.')}); they hold for this run.");
            }
        }
    }

    private static string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

namespace Rollway.Engine;

/// <summary>
/// Preferences in <c>prefs.json</c> inside the data folder. Every change is written through at once by atomic
/// replace: the whole store goes to a temp file, which is flushed to disk and then renamed over the old file, so a
/// crash or kill at any moment leaves either the previous or the new store, never a torn one.
/// A store that cannot be read is renamed aside (one log line) and play continues from defaults.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, PreferenceValue> values;
    private readonly object gate = new();
    private readonly Action<string> warn;
    private bool lastWriteFailed;

    private FilePreferenceStore(string directory, Dictionary<string, PreferenceValue> values, Action<string> warn)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        TempPath = FilePath + ".tmp";
        this.values = values;
        this.warn = warn;
    }

    /// <summary>The data folder holding the store.</summary>
    public string Directory { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>The temp file a write goes through before it replaces the store.</summary>
    public string TempPath { get; }

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>
    /// Opens (creating the folder when needed) the store in <paramref name="directory"/>. A leftover temp file from
    /// an interrupted write is removed; a corrupt or truncated store is renamed aside with one warning.
    /// </summary>
    /// <param name="directory">The data folder.</param>
    /// <param name="warn">Where warnings go (the debug log by default).</param>
    /// <exception cref="IOException">The folder cannot be created or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public static FilePreferenceStore Open(string directory, Action<string>? warn = null)
    {
        warn ??= Debug.LogWarning;
        var full = Path.GetFullPath(directory);
        System.IO.Directory.CreateDirectory(full);
        var path = Path.Combine(full, FileName);
        var temp = path + ".tmp";

        // A temp file is only ever a write that did not reach its rename: the store beside it is still the last
        // complete one, so the temp is dropped unread. Deleting it also proves the folder is writable.
        if (File.Exists(temp))
        {
            File.Delete(temp);
        }
        ProbeWritable(full);

        var loaded = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            var problem = PreferenceFileFormat.TryRead(File.ReadAllBytes(path), loaded, out var keyProblems);
            if (problem is not null)
            {
                loaded.Clear();
                var aside = MoveAside(path, rename: true);
                warn($"Preferences {path} are unreadable ({problem}); moved to {Path.GetFileName(aside)}, continuing from defaults.");
            }
            else if (keyProblems is not null)
            {
                // The good keys stay in play; a copy keeps the bad entries recoverable before the next write drops them.
                var aside = MoveAside(path, rename: false);
                warn($"Preferences {path}: skipped {string.Join("; ", keyProblems)} (original copied to {Path.GetFileName(aside)}).");
            }
        }
        return new FilePreferenceStore(full, loaded, warn);
    }

    /// <inheritdoc />
    public bool TryGet(string key, out PreferenceValue value)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out value);
        }
    }

    /// <inheritdoc />
    public void Set(string key, PreferenceValue value)
    {
        lock (gate)
        {
            values[key] = value;
            Persist();
        }
    }

    /// <inheritdoc />
    public void Delete(string key)
    {
        lock (gate)
        {
            if (values.Remove(key))
            {
                Persist();
            }
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            Persist();
        }
    }

    private void Persist()
    {
        try
        {
            var bytes = PreferenceFileFormat.Write(values);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Data on disk before the rename makes it visible: otherwise a crash could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            if (lastWriteFailed)
            {
                lastWriteFailed = false;
                warn($"Preferences {FilePath} are being saved again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in play for this session; one line per run of failures keeps a full disk from flooding the log.
            if (!lastWriteFailed)
            {
                lastWriteFailed = true;
                warn($"Preferences {FilePath} could not be saved ({e.Message}); changes are kept in memory until a save succeeds.");
            }
        }
    }

    private static void ProbeWritable(string directory)
    {
        var probe = Path.Combine(directory, FileName + ".probe");
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }

    private static string MoveAside(string path, bool rename)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }
        if (rename)
        {
            File.Move(path, aside);
        }
        else
        {
            File.Copy(path, aside);
        }
        return aside;
    }
}

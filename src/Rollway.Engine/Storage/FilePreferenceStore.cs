namespace Rollway.Engine;

/// <summary>
/// Preferences in <c>prefs.json</c> inside the data folder. Every change is written through at once by atomic
/// replace: the whole store goes to a temp file, which is flushed to disk and then renamed over the old file (and the
/// folder synced), so a crash or kill at any moment leaves either the previous or the new store, never a torn one
/// (a store opened for a throwaway folder skips the two waits for the disk, see <see cref="FlushesToDisk"/>). A store
/// that cannot be read is set aside (one log line) and play continues from defaults. A folder that cannot be written
/// (read-only, full) still yields its stored values; changes then live in memory and the stored file is left as it
/// was.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Largest store read (a real one is a few hundred bytes): anything bigger is set aside unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    // The size of a store with every key of the game and room to spare.
    private const int ProbeBytes = 4096;

    private readonly Dictionary<string, PreferenceValue> values;
    private readonly object gate = new();
    private readonly Action<string> warn;
    private readonly DataFileSystem files;
    private readonly HashSet<string> mismatchesReported = new(StringComparer.Ordinal);
    private bool lastWriteFailed;
    private bool unmovedOriginal;

    private FilePreferenceStore(string directory, Dictionary<string, PreferenceValue> values, Action<string> warn, DataFileSystem files,
        bool flushToDisk)
    {
        FlushesToDisk = flushToDisk;
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        TempPath = FilePath + ".tmp";
        this.values = values;
        this.warn = warn;
        this.files = files;
    }

    /// <summary>The data folder holding the store.</summary>
    public string Directory { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>The temp file a write goes through before it replaces the store.</summary>
    public string TempPath { get; }

    /// <summary>
    /// Whether a write waits for the disk (the temp file's data and the folder's rename) before it returns: true for a
    /// player's folder, so a power cut cannot lose a saved change. False for a folder deleted when the run ends (a bot
    /// run's throwaway folder), where a write still replaces the store atomically but waiting for the disk protects
    /// nothing: the two waits took 2-8 ms of each write on a busy disk, most of a headless level's end.
    /// </summary>
    public bool FlushesToDisk { get; }

    /// <summary>False when the folder could not be written at open; changes are then kept in memory.</summary>
    public bool Writable { get; private set; } = true;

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
    /// an interrupted write is removed; a corrupt, truncated, oversized or non-file store is set aside with one
    /// warning. A folder that exists but cannot be written is opened read-only, with one warning.
    /// </summary>
    /// <param name="directory">The data folder.</param>
    /// <param name="warn">Where warnings go (the debug log by default).</param>
    /// <param name="files">The file operations writes go through (the disk by default).</param>
    /// <param name="flushToDisk">See <see cref="FlushesToDisk"/>; true by default.</param>
    /// <exception cref="IOException">The folder does not exist and cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not exist and cannot be created.</exception>
    public static FilePreferenceStore Open(string directory, Action<string>? warn = null, DataFileSystem? files = null,
        bool flushToDisk = true)
    {
        warn ??= Debug.LogWarning;
        files ??= DataFileSystem.Disk;
        var full = Path.GetFullPath(directory);
        System.IO.Directory.CreateDirectory(full);
        var path = Path.Combine(full, FileName);
        var temp = path + ".tmp";

        // A temp file is only ever a write that did not reach its rename: the store beside it is still the last
        // complete one, so the temp is dropped unread. Dropping it and a probe file also prove the folder writable.
        var writeProblem = ClearTemp(temp, warn) ?? ProbeWritable(full, files);

        var loaded = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        string? problem;
        switch (StoreFileReader.TryRead(path, MaxFileBytes, out var bytes, out var refused))
        {
            case StoreFileReader.Outcome.Refused:
                problem = refused;
                break;
            case StoreFileReader.Outcome.Read:
                problem = PreferenceFileFormat.TryRead(bytes, loaded, out var keyProblems);
                if (problem is null && keyProblems is not null)
                {
                    // The good keys stay in play; a copy keeps the bad entries recoverable before the next write drops them.
                    var copy = TrySetAside(path, rename: false, out var copyProblem);
                    warn($"Preferences {path}: skipped {string.Join("; ", keyProblems)} ({Kept(copy, copyProblem, "original copied to")}).");
                }
                break;
            default:
                problem = null;
                break;
        }
        if (problem is not null)
        {
            loaded.Clear();
            var aside = TrySetAside(path, rename: true, out var moveProblem);
            warn($"Preferences {path} are unreadable ({problem}); {Kept(aside, moveProblem, "moved to")}, continuing from defaults.");
        }
        var store = new FilePreferenceStore(full, loaded, warn, files, flushToDisk)
        {
            // An unreadable store that could not be moved may still hold progress: no save may replace it.
            unmovedOriginal = problem is not null && File.Exists(path),
        };
        if (writeProblem is not null)
        {
            store.Writable = false;
            store.lastWriteFailed = true;
            warn($"Preferences folder {full} cannot be written ({writeProblem}); the stored values are read, changes are kept in memory for this run.");
        }
        return store;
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

    /// <inheritdoc />
    public void ReportTypeMismatch(string key, PreferenceKind stored, PreferenceKind wanted)
    {
        lock (gate)
        {
            if (!mismatchesReported.Add(key))
            {
                return;
            }
            // The read falls back to its default and the next write replaces the value: a copy keeps what was there.
            var copy = File.Exists(FilePath) ? TrySetAside(FilePath, rename: false, out var problem) : null;
            var kept = copy is null ? "no copy kept" : $"original copied to {Path.GetFileName(copy)}";
            warn($"Preferences {FilePath}: key '{key}' holds {Describe(stored)} where {Describe(wanted)} is read; the default is used ({kept}).");
        }
    }

    private static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "an int",
        PreferenceKind.Float => "a float",
        _ => "a string",
    };

    private void Persist()
    {
        try
        {
            if (unmovedOriginal)
            {
                if (TrySetAside(FilePath, rename: true, out var problem) is null)
                {
                    throw new IOException($"the unreadable store could not be set aside first: {problem}");
                }
                unmovedOriginal = false;
            }
            var bytes = PreferenceFileFormat.Write(values);
            // Whatever a failed write left at the temp path goes first, so the new temp is made afresh and no link there is followed.
            File.Delete(TempPath);
            using (var stream = files.CreateNew(TempPath))
            {
                stream.Write(bytes);
                // Data on disk before the rename makes it visible: otherwise a crash could leave a renamed but empty file.
                if (stream is FileStream fs && FlushesToDisk)
                {
                    fs.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            files.Replace(TempPath, FilePath);
            // The rename itself lives in the folder: synced, it survives a power cut too.
            if (FlushesToDisk)
            {
                files.SyncDirectory(Directory);
            }
            if (lastWriteFailed)
            {
                lastWriteFailed = false;
                Writable = true;
                warn($"Preferences {FilePath} are being saved again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temp never replaces the store; removing it gives a full disk its space back.
            TryDelete(TempPath);
            // The value stays in play for this session; one line per run of failures keeps a full disk from flooding the log.
            if (!lastWriteFailed)
            {
                lastWriteFailed = true;
                warn($"Preferences {FilePath} could not be saved ({e.Message.TrimEnd('.')}); changes are kept in memory until a save succeeds.");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next write deletes it first.
        }
    }

    // Returns what stops writing in the folder, or null.
    private static string? ClearTemp(string temp, Action<string> warn)
    {
        try
        {
            if (System.IO.Directory.Exists(temp) && new DirectoryInfo(temp).LinkTarget is null)
            {
                var aside = TrySetAside(temp, rename: true, out var problem);
                warn($"Preferences temp file {temp} is a folder; {Kept(aside, problem, "moved to")}.");
                return aside is null ? problem : null;
            }
            // Delete removes a link or a FIFO itself, never what a link points at.
            File.Delete(temp);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    private static string? ProbeWritable(string directory, DataFileSystem files)
    {
        var probe = Path.Combine(directory, FileName + ".probe");
        try
        {
            File.Delete(probe);
            try
            {
                // A few blocks, not an empty file: a full disk still has room for an empty file's entry.
                using var stream = files.CreateNew(probe);
                stream.Write(new byte[ProbeBytes]);
                stream.Flush();
            }
            finally
            {
                File.Delete(probe);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    private static string Kept(string? aside, string? problem, string verb)
        => aside is not null ? $"{verb} {Path.GetFileName(aside)}" : $"left in place, it could not be set aside: {problem}";

    // Renames (or copies) the entry to a dated name beside it; null with the reason when the folder refuses.
    private static string? TrySetAside(string path, bool rename, out string? problem)
    {
        problem = null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || System.IO.Directory.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            if (!rename)
            {
                File.Copy(path, aside);
            }
            else if (System.IO.Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            {
                System.IO.Directory.Move(path, aside);
            }
            else
            {
                // A rename moves a link, a FIFO or a file alike, and never opens it.
                File.Move(path, aside);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }
}

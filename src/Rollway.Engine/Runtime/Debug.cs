namespace Rollway.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,
    /// <summary>Something is off but play goes on.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>The debug log: one line per message to the console and to a log file in the data folder.</summary>
public static class Debug
{
    private static readonly object fileLock = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line (tests capture the log through it).</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>When false, nothing is written to the console (tests and benchmarks keep their output clean).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Path of the log file, or null when only the console is used.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>
    /// Opens the log file. The previous run's log is kept as <c>PATH.1</c> (one generation), so the log of a run
    /// that went wrong survives the next launch. A failure to open is reported on the console and ignored.
    /// </summary>
    /// <param name="path">The log file.</param>
    /// <param name="files">The file operations the log goes through (the disk by default).</param>
    public static void OpenLogFile(string path, DataFileSystem? files = null)
    {
        files ??= DataFileSystem.Disk;
        lock (fileLock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path))
                {
                    files.Replace(path, path + ".1");
                }
                file = new StreamWriter(files.CreateLog(path)) { AutoFlush = true };
                LogFilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] log file {path} could not be opened ({e.Message.TrimEnd('.')}); logging to the console only.");
            }
        }
    }

    /// <summary>Closes the log file.</summary>
    public static void CloseLogFile()
    {
        lock (fileLock)
        {
            CloseFile();
        }
    }

    // Closing flushes, and on a full disk the flush fails again: the file is dropped either way.
    private static void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Already reported when the write failed.
        }
        file = null;
        LogFilePath = null;
    }

    /// <summary>Logs information.</summary>
    public static void Log(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void LogError(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception thrown by a component's callback.</summary>
    public static void LogException(Exception e, EngineObject? context)
    {
        var where = context is null ? "" : $" in {context}";
        Write(LogLevel.Error, $"{e.GetType().Name}{where}: {e.Message}\n{e.StackTrace}");
    }

    private static void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        if (WriteToConsole)
        {
            if (level == LogLevel.Info)
            {
                Console.Out.WriteLine(prefix + message);
            }
            else
            {
                Console.Error.WriteLine(prefix + message);
            }
        }
        lock (fileLock)
        {
            if (file is not null)
            {
                try
                {
                    file.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {prefix}{message}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A full disk must not take the game down with it: the log goes on to the console alone.
                    var path = LogFilePath;
                    CloseFile();
                    Console.Error.WriteLine($"[warn] log file {path} could not be written ({e.Message.TrimEnd('.')}); logging to the console only.");
                }
            }
        }
        MessageLogged?.Invoke(level, message);
    }

    internal static void Reset()
    {
        MessageLogged = null;
    }
}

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

    /// <summary>Opens (truncating) the log file; a failure to open is reported on the console and ignored.</summary>
    public static void OpenLogFile(string path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
            LogFilePath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                LogFilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] log file {path} could not be opened: {e.Message}");
            }
        }
    }

    /// <summary>Closes the log file.</summary>
    public static void CloseLogFile()
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
            LogFilePath = null;
        }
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
            file?.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {prefix}{message}");
        }
        MessageLogged?.Invoke(level, message);
    }

    internal static void Reset()
    {
        MessageLogged = null;
    }
}

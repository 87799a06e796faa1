namespace Rollway.Engine;

/// <summary>
/// The file operations the preference store and the log write through. The default goes to the disk; tests pass a
/// subclass that fails as a full or read-only disk does, which no unprivileged test can arrange for real.
/// </summary>
public class DataFileSystem
{
    /// <summary>The real disk.</summary>
    public static DataFileSystem Disk { get; } = new();

    /// <summary>Creates a new file for writing; fails when something already stands at the path (no link is followed).</summary>
    public virtual Stream CreateNew(string path)
        => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Opens a log file for writing, emptying it first.</summary>
    public virtual Stream CreateLog(string path)
        => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    public virtual void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>Makes a rename inside <paramref name="directory"/> durable (a no-op where the system cannot).</summary>
    public virtual void SyncDirectory(string directory) => PosixFile.SyncDirectory(directory);
}

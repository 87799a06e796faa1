using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Rollway.Engine;

/// <summary>
/// The two file operations .NET does not offer: opening without blocking (a FIFO put where a file should be would
/// hang an ordinary open until someone writes to it) and syncing a folder (so a rename survives a power cut).
/// </summary>
internal static partial class PosixFile
{
    // Linux values, the same on x64 and arm64.
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int Directory = 0x10000;
    private const int CloseOnExec = 0x80000;

    /// <summary>Opens <paramref name="path"/> for reading without ever waiting for a writer; null where the system has no such call.</summary>
    /// <exception cref="IOException">The open failed.</exception>
    internal static SafeFileHandle? OpenForReadNonBlocking(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            throw new IOException($"cannot open ({Marshal.GetLastPInvokeErrorMessage()})");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes the folder's entries to disk; errors are ignored (some file systems refuse to sync a folder).</summary>
    internal static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var fd = Open(directory, ReadOnly | Directory | CloseOnExec);
        if (fd < 0)
        {
            return;
        }
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}

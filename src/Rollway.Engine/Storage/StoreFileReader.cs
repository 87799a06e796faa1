namespace Rollway.Engine;

/// <summary>
/// Reads a small data file as an ordinary file only: a folder, a dangling link, a file past the size cap (a sparse
/// 2 GiB file, a link to an endless device) or a FIFO with nobody writing is refused with a reason, never read to
/// the end and never waited on.
/// </summary>
internal static class StoreFileReader
{
    /// <summary>What a read found.</summary>
    internal enum Outcome
    {
        /// <summary>Nothing stands at the path.</summary>
        Missing,
        /// <summary>The bytes were read.</summary>
        Read,
        /// <summary>Something stands there that is not a readable file within the cap; see the reason.</summary>
        Refused,
    }

    internal static Outcome TryRead(string path, int cap, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return Outcome.Refused;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            if (info.LinkTarget is null)
            {
                return Outcome.Missing;
            }
            problem = $"it is a link to {info.LinkTarget}, which does not exist";
            return Outcome.Refused;
        }
        try
        {
            using var handle = PosixFile.OpenForReadNonBlocking(path) ?? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The size first, so a sparse file of gigabytes is refused without a read.
            if (info.Length > cap)
            {
                problem = $"it is {info.Length} bytes, more than the {cap} a store may hold";
                return Outcome.Refused;
            }
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            var buffer = new byte[cap + 1];
            var total = 0;
            int n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
            }
            if (total > cap)
            {
                problem = $"it reads past {cap} bytes (a device or something else that is not an ordinary file)";
                return Outcome.Refused;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"it cannot be read as a file ({e.Message.TrimEnd('.')})";
            return Outcome.Refused;
        }
    }
}

using System.Globalization;

namespace Rollway.Bench;

/// <summary>Resident memory of a process, read from /proc (Linux).</summary>
internal static class ProcessMemory
{
    /// <summary>VmRSS of process <paramref name="pid"/> in bytes; null when it has gone or /proc cannot tell.</summary>
    public static long? ResidentBytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    continue;
                }
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], CultureInfo.InvariantCulture, out var kb) ? kb * 1024 : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>Bytes as megabytes with one decimal.</summary>
    public static string Mb(double bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Median of a non-empty list.</summary>
    public static double Median(IReadOnlyList<long> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}

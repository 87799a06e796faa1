using System.Security.Cryptography;
using System.Text;

namespace Rollway.Engine;

/// <summary>
/// Downloaded clips in the data folder, one file per address. The file is named by a hash of the address, never by
/// the address itself, so no address can steer where a file lands; a download is written aside and moved into place
/// whole, so a half-written clip is never decoded.
/// </summary>
internal static class VideoClipCache
{
    /// <summary>The cache file of <paramref name="uri"/>.</summary>
    internal static string PathFor(Uri uri)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(uri.AbsoluteUri));
        return Path.Combine(VideoSettings.CacheFolder, Convert.ToHexStringLower(hash) + ".clip");
    }

    /// <summary>The clip's cache file, downloading it first when it is not there; the error text on failure.</summary>
    internal static async Task<(string? Path, string? Error)> FetchAsync(Uri uri, string target, long maxBytes, TimeSpan timeoutLength,
        CancellationToken cancel)
    {
        if (File.Exists(target) && new FileInfo(target).Length > 0)
        {
            return (target, null);
        }
        var part = $"{target}.{Guid.NewGuid():N}.part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var timeout = new CancellationTokenSource(timeoutLength);
            HttpFetchResult result;
            var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true);
            await using (file.ConfigureAwait(false))
            {
                result = await HttpFetch.GetAsync(uri, file, maxBytes, cancel, timeout.Token, timeoutLength).ConfigureAwait(false);
            }
            if (result.Error is null && result.ResponseCode != 200)
            {
                result = result with { Error = $"HTTP {result.ResponseCode}: no clip in the response" };
            }
            if (result.Error is not null)
            {
                File.Delete(part);
                return (null, result.Error);
            }
            File.Move(part, target, overwrite: true);
            return (target, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(part);
            return (null, $"clip could not be stored in {VideoSettings.CacheFolder}: {e.Message}");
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
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rollway.Tools;

/// <summary>
/// A sample promotion folder for designers: a catalogue with one promotion, a few-second clip of ffmpeg's test
/// pattern and a stand-in store page, all addressed on the local promotion server.
/// </summary>
public static class PromoSample
{
    /// <summary>The catalogue's file name.</summary>
    public const string CatalogueFile = "catalogue.json";

    /// <summary>The sample clip's file name.</summary>
    public const string ClipFile = "sample.mp4";

    /// <summary>The stand-in store page's file name.</summary>
    public const string StoreFile = "store.html";

    /// <summary>The sample promotion's id.</summary>
    public const string SampleId = "sample_promo";

    private static readonly TimeSpan FfmpegLimit = TimeSpan.FromSeconds(60);

    /// <summary>Writes the sample into <paramref name="folder"/> for a server on <paramref name="port"/>; null on success, else why not.</summary>
    public static string? Write(string folder, int port, string ffmpegPath = "/usr/bin/ffmpeg", int seconds = 4)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"could not create {folder}: {e.Message}";
        }
        var clip = Path.Combine(folder, ClipFile);
        if (MakeClip(ffmpegPath, clip, seconds) is { } error)
        {
            return error;
        }
        var baseUrl = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/";
        var catalogue = new JsonObject
        {
            ["promotions"] = new JsonArray(new JsonObject
            {
                ["id"] = SampleId,
                ["name"] = "Sample Game",
                ["androidStoreLink"] = baseUrl + StoreFile,
                ["appleStoreLink"] = baseUrl + StoreFile,
                ["promoVideoUrl"] = baseUrl + ClipFile,
                ["changeImageInterval"] = 3f,
            }),
        };
        try
        {
            File.WriteAllText(Path.Combine(folder, CatalogueFile), catalogue.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            File.WriteAllText(Path.Combine(folder, StoreFile),
                "<!doctype html>\n<title>Sample Game</title>\n<h1>Sample Game</h1>\n<p>The store page of a promoted game would open here.</p>\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write the sample catalogue in {folder}: {e.Message}";
        }
        return null;
    }

    /// <summary>
    /// The port of the first loopback link in <paramref name="folder"/>'s catalogue that is not <paramref name="port"/>,
    /// or null when every such link names it (or there is no readable catalogue: the game reports a bad one itself).
    /// A sample written for one port and served on another has a catalogue whose clips and store pages fail to load.
    /// </summary>
    public static int? OtherLinkedPort(string folder, int port)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, CatalogueFile)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("promotions", out var promotions)
                || promotions.ValueKind != JsonValueKind.Array)
            {
                return null;
            }
            foreach (var promotion in promotions.EnumerateArray())
            {
                if (promotion.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }
                foreach (var field in promotion.EnumerateObject())
                {
                    if (field.Value.ValueKind == JsonValueKind.String
                        && Uri.TryCreate(field.Value.GetString(), UriKind.Absolute, out var link)
                        && link.IsLoopback && link.Port != port)
                    {
                        return link.Port;
                    }
                }
            }
        }
        return null;
    }

    private static string? MakeClip(string ffmpegPath, string clip, int seconds)
    {
        var psi = new ProcessStartInfo(ffmpegPath)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-f", "lavfi", "-i", $"testsrc=size=320x180:rate=25:duration={seconds.ToString(CultureInfo.InvariantCulture)}",
            "-c:v", "mpeg4", "-q:v", "4", "-pix_fmt", "yuv420p", "-an",
            clip,
        })
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(psi);
            if (p is null)
            {
                return $"ffmpeg at {ffmpegPath} did not start";
            }
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(FfmpegLimit))
            {
                p.Kill();
                return $"ffmpeg took longer than {FfmpegLimit.TotalSeconds} s to make the sample clip";
            }
            return p.ExitCode == 0 ? null : $"ffmpeg could not make the sample clip: {errors.Result.Trim()}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return $"ffmpeg at {ffmpegPath} could not be run: {e.Message}";
        }
    }
}

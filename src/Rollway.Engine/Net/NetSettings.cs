namespace Rollway.Engine;

/// <summary>Limits every <see cref="HttpGetRequest"/> starts with. Tests shorten them; an engine reset restores them.</summary>
public static class NetSettings
{
    /// <summary>The time-out a fresh process starts with.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The body cap a fresh process starts with (1 MiB).</summary>
    public const long DefaultMaxBodyBytes = 1024 * 1024;

    /// <summary>Longest a request may take from send to the last body byte before it ends as a failure.</summary>
    public static TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Largest body a request accepts; a longer one ends the request as a failure.</summary>
    public static long MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    internal static void Reset()
    {
        Timeout = DefaultTimeout;
        MaxBodyBytes = DefaultMaxBodyBytes;
    }
}

namespace Rollway.Engine;

/// <summary>How a transfer ended: the last response code (0 when no response came) and an error text on failure.</summary>
internal readonly record struct HttpFetchResult(long ResponseCode, string? Error);

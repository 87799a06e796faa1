namespace Rollway.Tools;

/// <summary>What one mutant did: its outcome and the line that tells why (the first log line, the exception, the bad position).</summary>
public sealed record FuzzResult(AssetMutant Mutant, FuzzOutcome Outcome, string Detail);

namespace Rollway.Tools;

/// <summary>One damaged copy of one data asset: the file (relative to the assets folder), how it was damaged, the new bytes.</summary>
public sealed record AssetMutant(int Index, string File, FuzzMutation Kind, string Note, byte[] Bytes);

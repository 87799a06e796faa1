namespace Rollway.Tools;

/// <summary>A level's end as recorded: its frame, its level line and the ball-and-pins checksum at that moment.</summary>
public readonly record struct ReplayMark(int Frame, int Level, string Line, string Checksum);

namespace Bankshot.Game.LevelFiles;

/// <summary>One piece of a read level file: its kind, its id (or none), where it is written and
/// the step that builds it.</summary>
public sealed record LevelPieceEntry(string Kind, string? Id, string Path, PieceBuilder Builder);

namespace Bankshot.Game.Editor;

/// <summary>One field a piece kind reads: whether the loader requires it and, for an optional
/// one, the value it takes when left out (as JSON; null where it takes none).</summary>
public readonly record struct KindField(string Name, bool Required, string? Default);

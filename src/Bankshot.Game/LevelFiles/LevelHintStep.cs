using System.Numerics;

namespace Bankshot.Game.LevelFiles;

/// <summary>One step of a hint told in steps: a marker on the point to aim at with an optional
/// dotted path from <see cref="From"/>, shown from the start unless <see cref="Active"/> is false
/// (the level's rules switch the steps as the player gets on).</summary>
public sealed record LevelHintStep(Vector2 At, Vector2? From, bool Active);

namespace Bankshot.Platform.Animation;

/// <summary>A value at a time (seconds from the clip's start); <see cref="Ease"/> shapes the way to the next key.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Ease Ease = Ease.Linear) where T : struct;

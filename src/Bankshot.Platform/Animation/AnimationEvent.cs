namespace Bankshot.Platform.Animation;

/// <summary>A call made when playback passes <see cref="Time"/> (seconds into the clip). The handler gets
/// the animator, so a clip shared by many objects reaches the right one.</summary>
public readonly record struct AnimationEvent(float Time, Action<Animator> Handler);

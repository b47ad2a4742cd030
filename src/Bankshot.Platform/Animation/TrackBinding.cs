using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Animation;

/// <summary>What one track of a state drives on one animator: the object found by the path and the
/// thing on it the track sets.</summary>
internal readonly record struct TrackBinding(SceneObject? Object, object? Target);

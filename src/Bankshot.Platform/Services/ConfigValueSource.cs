namespace Bankshot.Platform.Services;

public enum ConfigValueSource
{
    /// <summary>Neither fetched nor a default: the empty text.</summary>
    Static,
    Default,
    Remote,
}

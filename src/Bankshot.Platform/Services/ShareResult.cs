namespace Bankshot.Platform.Services;

/// <summary>How a share ended; <see cref="Error"/> says why it did not happen.</summary>
public sealed record ShareResult(bool Succeeded, string? Error);

/*
 * Carries why an advert failed to load; as text it reads "NoFill: message".
 */
namespace Bankshot.Platform.Services;

public sealed class AdFailedToLoadEventArgs(AdErrorCode code, string message) : EventArgs
{
    public AdErrorCode Code { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => $"{Code}: {Message}";
}

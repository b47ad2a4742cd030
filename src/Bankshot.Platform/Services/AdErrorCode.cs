namespace Bankshot.Platform.Services;

public enum AdErrorCode
{
    /// <summary>The network had no advert to give this time.</summary>
    NoFill,
    /// <summary>The request named no ad unit.</summary>
    InvalidRequest,
    /// <summary>The advert was destroyed while it loaded.</summary>
    Internal,
}

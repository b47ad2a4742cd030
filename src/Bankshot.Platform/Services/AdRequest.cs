namespace Bankshot.Platform.Services;

/// <summary>One request for an advert. The game asks for adverts with no extras and no targeting,
/// so a request carries nothing but its identity; a fresh one is made for every load.</summary>
public sealed class AdRequest
{
}

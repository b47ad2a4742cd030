namespace Bankshot.Platform.Services;

/// <summary>One house advert: what it says and, when set, the page a tap on a banner opens.</summary>
public sealed record HouseCreative(string Title, string Text, string Link = "");

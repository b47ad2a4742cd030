namespace Bankshot.Platform.Services;

/// <summary>Where on the screen a banner sits.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

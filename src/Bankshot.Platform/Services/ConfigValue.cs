namespace Bankshot.Platform.Services;

/// <summary>One configuration value. Values are text as the server sent them; the caller parses.</summary>
public readonly record struct ConfigValue(string StringValue, ConfigValueSource Source);

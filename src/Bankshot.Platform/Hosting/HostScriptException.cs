namespace Bankshot.Platform.Hosting;

/// <summary>A scripted step could not be carried out (no such control, no camera, a condition
/// that never came true). The message says what was asked and what the scene held.</summary>
public sealed class HostScriptException : Exception
{
    public HostScriptException(string message) : base(message) { }
}

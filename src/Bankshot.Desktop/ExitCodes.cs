namespace Bankshot.Desktop;

public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run itself failed (no window, an unusable data folder, a screenshot not saved).</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;
}

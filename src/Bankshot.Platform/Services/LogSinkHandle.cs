namespace Bankshot.Platform.Services;

/// <summary>Returned by the GameLog's Add methods; disposing it detaches the sink (and closes its file).</summary>
sealed class LogSinkHandle(GameLog log, Action<LogLine> sink, StreamWriter? file) : IDisposable
{
    int disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0) log.Remove(sink, file);
    }
}

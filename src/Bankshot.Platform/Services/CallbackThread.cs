using System.Collections.Concurrent;

namespace Bankshot.Platform.Services;

/// <summary>Raises an outside service's callbacks off the main loop, one at a time and in the order
/// they were posted, as a real SDK's callback thread does. Runs on the thread pool only while there
/// is something to raise, so there is no thread to stop.</summary>
sealed class CallbackThread(GameLog? log, string what)
{
    readonly ConcurrentQueue<Action> queue = new();
    int running;
    int pending;

    /// <summary>Callbacks posted and not yet finished.</summary>
    public int Pending => Volatile.Read(ref pending);

    public void Post(Action callback)
    {
        Interlocked.Increment(ref pending);
        queue.Enqueue(callback);
        if (Interlocked.CompareExchange(ref running, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static self => self.Drain(), this, preferLocal: false);
    }

    void Drain()
    {
        while (true)
        {
            while (queue.TryDequeue(out var callback))
            {
                try { callback(); }
                catch (Exception ex)
                {
                    // A real SDK would take the app down here; the game only loses this one callback.
                    log?.Error($"A {what} callback failed: {ex}");
                }
                finally { Interlocked.Decrement(ref pending); }
            }
            Volatile.Write(ref running, 0);
            // Something posted after the queue ran dry but before the flag dropped needs a drainer.
            if (queue.IsEmpty || Interlocked.CompareExchange(ref running, 1, 0) != 0) return;
        }
    }
}

using System.Collections.Concurrent;

namespace Bankshot.Platform.Services;

/// <summary>Hands work from other threads (advert callbacks, finished downloads) to the main loop.
/// Any thread may post; the engine runs what was posted once a frame, right after input, in the
/// order it arrived. Work posted while the queue is being emptied waits for the next frame, so an
/// action that posts again cannot hold a frame up forever.</summary>
public sealed class MainLoopQueue : IEngineSystem
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly Engine engine;
    int mainThreadId = -1;
    long posted;
    long run;

    MainLoopQueue(Engine engine) => this.engine = engine;

    /// <summary>The engine's queue, added on first use.</summary>
    public static MainLoopQueue Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Installation happens on the main loop (scene builders, behaviours, the host); only Post is for other threads.
        var existing = engine.GetSystem<MainLoopQueue>();
        if (existing != null) return existing;
        var queue = new MainLoopQueue(engine);
        engine.AddSystem(queue);
        return queue;
    }

    /// <summary>Actions posted and not yet run.</summary>
    public long Pending => Interlocked.Read(ref posted) - Interlocked.Read(ref run);

    /// <summary>True on the thread that runs the engine's frames (once a frame has run).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    /// <summary>Queues <paramref name="action"/> for the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
        Interlocked.Increment(ref posted);
    }

    public void AfterInput(Engine e) => RunPending();

    /// <summary>Runs what was posted up to now. The engine calls this every frame; a host may call
    /// it between frames too (on the main loop only).</summary>
    public void RunPending()
    {
        Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);
        // Only what is already there: the count is read before the queue, so nothing counted is missing.
        long due = Interlocked.Read(ref posted) - Interlocked.Read(ref run);
        for (long i = 0; i < due && queue.TryDequeue(out var action); i++)
        {
            Interlocked.Increment(ref run);
            try { action(); }
            catch (Exception ex) when (engine.CatchHookErrors)
            {
                engine.Log.Error($"Work handed to the main loop failed: {ex}");
            }
        }
    }
}

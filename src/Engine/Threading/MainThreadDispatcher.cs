using System.Collections.Concurrent;

namespace RoughTrail.Engine;

/// <summary>
/// Hands work from other threads to the main thread: posted actions run at the start of the next
/// frame, in the order they were posted.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>How many posted calls have run so far: a frame that ran none did only the main thread's own work.</summary>
    public long Delivered { get; private set; }

    internal void Drain(Log log, bool rethrow)
    {
        // Only what was posted before this drain runs now; work posted meanwhile waits a frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            Delivered++;
            if (rethrow)
            {
                action();
                continue;
            }

            try
            {
                action();
            }
            catch (Exception error)
            {
                log.Exception("A posted call failed", error);
            }
        }
    }
}

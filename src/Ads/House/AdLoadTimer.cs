using RoughTrail.Engine;

namespace RoughTrail.Ads;

/// <summary>
/// When loads finish: each load completes after the configured latency of the program's own
/// clock (unscaled, so a paused game still loads), and its outcome then goes to the worker thread.
/// Steps once a frame on the main thread.
/// </summary>
internal sealed class AdLoadTimer : IFrameSystem
{
    private readonly List<(double Due, Action Complete)> pending = new();
    private readonly List<Action> due = new();
    private readonly AdWorker worker;
    private double now;

    public AdLoadTimer(AdWorker worker)
    {
        this.worker = worker;
    }

    public void After(double seconds, Action completeOnWorker)
    {
        lock (pending)
        {
            pending.Add((now + seconds, completeOnWorker));
        }
    }

    public void RunFrame(Runtime runtime)
    {
        lock (pending)
        {
            now = runtime.Clock.UnscaledTime;
            for (var i = 0; i < pending.Count; i++)
            {
                if (pending[i].Due <= now)
                {
                    due.Add(pending[i].Complete);
                    pending.RemoveAt(i--);
                }
            }
        }

        foreach (var complete in due)
        {
            worker.Post(complete);
        }

        due.Clear();
    }
}

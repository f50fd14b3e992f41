using System.Collections.Concurrent;
using RoughTrail.Engine;

namespace RoughTrail.Ads;

/// <summary>
/// The house services' own thread: every event they raise is raised here, in order, never on the
/// main thread, as a real advert SDK reports from its own threads.
/// </summary>
internal sealed class AdWorker : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private readonly Log log;

    public AdWorker(Log log)
    {
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "House adverts" };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public void Post(Action action)
    {
        if (!work.IsAddingCompleted)
        {
            try
            {
                work.Add(action);
            }
            catch (InvalidOperationException)
            {
                // Shut down between the check and the add: the program is ending, nothing is owed.
            }
        }
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(2));
        work.Dispose();
    }

    private void Run()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception error)
            {
                log.Exception("A house advert event failed", error);
            }
        }
    }
}

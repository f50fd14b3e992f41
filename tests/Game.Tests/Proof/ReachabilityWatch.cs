using System.Runtime.CompilerServices;

namespace RoughTrail.Game.Tests.Proof;

/// <summary>
/// Weak references to the objects of scenes that have ended, each with the run and a name to tell
/// it by, so a full collection shows whether anything still holds one.
/// </summary>
internal sealed class ReachabilityWatch
{
    private readonly List<(int Run, string What, WeakReference Target)> watched;

    /// <summary>Room for all that will be watched is taken at once, so the watch's own list does not grow the heap being measured.</summary>
    public ReachabilityWatch(int capacity)
    {
        watched = new List<(int, string, WeakReference)>(capacity);
    }

    public int Count => watched.Count;

    /// <summary>
    /// Not inlined: the reference is made in a frame of its own, so no local of the caller's frame
    /// (which the JIT may keep live to the end of a long method) is what keeps the object alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Add(int run, string what, object? target)
    {
        if (target is null)
        {
            throw new ArgumentNullException(nameof(target), $"run {run}: there is no {what} to watch");
        }

        watched.Add((run, what, new WeakReference(target)));
    }

    /// <summary>What is still alive after a full collection, as "run N: what".</summary>
    public List<string> Survivors()
    {
        FullCollection();
        var alive = new List<string>();
        foreach (var (run, what, target) in watched)
        {
            if (target.IsAlive)
            {
                alive.Add($"run {run}: {what}");
            }
        }

        return alive;
    }

    /// <summary>The managed heap in bytes after a full collection with finalizers run.</summary>
    public static long SettledHeapBytes()
    {
        FullCollection();
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static void FullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}

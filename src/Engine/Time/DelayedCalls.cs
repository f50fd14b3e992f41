/*
 * Keeps a scene's pending calls in a list sorted by due time. Schedule finds the method by
 * reflection, binds it to its component and inserts an entry; Run takes due entries out one at a
 * time and calls them, while Cancel and Clear drop them unrun. A rising sequence number lets Run
 * tell earlier calls from those its own calls add.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RoughTrail.Engine;

/// <summary>
/// Calls of a component's own method by name after a delay in game time. Calls are kept in order
/// of their due time; a call whose component has been destroyed is dropped, never run.
/// </summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Shared by all scenes; failed lookups are cached as null too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly List<Entry> entries = new();
    private readonly Scene scene;
    private long sequence;

    internal DelayedCalls(Scene scene)
    {
        this.scene = scene;
    }

    public int Count => entries.Count;

    internal void Schedule(Component owner, string methodName, double delaySeconds)
    {
        if (owner.IsDestroyed)
        {
            return;
        }

        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            scene.Runtime.Log.Error($"{owner.GetType().Name} has no method named \"{methodName}\" to call later.");
            return;
        }

        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        // A negative delay counts as zero.
        var due = scene.Runtime.Clock.Time + Math.Max(0.0, delaySeconds);
        var entry = new Entry(owner, methodName, action, due, sequence++);
        var index = entries.Count;
        // Searches from the end and passes only later entries, so equal due times keep their
        // scheduling order. With 1, 2 and 2 queued, a new 2 goes last and a new 1.5 goes to index
        // 1.
        while (index > 0 && entries[index - 1].DueTime > due)
        {
            index--;
        }

        entries.Insert(index, entry);
    }

    internal void Cancel(Component owner, string methodName)
    {
        entries.RemoveAll(e => e.Owner == owner && e.MethodName == methodName);
    }

    internal bool IsScheduled(Component owner, string methodName)
    {
        foreach (var entry in entries)
        {
            if (entry.Owner == owner && entry.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due; calls scheduled while running wait for the next frame.</summary>
    internal void Run(double now)
    {
        var firstNew = sequence;
        while (entries.Count > 0 && scene.State == SceneState.Running)
        {
            // Searched afresh each round, because an action may add, cancel or clear entries.
            var index = FirstDue(now, firstNew);
            if (index < 0)
            {
                break;
            }

            var entry = entries[index];
            // Removed before it runs, so the action can schedule the same method again.
            entries.RemoveAt(index);
            if (!entry.Owner.IsDestroyed)
            {
                entry.Action();
            }
        }
    }

    internal void Clear() => entries.Clear();

    private int FirstDue(double now, long firstNew)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // The list is sorted, so the first entry not yet due ends the search.
            if (entry.DueTime > now + FrameClock.Epsilon)
            {
                return -1;
            }

            if (entry.Sequence < firstNew)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Accepts only void instance methods without parameters, the shape an Action delegate needs.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name) => MethodCache.GetOrAdd((type, name), static key =>
    {
        var method = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.ReturnType == typeof(void) ? method : null;
    });

    private readonly record struct Entry(Component Owner, string MethodName, Action Action, double DueTime, long Sequence);
}

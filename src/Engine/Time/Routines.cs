using System.Collections;

namespace RoughTrail.Engine;

/// <summary>Yield this from a routine to wait that many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }
}

/// <summary>One running routine. Yield null to wait a frame, a <see cref="WaitForSeconds"/>, or another routine to run it to its end first.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal double ResumeAt { get; set; }

    /// <summary>The frame of the last step; a routine never resumes twice in one frame.</summary>
    internal long SteppedFrame { get; private set; } = -1;

    internal void Stop() => IsRunning = false;

    /// <summary>Runs until the next yield; returns false once the routine has ended.</summary>
    internal bool Step(double now, long frame)
    {
        SteppedFrame = frame;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    ResumeAt = now;
                    return true;
                case WaitForSeconds wait:
                    ResumeAt = now + wait.Seconds;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    ResumeAt = now;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }
}

/// <summary>The routines of one scene, resumed once per frame after the frame hooks.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly Scene scene;

    internal RoutineRunner(Scene scene)
    {
        this.scene = scene;
    }

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed)
        {
            routine.Stop();
            return routine;
        }

        if (routine.Step(scene.Runtime.Clock.Time, scene.Runtime.Clock.FrameCount))
        {
            routines.Add(routine);
        }

        return routine;
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void StopAll(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Resumes the routines that are due; a routine started during this pass waits for the next frame.</summary>
    internal void Run(double now, long frame)
    {
        var count = routines.Count;
        for (var i = 0; i < count && scene.State == SceneState.Running; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning || routine.Owner.IsDestroyed)
            {
                routine.Stop();
                continue;
            }

            if (routine.SteppedFrame != frame && routine.ResumeAt <= now + FrameClock.Epsilon)
            {
                routine.Step(now, frame);
            }
        }

        routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void Clear()
    {
        foreach (var routine in routines)
        {
            routine.Stop();
        }

        routines.Clear();
    }
}

using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>
/// Scales and moves objects to a target over time. A tween begins after its delay in game time,
/// interpolates from the value the object has when it begins, and ends exactly at its target.
/// When a tween begins while another of the same kind runs on the same object, the one that
/// begins later takes over and the other stops where it is. Requests are fire and forget.
/// </summary>
public sealed class TweenService
{
    private readonly Scene scene;
    private readonly List<Tween> pending = new();
    private readonly List<Tween> running = new();
    private readonly Stack<Tween> pool = new();
    private long sequence;

    internal TweenService(Scene scene)
    {
        this.scene = scene;
    }

    public int RunningCount => running.Count;

    public int PendingCount => pending.Count;

    /// <summary>Scales an object's own scale (relative to its parent) to the target. The local flag is accepted and changes nothing.</summary>
    public void TweenScale(GameObject obj, Vector3 target, double time, double delay = 0, EaseCurve? ease = null, bool local = false)
    {
        _ = local;
        Request(obj, TweenKind.Scale, target, xyOnly: false, local: true, time, delay, ease);
    }

    /// <summary>Moves an object to a full position: relative to its parent when local, else in world space.</summary>
    public void TweenMove(GameObject obj, Vector3 target, double time, double delay = 0, EaseCurve? ease = null, bool local = false) =>
        Request(obj, TweenKind.Move, target, xyOnly: false, local, time, delay, ease);

    /// <summary>Moves an object's x and y only; z keeps whatever value it has.</summary>
    public void TweenMove(GameObject obj, Vector2 targetXY, double time, double delay = 0, EaseCurve? ease = null, bool local = false) =>
        Request(obj, TweenKind.Move, new Vector3(targetXY, 0f), xyOnly: true, local, time, delay, ease);

    private void Request(GameObject obj, TweenKind kind, Vector3 target, bool xyOnly, bool local, double time, double delay, EaseCurve? ease)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.State == ObjectState.Destroyed || scene.State == SceneState.Unloaded)
        {
            return;
        }

        var tween = pool.Count > 0 ? pool.Pop() : new Tween();
        tween.Object = obj;
        tween.Kind = kind;
        tween.Target = target;
        tween.XYOnly = xyOnly;
        tween.Local = local;
        tween.Duration = (float)Math.Max(0.0, time);
        tween.BeginTime = scene.Runtime.Clock.Time + Math.Max(0.0, delay);
        tween.Ease = ease ?? Easing.DefaultCurve;
        tween.Sequence = sequence++;

        var index = pending.Count;
        while (index > 0 && pending[index - 1].BeginTime > tween.BeginTime)
        {
            index--;
        }

        pending.Insert(index, tween);
    }

    internal void Run(double now)
    {
        BeginDue(now);
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.Object.State == ObjectState.Destroyed || tween.Stopped)
            {
                Recycle(tween);
                continue;
            }

            var elapsed = now - tween.BeginTime;
            var progress = tween.Duration <= 0f ? 1f : (float)(elapsed / tween.Duration);
            if (progress >= 1f)
            {
                Apply(tween, tween.Target);
                Recycle(tween);
                continue;
            }

            var eased = Easing.Evaluate(tween.Ease, Math.Max(0f, progress));
            Apply(tween, Vector3.Lerp(tween.Start, tween.Target, eased));
            running[kept++] = tween;
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    internal void Clear()
    {
        foreach (var tween in pending)
        {
            Recycle(tween);
        }

        foreach (var tween in running)
        {
            Recycle(tween);
        }

        pending.Clear();
        running.Clear();
    }

    private void BeginDue(double now)
    {
        var due = 0;
        while (due < pending.Count && pending[due].BeginTime <= now + FrameClock.Epsilon)
        {
            due++;
        }

        // Pending is ordered by begin time, then by request, so the later beginner takes over last.
        for (var i = 0; i < due; i++)
        {
            var tween = pending[i];
            if (tween.Object.State == ObjectState.Destroyed)
            {
                Recycle(tween);
                continue;
            }

            foreach (var other in running)
            {
                if (other.Object == tween.Object && other.Kind == tween.Kind)
                {
                    other.Stopped = true;
                }
            }

            tween.Start = Read(tween);
            running.Add(tween);
        }

        pending.RemoveRange(0, due);
    }

    private static Vector3 Read(Tween tween)
    {
        var transform = tween.Object.Transform;
        return tween.Kind == TweenKind.Scale ? transform.LocalScale : tween.Local ? transform.LocalPosition : transform.Position;
    }

    private static void Apply(Tween tween, Vector3 value)
    {
        var transform = tween.Object.Transform;
        if (tween.Kind == TweenKind.Scale)
        {
            transform.LocalScale = value;
            return;
        }

        var current = tween.Local ? transform.LocalPosition : transform.Position;
        if (tween.XYOnly)
        {
            value.Z = current.Z;
        }

        if (tween.Local)
        {
            transform.LocalPosition = value;
        }
        else
        {
            transform.Position = value;
        }
    }

    private void Recycle(Tween tween)
    {
        tween.Object = null!;
        tween.Stopped = false;
        pool.Push(tween);
    }

    private enum TweenKind
    {
        Scale,
        Move,
    }

    private sealed class Tween
    {
        public GameObject Object = null!;
        public TweenKind Kind;
        public Vector3 Target;
        public Vector3 Start;
        public bool XYOnly;
        public bool Local;
        public float Duration;
        public double BeginTime;
        public EaseCurve Ease;
        public long Sequence;
        public bool Stopped;
    }
}

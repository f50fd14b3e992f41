/*
 * Turns what the physics library finds during a step into calls on trigger and collision handlers.
 * TriggerFilter diverts overlaps with a trigger into insideNow, while the begin and end events of
 * watched bodies keep a count per body pair and queue new collisions in began. DispatchContacts
 * then compares insideNow with insideBefore, the state left by the last dispatch, and calls the
 * handlers through Tell, triggers first and collisions after. InitContacts has to run before
 * WatchCollisions, as it makes the delegates that the bodies subscribe to.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace RoughTrail.Engine;

/// <summary>
/// Entries into and exits from trigger volumes and collisions between bodies, told to the components on the
/// main thread after the step that found them. One real entry gives one report: contacts that
/// flicker while pushing are held together for a short while, and a body asleep inside a volume
/// stays inside.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Contact lost and found again within this long is the same contact.</summary>
    private const double CollisionDebounceSeconds = 0.15;

    /// <summary>
    /// Filled while the step runs and emptied by each dispatch. Being a set, it holds a pair once
    /// however many of the shapes overlap.
    /// </summary>
    private readonly HashSet<(Collider Volume, Component Entrant)> insideNow = new();
    private readonly HashSet<(Collider Volume, Component Entrant)> insideBefore = new();
    private readonly Dictionary<(long, long), PairState> pairs = new();
    private readonly List<PendingCollision> began = new();
    private readonly List<(Collider Volume, Component Entrant)> entered = new();
    private readonly List<(Collider Volume, Component Entrant)> exited = new();
    private readonly List<(long, long)> stalePairs = new();
    /// <summary>
    /// Null until InitContacts; subscribing a null delegate raises no error, so a body watched too
    /// early would simply never report.
    /// </summary>
    private Action<Arbiter> onBegin = null!;
    private Action<Arbiter> onEnd = null!;

    private void InitContacts()
    {
        // The filter already in place is read before it is replaced, so it stays in the chain as
        // the next one.
        world.NarrowPhaseFilter = new TriggerFilter(this, world.NarrowPhaseFilter);
        onBegin = OnBeginCollide;
        onEnd = OnEndCollide;
    }

    private void WatchCollisions(JitterBody body)
    {
        body.BeginCollide += onBegin;
        body.EndCollide += onEnd;
    }

    /// <summary>The entrant is what a volume reports: a body's component, or a static collider itself.</summary>
    private static Component EntrantOf(Collider collider) => (Component?)collider.AttachedBody ?? collider;

    private void RecordTriggerOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (ColliderOf(a) is not { } first || ColliderOf(b) is not { } second)
        {
            return;
        }

        // Exactly one side must be a trigger: two overlapping triggers record nothing. A body with
        // three colliders in one volume adds the same pair three times, which leaves one entry and
        // so one report.
        if (first.IsTrigger && !second.IsTrigger)
        {
            insideNow.Add((first, EntrantOf(second)));
        }
        else if (second.IsTrigger && !first.IsTrigger)
        {
            insideNow.Add((second, EntrantOf(first)));
        }
    }

    private bool IsTriggerShape(RigidBodyShape shape) => ColliderOf(shape) is { IsTrigger: true };

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = KeyOf(arbiter.Body1, arbiter.Body2);
        if (!pairs.TryGetValue(key, out var state))
        {
            // A pair never seen before has no recent contact to be a flicker of.
            state.LastEnded = double.NegativeInfinity;
        }

        // Both bodies of a pair raise the event; only the first raise of the arbiter counts.
        if (state.Arbiters == 0 && Time - state.LastEnded > CollisionDebounceSeconds && !state.Reported)
        {
            began.Add(new PendingCollision(arbiter.Body1, arbiter.Body2));
            state.Reported = true;
        }

        // Counts raises, not arbiters: with both bodies watched, one arbiter takes this from 0 to
        // 2, and its end brings it back to 0. The state is a struct copy, so it must be written
        // back to the dictionary.
        state.Arbiters++;
        pairs[key] = state;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = KeyOf(arbiter.Body1, arbiter.Body2);
        if (!pairs.TryGetValue(key, out var state))
        {
            // The pair was forgotten with one of its bodies; a late end must not bring it back.
            return;
        }

        // The floor at zero matters because a new contact is recognised by a count of exactly
        // zero.
        state.Arbiters = Math.Max(0, state.Arbiters - 1);
        if (state.Arbiters == 0)
        {
            // The debounce runs from here: a contact that ends at 10.00 s and returns at 10.10 s
            // is not reported, even if it then lasts, while one that returns at 10.20 s is.
            state.LastEnded = Time;
            state.Reported = false;
        }

        // The entry is kept at a count of zero, because the next begin needs its LastEnded.
        pairs[key] = state;
    }

    /// <summary>A body leaves the world without end events: its pairs go with it.</summary>
    private void ForgetContacts(JitterBody body)
    {
        // Keys are gathered first and removed afterwards, so the dictionary does not change while
        // it is enumerated.
        stalePairs.Clear();
        foreach (var key in pairs.Keys)
        {
            if (key.Item1 == (long)body.RigidBodyId || key.Item2 == (long)body.RigidBodyId)
            {
                stalePairs.Add(key);
            }
        }

        foreach (var key in stalePairs)
        {
            pairs.Remove(key);
        }

        insideBefore.RemoveWhere(pair => BodyOfEntry(pair) == body);
        insideNow.RemoveWhere(pair => BodyOfEntry(pair) == body);
    }

    private JitterBody? BodyOfEntry((Collider Volume, Component Entrant) pair)
    {
        // A static collider has no Rigidbody component to ask, so its library body is looked up in
        // staticBodies.
        var entrantBody = pair.Entrant is Rigidbody rb ? rb.Body : pair.Entrant is Collider c && staticBodies.TryGetValue(c, out var own) ? own : null;
        var volumeBody = pair.Volume.AttachedBody?.Body ?? (staticBodies.TryGetValue(pair.Volume, out var vb) ? vb : null);
        return entrantBody ?? volumeBody;
    }

    private void DispatchContacts()
    {
        // A body asleep inside a volume produces no overlaps, yet it is still inside.
        foreach (var pair in insideBefore)
        {
            if (!insideNow.Contains(pair) && pair.Entrant is Rigidbody { Body: { IsActive: false } })
            {
                // This must come before the comparisons below, or a body falling asleep would be
                // reported as leaving, and as entering again when it wakes.
                insideNow.Add(pair);
            }
        }

        // With A and B inside before and B and C inside now, C has entered and A has exited.
        entered.Clear();
        foreach (var pair in insideNow)
        {
            if (!insideBefore.Contains(pair))
            {
                entered.Add(pair);
            }
        }

        exited.Clear();
        foreach (var pair in insideBefore)
        {
            if (!insideNow.Contains(pair))
            {
                exited.Add(pair);
            }
        }

        // Both sets are brought up to date before any handler runs, and the handlers are called
        // from the separate lists, so a handler that removes a body does not disturb an
        // enumeration of the sets.
        insideBefore.Clear();
        foreach (var pair in insideNow)
        {
            insideBefore.Add(pair);
        }

        insideNow.Clear();
        foreach (var (volume, entrant) in entered)
        {
            // A handler called earlier in this dispatch may have destroyed either side.
            if (volume.IsDestroyed || entrant.IsDestroyed)
            {
                continue;
            }

            var entrantBody = entrant as Rigidbody;
            // Both sides get the same Volume; Other and OtherBody are swapped. The body is null
            // when the entrant is a static collider.
            Tell(volume.GameObject, new TriggerContact(volume, entrant.GameObject, entrantBody), exit: false);
            Tell(entrant.GameObject, new TriggerContact(volume, volume.GameObject, volume.AttachedBody), exit: false);
        }

        foreach (var (volume, entrant) in exited)
        {
            if (volume.IsDestroyed || entrant.IsDestroyed)
            {
                continue;
            }

            Tell(volume.GameObject, new TriggerContact(volume, entrant.GameObject, entrant as Rigidbody), exit: true);
            Tell(entrant.GameObject, new TriggerContact(volume, volume.GameObject, volume.AttachedBody), exit: true);
        }

        for (var i = 0; i < began.Count; i++)
        {
            var (first, second) = (began[i].First, began[i].Second);
            var a = OwnerObject(first, out var bodyA);
            var b = OwnerObject(second, out var bodyB);
            // With either owner gone, neither side is told.
            if (a is null || b is null)
            {
                continue;
            }

            // The length of the difference in linear velocity, in whatever direction: 3 m/s along
            // x against 4 m/s along y gives 5.
            var speed = (first.Velocity - second.Velocity).Length();
            Tell(a, new CollisionContact(b, bodyB, speed));
            Tell(b, new CollisionContact(a, bodyA, speed));
        }

        began.Clear();
    }

    private static GameObject? OwnerObject(JitterBody body, out Rigidbody? component)
    {
        // The tag is the Rigidbody component for a body that has one, or the Collider for static
        // geometry.
        component = body.Tag as Rigidbody;
        var owner = (Component?)component ?? body.Tag as Collider;
        return owner is null || owner.IsDestroyed ? null : owner.GameObject;
    }

    private void Tell(GameObject obj, TriggerContact contact, bool exit)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // Tested just before each call, so a component disabled by an earlier hook is passed
            // over.
            if (!components[i].IsActiveAndEnabled)
            {
                continue;
            }

            // One failing hook is logged and the next component still gets its call, unless
            // RethrowHookErrors lets the exception through.
            try
            {
                if (!exit && components[i] is ITriggerHandler entry)
                {
                    entry.OnTriggerEnter(contact);
                }
                else if (exit && components[i] is ITriggerExitHandler leaving)
                {
                    leaving.OnTriggerExit(contact);
                }
            }
            catch (Exception error) when (!scene.Runtime.RethrowHookErrors)
            {
                var hook = exit ? nameof(ITriggerExitHandler.OnTriggerExit) : nameof(ITriggerHandler.OnTriggerEnter);
                scene.Runtime.Log.Exception($"{components[i].GetType().Name}.{hook} on '{obj.Name}' failed", error);
            }
        }
    }

    private void Tell(GameObject obj, CollisionContact contact)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ICollisionHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnCollisionEnter(contact);
                }
                catch (Exception error) when (!scene.Runtime.RethrowHookErrors)
                {
                    scene.Runtime.Log.Exception($"{components[i].GetType().Name}.OnCollisionEnter on '{obj.Name}' failed", error);
                }
            }
        }
    }

    private static (long, long) KeyOf(JitterBody a, JitterBody b)
    {
        // Sorted, so that both orders share one entry: ids 9 and 4 give (4, 9), as do 4 and 9.
        var (x, y) = ((long)a.RigidBodyId, (long)b.RigidBodyId);
        return x < y ? (x, y) : (y, x);
    }

    private struct PairState
    {
        public int Arbiters;
        public double LastEnded;
        /// <summary>
        /// Set when the present contact is queued and cleared when the count falls to zero.
        /// </summary>
        public bool Reported;
    }

    /// <summary>
    /// Holds the library's bodies; their owners are looked up only at dispatch, when one may
    /// already be destroyed.
    /// </summary>
    private readonly record struct PendingCollision(JitterBody First, JitterBody Second);

    /// <summary>Turns trigger pairs into overlaps instead of contacts; everything else goes to the library's own filter.</summary>
    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld owner;
        private readonly INarrowPhaseFilter? next;

        public TriggerFilter(PhysicsWorld owner, INarrowPhaseFilter? next)
        {
            this.owner = owner;
            this.next = next;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (owner.IsTriggerShape(shapeA) || owner.IsTriggerShape(shapeB))
            {
                // Speculative contacts arrive before the shapes touch; only a real overlap is inside.
                if (penetration >= 0f)
                {
                    owner.RecordTriggerOverlap(shapeA, shapeB);
                }

                // Refusing the pair makes the library drop the contact, so a trigger pushes
                // nothing.
                return false;
            }

            // Without a next filter the contact is kept.
            return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}

/*
 * Checks calls scheduled by name with Invoke and coroutines started with StartRoutine: when they
 * run, in what order, and what ends them. Each test builds a TestWorld with a Caller component in
 * it, schedules work, steps frames or seconds, then reads the counters and the order list that
 * Caller fills. The frame length of a sixtieth of a second matters to several of the chosen
 * delays.
 */
using System.Collections;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Time;

public class DelayedCallTests
{
    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_in_game_time()
    {
        using var world = new TestWorld(scene => scene.CreateObject("a").AddComponent<Caller>());
        var caller = world.Scene.FindOnly<Caller>()!;

        caller.Invoke(nameof(Caller.Ring), 0.5);
        // The delay of 0.5 is bracketed: 0.45 seconds is too early, and the next step brings the
        // total to 0.55. The margins are several frames wide, so rounding a time to whole frames
        // can't change the outcome.
        world.Seconds(0.45);
        Assert.Equal(0, caller.Rings);
        world.Seconds(0.1);
        Assert.Equal(1, caller.Rings);
        // Four more delays' worth of time would show a call that repeats.
        world.Seconds(2);
        Assert.Equal(1, caller.Rings);
    }

    [Fact]
    public void Time_scale_zero_freezes_delayed_calls_and_routines_until_it_is_restored()
    {
        using var world = new TestWorld(scene => scene.CreateObject("a").AddComponent<Caller>());
        var caller = world.Scene.FindOnly<Caller>()!;
        caller.Invoke(nameof(Caller.Ring), 0.2);
        caller.StartRoutine(caller.TickAfter(0.2));

        world.Runtime.Clock.TimeScale = 0f;
        // Five seconds of frames pass, but game time stands still, so neither 0.2 second wait gets
        // any shorter.
        world.Seconds(5);
        Assert.Equal((0, 0), (caller.Rings, caller.Ticks));

        world.Runtime.Clock.TimeScale = 1f;
        // The waits kept their full 0.2 seconds and were not dropped, so 0.25 seconds at normal
        // speed completes both.
        world.Seconds(0.25);
        Assert.Equal((1, 1), (caller.Rings, caller.Ticks));
    }

    [Fact]
    public void A_name_that_matches_no_method_logs_one_error_and_schedules_nothing()
    {
        using var world = new TestWorld(scene => scene.CreateObject("a").AddComponent<Caller>());
        var caller = world.Scene.FindOnly<Caller>()!;

        // The name is misspelled on purpose. The mistake shows up in the log and not as an
        // exception, even though this world rethrows hook errors.
        caller.Invoke("Rnig", 0.1);
        world.Seconds(1);

        // One second covers about 60 frames, so a count of 1 also shows that the error is not
        // logged again each frame.
        Assert.Equal(1, world.Runtime.Log.CountContaining("Caller has no method named \"Rnig\""));
        Assert.Equal(0, world.Scene.DelayedCalls.Count);
    }

    [Fact]
    public void Delayed_calls_and_routines_die_with_their_component_and_with_their_scene()
    {
        using var world = new TestWorld(
            scene => scene.CreateObject("a").AddComponent<Caller>(),
            scene => scene.CreateObject("b").AddComponent<Caller>());
        var doomed = world.Scene.FindOnly<Caller>()!;
        doomed.Invoke(nameof(Caller.Ring), 0.1);
        doomed.StartRoutine(doomed.TickEveryFrame());
        world.Frames(1);
        // The routine has ticked by now, so the later check compares with this count and not with
        // zero.
        var ticksBefore = doomed.Ticks;

        world.Runtime.Scenes.Destroy(doomed.GameObject);
        world.Seconds(0.5);
        // Rings and Ticks are plain fields and can still be read after the component's object is
        // destroyed.
        Assert.Equal((0, ticksBefore), (doomed.Rings, doomed.Ticks));

        var survivor = world.Scene.CreateObject("c").AddComponent<Caller>();
        survivor.Invoke(nameof(Caller.Ring), 0.1);
        // The second way to end: the object itself is not destroyed by the test, but its scene is
        // replaced by the one at index 1.
        world.Runtime.Scenes.LoadScene(1);
        world.Seconds(0.5);
        Assert.Equal(0, survivor.Rings);
        // Scene now means the newly loaded scene, so this shows that the pending call was not
        // carried over into it.
        Assert.Equal(0, world.Scene.DelayedCalls.Count);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_order_of_due_time_and_a_call_scheduled_by_one_waits_a_frame()
    {
        using var world = new TestWorld(scene => scene.CreateObject("a").AddComponent<Caller>());
        var caller = world.Scene.FindOnly<Caller>()!;
        // Scheduled in reverse: Second is asked for first but falls due later. Both 0.010 and
        // 0.011 lie within one frame of about 0.0167 seconds, so due time has to decide the order.
        caller.Invoke(nameof(Caller.Second), 0.011);
        caller.Invoke(nameof(Caller.First), 0.01);

        world.Frames(1);
        Assert.Equal(new[] { "First", "Second" }, caller.Order);
        // First invoked Ring with a delay of 0 while the due calls were running. Ring waits for
        // the next frame, which keeps a call that reschedules itself with no delay from looping
        // forever within one frame.
        world.Frames(1);
        Assert.Equal(new[] { "First", "Second", "Ring" }, caller.Order);
    }

    [Fact]
    public void A_routine_waits_one_frame_per_null_and_runs_to_its_first_yield_at_once()
    {
        using var world = new TestWorld(scene => scene.CreateObject("a").AddComponent<Caller>());
        var caller = world.Scene.FindOnly<Caller>()!;

        var routine = caller.StartRoutine(caller.TickEveryFrame());
        // StartRoutine runs the body up to its first yield before it returns, which gives one tick
        // with no frame run. Three frames then make it four.
        Assert.Equal(1, caller.Ticks);
        world.Frames(3);
        Assert.Equal(4, caller.Ticks);

        caller.StopRoutine(routine);
        world.Frames(3);
        Assert.Equal(4, caller.Ticks);
        Assert.False(routine.IsRunning);
    }

    private sealed class Caller : Component
    {
        public int Rings;
        public int Ticks;
        public List<string> Order = new();

        public void Ring()
        {
            Rings++;
            Order.Add(nameof(Ring));
        }

        public void First()
        {
            Order.Add(nameof(First));
            // Schedules from inside a running delayed call, the case the ordering test needs.
            Invoke(nameof(Ring), 0);
        }

        public void Second() => Order.Add(nameof(Second));

        public IEnumerator TickAfter(double seconds)
        {
            yield return new WaitForSeconds(seconds);
            Ticks++;
        }

        /// <summary>
        /// Has no end of its own, so it stops through StopRoutine or with its component or scene.
        /// The tick comes before the yield, which is why the count is one ahead of the frames run.
        /// </summary>
        public IEnumerator TickEveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}

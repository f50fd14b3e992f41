/*
 * Tests AddStepStartHandler by having components write words into a journal. StartJournal writes
 * "start" when a step begins and FixedJournal writes "fixed" from FixedUpdate; when both share one
 * list, its order is the order of the calls. Frames(1) holds two fixed steps, hence the pairs of
 * entries expected below, while Runtime.Step is given an exact length of time.
 */
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Scenes;

/// <summary>
/// The start of a fixed step is heard before any FixedUpdate of that step, once a step however
/// many steps a frame holds, from the step after the listener is added (its first frame or not),
/// while it is active and enabled, until it is destroyed.
/// </summary>
public class StepStartTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Each_step_is_heard_ahead_of_every_FixedUpdate_of_that_step(int steps)
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            // Created before the listener, so running components in order of creation would put
            // "fixed" first and fail the test.
            scene.CreateObject("stepper").AddComponent(new FixedJournal { Journal = journal });
            scene.CreateObject("listener").AddComponent(new StartJournal { Journal = journal });
        });
        world.Frames(1);
        world.Scene.AddStepStartHandler(world.Scene.FindOnly<StartJournal>()!);
        // Drops what the warm-up frame wrote, so the journal holds just the steps asked for next.
        journal.Clear();

        world.Runtime.Step(steps * Runtime.FixedStepSeconds);

        // Three steps must give start, fixed, start, fixed, start, fixed, not three starts in a
        // row. Zero steps must leave the journal empty: a frame without a step announces none.
        Assert.Equal(Enumerable.Range(0, steps).SelectMany(_ => new[] { "start", "fixed" }), journal);
    }

    [Fact]
    public void A_listener_hears_from_the_next_step_on_before_its_first_frame_once_however_often_added()
    {
        var journal = new List<string>();
        using var world = new TestWorld(_ => { });
        world.Frames(1);
        var listener = world.Scene.CreateObject("listener").AddComponent(new StartJournal { Journal = journal });
        world.Scene.AddStepStartHandler(listener);
        world.Scene.AddStepStartHandler(listener);

        world.Frames(1);

        // Two entries for the two steps of one frame. Keeping both registrations would give four.
        Assert.Equal(new[] { "start", "start" }, journal);
    }

    [Fact]
    public void A_disabled_listener_hears_nothing_and_a_destroyed_one_never_again()
    {
        var journal = new List<string>();
        using var world = new TestWorld(_ => { });
        var listener = world.Scene.CreateObject("listener").AddComponent(new StartJournal { Journal = journal });
        world.Scene.AddStepStartHandler(listener);

        listener.Enabled = false;
        world.Frames(1);
        Assert.Empty(journal);

        // Enabling is enough to be heard again, since the registration outlasts the time spent
        // disabled.
        listener.Enabled = true;
        world.Frames(1);
        Assert.Equal(2, journal.Count);

        world.Scene.Destroy(listener.GameObject);
        // Two frames hold four steps, so a registration left behind would raise the count from 2
        // to 6.
        world.Frames(2);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_listener_on_no_scene_of_its_own_is_refused()
    {
        using var world = new TestWorld(_ => { });
        // Made with new and not through CreateObject, so the object belongs to no scene and the
        // handler is refused when it is added, before any step runs.
        var loose = new GameObject("loose").AddComponent(new StartJournal());

        Assert.Throws<InvalidOperationException>(() => world.Scene.AddStepStartHandler(loose));
    }

    private sealed class StartJournal : Component, IFixedStepStartHandler
    {
        /// <summary>
        /// Set by the test to a list it also holds; the default serves a listener whose entries
        /// nobody reads.
        /// </summary>
        public List<string> Journal { get; init; } = new();

        public void OnFixedStepStart() => Journal.Add("start");
    }

    private sealed class FixedJournal : Component
    {
        public List<string> Journal { get; init; } = new();

        protected override void FixedUpdate() => Journal.Add("fixed");
    }
}

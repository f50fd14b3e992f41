/*
 * Checks the move and scale tweens of a scene's tween service and the easing curves they use. Most
 * tests create a world with one object, request tweens, step time by hand and compare the
 * transform with exact end values. RunningCount covers tweens that have begun and PendingCount
 * those still in their delay, so a sum of zero means nothing is left over. The curve tests call
 * Easing.Evaluate directly and need no world.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Tweening;

public class TweenServiceTests
{
    [Fact]
    public void A_scale_shorter_than_a_frame_is_complete_on_the_next_frame_and_lands_exactly()
    {
        using var world = NewWorld(out var panel);
        panel.Transform.LocalScale = Vector3.Zero;

        // The duration of 0.01 is less than a frame of about 0.0167 seconds, so the first step
        // already passes the end. The comparison is exact, so progress has to stop at the end
        // value and not overshoot it.
        world.Scene.Tweens.TweenScale(panel, Vector3.One, 0.01, 0, EaseCurve.easeInOutSine, local: true);
        world.Frames(1);

        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(0, world.Scene.Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_begins_after_its_delay_and_starts_from_the_value_it_finds_then()
    {
        using var world = NewWorld(out var box);
        world.Scene.Tweens.TweenMove(box, new Vector3(100, 0, 0), 1.0, delay: 0.5, EaseCurve.linear, local: true);

        world.Seconds(0.25);
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);

        // Moved by someone else before the tween begins: the tween starts from here.
        box.Transform.LocalPosition = new Vector3(50, 0, 0);
        // The first 0.25 uses up the rest of the delay and the 0.5 is half of the one second move.
        // From 50 to 100 that gives 75. One frame moves the box by about 0.83, so the range of 74
        // to 76 allows for a frame either way. A start value taken at the request would give 50
        // here.
        world.Seconds(0.25 + 0.5);
        Assert.InRange(box.Transform.LocalPosition.X, 74f, 76f);
        world.Seconds(0.6);
        Assert.Equal(new Vector3(100, 0, 0), box.Transform.LocalPosition);
    }

    [Theory]
    // Closing a sliding child 0.05 s after opening it: the exit begins later, so it decides.
    [InlineData(0.1, 0.2, 0.1, 0.05, -1024f)]
    [InlineData(0.0, 0.5, 0.0, 0.05, -1024f)]
    // Opening again 0.05 s after a close whose exit starts late: the late exit still wins.
    [InlineData(0.3, 0.2, 0.5, -0.05, -1024f)]
    // An exit that begins before the entrance ends lets the entrance take over when it begins.
    [InlineData(0.5, 0.2, 0.0, 0.05, 0f)]
    public void When_two_moves_overlap_the_one_that_begins_later_decides_where_the_object_ends(
        double entranceDelay, double time, double exitDelay, double exitRequestedAfter, float expectedX)
    {
        using var world = NewWorld(out var child);
        child.Transform.LocalPosition = new Vector3(-1024, 0, 5);
        var tweens = world.Scene.Tweens;
        void Entrance() => tweens.TweenMove(child, Vector3.Zero, time, entranceDelay, EaseCurve.easeInOutSine, local: true);
        // The exit target is a Vector2, so the exit leaves the child's z alone, while the entrance
        // moves all three axes.
        void Exit() => tweens.TweenMove(child, new Vector2(-1024, 0), 0.2, exitDelay, EaseCurve.easeInExpo, local: true);

        // The sign of exitRequestedAfter gives the order of requests: negative means the exit came
        // first. What counts is the begin time, request plus delay. In the first row the entrance
        // begins at 0.1 and the exit at 0.05 + 0.1 = 0.15, so the exit wins. In the third the exit
        // begins at 0.5 and the entrance at 0.05 + 0.3 = 0.35, so the exit wins although it was
        // requested first.
        if (exitRequestedAfter >= 0)
        {
            Entrance();
            world.Seconds(exitRequestedAfter);
            Exit();
        }
        else
        {
            Exit();
            world.Seconds(-exitRequestedAfter);
            Entrance();
        }

        world.Seconds(3);
        Assert.Equal(expectedX, child.Transform.LocalPosition.X);
        // The losing move has to be gone as well, not still waiting or running against the winner.
        Assert.Equal(0, tweens.RunningCount + tweens.PendingCount);
    }

    [Fact]
    public void An_x_and_y_move_keeps_z_and_a_scale_and_a_move_of_one_object_run_side_by_side()
    {
        using var world = NewWorld(out var box);
        box.Transform.LocalPosition = new Vector3(0, 0, 7);
        box.Transform.LocalScale = Vector3.Zero;

        // The Vector2 form leaves z at 7. The scale requested next must not replace this move: the
        // later one wins between two moves, but a move and a scale of one object don't compete.
        world.Scene.Tweens.TweenMove(box, new Vector2(30, 40), 0.2, local: true);
        world.Scene.Tweens.TweenScale(box, Vector3.One, 0.2);
        world.Seconds(0.5);

        Assert.Equal(new Vector3(30, 40, 7), box.Transform.LocalPosition);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
    }

    [Fact]
    public void A_move_without_the_local_flag_targets_world_space()
    {
        // Filled in by the build callback, which has run by the time the TestWorld constructor
        // returns.
        GameObject child = null!;
        using var world = new TestWorld(scene =>
        {
            var parent = scene.CreateObject("parent");
            parent.Transform.LocalPosition = new Vector3(100, 0, 0);
            child = scene.CreateObject("child", parent.Transform);
        });

        world.Scene.Tweens.TweenMove(child, new Vector3(10, 0, 0), 0.1);
        world.Seconds(0.2);

        Assert.Equal(new Vector3(10, 0, 0), child.Transform.Position);
        // The parent stands at x = 100, so a world x of 10 is a local x of 10 - 100 = -90.
        Assert.Equal(new Vector3(-90, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Time_scale_zero_freezes_running_and_waiting_tweens()
    {
        using var world = NewWorld(out var box);
        world.Scene.Tweens.TweenMove(box, new Vector3(100, 0, 0), 1.0, 0, EaseCurve.linear, local: true);
        world.Scene.Tweens.TweenScale(box, new Vector3(2, 2, 2), 0.1, delay: 0.5);
        // At 0.25 seconds the move is a quarter done and the scale is still in its delay, so the
        // freeze catches one tween of each state.
        world.Seconds(0.25);
        var frozenAt = box.Transform.LocalPosition;

        world.Runtime.Clock.TimeScale = 0f;
        world.Seconds(3);
        Assert.Equal(frozenAt, box.Transform.LocalPosition);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);

        world.Runtime.Clock.TimeScale = 1f;
        // One second is enough for both: the move has 0.75 left, the scale 0.25 of delay plus 0.1
        // of running.
        world.Seconds(1);
        Assert.Equal(new Vector3(100, 0, 0), box.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), box.Transform.LocalScale);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_quietly()
    {
        using var world = NewWorld(out var box);
        world.Scene.Tweens.TweenMove(box, new Vector3(100, 0, 0), 1.0, local: true);
        world.Scene.Tweens.TweenScale(box, Vector3.Zero, 1.0, delay: 0.5);
        // Two frames leave the move running and the scale waiting, so destroying the box has to
        // clear both lists.
        world.Frames(2);

        world.Runtime.Scenes.Destroy(box);
        world.Seconds(2);

        Assert.Equal(0, world.Scene.Tweens.RunningCount + world.Scene.Tweens.PendingCount);
    }

    /// <summary>
    /// Reads the curves from the enum, so a curve added there is tested without a change here.
    /// </summary>
    public static TheoryData<EaseCurve> Curves()
    {
        var data = new TheoryData<EaseCurve>();
        foreach (var curve in Enum.GetValues<EaseCurve>())
        {
            data.Add(curve);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_curve_starts_at_zero_ends_at_one_and_stays_finite(EaseCurve curve)
    {
        Assert.Equal(0f, Easing.Evaluate(curve, 0f));
        Assert.Equal(1f, Easing.Evaluate(curve, 1f));
        // The bounds of -1 and 2 leave room for curves that swing past 0 or 1 on the way. The ends
        // themselves are checked exactly above.
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            var value = Easing.Evaluate(curve, t);
            Assert.True(float.IsFinite(value) && value > -1f && value < 2f, $"{curve} at {t} gave {value}");
        }
    }

    /// <summary>
    /// Worked values: easeInExpo at 0.5 is 2^(10 * (0.5 - 1)) = 2^-5 = 0.03125, and easeOutQuad at
    /// 0.5 is 1 - (1 - 0.5)^2 = 0.75. They are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(EaseCurve.easeInOutSine, 0.5f, 0.5f)]
    [InlineData(EaseCurve.easeInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseCurve.linear, 0.25f, 0.25f)]
    [InlineData(EaseCurve.easeOutQuad, 0.5f, 0.75f)]
    public void Curves_follow_the_standard_equations(EaseCurve curve, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(curve, t), 4);

    /// <summary>
    /// A lambda can't capture an out parameter, so the object goes through a local and is copied
    /// once the world has been built.
    /// </summary>
    private static TestWorld NewWorld(out GameObject obj)
    {
        GameObject created = null!;
        var world = new TestWorld(scene => created = scene.CreateObject("box"));
        obj = created;
        return world;
    }
}

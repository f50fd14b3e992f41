using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>
/// Hazards across the whole road: nowhere across it is safe to stand, their clear windows are
/// the moments the way really is clear, the autopilot that times them gets through at any phase,
/// and one that drives on regardless is hit.
/// </summary>
[Collection("Game statics")]
public sealed class SweepingHazardTests
{
    private const string Pendulum = "{ \"type\": \"pendulum\", \"lane\": \"across\", \"period\": 6 }";
    private const string Slider = "{ \"type\": \"slider\", \"lane\": \"across\", \"period\": 6 }";

    /// <summary>Half the first vehicle's width over its tyres, so a place "at the wall" is one it can stand in.</summary>
    private const float ParkedHalfWidth = 1.1f;

    public static TheoryData<string, float> ParkedAcross => new()
    {
        { Pendulum, -1f }, { Pendulum, 0f }, { Pendulum, 1f },
        { Slider, -1f }, { Slider, 0f }, { Slider, 1f },
    };

    [Theory]
    [MemberData(nameof(ParkedAcross))]
    public void A_vehicle_parked_in_the_sweep_anywhere_from_wall_to_wall_is_hit_within_one_period(string hazard, float across)
    {
        using var course = new SweepCourse(hazard);
        var frame = course.HazardFrame;
        var right = across * (course.DrivableHalfWidth - ParkedHalfWidth);
        course.Vehicle.Transform.Position = course.Course.ToWorld(frame.At(right, 0.3f));
        course.Vehicle.Transform.Rotation = frame.Rotation;
        course.Controller.StopMotion();

        Assert.True(course.Host.RunUntil(() => course.Hits.Hazards.Count > 0, 6.5), $"not hit at {right:0.0} m across");
    }

    /// <summary>The cutting's wall leans back from its foot: drawn back, a ram must be in the rock over its whole height, not standing proud of the lower face.</summary>
    [Fact]
    public void Drawn_back_the_rams_are_inside_the_walls_so_nothing_of_them_shows_from_the_road_or_from_above()
    {
        using var course = new SweepCourse(Slider);
        var frame = course.HazardFrame;
        var physics = course.Runtime.ActiveScene!.Physics;
        var body = course.Vehicle.GetComponent<Rigidbody>();
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var height in new[] { 0.2f, 0.8f, Sweeps.RamHeight - 0.1f })
            {
                foreach (var along in new[] { -1.2f, 0f, 1.2f })
                {
                    var from = course.Course.ToWorld(frame.At(0f, height)) + frame.Forward * along;
                    Assert.True(physics.Raycast(from, frame.Right * side, 30f, out var hit, body), $"no wall {height} m up on the {side} side");
                    Assert.True(hit.Collider.GameObject.GetComponent<CarCrash>() is null, $"a ram shows {height} m up, {Vector3.Dot(hit.Point - course.Course.ToWorld(frame.Position), frame.Right):0.00} m across");
                }
            }

            for (var across = course.DrivableHalfWidth; across < course.DrivableHalfWidth + 4f; across += 0.13f)
            {
                var from = course.Course.ToWorld(frame.At(side * across, 30f));
                Assert.True(physics.Raycast(from, -Vector3.UnitY, 60f, out var hit, body), $"no ground {across:0.0} m across on the {side} side");
                Assert.True(hit.Collider.GameObject.GetComponent<CarCrash>() is null, $"a ram's top shows from above {across:0.0} m across");
            }
        }
    }

    [Theory]
    [InlineData(Pendulum)]
    [InlineData(Slider)]
    public void The_clear_window_the_autopilot_is_given_is_when_the_hazard_is_clear_of_its_line(string hazard)
    {
        using var course = new SweepCourse(hazard);
        var sweep = Assert.Single(LevelStages.RacingLine(course.Course).Sweeps);
        var clock = LevelStages.SweepClockOf(course.Stage)!;
        var colliders = SweepCourse.Hazards(course.Stage);
        var sawClosed = false;
        course.Host.RunUntil(
            () =>
            {
                // Nearest any part of the hazard comes to the line's middle, across the road.
                var nearest = colliders.Min(course.AcrossFromLine);
                if (sweep.ClearFor(clock.SweepSeconds) > 0.05)
                {
                    Assert.True(nearest >= 1.85f, $"the window is open at {clock.SweepSeconds:0.00} s with the hazard {nearest:0.0} m from the line");
                }
                else if (sweep.OpensIn(clock.SweepSeconds) > 0.05)
                {
                    sawClosed |= nearest < 1.9f;
                }

                return false;
            },
            6.5);

        Assert.True(sawClosed, "the hazard never crossed the line while its window was closed");
    }

    [Theory]
    [InlineData(Pendulum, 0)]
    [InlineData(Slider, 0)]
    [InlineData(Slider, 3)]
    public void At_every_phase_where_driving_on_regardless_is_hit_the_autopilot_that_times_the_sweep_gets_through(string hazard, int vehicle)
    {
        var hitRegardless = new List<float>();
        for (var step = 0; step < 16; step++)
        {
            var phase = step / 16f;
            double metAt;
            using (var regardless = new SweepCourse(SweepCourse.WithPhase(hazard, phase), vehicle))
            {
                regardless.Engage(timed: false);
                regardless.Host.RunUntil(() => regardless.PastHazard > 10f || regardless.Hits.Hazards.Count > 0, 30);
                if (regardless.Hits.Hazards.Count == 0)
                {
                    continue;
                }

                metAt = regardless.Runtime.Clock.Time;
            }

            hitRegardless.Add(phase);
            using var course = new SweepCourse(SweepCourse.WithPhase(hazard, phase), vehicle);
            course.Engage(timed: true);
            var through = course.Host.RunUntil(() => course.PastHazard > 0f || course.Hits.Hazards.Count > 0, 40);

            // It held back: where driving on met the sweep, it got there later.
            Assert.True(course.Runtime.Clock.Time > metAt + 0.3, $"at phase {phase} it reached the sweep after {course.Runtime.Clock.Time:0.00} s, no later than driving on did ({metAt:0.00} s)");
            through = through && course.Host.RunUntil(() => course.PastHazard > 15f || course.Hits.Hazards.Count > 0, 20);
            Assert.True(course.Hits.Hazards.Count == 0, $"hit at phase {phase}");
            Assert.True(through, $"stopped {course.PastHazard:0.0} m from the hazard at phase {phase}");
        }

        Assert.NotEmpty(hitRegardless);
    }

    /// <summary>Through one sweep the next is too near to stop for once under way: both must be timed before the first.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_autopilot_gets_through_two_sweeps_back_to_back_at_any_phase(int vehicle)
    {
        for (var step = 0; step < 8; step++)
        {
            var phase = step / 8f;
            var hazards = $"{Pendulum.Replace("6", "4.5", StringComparison.Ordinal)}, {{ \"type\": \"road\", \"length\": 15 }}, {SweepCourse.WithPhase(Slider.Replace("6", "3.6", StringComparison.Ordinal), phase)}";
            using var course = new SweepCourse(hazards, vehicle, cruiseSpeed: 15f);
            course.Engage(timed: true);

            var through = course.Host.RunUntil(() => course.PastLastHazard > 15f || course.Hits.Hazards.Count > 0, 60);

            Assert.True(course.Hits.Hazards.Count == 0, $"hit by the {string.Join(", ", course.Hits.Hazards)} at phase {phase}");
            Assert.True(through, $"stopped {course.PastLastHazard:0.0} m from the last hazard at phase {phase}");
        }
    }

    /// <summary>
    /// Started from a standstill just before a swing whose window is about as short as a file
    /// may make it, it must often wait: where it waits leaves it run-up enough to be through the
    /// window from a standing start, so it never stands there for good.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    public void Waiting_from_a_standstill_close_before_a_short_window_the_autopilot_sets_off_in_time_at_any_phase(int vehicle)
    {
        var waitedAt = new List<float>();
        for (var step = 0; step < 8; step++)
        {
            var phase = step / 8f;
            using var course = new SweepCourse(SweepCourse.WithPhase(Pendulum.Replace("6", "4.4", StringComparison.Ordinal), phase), vehicle, cruiseSpeed: 15f, leadIn: 2f);
            var autopilot = course.Engage(timed: true);
            var waited = false;
            var through = course.Host.RunUntil(
                () =>
                {
                    waited |= autopilot.WaitingForSweep;
                    return course.PastHazard > 15f || course.Hits.Hazards.Count > 0;
                },
                40);

            Assert.True(course.Hits.Hazards.Count == 0, $"hit at phase {phase}");
            Assert.True(through, $"stopped {course.PastHazard:0.0} m from the hazard at phase {phase}");
            if (waited)
            {
                waitedAt.Add(phase);
            }
        }

        Assert.NotEmpty(waitedAt);
    }

    [Fact]
    public void The_hazards_clock_counts_every_fixed_step_since_the_stage_showed_and_a_continue_from_the_checkpoint_leaves_it_running()
    {
        // The first level with a swinging hazard past its checkpoint.
        var level = LevelScene.Library.Designed.First(index =>
        {
            var course = LevelScene.Library.Find(index)!;
            var checkpoint = course.PieceIndexOf(PieceType.Checkpoint);
            return course.Line.Pieces.Skip(checkpoint).Any(p => p.Type == PieceType.Pendulum);
        });
        using var run = new LevelScene();
        run.Start(level);
        var stage = run.StageOf(level);
        var clock = LevelStages.SweepClockOf(stage)!;
        var hazards = new List<MovingHazard>();
        stage.GetComponentsInChildren(hazards);
        Assert.NotEmpty(hazards);

        // The stage was built in the first frame's update, after that frame's steps: every later frame is two steps of 1/120 s.
        run.Host.RunFrames(90);
        Assert.Equal(90 * 2 * Runtime.FixedStepSeconds, clock.SweepSeconds, 3);
        Assert.All(hazards, h => Assert.Equal(clock.SweepSeconds, h.SweepSeconds));

        run.Manager.RespawnVehicle();
        run.Host.RunFrames(30);
        Assert.Equal(120 * 2 * Runtime.FixedStepSeconds, clock.SweepSeconds, 3);

        // The pose is the one the clock gives, so what the autopilot reads is where the hazard is.
        var pendulum = hazards.First(h => h.Motion == HazardMotion.Swing);
        var rope = Vector3.Transform(-Vector3.UnitY, Quaternion.Inverse(pendulum.Transform.Parent!.Rotation) * pendulum.Transform.Rotation);
        var expected = MovingHazard.Displacement(HazardMotion.Swing, pendulum.Amplitude, pendulum.PeriodSeconds, pendulum.Phase, (float)clock.SweepSeconds);
        Assert.Equal(MathF.Abs(expected), MathF.Acos(Math.Clamp(-rope.Y, -1f, 1f)), 2);
    }

    [Theory]
    [InlineData(Pendulum, -1f)]
    [InlineData(Pendulum, 0f)]
    [InlineData(Pendulum, 1f)]
    [InlineData(Slider, -1f)]
    [InlineData(Slider, 0f)]
    [InlineData(Slider, 1f)]
    public void Driving_through_at_a_steady_speed_regardless_is_hit_at_some_phase_wherever_across_the_road(string hazard, float across)
    {
        var hitAt = new List<float>();
        for (var phase = 0f; phase < 1f && hitAt.Count == 0; phase += 0.125f)
        {
            using var course = new SweepCourse(SweepCourse.WithPhase(hazard, phase));
            course.Engage(timed: false, speed: 8f, right: across * (course.DrivableHalfWidth - ParkedHalfWidth - 0.3f));
            course.Host.RunUntil(() => course.PastHazard > 10f || course.Hits.Hazards.Count > 0, 30);
            if (course.Hits.Hazards.Count > 0)
            {
                hitAt.Add(phase);
            }
        }

        Assert.NotEmpty(hitAt);
    }
}

/*
 * Drives whole runs without a window and checks what the wheels and the crash burst have in the
 * air or on the ground after a set stretch of frames. Apart from the table of grounds, each test
 * first creates a RunFixture, because the vehicle and its components are reached through the
 * static LevelManager.Agent. It then usually hands the controller a TestDriver with fixed input,
 * steps the host and reads the emitter counts. The accessors look the vehicle up again at each
 * use, so nothing is carried from one run to the next.
 */
using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game.Tests.Run;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Vehicles;

/// <summary>
/// Test classes with this collection name do not run in parallel with each other. They need that
/// because LevelManager.Agent, PlayerCollisions.mInstance and EffectsDetail.Detailed are shared
/// statics.
/// </summary>
[Collection("Game statics")]
public class WheelEffectsTests
{
    private static GameObject Vehicle => LevelManager.Agent!.mPlayer!;

    private static VehicleController Controller => Vehicle.GetComponent<VehicleController>()!;

    private static WheelEffects Effects => Vehicle.GetComponent<WheelEffects>()!;

    /// <summary>
    /// The burst sits on an object found by name under the vehicle, not on the vehicle itself as
    /// the other components do.
    /// </summary>
    private static CrashBurst Burst => Vehicle.Transform.Find(LevelManager.ParticleSystemsName)!.GameObject.GetComponent<CrashBurst>()!;

    public static TheoryData<string, SurfaceKind, WheelThrow, WheelTrace> Grounds => new()
    {
        { "road", SurfaceKind.Road, WheelThrow.Dust, WheelTrace.Skid },
        { "rock", SurfaceKind.Rock, WheelThrow.Dust, WheelTrace.Skid },
        { "mud", SurfaceKind.Mud, WheelThrow.Clods, WheelTrace.Rut },
        { "snow", SurfaceKind.Snow, WheelThrow.Powder, WheelTrace.Rut },
        { "ford", SurfaceKind.Water, WheelThrow.Spray, WheelTrace.None },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Each_ground_of_a_course_tells_the_wheels_what_to_throw_and_leave(string ground, SurfaceKind kind, WheelThrow thrown, WheelTrace left)
    {
        // The discard arm serves "road", but a misspelt name would land there too; the kind
        // assertion then catches it unless the row expects Road.
        var surface = ground switch
        {
            "rock" => CourseGrounds.Rock,
            "mud" => CourseGrounds.Soft(SoftSurface.Mud, 1f),
            "snow" => CourseGrounds.Soft(SoftSurface.Snow, 1f),
            "ford" => CourseGrounds.Ford(1f),
            _ => GroundSurface.Road,
        };

        Assert.Equal(kind, surface.Kind);
        Assert.Equal(thrown, WheelEffects.ThrowOf(surface.Kind));
        Assert.Equal(left, WheelEffects.TraceOf(surface.Kind));
    }

    [Fact]
    public void A_vehicle_standing_still_throws_nothing_and_leaves_nothing()
    {
        using var run = new RunFixture();
        run.Host.RunSeconds(3);

        // Wheels in the air would also throw nothing, so the zero counts below only mean something
        // once contact with the ground is shown.
        Assert.True(Controller.GroundedWheelCount > 0);
        Assert.Equal(0, Thrown());
        Assert.Equal(0, Effects.Marks!.Count);
    }

    [Fact]
    public void Driving_throws_dust_that_stops_in_the_air_and_a_slide_leaves_marks()
    {
        using var run = new RunFixture();
        var driver = new TestDriver { Input = new DriverInput { Throttle = 1f } };
        Controller.Driver = driver;
        run.Host.RunSeconds(2);
        Assert.True(Effects.Dust!.Count > 0);

        // The controller keeps the same driver object, and Drive copies Input at each call, so
        // replacing the property is enough to turn driving into a slide.
        driver.Input = new DriverInput { Throttle = 1f, Steer = 1f, Handbrake = true };
        run.Host.RunSeconds(1);
        Assert.True(Effects.Marks!.Count > 0);

        // Put high above the ground, it clears what it threw and throws nothing while it falls.
        Vehicle.Transform.Position += new Vector3(0f, 40f, 0f);
        // Checking after each single frame catches a brief puff that a count at the end could
        // miss. The grounded count also proves that the fall has not ended within the sixty
        // frames.
        for (var frame = 0; frame < 60; frame++)
        {
            run.Host.RunFrames(1);
            Assert.Equal(0, Controller.GroundedWheelCount);
            Assert.Equal(0, Thrown());
            Assert.Equal(0, Effects.Marks.Count);
        }
    }

    [Fact]
    public void Hitting_a_wall_hard_throws_sparks_and_rolling_along_throws_none()
    {
        using var run = new RunFixture();
        // Taken once at the start, so the distance to the wall is measured along the original
        // heading even if the vehicle turns a little.
        var ahead = Vehicle.Transform.Forward;
        var wall = run.Runtime.ActiveScene!.CreateObject("Wall");
        wall.Transform.Position = Vehicle.Transform.Position + (ahead * 30f);
        wall.Transform.Rotation = Vehicle.Transform.Rotation;
        wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 4f, 1f) });
        Controller.Driver = new TestDriver { Input = new DriverInput { Throttle = 1f } };

        var sparkedBefore = false;
        // Stops when 4 units or less remain to the wall along the heading, or after 600 frames so
        // that a stuck vehicle cannot hang the test.
        for (var frame = 0; frame < 600 && Vector3.Dot(wall.Transform.Position - Vehicle.Transform.Position, ahead) > 4f; frame++)
        {
            run.Host.RunFrames(1);
            // The flag gathers over all frames, since sparks thrown early could have died out by
            // the end of the approach.
            sparkedBefore |= Effects.Sparks!.Count > 0;
        }

        Assert.False(sparkedBefore);
        // Fails if the loop ran out of frames with the vehicle stalled, and makes sure the coming
        // impact is a fast one.
        Assert.True(Controller.ForwardSpeed > 5f);
        run.Host.RunSeconds(0.5);
        Assert.True(Effects.Sparks!.Count > 0);
    }

    [Fact]
    public void The_cheap_form_throws_less_and_lays_no_marks()
    {
        // Runs the same slide in a fresh run for either level of detail and returns the dust
        // count. The marks assertion works both ways: some are required when detailed, none when
        // not.
        int Dust(bool detailed)
        {
            EffectsDetail.Detailed = detailed;
            try
            {
                using var run = new RunFixture();
                Controller.Driver = new TestDriver { Input = new DriverInput { Throttle = 1f, Steer = 1f, Handbrake = true } };
                run.Host.RunSeconds(1.5);
                Assert.Equal(detailed, Effects.Marks!.Count > 0);
                return Effects.Dust!.Count;
            }
            finally
            {
                // The switch is static, so it is put back even when an assertion throws; otherwise
                // later tests would run in the cheap form.
                EffectsDetail.Detailed = true;
            }
        }

        var full = Dust(detailed: true);
        var cheap = Dust(detailed: false);

        // The lower bound of 1 keeps the cheap form from passing by throwing nothing. The upper
        // bound uses whole-number division, so a full count of 41 allows at most 20.
        Assert.InRange(cheap, 1, full / 2);
    }

    [Fact]
    public void A_crash_bursts_once_however_often_it_is_reported_and_a_continue_clears_everything()
    {
        using var run = new RunFixture();
        Controller.Driver = new TestDriver { Input = new DriverInput { Throttle = 1f, Steer = 1f, Handbrake = true } };
        run.Host.RunSeconds(1.5);
        PlayerCollisions.mInstance!.mReachedCheckpoint = true;

        PlayerCollisions.mInstance.Crash();
        run.Host.RunFrames(2);
        // Reported again two frames later without a respawn between, so the count of bursts below
        // must still be 1.
        PlayerCollisions.mInstance.Crash();
        run.Host.RunFrames(2);

        Assert.Equal(1, Burst.Bursts);
        Assert.True(Burst.Flash!.Count > 0 && Burst.Debris!.Count > 0 && Burst.Ring!.Count > 0);

        LevelManager.Agent!.RespawnVehicle();
        run.Host.RunFrames(1);
        Assert.All(Burst.All, emitter => Assert.Equal(0, emitter.Count));
        Assert.Equal(0, Effects.Marks!.Count);
        var near = Vehicle.Transform.Position;
        // The driver still holds the throttle, so a frame after the respawn may already have
        // thrown new dust. Instead of a zero count, the test asks that each particle lies within 5
        // units of the vehicle, which old dust left at the crash would break.
        Assert.All(Effects.Dust!.Particles.ToArray(), p => Assert.InRange(Vector3.Distance(p.Position, near), 0f, 5f));

        // The respawn must also arm the burst again, so this crash brings the count to 2.
        PlayerCollisions.mInstance.Crash();
        run.Host.RunFrames(1);
        Assert.Equal(2, Burst.Bursts);
    }

    [Fact]
    public void Paused_game_time_freezes_what_the_wheels_threw()
    {
        using var run = new RunFixture();
        Controller.Driver = new TestDriver { Input = new DriverInput { Throttle = 1f } };
        run.Host.RunSeconds(1.5);
        // A copy taken before the pause; the later comparison goes particle by particle, so an
        // equal count alone would not pass.
        var dust = Effects.Dust!.Particles.ToArray();
        Assert.NotEmpty(dust);

        run.Runtime.Clock.TimeScale = 0f;
        run.Host.RunSeconds(2);

        Assert.Equal(dust, Effects.Dust.Particles.ToArray());
    }

    /// <summary>
    /// Sums the five emitters for thrown matter. Marks are left out because they lie on the ground
    /// and are asserted separately.
    /// </summary>
    private static int Thrown() => Effects.Dust!.Count + Effects.Clods!.Count + Effects.Powder!.Count + Effects.Spray!.Count + Effects.Sparks!.Count;

    private sealed class TestDriver : IDriver
    {
        public DriverInput Input { get; set; }

        /// <summary>
        /// Replaces the whole input, so nothing the controller passed in survives.
        /// </summary>
        public void Drive(VehicleController vehicle, ref DriverInput input) => input = Input;
    }
}

using System.Numerics;
using Xunit.Abstractions;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>
/// The six vehicles thrown into the same flight of a little over a second, level and spinning
/// not at all, with throttle, brake or nothing held for its first second; the pitch each lands at
/// (as it first touches the ground, with a wheel or with its body), in degrees, nose up positive.
/// </summary>
public sealed class FlightMeasurements
{
    /// <summary>Thrown from this high (m) and this fast upwards and forwards (m/s), the test body flies for about a second.</summary>
    private const float LaunchHeight = 2.5f;
    private const float LaunchClimb = 3.5f;
    private const float LaunchSpeed = 12f;

    public FlightMeasurements()
    {
        var count = Fleet.Bars.Length;
        (Untouched, Throttle, Brake, FlightSeconds) = (new float[count], new float[count], new float[count], new float[count]);
        for (var i = 0; i < count; i++)
        {
            var handling = Fleet.Handling(i);
            (Untouched[i], FlightSeconds[i]) = Fly(handling, default);
            (Throttle[i], _) = Fly(handling, new DriverInput { Throttle = 1f });
            (Brake[i], _) = Fly(handling, new DriverInput { Brake = 1f });
        }
    }

    public float[] Untouched { get; }

    public float[] Throttle { get; }

    public float[] Brake { get; }

    public float[] FlightSeconds { get; }

    /// <summary>A rise of the vertical speed in one frame, m/s, that only a touch of the ground gives.</summary>
    private const float StoppedFall = 0.5f;

    /// <summary>How long the input is held from the launch.</summary>
    private const double HoldSeconds = 1.0;

    /// <summary>Holds the input for a second from the launch; the pitch as a wheel touches the ground again, and how long it flew.</summary>
    private static (float Pitch, float Seconds) Fly(VehicleHandling handling, DriverInput held)
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene), handling, new Vector3(0f, LaunchHeight, 0f));
        run.Drive((_, seconds) => seconds < HoldSeconds ? held : default);
        Launch(run);
        // Only the ground can stop a falling body's fall at once.
        var falling = run.Body.Velocity.Y;
        var landed = run.Until(
            () =>
            {
                var (was, now) = (falling, run.Body.Velocity.Y);
                falling = now;
                return run.Controller.GroundedWheelCount > 0 || now > was + StoppedFall;
            },
            5);
        Assert.True(landed, $"still in the air at {run.Position}");
        return (Pitch(run), (float)run.Driver.Seconds);
    }

    /// <summary>A body takes a velocity once the world holds it, after the first frame.</summary>
    internal static void Launch(TestVehicle run)
    {
        run.Host.RunFrames(1);
        run.Body.Velocity = new Vector3(0f, LaunchClimb, -LaunchSpeed);
    }

    internal static float Pitch(TestVehicle run) =>
        MathF.Asin(Math.Clamp(run.Body.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
}

/// <summary>In the air throttle brings the nose down and brake lifts it, each vehicle as strongly as its tilt bar says.</summary>
public class AirControlTests : IClassFixture<FlightMeasurements>
{
    /// <summary>What a second's hold must do to the landing, in degrees, for the weakest vehicle.</summary>
    private const float LeastPitchChange = 20f;

    private readonly FlightMeasurements flights;
    private readonly ITestOutputHelper output;

    public static TheoryData<int> Vehicles { get; } = new(Enumerable.Range(0, Fleet.Bars.Length));

    public AirControlTests(FlightMeasurements flights, ITestOutputHelper output)
    {
        this.flights = flights;
        this.output = output;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Air_control_changes_the_landing_pitch_by_at_least_twenty_degrees_over_a_one_second_flight_and_more_for_a_higher_tilt_bar(int vehicle)
    {
        var (untouched, down, up) = (flights.Untouched[vehicle], flights.Throttle[vehicle] - flights.Untouched[vehicle], flights.Brake[vehicle] - flights.Untouched[vehicle]);
        output.WriteLine($"vehicle {vehicle}: tilt {Fleet.Bars[vehicle].Tilt:0.00}, flew {flights.FlightSeconds[vehicle]:0.00} s, lands at {untouched:0.0}°, throttle {down:+0.0;-0.0}°, brake {up:+0.0;-0.0}°");

        Assert.InRange(flights.FlightSeconds[vehicle], 1.0f, 1.3f);
        Assert.True(MathF.Abs(untouched) < 3f, $"left alone it lands at {untouched}°, not as it left");
        Assert.True(down <= -LeastPitchChange, $"throttle changed the landing by {down}°");
        Assert.True(up >= LeastPitchChange, $"brake changed the landing by {up}°");
        for (var other = 0; other < Fleet.Bars.Length; other++)
        {
            var otherDown = flights.Throttle[other] - flights.Untouched[other];
            if (Fleet.Bars[other].Tilt < Fleet.Bars[vehicle].Tilt)
            {
                Assert.True(down < otherDown, $"tilt {Fleet.Bars[vehicle].Tilt} turns the nose down by {-down}°, no more than {-otherDown}° of vehicle {other} with tilt {Fleet.Bars[other].Tilt}");
            }
        }
    }

    [Fact]
    public void Steering_in_the_air_yaws_the_body_a_little_towards_the_steer()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(2), new Vector3(0f, 2.5f, 0f));
        run.Drive(static (_, _) => new DriverInput { Steer = 1f });
        FlightMeasurements.Launch(run);
        run.Seconds(0.75);

        // Right is +x; steering right swings the nose (-z) that way.
        var heading = MathF.Atan2(run.Body.Transform.Forward.X, -run.Body.Transform.Forward.Z) * 180f / MathF.PI;
        Assert.True(run.Controller.IsAirborne, "it landed before it was measured");
        Assert.InRange(heading, 5f, 30f);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void On_flat_ground_pumping_the_pedals_never_tips_a_vehicle(int vehicle)
    {
        // Throttle and brake swapped at about the body's pitch frequency, to build up whatever pitching they can.
        using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(vehicle));
        run.Drive(static (_, seconds) => (int)(seconds / 0.35) % 2 == 0
            ? new DriverInput { Throttle = 1f, Steer = seconds > 4 ? 1f : 0f }
            : new DriverInput { Brake = 1f, Steer = seconds > 4 ? -1f : 0f });
        var (leastUpright, steepest) = (1f, 0f);
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            run.Host.RunFrames(1);
            leastUpright = MathF.Min(leastUpright, run.Upright);
            steepest = MathF.Max(steepest, MathF.Abs(FlightMeasurements.Pitch(run)));
        }

        output.WriteLine($"vehicle {vehicle}: least upright {leastUpright:0.000}, steepest pitch {steepest:0.0}°");
        Assert.True(leastUpright > 0.95f, $"tilted to upright {leastUpright}");
        Assert.True(steepest < 10f, $"pitched to {steepest}°");
        Assert.True(run.Controller.GroundedWheelCount == 4, "a wheel left the ground");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Over_an_edge_with_only_the_rear_wheels_down_the_brake_leans_the_nose_up_against_the_fall(int vehicle)
    {
        float PitchAfter(DriverInput held)
        {
            // Stopped with the front wheels just past the edge of a high step and the rear ones on it.
            using var run = TestVehicle.On(Courses.Edge(-0.4f), Fleet.Handling(vehicle), new Vector3(0f, 0.05f, 0f));
            run.Drive((_, _) => held);
            run.Seconds(0.35);
            return FlightMeasurements.Pitch(run);
        }

        var (alone, braked) = (PitchAfter(default), PitchAfter(new DriverInput { Brake = 1f }));
        output.WriteLine($"vehicle {vehicle}: nose {alone:0.0}° left alone, {braked:0.0}° on the brake");
        Assert.True(alone < -2f, $"the nose fell only to {alone}°: the front wheels were not over the edge");
        Assert.True(braked > alone + 1.5f, $"the brake held the nose at {braked}° against {alone}° left alone");
    }
}

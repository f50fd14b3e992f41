/*
 * Checks that a vehicle with no driver input comes to rest and stays there, by stepping a headless
 * run and holding drift and speed to small tolerances. The slope tests switch off DriverControl,
 * one from standing at several headings, the other while a script is driving; the flat test
 * removes the driver instead. Each lets the vehicle settle, takes that position as its rest point,
 * and measures drift from there.
 */
using System.Numerics;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>With the driver's control taken away the vehicle stops, and stays where it stopped.</summary>
public class ParkingTests
{
    private const float Slope = 17f;

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    [InlineData(45f)]
    public void Parked_on_a_slope_it_settles_and_does_not_creep_for_ten_seconds(float headingFromUphill)
    {
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingFromUphill * MathF.PI / 180f);
        // The yaw applies first and the slope's tilt second, so the vehicle turns within the
        // slope's plane and starts with its wheels along the surface.
        using var run = TestVehicle.On(Courses.Slope(Slope), Fleet.Handling(0), Courses.OnSlope(Slope, 20f), Courses.Rising(Slope) * heading);
        run.Controller.DriverControl = false;
        run.Seconds(3);

        var rest = run.Position;
        var fastest = 0f;
        for (var frame = 0; frame < 10 * 60; frame++)
        {
            // Stepping single frames catches the peak speed: a body rocking back and forth can end
            // where it began and still pass the distance check.
            run.Host.RunFrames(1);
            fastest = MathF.Max(fastest, run.Body.Velocity.Length());
        }

        Assert.True(Vector3.Distance(run.Position, rest) < 0.02f, $"crept {Vector3.Distance(run.Position, rest)} m");
        Assert.True(fastest < 0.01f, $"jittered at up to {fastest} m/s");
        Assert.True(Vector3.Distance(rest, Courses.OnSlope(Slope, 20f)) < 0.3f, $"slid from {Courses.OnSlope(Slope, 20f)} to {rest} while settling");
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(12f, false)]
    [InlineData(16f, false)]
    public void Control_taken_away_while_driving_stops_the_vehicle_and_holds_it_on_the_slope(float speed, bool uphill)
    {
        var heading = uphill ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Facing downhill it starts 60 m up, which leaves room to reach the speed before the slope
        // ends at the origin.
        var start = uphill ? 2f : 60f;
        using var run = TestVehicle.On(Courses.Slope(Slope), Fleet.Handling(2), Courses.OnSlope(Slope, start), Courses.Rising(Slope) * heading);
        run.Drive((vehicle, _) => new DriverInput { Throttle = Math.Clamp(2f * (speed - vehicle.ForwardSpeed), 0f, 1f), Brake = Math.Clamp(vehicle.ForwardSpeed - speed, 0f, 1f) });
        Assert.True(run.Until(() => run.Controller.ForwardSpeed > speed - 1f, 10), $"only got to {run.Controller.ForwardSpeed} m/s at {run.Position}");

        run.Controller.DriverControl = false;
        var stoppingHeading = run.Body.Transform.Forward;
        run.Host.RunFrames(1);
        // Read one frame after control goes; an equal count at the end shows the driver was not
        // asked again.
        var calls = run.Driver.Calls;
        Assert.True(run.Until(() => run.Body.Velocity.Length() < 0.01f, 12), $"still moving at {run.Body.Velocity.Length()} m/s");
        var rest = run.Position;
        run.Seconds(10);

        Assert.Equal(calls, run.Driver.Calls);
        Assert.Equal(DriverInput.Parked, run.Controller.Input);
        Assert.True(Vector3.Distance(run.Position, rest) < 0.03f, $"crept {Vector3.Distance(run.Position, rest)} m");
        Assert.True(run.Upright > 0.9f, "it stopped on its wheels");
        // For unit vectors 0.995 allows about 5.7 degrees of turn.
        Assert.True(Vector3.Dot(stoppingHeading, run.Body.Transform.Forward) > 0.995f, $"it turned from {stoppingHeading} to {run.Body.Transform.Forward} while stopping");
    }

    [Fact]
    public void Standing_on_flat_ground_with_nobody_driving_it_keeps_still()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(3));
        // DriverControl is left alone here, so the input must end as default, not as Parked.
        run.Controller.Driver = null;
        run.Seconds(2);
        var rest = run.Position;
        run.Seconds(8);

        Assert.True(Vector3.Distance(run.Position, rest) < 0.005f, $"moved {Vector3.Distance(run.Position, rest)} m");
        Assert.Equal(default, run.Controller.Input);
        Assert.Equal(run.Controller.Handling.IdleRpm, run.Controller.EngineRpm, 0);
    }
}

using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>
/// The six vehicles measured once on the test courses, as a player would find them: top speed on
/// the flat, cornering on a skidpad, the tilt at which each tips over, and the steepest slope each
/// climbs from a standstill. All on the same test body, so only the handling differs.
/// </summary>
public sealed class FleetMeasurements
{
    public FleetMeasurements()
    {
        var count = Fleet.Bars.Length;
        (TopSpeed, PullAway, Cornering, TippingTilt, Climb) = (new float[count], new float[count], new float[count], new float[count], new float[count]);
        for (var i = 0; i < count; i++)
        {
            var handling = Fleet.Handling(i);
            (PullAway[i], TopSpeed[i]) = MeasureSpeeds(handling);
            Cornering[i] = MeasureCornering(handling);
            TippingTilt[i] = MeasureTippingTilt(handling);
            Climb[i] = MeasureClimb(handling);
        }
    }

    /// <summary>Metres per second after a long run at full throttle.</summary>
    public float[] TopSpeed { get; }

    /// <summary>Metres per second four seconds after pulling away at full throttle.</summary>
    public float[] PullAway { get; }

    /// <summary>Sideways acceleration in g, held on full lock at a steady 14 m/s.</summary>
    public float[] Cornering { get; }

    /// <summary>Degrees of a slowly tilting table at which the vehicle tips off its wheels.</summary>
    public float[] TippingTilt { get; }

    /// <summary>Degrees of the steepest slope climbed from a standstill, to a quarter degree.</summary>
    public float[] Climb { get; }

    public float this[string metric, int vehicle] => metric switch
    {
        nameof(TopSpeed) => TopSpeed[vehicle],
        nameof(PullAway) => PullAway[vehicle],
        nameof(Cornering) => Cornering[vehicle],
        nameof(TippingTilt) => TippingTilt[vehicle],
        nameof(Climb) => Climb[vehicle],
        _ => throw new ArgumentException($"no metric {metric}", nameof(metric)),
    };

    private static (float PullAway, float Top) MeasureSpeeds(VehicleHandling handling)
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene, 2400f), handling);
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        run.Until(() => run.Driver.Seconds >= 4.0, 10);
        var pullAway = run.Controller.ForwardSpeed;
        run.Seconds(46);
        return (pullAway, run.Controller.ForwardSpeed);
    }

    /// <summary>On flat ground, or on the course given (flat ground with something over it).</summary>
    internal static float MeasureCornering(VehicleHandling handling, Action<Scene>? course = null)
    {
        const float Speed = 14f;
        using var run = TestVehicle.On(course ?? (scene => Courses.Flat(scene)), handling);
        run.Drive(static (vehicle, seconds) => new DriverInput
        {
            Throttle = Math.Clamp((Speed - vehicle.ForwardSpeed) * 0.5f, 0f, 1f),
            Steer = seconds > 6 ? 1f : 0f,
        });
        run.Seconds(10);
        var sum = 0f;
        const int Frames = 180;
        for (var i = 0; i < Frames; i++)
        {
            run.Host.RunFrames(1);
            var velocity = run.Body.Velocity;
            sum += MathF.Abs(new Vector2(velocity.X, velocity.Z).Length() * run.Body.AngularVelocity.Y);
        }

        return sum / Frames / 9.81f;
    }

    /// <summary>
    /// Parked on a table that tilts at 2° a second. The table measures tipping, not sliding, so
    /// its tyres are given grip enough to hold at any tilt.
    /// </summary>
    private static float MeasureTippingTilt(VehicleHandling bars)
    {
        var handling = Copy(bars);
        handling.LateralGrip = 4f;
        handling.LongitudinalGrip = 4f;
        const float Start = 40f;
        TiltingTable table = null!;
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Start * MathF.PI / 180f);
        using var run = TestVehicle.On(
            scene =>
            {
                var top = scene.CreateObject("Table");
                top.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic });
                top.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f), Center = new Vector3(0f, -0.5f, 0f) });
                table = top.AddComponent(new TiltingTable { Degrees = Start });
            },
            handling,
            Vector3.Transform(new Vector3(0f, 0.02f, 0f), start),
            start);
        run.Controller.DriverControl = false;
        run.Seconds(3);
        table.DegreesPerSecond = 2f;
        run.Until(() => Vector3.Dot(run.Body.Transform.Up, table.Transform.Up) < 0.8f || table.Degrees > 85f, 30);
        return table.Degrees;
    }

    /// <summary>Slopes tried by halves: a slope is climbed when, pulling at full throttle from rest on it, the vehicle gains height.</summary>
    private static float MeasureClimb(VehicleHandling handling)
    {
        var (climbed, failed) = (15f, 50f);
        while (failed - climbed > 0.25f)
        {
            var slope = (climbed + failed) / 2f;
            if (Climbs(handling, slope))
            {
                climbed = slope;
            }
            else
            {
                failed = slope;
            }
        }

        return climbed;
    }

    private static bool Climbs(VehicleHandling handling, float degrees)
    {
        using var run = TestVehicle.On(Courses.Slope(degrees), handling, Courses.OnSlope(degrees, 10f), Courses.Rising(degrees));
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        run.Seconds(1);
        var from = run.Position.Y;
        run.Seconds(3);
        return run.Position.Y > from + 0.05f && run.Upright > 0.5f;
    }

    private static VehicleHandling Copy(VehicleHandling handling)
    {
        var copy = new VehicleHandling();
        foreach (var property in typeof(VehicleHandling).GetProperties())
        {
            if (property.CanWrite)
            {
                property.SetValue(copy, property.GetValue(handling));
            }
        }

        return copy;
    }

    /// <summary>A kinematic table turning about the z axis, raising its -x edge.</summary>
    private sealed class TiltingTable : Component
    {
        public float Degrees { get; set; }

        public float DegreesPerSecond { get; set; }

        protected override void FixedUpdate()
        {
            Degrees += DegreesPerSecond * Runtime.FixedStepSeconds;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Degrees * MathF.PI / 180f);
        }
    }
}

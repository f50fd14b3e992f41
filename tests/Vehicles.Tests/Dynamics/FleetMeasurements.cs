using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>
/// The six vehicles measured once on the test courses, as a player would find them: top speed and
/// pulling away on the flat, cornering on a skidpad, the tilt at which each tips over, and the
/// steepest slope each climbs from a standstill and with a run-up. All on the same test body, so
/// only the handling differs.
/// </summary>
public sealed class FleetMeasurements
{
    /// <summary>The run-up before a climb: from a standstill this far before its foot, at full throttle.</summary>
    public const float RunUpMetres = 30f;

    /// <summary>How high the climb taken with a run-up rises to its plateau: a tall step of a course.</summary>
    public const float RunUpRiseMetres = 5f;

    private const float FiftyKph = 50f / 3.6f;

    public FleetMeasurements()
    {
        var count = Fleet.Bars.Length;
        (TopSpeed, PullAway, ZeroToFifty, Cornering, LateralGrip, TippingTilt, Climb, RunUpClimb) =
            (new float[count], new float[count], new float[count], new float[count], new float[count], new float[count], new float[count], new float[count]);
        for (var i = 0; i < count; i++)
        {
            var handling = Fleet.Handling(i);
            (PullAway[i], ZeroToFifty[i], TopSpeed[i]) = MeasureSpeeds(handling);
            Cornering[i] = MeasureCornering(handling);
            LateralGrip[i] = MeasureLateralGrip(handling);
            TippingTilt[i] = MeasureTippingTilt(handling);
            Climb[i] = SteepestClimbed(slope => Climbs(handling, slope));
            RunUpClimb[i] = SteepestClimbed(slope => ClimbsWithRunUp(handling, slope));
        }
    }

    /// <summary>Metres per second after a long run at full throttle.</summary>
    public float[] TopSpeed { get; }

    /// <summary>Metres per second four seconds after pulling away at full throttle.</summary>
    public float[] PullAway { get; }

    /// <summary>Seconds from a standstill to 50 km/h at full throttle, to a frame; infinity for a vehicle that never gets there.</summary>
    public float[] ZeroToFifty { get; }

    /// <summary>Sideways acceleration in g, held on full lock at a steady 14 m/s.</summary>
    public float[] Cornering { get; }

    /// <summary>
    /// The most sideways acceleration, in g, over a quarter second while the steering is wound on
    /// slowly at a steady 14 m/s: the peak of the grip, caught before the front washes out.
    /// </summary>
    public float[] LateralGrip { get; }

    /// <summary>Degrees of a slowly tilting table at which the vehicle tips off its wheels.</summary>
    public float[] TippingTilt { get; }

    /// <summary>Degrees of the steepest slope climbed from a standstill, to a quarter degree.</summary>
    public float[] Climb { get; }

    /// <summary>
    /// Degrees of the steepest climb of <see cref="RunUpRiseMetres"/> topped with a run-up of
    /// <see cref="RunUpMetres"/> from a standstill, to a quarter degree: what momentum adds.
    /// </summary>
    public float[] RunUpClimb { get; }

    public float this[string metric, int vehicle] => metric switch
    {
        nameof(TopSpeed) => TopSpeed[vehicle],
        nameof(PullAway) => PullAway[vehicle],
        nameof(ZeroToFifty) => ZeroToFifty[vehicle],
        nameof(Cornering) => Cornering[vehicle],
        nameof(LateralGrip) => LateralGrip[vehicle],
        nameof(TippingTilt) => TippingTilt[vehicle],
        nameof(Climb) => Climb[vehicle],
        nameof(RunUpClimb) => RunUpClimb[vehicle],
        _ => throw new ArgumentException($"no metric {metric}", nameof(metric)),
    };

    private static (float PullAway, float ZeroToFifty, float Top) MeasureSpeeds(VehicleHandling handling)
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene, 2400f), handling);
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        var fifty = float.PositiveInfinity;
        bool Watch()
        {
            if (float.IsPositiveInfinity(fifty) && run.Controller.ForwardSpeed >= FiftyKph)
            {
                fifty = (float)run.Driver.Seconds;
            }

            return false;
        }

        run.Until(() => Watch() || run.Driver.Seconds >= 4.0, 10);
        var pullAway = run.Controller.ForwardSpeed;
        run.Until(Watch, 46);
        return (pullAway, fifty, run.Controller.ForwardSpeed);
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

    private static float MeasureLateralGrip(VehicleHandling handling)
    {
        const float Speed = 14f;
        const double SteerFrom = 6.0;
        const double WindSeconds = 8.0;
        using var run = TestVehicle.On(scene => Courses.Flat(scene), handling);
        run.Drive(static (vehicle, seconds) => new DriverInput
        {
            Throttle = Math.Clamp((Speed - vehicle.ForwardSpeed) * 0.5f, 0f, 1f),
            Steer = (float)Math.Clamp((seconds - SteerFrom) / WindSeconds, 0.0, 1.0),
        });
        run.Seconds(SteerFrom);

        // From the change of the velocity over the window, not speed times yaw rate: the body's
        // yaw rate shivers as the tyres slip and grip, its path does not.
        const int Window = 15;
        var windowSeconds = Window * HeadlessHost.FrameSeconds;
        var history = new Vector3[Window];
        var best = 0f;
        var frames = (int)(WindSeconds / HeadlessHost.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            run.Host.RunFrames(1);
            var velocity = run.Body.Velocity with { Y = 0f };
            if (i >= Window)
            {
                var then = history[i % Window];
                var heading = Vector3.Normalize(velocity + then);
                best = MathF.Max(best, Vector3.Cross(heading, (velocity - then) / windowSeconds).Length());
            }

            history[i % Window] = velocity;
        }

        return best / 9.81f;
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

    /// <summary>Slopes tried by halves, from one every vehicle climbs to one none does.</summary>
    private static float SteepestClimbed(Func<float, bool> climbs)
    {
        var (climbed, failed) = (15f, 60f);
        while (failed - climbed > 0.25f)
        {
            var slope = (climbed + failed) / 2f;
            if (climbs(slope))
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

    /// <summary>A slope is climbed when, pulling at full throttle from rest on it, the vehicle gains height.</summary>
    private static bool Climbs(VehicleHandling handling, float degrees)
    {
        using var run = TestVehicle.On(Courses.Slope(degrees), handling, Courses.OnSlope(degrees, 10f), Courses.Rising(degrees));
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        run.Seconds(1);
        var from = run.Position.Y;
        run.Seconds(3);
        return run.Position.Y > from + 0.05f && run.Upright > 0.5f;
    }

    /// <summary>A climb is topped when the vehicle, run up to it at full throttle, stands on its plateau on its wheels.</summary>
    private static bool ClimbsWithRunUp(VehicleHandling handling, float degrees)
    {
        var run = RunUpRiseMetres / MathF.Tan(degrees * MathF.PI / 180f);
        using var drive = TestVehicle.On(Courses.Ramp(degrees, RunUpMetres, run, out var height), handling);
        drive.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        var plateau = -(RunUpMetres + run + TestVehicle.HalfWheelbase + 1f);
        return drive.Until(() => drive.Position.Z < plateau && drive.Position.Y > height - 0.3f && drive.Upright > 0.8f, 20);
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

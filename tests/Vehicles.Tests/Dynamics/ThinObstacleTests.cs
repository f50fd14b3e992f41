/*
 * Drives the test vehicle over low obstacles whose near edge lies at z = -PlankAt, and checks how
 * the wheels meet them and how the body takes it. The first test creeps up to a plank and looks at
 * the front left wheel's contact in the frame where it first rises. The second crosses a plank,
 * log or kerb at speed, gathers the worst values frame by frame, and judges them once the vehicle
 * is well past. Plank, Log and Kerb each lay flat ground first and then add their obstacle.
 */
using System.Numerics;
using RoughTrail.Engine;
using Xunit.Abstractions;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>A round tyre meets a plank, a kerb or a log by its edge, as a step, and the vehicle still rolls over it.</summary>
public class ThinObstacleTests
{
    /// <summary>The plank's near edge, across the whole road, this far ahead (-z) of the origin.</summary>
    private const float PlankAt = 6f;
    private const float PlankHeight = 0.05f;
    private const float PlankDepth = 0.3f;

    private readonly ITestOutputHelper output;

    public ThinObstacleTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_plank_five_centimetres_high_lifts_the_wheel_that_meets_it_before_the_wheels_centre_is_over_it()
    {
        using var run = TestVehicle.On(Plank, Fleet.Handling(0));
        // At no more than about 1.5 m/s the wheel moves only a small part of reach in one frame,
        // so the frame that first sees the rise is close to the true moment of touch.
        run.Drive(static (vehicle, _) => new DriverInput { Throttle = Math.Clamp(1.5f - vehicle.ForwardSpeed, 0f, 1f) });

        // Where a round tyre of this radius first touches the edge: its centre still this far short of it.
        var reach = MathF.Sqrt(TestVehicle.WheelRadius * TestVehicle.WheelRadius - (TestVehicle.WheelRadius - PlankHeight) * (TestVehicle.WheelRadius - PlankHeight));
        var met = false;
        for (var step = 0; step < 6 * 120 && !met; step++)
        {
            run.Host.RunFrames(1);
            var centre = run.Body.Transform.TransformPoint(run.Controller.Wheels[0].LocalPosition);
            var contact = run.Controller.WheelContact(0);
            // The ground is at y = 0 and the plank's top at 0.05 m, so a contact above 0.025 m can
            // only be on the plank.
            if (run.Controller.IsWheelGrounded(0) && contact.Y > PlankHeight / 2f)
            {
                met = true;
                var shortOfEdge = centre.Z - -PlankAt;
                output.WriteLine($"lifted with its centre {shortOfEdge:0.000} m short of the edge (a round tyre touches at {reach:0.000} m), touching at {contact}");
                // A radius of 0.4 m and a height of 0.05 m make reach the root of 0.16 - 0.1225,
                // about 0.194 m, so the wheel must rise more than 0.097 m early. Ground looked up
                // straight below the centre would give about zero.
                Assert.True(shortOfEdge > reach / 2f, $"the wheel rose only {shortOfEdge} m short of the edge: it saw the plank under its centre");
                Assert.InRange(contact.Z, -PlankAt - 0.03f, -PlankAt + 0.03f);
            }
        }

        Assert.True(met, $"the wheel never rose onto the plank; it is at {run.Position}");
    }

    [Theory]
    [InlineData("plank", 0, 6f)]
    [InlineData("plank", 4, 14f)]
    [InlineData("log 0.15 m", 0, 8f)]
    [InlineData("log 0.3 m", 2, 8f)]
    [InlineData("kerb 0.2 m", 5, 6f)]
    public void A_vehicle_drives_over_it_without_being_thrown(string obstacle, int vehicle, float speed)
    {
        Action<Scene> course = obstacle switch
        {
            "plank" => Plank,
            "log 0.15 m" => Log(0.15f),
            "log 0.3 m" => Log(0.3f),
            "kerb 0.2 m" => Kerb(0.2f),
            _ => throw new ArgumentException($"no obstacle {obstacle}", nameof(obstacle)),
        };
        using var run = TestVehicle.On(course, Fleet.Handling(vehicle), new Vector3(0f, 0f, 90f));
        // Between the target and 1 m/s above it neither pedal is pressed. For a target of 6 m/s,
        // 5.5 gives half throttle and 7.5 gives half brake.
        run.Drive((controller, _) => new DriverInput
        {
            Throttle = Math.Clamp(speed - controller.ForwardSpeed, 0f, 1f),
            Brake = Math.Clamp(controller.ForwardSpeed - speed - 1f, 0f, 1f),
        });
        // Each starts at the value any real reading can replace. If the vehicle never gets near
        // the obstacle, slowest stays at its maximum, but the position check fails before it is
        // judged.
        var (leastUpright, fastestRise, slowest) = (1f, 0f, float.MaxValue);
        var lifted = false;
        Assert.True(run.Until(() => run.Controller.ForwardSpeed > speed - 0.5f, 20), $"only got to {run.Controller.ForwardSpeed} m/s");
        for (var frame = 0; frame < 30 * 60 && run.Position.Z > -PlankAt - 15f; frame++)
        {
            run.Host.RunFrames(1);
            leastUpright = MathF.Min(leastUpright, run.Upright);
            fastestRise = MathF.Max(fastestRise, run.Body.Velocity.Y);
            // Speed counts from 3 m before the edge, so the approach does not affect the result.
            if (run.Position.Z < -PlankAt + 3f)
            {
                slowest = MathF.Min(slowest, run.Controller.ForwardSpeed);
            }

            // The 0.02 m limit lies between the ground and the lowest obstacle, 0.05 m. Without
            // this check, a run that missed the obstacle could pass.
            lifted |= run.Controller.WheelContact(0).Y > 0.02f;
        }

        output.WriteLine($"{obstacle} at {speed} m/s: least upright {leastUpright:0.000}, fastest rise {fastestRise:0.00} m/s, slowest {slowest:0.0} m/s");
        Assert.True(lifted, "the front wheel never stood on it");
        Assert.True(run.Position.Z < -PlankAt - 15f, $"did not get over it: at {run.Position}");
        Assert.True(leastUpright > 0.9f, $"tilted to upright {leastUpright}");
        Assert.True(fastestRise < 2.5f, $"thrown up at {fastestRise} m/s");
        Assert.True(slowest > 0.5f * speed, $"stopped down to {slowest} m/s");
    }

    private static void Plank(Scene scene)
    {
        Courses.Flat(scene);
        var plank = scene.CreateObject("Plank");
        plank.Transform.LocalPosition = new Vector3(0f, PlankHeight / 2f, -PlankAt - PlankDepth / 2f);
        plank.AddComponent(new BoxCollider { Size = new Vector3(6f, PlankHeight, PlankDepth) });
    }

    /// <summary>A log across the road, lying on the ground, its near side at the plank's edge.</summary>
    private static Action<Scene> Log(float radius) => scene =>
    {
        Courses.Flat(scene);
        var log = scene.CreateObject("Log");
        // The quarter turn about z lays the cylinder's y axis across the road. A radius of 0.3 m
        // puts the centre at z = -6.3 and the top 0.6 m up, level with the body's underside.
        log.Transform.SetLocalPositionAndRotation(new Vector3(0f, radius, -PlankAt - radius), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        log.AddComponent(new CylinderCollider { Radius = radius, Height = 6f });
    };

    /// <summary>A step up of that height across the road, and level ground on it from there on.</summary>
    private static Action<Scene> Kerb(float height) => scene =>
    {
        Courses.Flat(scene);
        var kerb = scene.CreateObject("Kerb");
        // The box runs from z = -6 to -106, so the vehicle is still on top when the drive ends at
        // z = -21.
        kerb.Transform.LocalPosition = new Vector3(0f, height / 2f, -PlankAt - 50f);
        kerb.AddComponent(new BoxCollider { Size = new Vector3(6f, height, 100f) });
    };
}

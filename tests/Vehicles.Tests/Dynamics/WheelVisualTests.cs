/*
 * Runs a simulated vehicle with wheel models attached and compares each model's local transform
 * with what the controller reports. The tests advance the scene by seconds or single frames, then
 * read positions and rotations, so the time steps must come before the reads. Angles are measured
 * by turning a unit vector with the model's rotation and taking its arctangent. The last test
 * builds a vehicle by hand and instantiates it, to check that the copy drives models of its own.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>The wheel models follow the suspension, the steering and the spin; copies of a vehicle move their own.</summary>
public class WheelVisualTests
{
    [Fact]
    public void At_rest_the_wheels_sit_where_the_model_put_them_and_in_the_air_they_drop_to_full_droop()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(2), withVisuals: true);
        run.Seconds(2);
        var wheels = run.Controller.Wheels;
        foreach (var wheel in wheels)
        {
            Assert.True(Vector3.Distance(wheel.Visual!.LocalPosition, wheel.LocalPosition) < 0.02f, $"wheel at {wheel.Visual.LocalPosition}, set at {wheel.LocalPosition}");
        }

        // The lift is sudden, and 0.4 s later the vehicle must still be falling: under earth
        // gravity it drops about 0.8 m of the 3 m in that time. The grounded count of 0 confirms
        // it before droop is measured.
        run.Body.Transform.Position += new Vector3(0f, 3f, 0f);
        run.Seconds(0.4);
        Assert.Equal(0, run.Controller.GroundedWheelCount);
        foreach (var wheel in wheels)
        {
            Assert.True(wheel.Visual!.LocalPosition.Y < wheel.LocalPosition.Y - 0.05f, $"wheel at {wheel.Visual.LocalPosition.Y} in the air");
        }

        run.Seconds(3);
        Assert.Equal(4, run.Controller.GroundedWheelCount);
        Assert.True(Vector3.Distance(wheels[0].Visual!.LocalPosition, wheels[0].LocalPosition) < 0.02f);
    }

    [Fact]
    public void The_front_wheels_turn_with_the_steering_and_all_wheels_roll_forward_as_the_vehicle_does()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(2), withVisuals: true);
        run.Drive(static (_, _) => new DriverInput { Steer = 1f });
        run.Seconds(1);
        var wheels = run.Controller.Wheels;
        for (var i = 0; i < wheels.Length; i++)
        {
            var heading = Vector3.Transform(-Vector3.UnitZ, wheels[i].Visual!.LocalRotation);
            // Forward is -Z, so a straight wheel gives 0 and a turn towards +X gives a positive
            // angle; a heading of (1, 0, 0) would give a quarter turn.
            var turned = MathF.Atan2(heading.X, -heading.Z);
            if (wheels[i].Steers)
            {
                // The inner and outer wheels turn by different amounts, so each is held to a band
                // around the controller's steer angle, not to the angle itself.
                Assert.InRange(turned, 0.6f * run.Controller.SteerAngle, 1.5f * run.Controller.SteerAngle);
            }
            else
            {
                Assert.Equal(0f, turned, 3);
            }
        }

        // The inner (right) wheel of a right turn turns further.
        Assert.True(Heading(wheels[1]) > Heading(wheels[0]));

        run.Drive(static (_, _) => new DriverInput { Throttle = 0.3f });
        run.Seconds(2);
        // A wheel that does not steer is measured, so its rotation holds roll alone and the change
        // over one frame is the spin.
        var rear = wheels[3].Visual!;
        var before = Vector3.Transform(Vector3.UnitY, rear.LocalRotation);
        run.Host.RunFrames(1);
        var after = Vector3.Transform(Vector3.UnitY, rear.LocalRotation);

        // Rolling forward turns the wheel backwards about its axle (x), so its top moves forward.
        var turnedBy = MathF.Atan2(-Vector3.Cross(before, after).X, Vector3.Dot(before, after));
        var expected = run.Controller.WheelSpin(3) * HeadlessHost.FrameSeconds;
        // Guards the range below: with no spin both its ends would be 0, and a wheel that stood
        // still would pass.
        Assert.True(expected > 0.05f, $"spinning only {run.Controller.WheelSpin(3)} rad/s");
        Assert.InRange(turnedBy, 0.8f * expected, 1.2f * expected);
    }

    [Fact]
    public void A_copy_of_a_vehicle_template_moves_its_own_wheel_models_and_leaves_the_templates_alone()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(2), withVisuals: true);
        var template = new GameObject("Template");
        var visuals = new Transform[4];
        var setups = TestVehicle.Wheels();
        for (var i = 0; i < setups.Length; i++)
        {
            var visual = new GameObject($"Wheel {i}");
            visual.Transform.SetParent(template.Transform);
            visual.Transform.LocalPosition = setups[i].LocalPosition;
            // The setup points at the template's own child here. The copy has to point at its own
            // child instead, or driving it would move this one.
            setups[i].Visual = visuals[i] = visual.Transform;
        }

        var handling = Fleet.Handling(2);
        template.AddComponent(new Rigidbody { Mass = handling.MassKg, CenterOfMass = handling.CenterOfMassFor(setups) });
        template.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 0.7f, 3.8f), Center = new Vector3(0f, 0.95f, 0f) });
        template.AddComponent(new VehicleController { Handling = handling, Wheels = setups, Driver = new ScriptedDriver { Script = static (_, _) => new DriverInput { Throttle = 1f, Steer = 1f } } });

        var copy = run.Runtime.Scenes.Instantiate(template, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        run.Seconds(2);

        var driven = copy.GetComponent<VehicleController>()!;
        for (var i = 0; i < setups.Length; i++)
        {
            Assert.NotSame(setups[i], driven.Wheels[i]);
            Assert.True(driven.Wheels[i].Visual!.IsChildOf(copy.Transform));
            // The template is not driven, so its models must still have the positions given above
            // and the identity rotation they started with.
            Assert.Equal(setups[i].LocalPosition, visuals[i].LocalPosition);
            Assert.Equal(Quaternion.Identity, visuals[i].LocalRotation);
        }

        Assert.True(driven.ForwardSpeed > 2f);
        // Wheel 0 both steers and rolls, so its model cannot still be at identity once the copy
        // has driven with full throttle and steer.
        Assert.NotEqual(Quaternion.Identity, driven.Wheels[0].Visual!.LocalRotation);
    }

    private static float Heading(WheelSetup wheel)
    {
        var heading = Vector3.Transform(-Vector3.UnitZ, wheel.Visual!.LocalRotation);
        return MathF.Atan2(heading.X, -heading.Z);
    }
}

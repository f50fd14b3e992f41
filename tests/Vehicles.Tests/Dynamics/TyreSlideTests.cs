using System.Numerics;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>How a tyre pushed past its grip slides: against the way its patch moves once the drag has acted.</summary>
public class TyreSlideTests
{
    /// <summary>
    /// The steering wound on slowly at 14 m/s, as the grip is measured, till past the peak: the
    /// outer front tyre carries most of the load and slides sideways, while the throttle that
    /// holds the speed asks little of it along. Its wheel is light next to the drag on it, so a
    /// drag set from the slip before it acts spins the wheel past rolling and back each round,
    /// and the step ends with the wheel metres per second off the ground's speed, sliding along
    /// as well and gripping the less for it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_loaded_tyre_sliding_sideways_keeps_its_wheel_rolling_with_the_ground(int vehicle)
    {
        const float Speed = 14f;
        const double SteerFrom = 6.0;
        const double WindSeconds = 8.0;
        const double Until = 11.5;
        const int OuterFront = 0;
        const float MostSlipAlong = 0.5f;
        using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(vehicle));
        run.Drive(static (driven, seconds) => new DriverInput
        {
            Throttle = Math.Clamp((Speed - driven.ForwardSpeed) * 0.5f, 0f, 1f),
            Steer = (float)Math.Clamp((seconds - SteerFrom) / WindSeconds, 0.0, 1.0),
        });
        run.Seconds(SteerFrom);

        var (worst, when) = (0f, 0.0);
        while (run.Driver.Seconds < Until)
        {
            run.Host.RunFrames(1);
            Assert.True(run.Controller.IsWheelGrounded(OuterFront), $"the outer front wheel left the ground at {run.Driver.Seconds:0.00} s");
            var steer = run.Controller.SteerAngle;
            var heading = Vector3.Transform(new Vector3(MathF.Sin(steer), 0f, -MathF.Cos(steer)), run.Body.Transform.Rotation);
            var along = Vector3.Dot(run.Body.PointVelocity(run.Controller.WheelContact(OuterFront)), heading);
            var slip = MathF.Abs(along - run.Controller.WheelSpin(OuterFront) * TestVehicle.WheelRadius);
            (worst, when) = slip > worst ? (slip, run.Driver.Seconds) : (worst, when);
        }

        Assert.True(worst < MostSlipAlong, $"the outer front wheel turned {worst:0.00} m/s off rolling at {when:0.00} s");
    }
}

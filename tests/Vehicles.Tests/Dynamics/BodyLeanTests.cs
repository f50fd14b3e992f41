/*
 * Tests the lean of the drawn body at two levels. Some tests step a BodyLean by hand with chosen
 * forces, the rest drive a whole vehicle on the flat course and read the lean or the body model
 * from its controller. Drive turns a manoeuvre into one roll and pitch in degrees, using Average
 * for a steady corner, Deepest for a passing dip or lift, and a single reading at rest. Each drive
 * builds its own TestVehicle and disposes of it, so no state passes from one test to another.
 */
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles.Dynamics;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>
/// The drawn body's lean, driven for real: it follows the chassis' acceleration (outwards in a
/// corner, nose down braking, nose up on the throttle, level at rest), settles, stays bounded,
/// and the drive is the same with or without it.
/// </summary>
public class BodyLeanTests
{
    /// <summary>
    /// BodyLean works in radians while the figures ending in Degrees are in degrees, so a lean must
    /// be multiplied by this before it is held against them.
    /// </summary>
    private const float Degrees = 180f / MathF.PI;

    /// <summary>
    /// A value added here joins the theory by itself through Enum.GetValues, but until both
    /// switches have a case for it, it is driven and judged as Rest.
    /// </summary>
    public enum Manoeuvre
    {
        CornerLeft,
        CornerRight,
        Braking,
        Throttle,
        Rest,
    }

    public static TheoryData<int, Manoeuvre> Drives()
    {
        var rows = new TheoryData<int, Manoeuvre>();
        for (var vehicle = 0; vehicle < Fleet.Bars.Length; vehicle++)
        {
            foreach (var manoeuvre in Enum.GetValues<Manoeuvre>())
            {
                rows.Add(vehicle, manoeuvre);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Drives))]
    public void The_drawn_body_leans_the_way_the_chassis_is_thrown_and_as_far_as_the_vehicle_is_soft(int vehicle, Manoeuvre manoeuvre)
    {
        var handling = Fleet.Handling(vehicle);
        var figures = BodyLeanFigures.For(handling);
        var (roll, pitch) = Drive(handling, manoeuvre);
        var seen = $"vehicle {vehicle}: roll {roll:0.00}°, pitch {pitch:0.00}° (figures {figures})";
        switch (manoeuvre)
        {
            case Manoeuvre.CornerLeft or Manoeuvre.CornerRight:
                // Thrown outwards: a left turn leans the top to the right.
                Assert.True(manoeuvre == Manoeuvre.CornerLeft ? roll > 0f : roll < 0f, seen);
                // The first range is the fleet's, from its stiffest to its softest figure with
                // half a degree to spare. The second is this vehicle's own: with 6° at the grip
                // limit, it must reach at least 5.1° and stay within its roll limit.
                Assert.InRange(MathF.Abs(roll), BodyLeanFigures.StiffRollDegrees - 0.5f, BodyLeanFigures.SoftRollDegrees + 0.5f);
                Assert.InRange(MathF.Abs(roll), 0.85f * figures.RollAtGripDegrees, figures.RollLimitDegrees);
                Assert.True(MathF.Abs(pitch) < 1.5f, seen);
                break;
            case Manoeuvre.Braking:
                Assert.True(pitch < 0f, seen);
                // Nose down is negative, so the pitch is negated before it is compared with the
                // positive figures.
                Assert.InRange(-pitch, BodyLeanFigures.StiffPitchDegrees - 0.3f, BodyLeanFigures.SoftPitchDegrees + 0.3f);
                break;
            case Manoeuvre.Throttle:
                Assert.True(pitch > 0f, seen);
                Assert.InRange(pitch, BodyLeanFigures.StiffPitchDegrees - 0.3f, BodyLeanFigures.SoftPitchDegrees + 0.3f);
                break;
            default:
                Assert.True(MathF.Abs(roll) < 0.05f && MathF.Abs(pitch) < 0.05f, seen);
                break;
        }
    }

    [Fact]
    public void The_soft_tall_vehicle_rolls_further_than_the_stiff_low_one()
    {
        // Big Stomp has the fleet's lowest stability bar, Rock Titan its highest.
        var (soft, _) = Drive(Fleet.Handling(3), Manoeuvre.CornerLeft);
        var (stiff, _) = Drive(Fleet.Handling(5), Manoeuvre.CornerLeft);
        // Both drives turn left, so both rolls are positive and can be compared without taking
        // their size first.
        Assert.True(soft > stiff + 1.5f, $"soft {soft:0.00}°, stiff {stiff:0.00}°");
    }

    /// <summary>
    /// The same settling is asked of a fine step and of one four times as long, because a spring
    /// stepped too coarsely can gain swing instead of losing it.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 120.0)]
    [InlineData(1.0 / 30.0)]
    public void After_a_steady_force_lets_go_the_lean_settles_without_growing_swings(double stepSeconds)
    {
        var lean = new BodyLean(BodyLeanFigures.For(Fleet.Handling(3)));
        var seconds = (float)stepSeconds;
        // SettledLean gives the angle expected under a constant 0.8 g, and the three seconds of
        // stepping that follow must arrive at it to three decimals of a radian.
        var (settled, _) = lean.SettledLean(0.8f, 0f);
        for (var t = 0f; t < 3f; t += seconds)
        {
            lean.Step(0.8f, 0f, seconds);
        }

        Assert.Equal(settled, lean.Roll, 3);

        // Let go: each swing past level is smaller than the one before, and it ends level.
        var (peak, lastPeak, sign, previous) = (0f, float.MaxValue, MathF.Sign(lean.Roll), lean.Roll);
        // A swing's peak is judged when the lean changes sign. Peaks of 5°, 0.4° and 0.02° pass,
        // since each is below the one before, and the first passes because lastPeak starts at
        // float.MaxValue. A reading of exactly zero is not taken as a crossing, as its sign of 0
        // would end the swing too early.
        for (var t = 0f; t < 4f; t += seconds)
        {
            lean.Step(0f, 0f, seconds);
            if (MathF.Sign(lean.Roll) != sign && lean.Roll != 0f)
            {
                Assert.True(peak < lastPeak, $"a swing of {peak * Degrees:0.000}° after one of {lastPeak * Degrees:0.000}°");
                (lastPeak, peak, sign) = (peak, 0f, MathF.Sign(lean.Roll));
            }

            // Updated after the crossing check, so the first reading past level counts towards the
            // new swing and not the one just judged.
            peak = MathF.Max(peak, MathF.Abs(lean.Roll));
            previous = lean.Roll;
        }

        Assert.True(MathF.Abs(previous) < 1e-3f * MathF.Abs(settled), $"still at {previous * Degrees:0.0000}°");
        // lastPeak holds the last completed swing, so at least two crossings are needed to pass:
        // with none it is still float.MaxValue, and with one it is the starting lean itself.
        Assert.True(lastPeak < 0.1f * MathF.Abs(settled), $"overshot to {lastPeak * Degrees:0.00}° from {settled * Degrees:0.00}°");
    }

    [Fact]
    public void Knocks_at_the_body_s_own_frequency_never_lean_it_past_its_stop()
    {
        var figures = BodyLeanFigures.For(Fleet.Handling(3));
        var lean = new BodyLean(figures);
        const float Step = 1f / 120f;
        // Half a period of the roll, after which the knock changes direction: at 2 Hz that is 0.25
        // s, or 30 steps. Pitch is knocked on the same beat with the opposite sign.
        var half = 0.5f / figures.RollFrequencyHz;
        var (mostRoll, mostPitch) = (0f, 0f);
        for (var t = 0f; t < 10f; t += Step)
        {
            // Sixty-g knocks, one way then the other in time with the swing: the worst a rock garden can do.
            var knock = (int)(t / half) % 2 == 0 ? 60f : -60f;
            lean.Step(knock, -knock, Step);
            (mostRoll, mostPitch) = (MathF.Max(mostRoll, MathF.Abs(lean.Roll)), MathF.Max(mostPitch, MathF.Abs(lean.Pitch)));
        }

        // The lower bound proves that the knocks really reach the stop, and the upper one lets the
        // lean run over it by a quarter at most: a limit of 8° accepts 7.2° to 10°.
        Assert.InRange(mostRoll * Degrees, figures.RollLimitDegrees * 0.9f, figures.RollLimitDegrees * 1.25f);
        Assert.InRange(mostPitch * Degrees, figures.PitchLimitDegrees * 0.9f, figures.PitchLimitDegrees * 1.25f);
    }

    [Fact]
    public void The_drive_is_the_same_with_a_leaning_body_model_as_without()
    {
        Pose Run(bool withBody)
        {
            using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(3), withVisuals: withBody);
            // The input depends on time alone and not on the vehicle's state, so both runs are
            // given the same pedals and steering at the same moments.
            run.Drive(static (_, seconds) => new DriverInput { Throttle = 1f, Steer = seconds > 2 ? 1f : 0f, Brake = seconds > 5 ? 1f : 0f });
            run.Seconds(7);
            // Guards the comparison: if the body model were missing or present in both runs, equal
            // poses would prove nothing.
            Assert.Equal(withBody, run.Controller.BodyVisual is not null);
            return new Pose(run.Body.Transform.Position, run.Body.Transform.Rotation, run.Body.Velocity, run.Body.AngularVelocity);
        }

        Assert.Equal(Run(withBody: false), Run(withBody: true));
    }

    [Fact]
    public void The_body_model_turns_about_the_axle_line_and_the_wheels_and_hull_stay_where_the_physics_puts_them()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(3), withVisuals: true);
        run.Drive(static (vehicle, seconds) => new DriverInput
        {
            Throttle = Math.Clamp((14f - vehicle.ForwardSpeed) * 0.5f, 0f, 1f),
            Steer = seconds > 6 ? -1f : 0f,
        });
        run.Seconds(9);
        var body = run.Controller.BodyVisual!;
        // The body's own up direction as seen from the chassis. Its sideways part against its
        // upright part gives the roll: 0.1 over 0.995 is about 5.7°, positive to the right.
        var up = Vector3.Transform(Vector3.UnitY, body.LocalRotation);
        var rollDegrees = MathF.Atan2(up.X, up.Y) * Degrees;
        Assert.InRange(rollDegrees, 3.5f, 9f);

        // A point on the axle line halfway between the axles stays put; the roof swings out to the right.
        var pivot = new Vector3(0f, TestVehicle.WheelRadius, 0f);
        // Turning the body about its origin alone would carry this point away, so LocalPosition
        // has to make up for exactly what the rotation moves it by.
        Assert.True(Vector3.Distance(body.LocalPosition + Vector3.Transform(pivot, body.LocalRotation), pivot) < 1e-4f);
        var roof = body.LocalPosition + Vector3.Transform(new Vector3(0f, 1.6f, 0f), body.LocalRotation);
        Assert.True(roof.X > 0.07f, $"roof at {roof}");

        // The wheels follow the suspension alone: none sits further from its place than its travel allows.
        foreach (var wheel in run.Controller.Wheels)
        {
            // Only X and Z are checked, because the suspension moves the wheel along Y.
            var offset = wheel.Visual!.LocalPosition - wheel.LocalPosition;
            Assert.True(MathF.Abs(offset.X) < 1e-4f && MathF.Abs(offset.Z) < 1e-4f, $"wheel moved by {offset}");
        }

        run.Body.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // No frame runs between this call and the checks, so StopMotion itself has to level both
        // the drawn body and the lean behind it, exactly and at once.
        run.Controller.StopMotion();
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal(0f, run.Controller.Lean!.Roll);
    }

    /// <summary>
    /// The lean in degrees, roll top-right positive and pitch nose-up positive, as each drive shows
    /// it: steady in a full-lock corner at 14 m/s, at its deepest while braking hard from speed or
    /// pulling away at full throttle, and after a rest.
    /// </summary>
    private static (float Roll, float Pitch) Drive(VehicleHandling handling, Manoeuvre manoeuvre)
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene), handling);
        var lean = () => (run.Controller.Lean!.Roll * Degrees, run.Controller.Lean!.Pitch * Degrees);
        switch (manoeuvre)
        {
            case Manoeuvre.CornerLeft or Manoeuvre.CornerRight:
                var steer = manoeuvre == Manoeuvre.CornerLeft ? -1f : 1f;
                // The throttle holds 14 m/s: full up to 12, half at 13 and none from 14 on. Six
                // seconds go to reaching that speed straight ahead and four to settling into the
                // corner before averaging starts.
                run.Drive((vehicle, seconds) => new DriverInput
                {
                    Throttle = Math.Clamp((14f - vehicle.ForwardSpeed) * 0.5f, 0f, 1f),
                    Steer = seconds > 6 ? steer : 0f,
                });
                run.Seconds(10);
                return Average(run, lean, frames: 90);
            case Manoeuvre.Braking:
                var braking = false;
                run.Drive((vehicle, seconds) =>
                {
                    // Once set, this stays set. Without that, the throttle would come back as soon
                    // as braking took the speed below 16 m/s. The 20 seconds start the braking for
                    // a vehicle that never gets that fast.
                    braking |= vehicle.ForwardSpeed > 16f || seconds > 20;
                    return braking ? new DriverInput { Brake = 1f } : new DriverInput { Throttle = 1f };
                });
                // Waits for the brake to reach the controller, so that the second measured next
                // begins with the braking and not during the run-up.
                run.Until(() => run.Controller.Input.Brake > 0f, 30);
                return Deepest(run, lean, seconds: 1.0, nosedown: true);
            case Manoeuvre.Throttle:
                // Lets the vehicle settle on its springs first, so that the lift measured comes
                // from pulling away and not from being set down.
                run.Seconds(1);
                run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
                return Deepest(run, lean, seconds: 1.5, nosedown: false);
            default:
                run.Seconds(3);
                return lean();
        }
    }

    private static (float Roll, float Pitch) Average(TestVehicle run, Func<(float, float)> lean, int frames)
    {
        var (roll, pitch) = (0f, 0f);
        for (var i = 0; i < frames; i++)
        {
            run.Host.RunFrames(1);
            var (r, p) = lean();
            (roll, pitch) = (roll + r / frames, pitch + p / frames);
        }

        return (roll, pitch);
    }

    private static (float Roll, float Pitch) Deepest(TestVehicle run, Func<(float, float)> lean, double seconds, bool nosedown)
    {
        // Starting from level means that a pitch which never goes the wanted way returns zero,
        // which then fails the caller's strict sign check. The roll returned is that of the same
        // frame, not its own extreme.
        var deepest = (Roll: 0f, Pitch: 0f);
        for (var i = 0; i < HeadlessHost.FramesFor(seconds); i++)
        {
            run.Host.RunFrames(1);
            var now = lean();
            if (nosedown ? now.Item2 < deepest.Pitch : now.Item2 > deepest.Pitch)
            {
                deepest = now;
            }
        }

        return deepest;
    }

    /// <summary>
    /// As a record struct it compares by value, so one Assert.Equal covers all four vectors and
    /// rotations with no tolerance.
    /// </summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity);
}

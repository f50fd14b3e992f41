using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>
/// One scripted drive over a test course of bumps and a ramp, hashed, so a change to the physics
/// is noticed on purpose. The hash covers the vehicle's pose and velocities every half second,
/// each rounded to a thousandth, so it is the same on every machine of one architecture.
/// To accept an intended change: run this test, check the drive in its failure message still
/// looks right, and paste the new hash it prints into <see cref="ExpectedHash"/>.
/// </summary>
public class GoldenRunTests
{
    private const string ExpectedHash = "EA125E87A4F8117F";

    [Fact]
    public void The_scripted_drive_ends_as_it_always_has()
    {
        using var run = TestVehicle.On(Course, Fleet.Handling(2));
        run.Drive(static (_, seconds) => Script(seconds));
        var record = new StringBuilder();
        for (var sample = 1; sample <= 40; sample++)
        {
            run.Seconds(0.5);
            Append(record, run.Body);
        }

        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(record.ToString())))[..16];
        var end = run.Body;
        Assert.True(
            hash == ExpectedHash,
            $"the drive now hashes to {hash}; it ended at {end.Transform.Position} going {end.Velocity} after {run.Runtime.Clock.Time:0.00} s, upright {run.Upright:0.000}");
    }

    /// <summary>Away over the bumps, a bend each way, the ramp, a hard stop, reversing and away again.</summary>
    private static DriverInput Script(double seconds) => seconds switch
    {
        < 4 => new DriverInput { Throttle = 1f },
        < 6 => new DriverInput { Throttle = 0.6f, Steer = 0.5f },
        < 8 => new DriverInput { Throttle = 0.6f, Steer = -0.5f },
        < 11 => new DriverInput { Throttle = 1f },
        < 12 => new DriverInput { Throttle = 0.3f, Steer = 1f, Handbrake = true },
        < 14 => new DriverInput { Brake = 1f },
        < 16.5 => new DriverInput { Brake = 1f, Steer = -0.4f },
        < 17 => default,
        _ => new DriverInput { Throttle = 1f, Steer = 0.2f },
    };

    private static void Course(Scene scene)
    {
        Courses.Flat(scene);
        for (var i = 0; i < 5; i++)
        {
            var bump = scene.CreateObject($"Bump {i}");
            bump.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.05f, -12f - 3.5f * i);
            bump.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.3f, 0.6f) });
        }

        var ramp = scene.CreateObject("Ramp");
        ramp.Transform.SetLocalPositionAndRotation(new Vector3(10f, 0f, -60f), Courses.Rising(12f));
        ramp.AddComponent(new BoxCollider { Size = new Vector3(12f, 1f, 14f), Center = new Vector3(0f, -0.5f, -7f) });
    }

    private static void Append(StringBuilder record, Rigidbody body)
    {
        var rotation = body.Transform.Rotation;
        foreach (var value in new[]
        {
            body.Transform.Position.X, body.Transform.Position.Y, body.Transform.Position.Z,
            rotation.X, rotation.Y, rotation.Z, rotation.W,
            body.Velocity.X, body.Velocity.Y, body.Velocity.Z,
            body.AngularVelocity.X, body.AngularVelocity.Y, body.AngularVelocity.Z,
        })
        {
            // Negative zero rounds to the same text as zero.
            var rounded = MathF.Round(value, 3) + 0f;
            record.Append(rounded.ToString("0.000", CultureInfo.InvariantCulture)).Append(';');
        }
    }
}

/*
 * Compares the pose a body is drawn at with the pose the physics gives its object, at frame rates
 * that do not line up with the step. Drifting builds a world with one steadily moving body, which
 * the caller must dispose; the kinematic test builds its own. Each test then steps the world by
 * hand and reads TryGetDrawnPose or TryGetDrawnCorrection beside the object's Transform. Velocity
 * and SpinRadiansPerSecond both set the motion and give the expected movement per frame.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Physics;

/// <summary>Bodies drawn between their last two steps, while the physics keeps its fixed step.</summary>
public class DrawnPoseTests
{
    private static readonly Vector3 Velocity = new(3f, 0f, 0f);

    private const float SpinRadiansPerSecond = 2f;

    /// <summary>A body in empty space going at a steady speed and spin.</summary>
    private static TestWorld Drifting(out Rigidbody body)
    {
        var world = new TestWorld(scene =>
        {
            var crate = scene.CreateObject("crate");
            crate.Transform.Position = new Vector3(0f, 10f, 0f);
            crate.AddComponent(new BoxCollider { Size = Vector3.One });
            // Gravity, angular drag or sleep would change the motion, and the tests expect equal
            // movement in every frame.
            crate.AddComponent(new Rigidbody { Mass = 20f, UseGravity = false, AngularDrag = 0f, CanSleep = false });
        });
        body = world.Scene.FindOnly<Rigidbody>()!;
        world.Frames(1);
        // The motion is set after a first frame and a second frame runs with it, so callers
        // measure a body already under way.
        body.Velocity = Velocity;
        body.AngularVelocity = new Vector3(0f, SpinRadiansPerSecond, 0f);
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// Heading about the y axis in radians. A quarter turn takes -Z to -X, so this returns Atan2(1,
    /// 0), which is π/2.
    /// </summary>
    private static float Yaw(Quaternion rotation)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        return MathF.Atan2(-forward.X, -forward.Z);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(75)]
    [InlineData(144)]
    public void At_a_frame_rate_that_is_no_multiple_of_the_step_the_drawn_pose_moves_evenly_and_the_physics_pose_stays_on_its_steps(int framesPerSecond)
    {
        using var world = Drifting(out var body);
        var frameSeconds = 1f / framesPerSecond;
        var physics = world.Scene.Physics;
        var startX = body.Transform.Position.X;
        var startTime = physics.Time;
        body.TryGetDrawnPose(out var lastDrawn, out var lastRotation);
        var physicsSteps = new HashSet<float>();
        var lastPhysicsX = startX;

        for (var frame = 0; frame < 60; frame++)
        {
            world.Runtime.Step(frameSeconds);

            Assert.True(body.TryGetDrawnPose(out var drawn, out var rotation));
            // At 3 m/s this is 0.06 m a frame at 50 frames per second and about 0.021 m at 144.
            Assert.Equal(Velocity.X * frameSeconds, drawn.X - lastDrawn.X, 4);
            Assert.Equal(SpinRadiansPerSecond * frameSeconds, Smooth(Yaw(rotation) - Yaw(lastRotation)), 3);
            (lastDrawn, lastRotation) = (drawn, rotation);

            // The object itself is where the last step left it, as it always was.
            var physicsX = body.Transform.Position.X;
            Assert.Equal(startX + Velocity.X * (float)(physics.Time - startTime), physicsX, 3);
            // Rounded to 0.1 mm, so float noise does not pass for a different distance in the set.
            physicsSteps.Add(MathF.Round(physicsX - lastPhysicsX, 4));
            lastPhysicsX = physicsX;
        }

        // The steps a frame holds vary at these rates, which is what made the picture judder.
        Assert.True(physicsSteps.Count > 1, $"every frame moved the body by {string.Join(", ", physicsSteps)}");
    }

    /// <summary>
    /// Takes out the nearest whole number of turns, since Yaw jumps at ±π. From 3.13 to -3.13 the
    /// difference is -6.26, which becomes about 0.023.
    /// </summary>
    private static float Smooth(float radians) => radians - MathF.Tau * MathF.Round(radians / MathF.Tau);

    [Fact]
    public void A_teleported_body_is_drawn_at_its_new_place_at_once_and_not_swept_there()
    {
        using var world = Drifting(out var body);
        world.Runtime.Step(1f / 50f);
        var place = new Vector3(100f, 10f, 0f);

        body.Transform.Position = place;
        // False means there is no blend between steps to draw, yet the out position must still
        // hold the new place.
        Assert.False(body.TryGetDrawnPose(out var drawn, out _));
        Assert.Equal(place, drawn);

        world.Runtime.Step(1f / 50f);
        Assert.True(body.TryGetDrawnPose(out drawn, out _));
        // One frame adds at most 0.06 m; a sweep from the old place would give an x far below 100.
        Assert.InRange(drawn.X, place.X, place.X + Velocity.X / 50f + 1e-3f);
    }

    [Fact]
    public void Bodies_the_steps_do_not_move_are_drawn_where_their_objects_are()
    {
        using var world = new TestWorld(scene =>
        {
            var lift = scene.CreateObject("lift");
            lift.AddComponent(new BoxCollider { Size = Vector3.One });
            lift.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic });
        });
        var lift = world.Scene.FindOnly<Rigidbody>()!;
        for (var frame = 0; frame < 5; frame++)
        {
            lift.Transform.Position += new Vector3(0f, 0.1f, 0f);
            world.Runtime.Step(1f / 50f);

            Assert.False(lift.TryGetDrawnCorrection(out var correction));
            Assert.Equal(Matrix4x4.Identity, correction);
        }
    }

    [Fact]
    public void The_drawn_correction_carries_a_point_of_the_body_to_where_it_is_drawn()
    {
        using var world = Drifting(out var body);
        world.Runtime.Step(1f / 50f);
        // Off the body's centre, so an error in the correction's rotation shows as well as one in
        // its translation.
        var nose = new Vector3(0f, 0f, -2f);

        Assert.True(body.TryGetDrawnCorrection(out var correction));
        Assert.True(body.TryGetDrawnPose(out var position, out var rotation));

        var expected = position + Vector3.Transform(nose, rotation);
        var carried = Vector3.Transform(body.Transform.TransformPoint(nose), correction);
        Assert.True(Vector3.Distance(expected, carried) < 1e-4f, $"{carried} against {expected}");
    }
}

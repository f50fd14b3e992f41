/*
 * Hangs a plank from a HingeJoint at one end and checks what the joint allows, what it holds and
 * when it is in the world. Plank builds the object for the first two tests, with Anchor and Limit
 * shared between the joint's settings and the assertions. Those tests let the world run, then
 * compare the anchor's world position with the one noted earlier. The last test has a hinge on an
 * object without a body and reads the log instead.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Physics;

public class HingeJointTests
{
    private const float Limit = 30f;

    /// <summary>The plank's free end hangs 2 m from the hinge at its other end.</summary>
    private static readonly Vector3 Anchor = new(0f, 0f, 2f);

    [Fact]
    public void A_hinged_plank_turns_only_about_its_axis_keeps_its_anchor_and_stops_at_its_limit()
    {
        using var world = new TestWorld(scene => Plank(scene, withHinge: true));
        var plank = world.Scene.FindByPath("/plank")!.Transform;
        var anchorBefore = plank.TransformPoint(Anchor);

        world.Seconds(3);

        Assert.True(world.Scene.FindOnly<HingeJoint>()!.IsInWorld);
        Assert.InRange(Vector3.Distance(anchorBefore, plank.TransformPoint(Anchor)), 0f, 0.05f);
        // The hinge axis is the plank's own x axis, so any twist or sideways swing would turn
        // Right away from world x.
        Assert.InRange(Vector3.Dot(plank.Right, Vector3.UnitX), 0.999f, 1.001f);
        // Forward dipping to y = -0.5 gives 30 degrees. The clamp keeps rounding just past 1 from
        // making Asin return NaN.
        var tilt = MathF.Asin(Math.Clamp(-plank.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(tilt), Limit - 3f, Limit + 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_its_hinge_the_plank_falls_and_an_object_switched_back_on_is_held_again(bool switchBackOn)
    {
        using var world = new TestWorld(scene => Plank(scene, withHinge: true));
        var plank = world.Scene.FindByPath("/plank")!;
        world.Seconds(1);
        var held = plank.Transform.Position;
        var anchor = plank.Transform.TransformPoint(Anchor);

        plank.GetComponent<HingeJoint>()!.Enabled = false;
        if (switchBackOn)
        {
            // No frame runs between these lines, so the plank has not begun to fall when the hinge
            // is enabled again.
            plank.SetActive(false);
            plank.Transform.Position = held;
            plank.SetActive(true);
            plank.GetComponent<HingeJoint>()!.Enabled = true;
        }

        world.Seconds(1);

        Assert.Equal(switchBackOn, plank.GetComponent<HingeJoint>()!.IsInWorld);
        // Made again where it was switched back on, the hinge holds the anchor where it then was.
        var fell = anchor.Y - plank.Transform.TransformPoint(Anchor).Y;
        Assert.True(switchBackOn ? fell < 0.05f : fell > 3f, $"the anchor fell {fell} m");
    }

    [Fact]
    public void A_hinge_without_a_dynamic_body_says_so_and_holds_nothing()
    {
        using var world = new TestWorld(scene => scene.CreateObject("post").AddComponent<HingeJoint>());
        world.Frames(1);
        var post = world.Scene.FindOnly<HingeJoint>()!;

        // A dynamic body on another object must not satisfy the post's hinge, and the second frame
        // shows the message is logged only once.
        world.Scene.CreateObject("crate").AddComponent(new BoxCollider()).GameObject.AddComponent<Rigidbody>();
        world.Frames(1);

        Assert.False(post.IsInWorld);
        Assert.Equal(1, world.Runtime.Log.CountContaining("HingeJoint on 'post' needs a dynamic Rigidbody"));
    }

    private static void Plank(Scene scene, bool withHinge)
    {
        var plank = scene.CreateObject("plank");
        plank.Transform.Position = new Vector3(0f, 10f, 0f);
        // The box reaches 2 m either way along z, which puts Anchor at the middle of its +Z end
        // face.
        plank.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.2f, 4f) });
        plank.AddComponent(new Rigidbody { Mass = 50f, CanSleep = false });
        if (withHinge)
        {
            plank.AddComponent(new HingeJoint { LocalAnchor = Anchor, LocalAxis = Vector3.UnitX, MinAngleDegrees = -Limit, MaxAngleDegrees = Limit });
        }
    }
}

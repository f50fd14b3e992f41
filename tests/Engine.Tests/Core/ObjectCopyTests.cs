/*
 * Checks what Scenes.Instantiate does with a template object: which references are redirected into
 * the copy, which collections are duplicated, where the copy is placed and when it wakes.
 * BuildTemplate makes a small tree outside any scene, with a Wiring component whose fields point
 * to the tree itself, to its child and, if asked, to an outside object. The tests instantiate that
 * tree and compare the Wiring of the copy with the one on the template.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Core;

public class ObjectCopyTests
{
    [Fact]
    public void A_copy_is_independent_its_references_point_into_it_and_outside_ones_are_kept()
    {
        GameObject outside = null!;
        using var world = new TestWorld(scene => outside = scene.CreateObject("outside"));
        var template = BuildTemplate(outside);
        var original = template.GetComponent<Wiring>()!;

        var copy = world.Runtime.Scenes.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var wiring = copy.GetComponent<Wiring>()!;
        var wheel = copy.Transform.Find("wheel")!.GameObject;

        Assert.NotSame(original, wiring);
        Assert.Same(copy, wiring.Self);
        Assert.Same(wheel, wiring.Wheel);
        Assert.Same(wheel.GetComponent<Marker>(), wiring.WheelMarker);
        Assert.Same(wheel.GetComponent<Marker>(), wiring.Markers[0]);
        // This object is not part of the template's tree, so the copy shares it instead of getting
        // a duplicate.
        Assert.Same(outside, wiring.Outside);
        Assert.Same(wheel.Transform, wiring.Transforms[0]);
        Assert.NotSame(original.Numbers, wiring.Numbers);
        Assert.NotSame(original.Markers, wiring.Markers);

        // Changing the list and the array through the copy shows whether storage is shared: the
        // template must still hold 1 in both.
        wiring.Numbers.Add(9);
        wiring.Speeds[0] = 7f;
        Assert.Equal(new[] { 1 }, original.Numbers);
        Assert.Equal(1f, original.Speeds[0]);
        Assert.Same(template, original.Self);
        Assert.Null(template.Scene);
        // Instantiating must not wake the template: it stays outside any scene and its component
        // never gets past Attached.
        Assert.Equal(ComponentState.Attached, original.State);
    }

    [Fact]
    public void A_copy_is_placed_at_the_world_pose_and_its_creation_hooks_run_at_once()
    {
        using var world = new TestWorld(_ => { });
        var template = BuildTemplate(null);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var copy = world.Runtime.Scenes.Instantiate(template, new Vector3(1, 2, 3), rotation);

        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are equal, so the threshold
        // leaves room for rounding.
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.9999f);
        // No frame has been run, so this count of 1 comes from Instantiate itself.
        Assert.Equal(1, copy.GetComponent<Wiring>()!.Awakes);
        Assert.Equal(ComponentState.Awake, copy.GetComponent<Wiring>()!.State);
        Assert.Equal(0, template.GetComponent<Wiring>()!.Awakes);
        Assert.Contains(copy, world.Scene.Roots);
    }

    /// <summary>
    /// Wires the same marker and wheel through single fields, an array and a list, so that each way
    /// of holding a reference is covered. Passing null leaves the outside reference empty.
    /// </summary>
    private static GameObject BuildTemplate(GameObject? outside)
    {
        var root = new GameObject("car") { Tag = "Player" };
        var wheel = new GameObject("wheel");
        wheel.Transform.SetParent(root.Transform);
        var marker = wheel.AddComponent<Marker>();
        var wiring = root.AddComponent<Wiring>();
        wiring.Self = root;
        wiring.Wheel = wheel;
        wiring.WheelMarker = marker;
        wiring.Markers = new[] { marker };
        wiring.Transforms = new List<Transform> { wheel.Transform };
        wiring.Outside = outside;
        return root;
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Wiring : Component
    {
        public readonly List<int> Numbers = new() { 1 };
        public readonly float[] Speeds = { 1f };
        public GameObject? Self;
        public GameObject? Wheel;
        public Marker? WheelMarker;
        public Marker[] Markers = Array.Empty<Marker>();
        public List<Transform> Transforms = new();
        public GameObject? Outside;
        public int Awakes;

        protected override void Awake() => Awakes++;
    }
}

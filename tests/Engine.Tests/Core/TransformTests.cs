/*
 * Checks Transform and GameObject behaviour that depends on the hierarchy: world values computed
 * through a parent, name lookup, refusal of cycles, anchored layout, and whether an object is
 * shown. Most tests link bare GameObjects without a scene and read the result straight away. The
 * anchoring test needs a TestWorld, because its result follows from a screen size and a frame.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_values_follow_the_parent_and_setting_them_back_gives_the_same_place()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // A quarter turn about Y takes +X to -Z; the parent's scale doubles the offset.
        AssertClose(new Vector3(10, 0, -2), child.Transform.Position);

        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        // The offset from the parent stays (0, 0, -2) because rotation and scale are unchanged, so
        // only the parent's new position is added.
        AssertClose(new Vector3(0, 5, -2), child.Transform.Position);

        child.Transform.Position = new Vector3(3, 3, 3);
        AssertClose(new Vector3(3, 3, 3), child.Transform.Position);
    }

    [Fact]
    public void Find_looks_at_direct_children_only_and_a_parent_cycle_is_refused()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        var grandchild = new GameObject("grandchild");
        child.Transform.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);

        Assert.Same(child.Transform, root.Transform.Find("child"));
        Assert.Null(root.Transform.Find("grandchild"));
        // The grandchild already hangs below the root, so this link would close a loop and any
        // walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(grandchild.Transform));
    }

    /// <summary>
    /// The expected X is half the canvas width minus 100: 1920 gives 960 - 100 = 860 and 2560 gives
    /// 1280 - 100 = 1180. The 1440 screen also gives 860, so the canvas there is still 1920 units
    /// wide.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 860f)]
    [InlineData(1440, 1080, 860f)]
    [InlineData(2560, 1080, 1180f)]
    public void An_element_anchored_to_the_right_edge_follows_it_when_the_canvas_width_changes(int width, int height, float expectedX)
    {
        using var world = new TestWorld(scene =>
        {
            var canvas = scene.CreateUIObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = scene.CreateUIObject("button", canvas.Transform);
            button.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(200f, 80f));
        });
        world.Runtime.Screen.Resize(width, height);
        world.Frames(1);

        var button = world.Scene.FindByPath("/Canvas/button")!;
        Assert.Equal(expectedX, button.Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector2(-100f, 0f), button.Rect!.AnchoredPosition);
    }

    [Fact]
    public void Shown_means_active_and_no_zero_scale_on_the_way_up()
    {
        var panel = new GameObject("panel");
        var child = new GameObject("child");
        child.Transform.SetParent(panel.Transform);
        Assert.True(child.IsShown);

        // A zero scale on the parent hides the child but leaves it active, so the two properties
        // must be kept apart.
        panel.Transform.LocalScale = Vector3.Zero;
        Assert.False(child.IsShown);
        Assert.True(child.ActiveInHierarchy);

        // The scale is restored first, so that the inactive parent is the sole reason for the last
        // result.
        panel.Transform.LocalScale = Vector3.One;
        panel.SetActive(false);
        Assert.False(child.IsShown);
    }

    /// <summary>
    /// Compares by distance because rotating by a float quarter turn leaves small rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected} but was {actual}");
}

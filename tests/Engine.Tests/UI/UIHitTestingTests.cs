/*
 * Checks the geometry behind the pointer: which object a point hits, which control owns that hit,
 * and which rectangle an element covers in the window. Each test builds a small tree in a UIWorld,
 * may change a transform, a flag or the window's size, and compares the answer with a name or with
 * numbers worked out by hand. HitName takes canvas units from the centre with y upwards, while
 * UIHitTester works in window pixels from the top left; At converts the first into the second.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.UI;

public class UIHitTestingTests
{
    /// <summary>
    /// Canvas / Group / Button / Caption (a label), and a Popup over the button, hidden by scale
    /// as popups are. Everything is centred on the canvas centre.
    /// </summary>
    private static UIWorld PopupOverButton() => new(world =>
    {
        // With no image the group cannot be hit itself, so when the button drops out the answer is
        // null and not the group.
        var group = world.Panel("Group", world.Canvas, 0f, 0f, 600f, 600f, image: false);
        var button = world.Panel("Button", group, 0f, 0f, 200f, 100f);
        button.AddComponent<Button>();
        var caption = world.Scene.CreateUIObject("Caption", button.Transform);
        // The caption covers the whole button and lies above it, so a hit that names the button
        // also shows that a new Label lets hits through.
        caption.Rect!.Stretch();
        caption.AddComponent(new Label { Text = "Play" });
        // The popup comes after the group in the tree and is larger than the button, so it covers
        // the centre as soon as its scale is no longer zero.
        var popup = world.Panel("Popup", world.Canvas, 0f, 0f, 400f, 300f);
        popup.Transform.LocalScale = Vector3.Zero;
    });

    [Theory]
    [InlineData("as built", "Button")]
    [InlineData("button inactive", null)]
    [InlineData("group inactive", null)]
    [InlineData("button image disabled", null)]
    [InlineData("button image not a target", null)]
    [InlineData("button destroyed", null)]
    [InlineData("group x scale zero", null)]
    [InlineData("group y scale zero", null)]
    [InlineData("group z scale zero", null)]
    [InlineData("caption takes hits", "Caption")]
    [InlineData("popup shown", "Popup")]
    [InlineData("popup shown then hidden", "Button")]
    [InlineData("popup shown but not a target", "Button")]
    public void The_topmost_shown_target_takes_the_hit(string change, string? expected)
    {
        using var world = PopupOverButton();
        var button = world.Find("Button");
        var popup = world.Find("Popup");
        switch (change)
        {
            case "button inactive": button.SetActive(false); break;
            case "group inactive": world.Find("Group").SetActive(false); break;
            // The Button component stays enabled here. Hits land on the image, so without it the
            // button cannot be found.
            case "button image disabled": button.GetComponent<Image>()!.Enabled = false; break;
            case "button image not a target": button.GetComponent<Image>()!.RaycastTarget = false; break;
            case "button destroyed": world.Scene.Destroy(button); break;
            case "group x scale zero": world.Find("Group").Transform.LocalScale = new Vector3(0f, 1f, 1f); break;
            case "group y scale zero": world.Find("Group").Transform.LocalScale = new Vector3(1f, 0f, 1f); break;
            // A zero on one axis is enough to hide the group and all it holds, even on z, which
            // adds nothing to the size of a flat rectangle.
            case "group z scale zero": world.Find("Group").Transform.LocalScale = new Vector3(1f, 1f, 0f); break;
            case "caption takes hits": world.Find("Caption").GetComponent<Label>()!.RaycastTarget = true; break;
            case "popup shown": popup.Transform.LocalScale = Vector3.One; break;
            case "popup shown then hidden":
                popup.Transform.LocalScale = Vector3.One;
                // Hitting the popup while it is shown matters: an answer kept from this call would
                // wrongly name the popup again once it is hidden.
                Assert.Equal("Popup", world.HitName(0f, 0f));
                popup.Transform.LocalScale = Vector3.Zero;
                break;
            case "popup shown but not a target":
                popup.Transform.LocalScale = Vector3.One;
                // The popup stays visible but lets the hit through to the button beneath it.
                popup.GetComponent<Image>()!.RaycastTarget = false;
                break;
        }

        Assert.Equal(expected, world.HitName(0f, 0f));
    }

    /// <summary>
    /// The higher sort order wins, negative values included: -2 beats -5. On a tie the canvas later
    /// in the tree wins, so 0 and 0 give Second. A disabled canvas takes no hits, which leaves
    /// First.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, "Second")]
    [InlineData(1, 0, true, "First")]
    [InlineData(0, -1, true, "First")]
    [InlineData(-5, -2, true, "Second")]
    [InlineData(0, 0, false, "First")]
    public void Canvases_take_the_pointer_by_sort_order_then_by_tree_order(int firstOrder, int secondOrder, bool secondEnabled, string expected)
    {
        using var world = new UIWorld(w =>
        {
            w.Canvas.GetComponent<Canvas>()!.SortOrder = firstOrder;
            w.Panel("First", w.Canvas, 0f, 0f, 300f, 300f);
            var second = w.AddCanvas("Overlay", secondOrder);
            second.GetComponent<Canvas>()!.Enabled = secondEnabled;
            w.Panel("Second", second, 0f, 0f, 300f, 300f);
        });

        Assert.Equal(expected, world.HitName(0f, 0f));
    }

    /// <summary>
    /// The item is 280 wide, so x 145 misses it but is still inside the viewport, which reaches x
    /// 150. Both y -160 and y -400 lie within the item but below the viewport, so the hit must fall
    /// through to the backdrop.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "Item")]
    [InlineData(0f, 140f, "Item")]
    [InlineData(145f, 0f, "Viewport")]
    [InlineData(0f, -160f, "Backdrop")]
    [InlineData(0f, -400f, "Backdrop")]
    public void Content_outside_its_scroll_area_cannot_be_hit(float x, float y, string expected)
    {
        // The item runs from the viewport's top (y 150) far below its bottom (y -150).
        using var world = new UIWorld(w =>
        {
            var backdrop = w.Scene.CreateUIObject("Backdrop", w.Canvas.Transform);
            // The backdrop fills the canvas and comes first in the tree, so it catches whatever
            // the viewport and its content leave.
            backdrop.Rect!.Stretch();
            backdrop.AddComponent<Image>();
            var viewport = w.Panel("Viewport", w.Canvas, 0f, 0f, 300f, 300f);
            var content = w.Panel("Content", viewport, 0f, 0f, 300f, 300f, image: false);
            viewport.AddComponent(new ScrollArea { Content = content.Rect });
            w.Panel("Item", content, 0f, -150f, 280f, 600f);
        });

        Assert.Equal(expected, world.HitName(x, y));
    }

    /// <summary>
    /// Unturned, the bar spans x 100 to 500 and y -20 to 20, so (450, 0) hits and (300, 150)
    /// misses. Turned by 90 degrees it spans y -200 to 200 and the two answers swap. At half scale
    /// it ends at x 400, so 390 hits and 450 misses. A scale of -1 mirrors the bar onto itself and
    /// must not make it unhittable.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 450f, 0f, true)]
    [InlineData(0f, 1f, 300f, 150f, false)]
    [InlineData(90f, 1f, 300f, 150f, true)]
    [InlineData(90f, 1f, 450f, 0f, false)]
    [InlineData(0f, 0.5f, 450f, 0f, false)]
    [InlineData(0f, 0.5f, 390f, 0f, true)]
    [InlineData(0f, -1f, 450f, 0f, true)]
    public void Hits_are_tested_in_the_rotated_and_scaled_space_of_the_object(float parentDegrees, float parentScale, float x, float y, bool hits)
    {
        // A 400 x 40 bar centred on a parent at (300, 0).
        using var world = new UIWorld(w =>
        {
            var parent = w.Panel("Parent", w.Canvas, 300f, 0f, 10f, 10f, image: false);
            // The rotation and the scale sit on the parent, so the hit test has to carry them down
            // to the bar.
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, parentDegrees * MathF.PI / 180f);
            parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
            w.Panel("Bar", parent, 0f, 0f, 400f, 40f);
        });

        Assert.Equal(hits ? "Bar" : null, world.HitName(x, y));
    }

    /// <summary>
    /// At 1440 x 1080 the scale is min(0.75, 1) = 0.75. The corner element ends 20 * 0.75 = 15
    /// pixels from the right edge and is 150 wide, so its x is 1440 - 15 - 150 = 1275. The centred
    /// one starts at 720 - 75 = 645. At 2560 x 1080 the scale is 1 and the extra width only moves
    /// the elements.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1700f, 10f, 860f, 490f)]
    [InlineData(1280, 720, 1133.333f, 6.667f, 573.333f, 326.667f)]
    [InlineData(1440, 1080, 1275f, 7.5f, 645f, 502.5f)]
    [InlineData(800, 800, 708.333f, 4.167f, 358.333f, 379.167f)]
    [InlineData(2560, 1080, 2340f, 10f, 1180f, 490f)]
    public void Screen_rectangles_scale_to_fit_the_reference_and_edge_anchored_elements_follow_the_edge(int width, int height, float cornerX, float cornerY, float centreX, float centreY)
    {
        GameObject corner = null!, centre = null!;
        using var world = new UIWorld(w =>
        {
            // 200 x 100, 20 units in from the right edge and 10 down from the top.
            corner = w.Scene.CreateUIObject("Corner", w.Canvas.Transform);
            corner.Rect!.Place(Vector2.One, new Vector2(-20f, -10f), new Vector2(200f, 100f), pivot: Vector2.One);
            centre = w.Panel("Centre", w.Canvas, 0f, 0f, 200f, 100f);
        });

        // The window changes under a running scene; the canvas re-fits itself within a frame.
        world.Runtime.Screen.Resize(width, height);
        world.Frame();
        // The whole 1920 x 1080 reference fits: the narrower of the two scales wins.
        var k = Math.Min(width / 1920f, height / 1080f);
        AssertRect(new ScreenRect(cornerX, cornerY, 200f * k, 100f * k), UIHitTester.ScreenRectOf(corner.Rect!, world.Runtime.Screen));
        AssertRect(new ScreenRect(centreX, centreY, 200f * k, 100f * k), UIHitTester.ScreenRectOf(centre.Rect!, world.Runtime.Screen));
    }

    [Fact]
    public void A_screen_rectangle_bounds_the_object_through_every_transform_above_it()
    {
        GameObject child = null!;
        using var world = new UIWorld(w =>
        {
            var parent = w.Panel("Parent", w.Canvas, 300f, 100f, 10f, 10f, image: false);
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            child = w.Panel("Child", parent, 0f, 0f, 100f, 100f);
        });

        // A 200-unit square turned 45 degrees is bounded by a square as wide as its diagonal.
        var diagonal = 200f * MathF.Sqrt(2f);
        // The parent's centre at (300, 100) is pixel (960 + 300, 540 - 100) = (1260, 440), as y
        // turns downwards. The diagonal is about 282.84, so the rectangle starts near (1118.58,
        // 298.58).
        AssertRect(new ScreenRect(1260f - diagonal / 2f, 440f - diagonal / 2f, diagonal, diagonal), UIHitTester.ScreenRectOf(child.Rect!, world.Runtime.Screen));
    }

    /// <summary>
    /// The search starts at the hit object and goes up its parents. Gap passes the content, which
    /// has no control, and reaches the scroll area; Plain finds nothing up to the canvas and gives
    /// null. A disabled button is passed over, so its icon belongs to the scroll area.
    /// </summary>
    [Theory]
    [InlineData("Icon", "Row")]
    [InlineData("Row", "Row")]
    [InlineData("Gap", "Scroll")]
    [InlineData("Knob", "Slider")]
    [InlineData("Plain", null)]
    [InlineData("Icon of a disabled row", "Scroll")]
    public void The_control_of_a_hit_is_the_nearest_enabled_one_at_or_above_it(string hitName, string? expected)
    {
        using var world = new UIWorld(w =>
        {
            var scroll = w.Panel("Scroll", w.Canvas, 0f, 0f, 300f, 300f);
            var content = w.Panel("Content", scroll, 0f, 0f, 300f, 600f, image: false);
            scroll.AddComponent(new ScrollArea { Content = content.Rect });
            var row = w.Panel("Row", content, 0f, 0f, 280f, 80f);
            row.AddComponent<Button>();
            w.Panel("Icon", row, 0f, 0f, 40f, 40f);
            w.Panel("Gap", content, 0f, 100f, 280f, 10f);
            var slider = w.Panel("Slider", w.Canvas, 0f, -300f, 400f, 40f);
            slider.AddComponent<Slider>();
            w.Panel("Knob", slider, 0f, 0f, 40f, 40f);
            w.Panel("Plain", w.Canvas, 500f, 0f, 40f, 40f);
        });

        if (hitName == "Icon of a disabled row")
        {
            // No object bears the name of this case, so it has to become Icon before the lookup
            // below.
            world.Find("Row").GetComponent<Button>()!.Enabled = false;
            hitName = "Icon";
        }

        // ControlOf is given the image itself and no point, so it does not matter which panels
        // overlap at the centre.
        var control = UIHitTester.ControlOf(world.Find(hitName).GetComponent<Image>()!);
        Assert.Equal(expected, control?.GameObject.Name);
    }

    [Fact]
    public void Hit_testing_allocates_nothing()
    {
        using var world = PopupOverButton();
        world.Find("Popup").Transform.LocalScale = Vector3.One;
        // The points are converted up front, so the measured loop holds nothing but Hit. They
        // cover the popup above the button, the popup alone, an empty part of the canvas and a
        // place outside the window.
        var points = new[] { world.At(0f, 0f), world.At(150f, 0f), world.At(-900f, 500f), world.At(5000f, 5000f) };
        foreach (var point in points)
        {
            // One unmeasured pass over the points takes any first-call costs out of the count.
            UIHitTester.Hit(world.Scene, point);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            UIHitTester.Hit(world.Scene, points[i % points.Length]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Compares each side within 0.01 pixel, since the expected numbers are rounded to three
    /// decimals (1133.333 for 1133.3333...) and the actual ones carry float error.
    /// </summary>
    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }
}

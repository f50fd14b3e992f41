using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.UI;

/// <summary>An element parked at a fixed offset from its slot lies wholly off the window on every shape, and comes to rest as laid out.</summary>
public sealed class ParkedOffScreenTests
{
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 1600f, 0f)]        // the plain offset already clears the reference screen: no stretch
    [InlineData(3440, 1440, -300f, 0f, 1600f, 0f)]     // ultra-wide: the same offset must reach further right
    [InlineData(1920, 1080, 250f, 100f, -1024f, 0f)]   // right of centre, the plain offset falls short even at the reference
    [InlineData(800, 800, 0f, -430f, 0f, -434f)]       // square: the foot of the screen lies far below
    [InlineData(1024, 768, 300f, -190f, 0f, -276f)]    // 4:3: taller than the reference
    public void The_parked_element_clears_the_window_and_rests_at_its_slot_at_its_own_size(int width, int height, float slotX, float slotY, float offsetX, float offsetY)
    {
        GameObject element = null!, slot = null!;
        using var world = new UIWorld(
            w =>
            {
                // A panel between the canvas and the slot, as a popup's frame is.
                var frame = w.Panel("Frame", w.Canvas, 0f, 0f, 1400f, 700f);
                slot = w.Panel("Slot", frame, slotX, slotY, 400f, 120f, image: false);
                element = w.Scene.CreateUIObject("Element", slot.Transform);
                element.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(offsetX, offsetY), new Vector2(400f, 120f));
                element.AddComponent<Image>();
                slot.AddComponent(new ParkedOffScreen { ParkedOffset = new Vector2(offsetX, offsetY), Element = element.Rect });
            },
            width,
            height);
        world.Frame();

        var parked = UIHitTester.ScreenRectOf(element.Rect!, world.Runtime.Screen);
        Assert.True(parked.X >= width || parked.Y >= height || parked.X + parked.Width <= 0f || parked.Y + parked.Height <= 0f, $"parked on the window at {parked}");

        element.Rect!.AnchoredPosition = Vector2.Zero;
        var resting = UIHitTester.ScreenRectOf(element.Rect, world.Runtime.Screen);
        var slotRect = UIHitTester.ScreenRectOf(slot.Rect!, world.Runtime.Screen);
        Assert.Equal(slotRect.Center.X, resting.Center.X, 2);
        Assert.Equal(slotRect.Center.Y, resting.Center.Y, 2);
        var k = Math.Min(width / 1920f, height / 1080f);
        Assert.Equal(400f * k, resting.Width, 2);
        Assert.Equal(120f * k, resting.Height, 2);
    }
}

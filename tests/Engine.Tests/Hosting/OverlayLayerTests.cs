/*
 * Checks that an object in the overlay scene captures input from the game, keeps running at time
 * scale 0 and survives a scene load, and that destroying it gives input back. The single test puts
 * a FrameCounter in the overlay and a full-canvas button in both game scenes, then simulates
 * Escape and clicks and compares what each side noticed.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Hosting;

public sealed class OverlayLayerTests
{
    [Fact]
    public void While_the_overlay_shows_it_takes_the_input_and_runs_whatever_the_time_scale_across_scene_loads()
    {
        var clicks = 0;
        // Both scenes need the button, because the blocked click happens in the first and the one
        // that must count in the second.
        using var world = new TestWorld(scene => AddButton(scene, () => clicks++), scene => AddButton(scene, () => clicks++));
        var overlay = world.Runtime.Overlay;
        var card = overlay.Scene.CreateObject("Card");
        var counter = card.AddComponent<FrameCounter>();
        world.Runtime.Clock.TimeScale = 0f;

        world.Runtime.Input.SetKey(Key.Escape, true);
        world.Frames(1);
        Assert.True(overlay.IsShowing);
        Assert.True(world.Runtime.Input.Captured);
        // The game's own query denies the key that was just pressed, while the counter sees it
        // through the overlay.
        Assert.False(world.Runtime.Input.IsKeyHeld(Key.Escape));
        Assert.True(counter.SawEscape);
        world.Runtime.Input.SetKey(Key.Escape, false);

        ClickCentre(world);
        world.Runtime.Scenes.LoadScene(1);
        world.Frames(2);
        Assert.Equal(0, clicks);
        // Five frames have run by now: one for Escape, two for the click and two after the load.
        // The check asks for at least four.
        Assert.True(counter.Frames >= 4);
        Assert.Same(card, overlay.Scene.Roots.Single());

        overlay.Scene.Destroy(card);
        // The capture is checked after a frame has passed since the card was destroyed, and the
        // click that follows then reaches the button.
        world.Frames(1);
        Assert.False(world.Runtime.Input.Captured);
        ClickCentre(world);
        Assert.Equal(1, clicks);
    }

    private static void AddButton(Scene scene, Action onClick)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateUIObject("Button", canvas.Transform);
        // The button fills the canvas, so a click at the centre hits it at any screen size.
        button.Rect!.Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.Add(onClick);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the button sees both halves of a click.
    /// </summary>
    private static void ClickCentre(TestWorld world)
    {
        world.Runtime.Input.SetPointer(new Vector2(world.Runtime.Screen.Width / 2f, world.Runtime.Screen.Height / 2f));
        world.Runtime.Input.SetPointerButton(true);
        world.Frames(1);
        world.Runtime.Input.SetPointerButton(false);
        world.Frames(1);
    }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        public bool SawEscape { get; private set; }

        protected override void Update()
        {
            Frames++;
            // Once true, the flag stays true, because the press is reported for a moment and the
            // test looks later.
            SawEscape |= Runtime.Overlay.WasKeyPressed(Key.Escape);
        }
    }
}

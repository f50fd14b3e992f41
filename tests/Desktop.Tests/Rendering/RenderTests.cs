/*
 * Renders small scenes through the window loop and checks the pixels, screen size or draw list
 * that result. Most tests build a scene in a callback, get a picture from SceneRender.Render and
 * count colours in regions with Pixels. The last two tests drive a WindowLoop themselves, because
 * they need the runtime or the renderer's draw list after a frame. The tests share one window and
 * renderer through the fixture, while each render gets a fresh runtime.
 */
using System.Numerics;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>
/// What the game's frame path puts on the screen, read back from the window. The window is
/// 640×360, so one pixel is three canvas units of the 1080-unit-high canvas.
/// </summary>
[Collection("Window")]
public sealed class RenderTests
{
    /// <summary>
    /// The colours are chosen to be told apart by the checks in Pixels: Red becomes about (230, 26,
    /// 26) and passes IsRed, while Orange has a green of about 140 and does not. Changing one can
    /// make a count meaningless.
    /// </summary>
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Paper = new(0.92f, 0.92f, 0.9f);
    private static readonly Color Sky = new(0.2f, 0.6f, 0.3f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.15f);

    private readonly WindowFixture fixture;

    public RenderTests(WindowFixture fixture)
    {
        this.fixture = fixture;
    }

    [WindowFact]
    public void A_panel_is_drawn_where_its_layout_puts_it_and_nowhere_else()
    {
        var picture = SceneRender.Render(fixture, scene =>
        {
            var canvas = SceneRender.AddCanvas(scene);
            SceneRender.AddPanel(scene, canvas.Transform, "Red panel", new Vector2(60f, 60f), new Vector2(600f, 300f), Red);
        });

        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (picture.Width, picture.Height));
        // A blank frame would satisfy the two zero counts below, so it is ruled out first with a
        // clearer message.
        Assert.True(Pixels.DistinctColours(picture) > 1, "the frame is one flat colour");

        // The panel spans pixels 20..220 × 20..120; a margin of a few pixels allows for edge smoothing.
        var inside = (25, 25, 215, 115);
        // All 190 × 90 = 17,100 pixels must be red, so a hole or a shifted edge fails.
        Assert.Equal(Pixels.Area(inside), Pixels.Count(picture, inside, Pixels.IsRed));
        // The strips below and to the right begin five pixels past the panel's edges, leaving room
        // for smoothing there too.
        Assert.Equal(0, Pixels.Count(picture, (0, 125, WindowFixture.Width, WindowFixture.Height), Pixels.IsRed));
        Assert.Equal(0, Pixels.Count(picture, (225, 0, WindowFixture.Width, WindowFixture.Height), Pixels.IsRed));
    }

    [WindowTheory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_popup_is_drawn_with_its_children_only_while_its_scale_is_not_zero(float scale, bool drawn)
    {
        var picture = SceneRender.Render(fixture, scene =>
        {
            var canvas = SceneRender.AddCanvas(scene);
            var popup = SceneRender.AddPanel(scene, canvas.Transform, "Popup", new Vector2(480f, 240f), new Vector2(960f, 600f), Paper);
            SceneRender.AddPanel(scene, popup.Transform, "Badge", new Vector2(100f, 100f), new Vector2(300f, 200f), Red);
            // Only the popup is scaled; the badge, as its child, has to follow.
            popup.Transform.LocalScale = new Vector3(scale, scale, 1f);
        });

        var red = Pixels.Count(picture, Pixels.Whole(picture), Pixels.IsRed);
        var paper = Pixels.Count(picture, Pixels.Whole(picture), p => Pixels.IsNear(p, Paper, 12));
        if (drawn)
        {
            // At full scale the popup covers about 320 × 200 pixels and the badge about 100 × 67,
            // so both limits are far below the expected counts. They detect a missing part, not a
            // wrong size.
            Assert.True(red > 1000, $"the popup's badge is missing: {red} red pixels");
            Assert.True(paper > 10_000, $"the popup's panel is missing: {paper} pixels of its colour");
        }
        else
        {
            Assert.Equal((0, 0), (red, paper));
        }
    }

    [WindowTheory]
    [InlineData("Trail", true)]
    [InlineData("", false)]
    public void A_label_draws_its_text_in_its_colour_inside_its_rectangle(string text, bool inked)
    {
        var picture = SceneRender.Render(fixture, scene =>
        {
            var canvas = SceneRender.AddCanvas(scene);
            // The page spans pixels 20..620 × 20..340 and gives the black text a light background.
            // Every region measured below stays inside it, so whatever lies around the page cannot
            // count as ink.
            var page = SceneRender.AddPanel(scene, canvas.Transform, "Page", new Vector2(60f, 60f), new Vector2(1800f, 960f), Paper);
            var labelObject = scene.CreateUIObject("Title", page.Transform);
            labelObject.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 300f));
            var label = labelObject.AddComponent<Label>();
            label.Text = text;
            label.FontSize = 200f;
            label.Color = Color.Black;
        });

        // The label's rectangle is 400×100 pixels around the middle of the window.
        var labelRegion = (120, 130, 520, 230);
        var ink = Pixels.Count(picture, labelRegion, Pixels.IsDark);
        // Looks for text that spilled out, in the bands above and below the label, each five
        // pixels clear of its rectangle.
        var strayInk = Pixels.Count(picture, (25, 25, 615, 125), Pixels.IsDark) + Pixels.Count(picture, (25, 235, 615, 335), Pixels.IsDark);
        Assert.Equal(0, strayInk);
        if (inked)
        {
            Assert.True(ink > 800, $"the text left {ink} dark pixels in its rectangle");
            // The rectangle has 40,000 pixels, so ink must stay below 20,000; a solid black box
            // would pass the lower limit alone.
            Assert.True(ink < Pixels.Area(labelRegion) / 2, $"the label's rectangle is mostly dark ({ink} pixels): a filled box, not text");
        }
        else
        {
            Assert.Equal(0, ink);
        }

        // Proves that the page was drawn at all, since the counts of dark pixels alone do not show
        // it.
        Assert.True(Pixels.IsNear(picture.PixelAt(40, 40), Paper, 12), $"the page behind the label is {Pixels.Describe(picture.PixelAt(40, 40))}");
    }

    [WindowFact]
    public void The_sky_of_the_scene_environment_fills_the_top_of_the_view()
    {
        var picture = SceneRender.Render(fixture, scene =>
        {
            SceneRender.AddCamera(scene, new Vector3(0f, 1f, 6f));
            var environment = scene.CreateObject("Environment").AddComponent<SceneEnvironment>();
            // Top and horizon get the same colour, so the expected value does not depend on how
            // the sky blends between them.
            environment.SkyTop = Sky;
            environment.SkyHorizon = Sky;
        });

        var top = (0, 0, WindowFixture.Width, 20);
        var sky = Pixels.Count(picture, top, p => Pixels.IsNear(p, Sky, 30));
        // Nine tenths of the 640 × 20 strip must match, which is 11,520 of 12,800 pixels.
        Assert.True(sky >= Pixels.Area(top) * 9 / 10, $"{sky} of {Pixels.Area(top)} pixels at the top are the sky's colour; the top left is {Pixels.Describe(picture.PixelAt(0, 0))}");
    }

    [WindowFact]
    public void A_box_in_front_of_the_camera_is_drawn_in_the_middle_and_the_sun_lights_it()
    {
        // The two pictures differ only in the sun's intensity, so the difference in the middle
        // pixel measures the sun's share alone.
        var lit = RenderBox(lightIntensity: 1f);
        var unlit = RenderBox(lightIntensity: 0f);

        var middle = lit.PixelAt(WindowFixture.Width / 2, WindowFixture.Height / 2);
        // Checks the order of the channels rather than exact values: shading changes the
        // brightness, but orange keeps red above green above blue.
        Assert.True(middle.R > 120 && middle.R > middle.G && middle.G > middle.B, $"the middle of the view is {Pixels.Describe(middle)}, not the orange box");
        Assert.False(Pixels.IsNear(middle, Sky, 30), "the middle of the view shows the sky");
        Assert.True(Pixels.IsNear(lit.PixelAt(WindowFixture.Width / 2, 5), Sky, 30), $"above the box is {Pixels.Describe(lit.PixelAt(WindowFixture.Width / 2, 5))}, not the sky");

        var dark = unlit.PixelAt(WindowFixture.Width / 2, WindowFixture.Height / 2);
        // Red is compared because it is the box's strongest channel and shows the change in light
        // best.
        Assert.True(middle.R - dark.R > 30, $"the sun does not light the box: {Pixels.Describe(middle)} lit, {Pixels.Describe(dark)} without it");
    }

    [WindowFact]
    public void The_game_screen_is_the_window_render_size_after_a_frame()
    {
        using var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Empty", scene => SceneRender.AddCanvas(scene))), Log = fixture.Log });
        runtime.Start();
        // The sizes are read only after a frame has run, as the test is about what the loop has
        // passed to the runtime by then.
        new WindowLoop(fixture.Window, runtime, fixture.Renderer, audio: null).RunFrame(HeadlessHost.FrameSeconds);

        Assert.Equal((fixture.Window.RenderWidth, fixture.Window.RenderHeight), (runtime.Screen.Width, runtime.Screen.Height));
        // A canvas 1080 units high on 360 pixels gives a factor of 0.333, compared to three
        // decimals.
        Assert.Equal(WindowFixture.Height / 1080f, runtime.ActiveScene!.FindOnly<Canvas>()!.ScaleFactor, 3);
    }

    [WindowFact]
    public void A_moving_body_and_what_hangs_below_it_are_drawn_evenly_spaced_at_frames_that_are_no_multiple_of_the_step()
    {
        // A frame of 0.02 seconds at 4 units a second should move the drawn body by 0.08 units
        // each time.
        const float FrameSeconds = 1f / 50f;
        var velocity = new Vector3(4f, 0f, 0f);
        var wheelOffset = new Vector3(1f, -0.5f, 0f);
        using var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Drift", scene =>
            {
                SceneRender.AddCamera(scene, new Vector3(0f, 0f, 20f));
                var body = scene.CreateObject("Body");
                body.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(Vector3.One, Orange);
                body.AddComponent(new BoxCollider { Size = Vector3.One });
                // Without gravity or sleep the body keeps the velocity it is given, so uneven
                // spacing can only come from how frames and physics steps meet.
                body.AddComponent(new Rigidbody { UseGravity = false, CanSleep = false });
                var wheel = scene.CreateObject("Wheel", body.Transform);
                wheel.Transform.LocalPosition = wheelOffset;
                wheel.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(new Vector3(0.4f, 0.4f, 0.4f), Red);
            })),
            Log = fixture.Log,
            RethrowHookErrors = true,
        });
        runtime.Start();
        var loop = new WindowLoop(fixture.Window, runtime, fixture.Renderer, audio: null);
        // One frame runs before the velocity is set and one after it, so the start of the motion
        // falls outside the measured frames.
        loop.RunFrame(FrameSeconds);
        var rigidbody = runtime.ActiveScene!.FindOnly<Rigidbody>()!;
        rigidbody.Velocity = velocity;
        loop.RunFrame(FrameSeconds);

        var lastDrawn = float.NaN;
        var physicsMoves = new HashSet<float>();
        var lastPhysics = rigidbody.Transform.Position.X;
        for (var frame = 0; frame < 30; frame++)
        {
            loop.RunFrame(FrameSeconds);
            var draws = fixture.Renderer.World.LastDrawList.Meshes;
            Assert.Equal(2, draws.Count);
            var (body, wheel) = (draws[0].WorldCentre, draws[1].WorldCentre);
            // The wheel has no Rigidbody and only follows its parent. The body does not turn, so
            // the offset can be added without rotating it.
            Assert.True(Vector3.Distance(body + wheelOffset, wheel) < 1e-4f, $"the wheel is drawn at {wheel}, the body at {body}");
            // The first measured frame has no predecessor and only supplies the starting position.
            if (!float.IsNaN(lastDrawn))
            {
                Assert.Equal(velocity.X * FrameSeconds, body.X - lastDrawn, 3);
            }

            lastDrawn = body.X;
            var physics = rigidbody.Transform.Position.X;
            // Rounding keeps floating-point noise from passing as different moves.
            physicsMoves.Add(MathF.Round(physics - lastPhysics, 3));
            lastPhysics = physics;
        }

        // Guards the premise: the body's own position must advance unevenly, or even spacing in
        // the drawn positions would prove nothing about smoothing between steps.
        Assert.True(physicsMoves.Count > 1, "the physics moved the body by the same amount every frame, so this shows nothing");
    }

    /// <summary>
    /// Draws an orange box in front of a plain sky. The grey ambient light is the same for every
    /// intensity, so it drops out when two of these pictures are compared.
    /// </summary>
    private Screenshot RenderBox(float lightIntensity) => SceneRender.Render(fixture, scene =>
    {
        SceneRender.AddCamera(scene, new Vector3(0f, 0f, 6f));
        var environment = scene.CreateObject("Environment").AddComponent<SceneEnvironment>();
        environment.SkyTop = Sky;
        environment.SkyHorizon = Sky;
        environment.Ambient = new Color(0.3f, 0.3f, 0.3f);

        // The sun shines along its forward direction, -Z: straight onto the face the camera sees.
        scene.CreateObject("Sun").AddComponent<DirectionalLight>().Intensity = lightIntensity;
        var box = scene.CreateObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = MeshBuilder.Box(new Vector3(2f, 2f, 2f), Orange);
    });
}

/*
 * Draws one flat quad of water over a red box with the fixture's shared renderer and judges the
 * pixels or counters that come back. Build makes the scene, putting opacity in the vertex alpha
 * and depth and shore distance in a pair of numbers at each corner. Render turns it into a picture
 * after a given number of frames, while the steady-frame test steps its own Runtime so that it can
 * measure between frames. WaterDetailed lives on the shared renderer, so whoever sets it puts it
 * back to true in a finally block.
 */
using System.Numerics;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>
/// Water as a ford draws it, seen from straight above over a red bed: the bed showing through
/// where the water is shallow, hidden where it is deep, foam at the shore, ripples that move with
/// game time, and the cheap form that keeps the depth but holds still; neither costs a steady
/// frame an allocation or an upload.
/// </summary>
[Collection("Window")]
public sealed class WaterRenderTests
{
    private static readonly Color Bed = new(0.9f, 0.1f, 0.1f);
    private static readonly Color WaterColor = new(0.1f, 0.3f, 0.8f);

    private readonly WindowFixture fixture;

    public WaterRenderTests(WindowFixture fixture)
    {
        this.fixture = fixture;
    }

    [WindowFact]
    public void The_water_program_builds()
    {
        Assert.True(fixture.Renderer.World.WaterShaderCompiled);
        Assert.Equal(0, fixture.Log.CountContaining("water shader did not compile"));
    }

    public static TheoryData<string, float, float, bool> Waters => new()
    {
        // What the water is like under the middle of the picture: opacity, depth and shore distance in metres.
        { "shallow, detailed", 0.2f, 0.1f, true },
        { "shallow, cheap", 0.2f, 0.1f, false },
        { "deep, detailed", 1f, 4f, true },
        { "deep, cheap", 1f, 4f, false },
    };

    [WindowTheory]
    [MemberData(nameof(Waters))]
    public void Shallow_water_shows_the_bed_and_deep_water_its_own_colour(string water, float opacity, float depth, bool detailed)
    {
        // The shore is put 5 m away here, against 0.02 m in the foam test, so that the colour
        // judged is that of the water and not of the foam.
        var picture = Render(opacity, depth, shore: 5f, detailed, frames: 3);

        var middle = picture.PixelAt(WindowFixture.Width / 2, WindowFixture.Height / 2);
        if (depth < 1f)
        {
            // Channels run from 0 to 255. A plain blend at opacity 0.2 would give red 0.9 * 0.8 +
            // 0.1 * 0.2 = 0.74, about 189, and blue 0.24, about 61, which leaves both limits room
            // for what the shader adds.
            Assert.True(middle.R > 150 && middle.R > middle.B + 60, $"{water}: the bed under the water is {Pixels.Describe(middle)}, not showing red");
            Assert.True(middle.B > 30, $"{water}: the water over the bed is {Pixels.Describe(middle)}, no blue at all");
        }
        else
        {
            Assert.True(middle.B > middle.R + 40, $"{water}: the deep water is {Pixels.Describe(middle)}, not its own blue");
        }
    }

    [WindowFact]
    public void The_shore_is_edged_with_foam()
    {
        var picture = Render(opacity: 0.2f, depth: 0.02f, shore: 0.02f, detailed: true, frames: 3);

        var middle = picture.PixelAt(WindowFixture.Width / 2, WindowFixture.Height / 2);
        // Neither the bed nor the water has a green above 0.3, about 77, so green over 150 cannot
        // come from mixing those two colours.
        Assert.True(middle.R > 150 && middle.G > 150 && middle.B > 150, $"the water at the shore is {Pixels.Describe(middle)}, not foam");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ripples_move_with_game_time_unless_the_cheap_water_is_chosen(bool detailed)
    {
        // Both pictures come from the same scene values and differ only in frames drawn, 3 against
        // 40, so a changed pixel is due to the passing of game time.
        var early = Render(opacity: 0.6f, depth: 1f, shore: 5f, detailed, frames: 3);
        var later = Render(opacity: 0.6f, depth: 1f, shore: 5f, detailed, frames: 40);

        var changed = 0;
        // Every fourth pixel each way is enough: a 640 by 360 picture gives 160 * 90 = 14400
        // samples.
        for (var y = 0; y < early.Height; y += 4)
        {
            for (var x = 0; x < early.Width; x += 4)
            {
                var (a, b) = (early.PixelAt(x, y), later.PixelAt(x, y));
                // The three channel differences are added before the comparison, so a pixel counts
                // once when their sum is 7 or more; smaller differences are ignored.
                changed += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 6 ? 1 : 0;
            }
        }

        if (detailed)
        {
            Assert.True(changed > 50, $"only {changed} sampled pixels of the water changed in 37 frames");
        }
        else
        {
            Assert.Equal(0, changed);
        }
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_steady_frame_over_water_allocates_and_uploads_nothing(bool detailed)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Water", scene => Build(scene, 0.6f, 1f, 0.3f))),
            Log = fixture.Log,
            RethrowHookErrors = true,
        });
        runtime.Start();
        var scene = runtime.ActiveScene!;
        var world = fixture.Renderer.World;
        world.WaterDetailed = detailed;
        try
        {
            // The first frames may upload meshes and fill caches, so ten are drawn before either
            // counter is read.
            DrawFrames(runtime, scene, 10);
            var uploads = world.Meshes.UploadCount;
            // The counter covers this thread alone, so stepping and drawing must stay on it for
            // the zero below to mean anything.
            var before = GC.GetAllocatedBytesForCurrentThread();
            DrawFrames(runtime, scene, 200);

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(uploads, world.Meshes.UploadCount);
        }
        finally
        {
            world.WaterDetailed = true;
        }
    }

    private void DrawFrames(Runtime runtime, Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The step comes before the draw, so the measured frames include the game's own update
            // and moving water.
            runtime.Step(HeadlessHost.FrameSeconds);
            Raylib_cs.Raylib.BeginDrawing();
            fixture.Renderer.World.Draw(scene, WindowFixture.Width, WindowFixture.Height);
            Raylib_cs.Raylib.EndDrawing();
        }
    }

    private Screenshot Render(float opacity, float depth, float shore, bool detailed, int frames)
    {
        var world = fixture.Renderer.World;
        world.WaterDetailed = detailed;
        try
        {
            return SceneRender.Render(fixture, scene => Build(scene, opacity, depth, shore), frames);
        }
        finally
        {
            world.WaterDetailed = true;
        }
    }

    private static void Build(Scene scene, float opacity, float depth, float shore)
    {
        var camera = SceneRender.AddCamera(scene, new Vector3(0f, 6f, 0f));
        // An unturned camera looks along -Z; a quarter turn of -90 degrees about X points it along
        // -Y, straight down at the water.
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        scene.CreateObject("Environment").AddComponent<SceneEnvironment>();

        var bed = scene.CreateObject("Bed");
        // The box is 1 m high and centred at -1.5, so its top lies at y = -1, under the sheet at y
        // = 0. It stays there in every case: the depth the water is drawn with comes from the
        // vertices, not from this gap.
        bed.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        bed.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(40f, 1f, 40f), Bed), Material = new Material { Unlit = true } });

        const float half = 20f;
        var color = WaterColor with { A = opacity };
        // Corners 0, 1, 3 and 1, 2, 3 both wind so that the triangles face up, towards the camera.
        // The last list holds depth and shore distance, equal at all four corners and so constant
        // over the whole sheet.
        var sheet = new Mesh(
            "Water",
            [new(-half, 0f, half), new(half, 0f, half), new(half, 0f, -half), new(-half, 0f, -half)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [color, color, color, color],
            [0, 1, 3, 1, 2, 3],
            [new(depth, shore), new(depth, shore), new(depth, shore), new(depth, shore)]);
        scene.CreateObject("Water").AddComponent(new MeshRenderer { Mesh = sheet, Material = new Material { IsWater = true, Shininess = 0.9f } });
    }
}

/*
 * Checks that a quality set on the window shows up in the renderer's switches after a frame and in
 * the settings file. The window and renderer belong to the shared fixture, so the test puts back
 * the previous quality when it ends, whether it passed or not.
 */
using RoughTrail.Content.Levels;
using RoughTrail.Content.Vehicles;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>The graphics quality as the window keeps it and the frame renderer follows it.</summary>
[Collection("Window")]
public sealed class QualityWindowTests
{
    private readonly WindowFixture fixture;

    public QualityWindowTests(WindowFixture fixture)
    {
        this.fixture = fixture;
    }

    [WindowTheory]
    [InlineData(GraphicsQuality.Low, false, false, false, false, false)]
    [InlineData(GraphicsQuality.Medium, false, true, true, true, true)]
    [InlineData(GraphicsQuality.High, true, true, true, true, true)]
    public void A_quality_set_on_the_window_reaches_the_renderer_by_the_next_frame_and_is_written_at_once(
        GraphicsQuality quality, bool softShadows, bool clouds, bool water, bool effects, bool land)
    {
        var window = fixture.Window;
        using var folder = new TestFolder("quality");
        var path = folder[WindowSettingsFile.FileName];
        using var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Empty", _ => { })), Log = fixture.Log });
        runtime.Start();
        var loop = new WindowLoop(window, runtime, fixture.Renderer, audio: null);
        var before = window.Quality;
        window.SettingsPath = path;
        try
        {
            // Starts from a different quality, applied by a frame of its own, so the value under
            // test is a real change even if the window already had it: Low is reached from High,
            // the others from Low.
            window.Quality = quality == GraphicsQuality.Low ? GraphicsQuality.High : GraphicsQuality.Low;
            loop.RunFrame(HeadlessHost.FrameSeconds);
            window.Quality = quality;
            loop.RunFrame(HeadlessHost.FrameSeconds);

            var world = fixture.Renderer.World;
            Assert.Equal(quality, fixture.Renderer.Quality);
            // Shadows stay on at all three qualities; only their softness varies. The last two
            // switches are static, so they outlive this test's runtime.
            Assert.Equal((true, softShadows, clouds, water, effects, land), (world.ShadowsEnabled, world.SoftShadows, world.CloudsEnabled, world.WaterDetailed, EffectsDetail.Detailed, LandDetail.Detailed));
            Assert.Equal(quality, WindowSettingsFile.Load(path, fixture.Log, out _).Quality);
        }
        finally
        {
            // The path is cleared before the quality is restored, which keeps the restored value
            // out of the test's file. The extra frame then carries it to the shared renderer.
            window.SettingsPath = null;
            window.Quality = before;
            loop.RunFrame(HeadlessHost.FrameSeconds);
        }
    }
}

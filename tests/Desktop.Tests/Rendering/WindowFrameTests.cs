/*
 * Runs the real window through the steps of a frame and checks the allocations, the screen size
 * and the stored settings. The first test calls the device steps directly through DeviceFrame; the
 * others build a WindowLoop over an empty scene and let FramesUntil run frames until the screen
 * has followed a change. All of them use the fixture's one window, so a test that changes its mode
 * or settings must restore them in a finally block, and then checks that the settings match those
 * it started with.
 */
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>The window's own share of every frame: reading the devices and following the window's size.</summary>
[Collection("Window")]
public sealed class WindowFrameTests
{
    private readonly WindowFixture fixture;

    public WindowFrameTests(WindowFixture fixture)
    {
        this.fixture = fixture;
    }

    [WindowFact]
    public void Reading_the_devices_and_the_window_each_frame_allocates_nothing()
    {
        var window = fixture.Window;
        var input = new InputState();
        var screen = new ScreenInfo();
        // Ten unmeasured frames let one-time work, such as compiling the methods on first use,
        // happen before the count starts.
        for (var i = 0; i < 10; i++)
        {
            DeviceFrame(window, input, screen);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            DeviceFrame(window, input, screen);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((window.RenderWidth, window.RenderHeight), (screen.Width, screen.Height));
    }

    [WindowFact]
    public void Fullscreen_fills_the_monitor_and_the_window_is_remembered_at_its_windowed_size()
    {
        var window = fixture.Window;
        using var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Empty", _ => { })), Log = fixture.Log });
        runtime.Start();
        var loop = new WindowLoop(window, runtime, fixture.Renderer, audio: null);
        var screen = runtime.Screen;
        // One frame runs before the settings are noted, so the windowed size compared at the end
        // is that of a window already in use.
        loop.RunFrame(HeadlessHost.FrameSeconds);
        var windowed = window.Settings;
        Assert.Equal((WindowFixture.Width, WindowFixture.Height, false), (windowed.Width, windowed.Height, windowed.Fullscreen));

        window.ToggleFullscreen();
        try
        {
            // The desktop resizes the window a frame or so later, when raylib handles its events.
            Assert.True(FramesUntil(loop, () => screen.Width > WindowFixture.Width), $"fullscreen stayed at {screen.Width}x{screen.Height}");
            // Only the flag may differ: width and height must still be 640 by 360 while the
            // picture fills the monitor, or leaving fullscreen would have no size to return to.
            Assert.Equal(windowed with { Fullscreen = true }, window.Settings);
        }
        finally
        {
            // Other tests share this window, so it must leave fullscreen even when an assertion
            // above fails.
            window.ToggleFullscreen();
        }

        // Going back takes effect over later frames too, so the size is waited for before the
        // settings are compared.
        Assert.True(FramesUntil(loop, () => screen.Width == WindowFixture.Width), $"the window came back at {screen.Width}x{screen.Height}");
        Assert.Equal(windowed, window.Settings);
    }

    [WindowFact]
    public void As_the_games_display_the_window_applies_each_setting_at_once_and_writes_it_to_its_file_straight_away()
    {
        var window = fixture.Window;
        var folder = Directory.CreateTempSubdirectory("roughtrail-display-").FullName;
        var path = WindowSettingsFile.PathIn(folder);
        using var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Empty", _ => { })), Log = fixture.Log });
        runtime.Application.Display = window;
        runtime.Start();
        var loop = new WindowLoop(window, runtime, fixture.Renderer, audio: null);
        var before = window.Settings;
        // The fixture opens the window without a settings path; from here on changes are written
        // to this test's own file.
        window.SettingsPath = path;
        try
        {
            IDisplayWindow display = window;
            display.VSync = true;
            display.FrameCap = 144;
            // No frame has run and nothing was closed since the two setters, so the file can match
            // only if they wrote it themselves.
            Assert.Equal(before with { VSync = true, FrameCap = 144 }, WindowSettingsFile.Load(path, fixture.Log, out _));

            display.FrameCap = FrameCaps.Unlimited;
            // The raw text is checked because a load would not show that the cap is stored as a
            // word.
            Assert.Contains("\"frameCap\": \"unlimited\"", File.ReadAllText(path), StringComparison.Ordinal);

            display.Fullscreen = true;
            // The property must answer at once, while the screen's size needs the frames run on
            // the next line.
            Assert.True(display.Fullscreen);
            Assert.True(FramesUntil(loop, () => runtime.Screen.Width > WindowFixture.Width), $"fullscreen stayed at {runtime.Screen.Width}x{runtime.Screen.Height}");
            Assert.True(WindowSettingsFile.Load(path, fixture.Log, out _).Fullscreen);

            display.Fullscreen = false;
            Assert.True(FramesUntil(loop, () => runtime.Screen.Width == WindowFixture.Width), $"the window came back at {runtime.Screen.Width}x{runtime.Screen.Height}");
            Assert.False(WindowSettingsFile.Load(path, fixture.Log, out _).Fullscreen);
        }
        finally
        {
            // The path is cleared first, so the setters below no longer point at a file in the
            // folder about to be deleted.
            window.SettingsPath = null;
            IDisplayWindow display = window;
            display.Fullscreen = false;
            display.VSync = before.VSync;
            display.FrameCap = before.FrameCap;
            Directory.Delete(folder, recursive: true);
        }

        Assert.Equal(before, window.Settings);
    }

    /// <summary>Runs frames until the condition holds; false if it does not within a second's worth of them.</summary>
    private static bool FramesUntil(WindowLoop loop, Func<bool> condition)
    {
        // The condition is tested before each frame, so one that already holds runs none; at most
        // 60 frames are run.
        for (var i = 0; i < 60 && !condition(); i++)
        {
            loop.RunFrame(HeadlessHost.FrameSeconds);
        }

        // Asked once more because the sixtieth frame may be the one that made it true.
        return condition();
    }

    private static void DeviceFrame(GameWindow window, InputState input, ScreenInfo screen)
    {
        // The window is updated first, so that the pointer scale and screen size used next belong
        // to this frame.
        window.Update();
        RaylibInput.Read(input, window.PointerScale);
        window.FitScreen(screen);
    }
}

using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Window;

/// <summary>
/// One line per scene the window switches to, naming it, and none for the first scene or for a
/// frame that stays in its scene: the log of a long session must not fill with frame lines.
/// </summary>
public sealed class SceneLoadTimerTests
{
    [Fact]
    public void Only_a_frame_that_switched_scenes_is_logged_with_the_new_scene_s_name()
    {
        var log = new Log();
        using var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Menu", _ => { }), new SceneBuilder("Game", _ => { })),
            Log = log,
            RethrowHookErrors = true,
        });
        var timer = new SceneLoadTimer(log);

        timer.FrameStarts(runtime);
        runtime.Start();
        timer.FramePresented(runtime);
        timer.FrameStarts(runtime);
        runtime.Step(1f / 60f);
        timer.FramePresented(runtime);
        Assert.Equal(0, log.CountContaining("was presented"));
        Assert.Null(timer.LastMilliseconds);

        timer.FrameStarts(runtime);
        runtime.Scenes.LoadScene("Game");
        runtime.Step(1f / 60f);
        timer.FramePresented(runtime);

        Assert.Equal(1, log.CountContaining("The scene \"Game\" was presented "));
        Assert.True(timer.LastMilliseconds >= 0);
    }
}

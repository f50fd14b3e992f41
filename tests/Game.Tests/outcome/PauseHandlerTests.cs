/*
 * Checks how the pause popup stops and restarts game time. showPopup opens the panel by the next
 * frame, but the clock's TimeScale drops to 0 only after PauseDelaySeconds; OnResume sets it back
 * to 1 and closes the panel. The constructor loads the scene and starts the run timer, so every
 * test begins with time running.
 */
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game.Tests.Level;

namespace RoughTrail.Game.Tests.Outcome;

[Collection("Game statics")]
public sealed class PauseHandlerTests : IDisposable
{
    private const float PauseDelay = (float)PauseHandler.PauseDelaySeconds;

    private readonly RunScene run = new();

    public PauseHandlerTests()
    {
        run.Load();
        run.Host.RunFrames(1);
        // Started last, with no frame run before a test presses pause, so mCurrentTimer also
        // measures the time since the press. The range check in the first test depends on that.
        run.Progress.SetTimerON();
    }

    private PauseHandler Pause => run.Pause;

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_game_runs_on_briefly_after_the_press_then_the_clock_and_delayed_calls_stand_still()
    {
        Assert.Same(Pause, PauseHandler.mInstance);
        Pause.showPopup();
        run.Host.RunFrames(1);
        Assert.Equal(Vector3.One, Pause.mPausePopup.Transform.LocalScale);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);

        run.Host.RunSeconds(1);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        // The stop lands on a whole frame, so the timer may pass the delay by up to one frame; the
        // 0.001 covers float rounding.
        Assert.InRange(run.Progress.mCurrentTimer, PauseDelay - 0.001f, PauseDelay + HeadlessHost.FrameSeconds + 0.001f);

        var pausedAt = run.Progress.mCurrentTimer;
        var probe = Pause.GameObject.AddComponent<DelayProbe>();
        // Due after 0.1 s, yet silent through two seconds of host frames: delayed calls follow the
        // scaled clock. It is kept, not dropped, and rings once after the resume.
        probe.Invoke(nameof(DelayProbe.Ring), 0.1);
        run.Host.RunSeconds(2);
        Assert.Equal(pausedAt, run.Progress.mCurrentTimer);
        Assert.Equal(0, probe.Rings);

        Pause.OnResume();
        run.Host.RunSeconds(0.5);
        Assert.Equal(1, probe.Rings);
        Assert.True(run.Progress.mCurrentTimer > pausedAt);
    }

    [Fact]
    public void Resume_restores_normal_speed_before_it_closes_so_the_panel_is_gone_next_frame()
    {
        Pause.showPopup();
        run.Host.RunSeconds(1);

        Pause.OnResume();
        // Read before any frame runs, so OnResume itself must restore the speed. A close that
        // waited on game time would not come while the scale was 0.
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        run.Host.RunFrames(1);

        Assert.Equal(Vector3.Zero, Pause.mPausePopup.Transform.LocalScale);
    }

    [Fact]
    public void A_resume_before_the_pause_took_hold_leaves_the_game_running()
    {
        Pause.showPopup();
        run.Host.RunFrames(2);

        Pause.OnResume();
        // Long enough for the pending stop to have fired, so a scale of 1 afterwards shows that
        // the early resume prevented it.
        run.Host.RunSeconds(1);

        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Equal(Vector3.Zero, Pause.mPausePopup.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_press_requests_one_interstitial(int presses)
    {
        // No frame runs between presses. Unlike the failure popup, a repeated call here requests
        // another advert, and the game must still end up paused.
        for (var i = 0; i < presses; i++)
        {
            Pause.showPopup();
        }

        Assert.Equal(presses, run.Interstitials);
        run.Host.RunSeconds(1);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
    }
}

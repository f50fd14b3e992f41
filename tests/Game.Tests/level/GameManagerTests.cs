/*
 * Drives the ways out of a run (home, retry, next) and the balance labels in a real runtime that
 * holds a small menu scene and game scene. xUnit builds the class anew for each case, so every
 * case gets its own RunScene and disposes it. A test seeds GameData, loads the game scene, runs
 * one frame, calls an exit and steps the host until the new scene is active. GameData, GameMenu
 * and GameManager.instance are static, so the shared collection keeps these classes from running
 * in parallel.
 */
namespace RoughTrail.Game.Tests.Level;

[Collection("Game statics")]
public sealed class GameManagerTests : IDisposable
{
    private readonly RunScene run = new();

    public void Dispose() => run.Dispose();

    public enum Exit
    {
        Home,
        Retry,
        Next,
    }

    [Theory]
    [InlineData(Exit.Home, "Menu")]
    [InlineData(Exit.Retry, "Game")]
    public void A_pause_pressed_just_before_leaving_does_not_freeze_the_next_scene(Exit exit, string scene)
    {
        run.Load();
        run.Host.RunFrames(1);
        var manager = run.Manager;

        run.Pause.showPopup();
        // Stops 0.02 s short of the pause delay, so the pause is still pending when the exit is
        // called.
        run.Host.RunSeconds(PauseHandler.PauseDelaySeconds - 0.02);
        if (exit == Exit.Home)
        {
            manager.OnHomeScreen();
        }
        else
        {
            manager.OnRetryLevel();
        }

        // A retry reloads "Game", so the name alone would match at once; a different
        // GameManager.instance proves that the scene was really replaced.
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveScene?.Name == scene && GameManager.instance != manager, 1));
        // Outlasts the 0.02 s left of the delay, so a pause that survived the scene change would
        // show in the time scale.
        run.Host.RunSeconds(0.5);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_first_frame_writes_both_balances_into_every_label()
    {
        GameData.SetTotalCoins(1500);
        GameData.SetTotalDiamonds(7);
        run.Load();
        run.Host.RunFrames(1);

        Assert.Same(run.Manager, GameManager.instance);
        Assert.Equal(new[] { "1500", "1500" }, run.Manager.mDisplayCoins.Select(label => label.Text));
        Assert.Equal(new[] { "7" }, run.Manager.mDisplayDiamonds.Select(label => label.Text));
    }

    [Theory]
    [InlineData(Exit.Home, "Menu", "LevelSelection", "Menu", 1f, 0)]
    [InlineData(Exit.Retry, "Game", "LevelSelection", "LevelSelection", 1f, 1)]
    [InlineData(Exit.Retry, "Game", "Menu", "Menu", 1f, 1)]
    [InlineData(Exit.Next, "Menu", "Menu", "LevelSelection", 0f, 0)]
    public void A_way_out_of_a_paused_run_loads_behind_the_loading_screen(Exit exit, string scene, string targetBefore, string target, float timeScale, int interstitials)
    {
        GameData.SetCurrentLevel(12);
        run.Load();
        run.Host.RunFrames(1);
        var manager = run.Manager;
        run.Runtime.Clock.TimeScale = 0f;
        // A target left from before shows which exits write it and which leave it alone.
        GameMenu.mSelectedMenuScene = targetBefore;

        switch (exit)
        {
            case Exit.Home: manager.OnHomeScreen(); break;
            case Exit.Retry: manager.OnRetryLevel(); break;
            case Exit.Next: manager.OnNextLevel(); break;
        }

        Assert.True(manager.loadingImg.ActiveSelf);
        Assert.Equal(interstitials, run.Interstitials);
        // The load is deferred: right after the call the old scene is still active, already behind
        // the loading screen.
        Assert.Equal("Game", run.Runtime.Scenes.ActiveSceneName);

        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveScene?.Name == scene && GameManager.instance != manager, 1));
        Assert.Equal(target, GameMenu.mSelectedMenuScene);
        Assert.Equal(timeScale, run.Runtime.Clock.TimeScale);
        Assert.Equal(12, GameData.GetCurrentLevel());
    }
}

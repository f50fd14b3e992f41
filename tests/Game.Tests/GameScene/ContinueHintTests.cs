/*
 * Two headless runs are driven to the failure popup, one by a crash with the checkpoint not
 * reached, the other by declining the offered continue after it. The constructor first puts back
 * the statics, which outlive a runtime, then loads the scene and runs one frame, so that the
 * handlers can be reached through their static mInstance fields.
 */
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.GameScene;

/// <summary>The failure popup of the real "Game" scene tells how a continue is earned only when the run could still have earned one.</summary>
[Collection("Game statics")]
public sealed class ContinueHintTests : IDisposable
{
    private const string HintText = "Pass the checkpoint to earn a continue";

    private readonly Runtime runtime;
    private readonly HeadlessHost host;

    public ContinueHintTests()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true);
        host = new HeadlessHost(runtime);
        runtime.Start();
        runtime.Scenes.LoadScene(GameSetup.GameScene);
        host.RunFrames(1);
    }

    public void Dispose() => runtime.Dispose();

    private static GameObject Hint => LevelFailedHandler.mInstance!.mEarnedDiamondsObj.Below("Text");

    [Fact]
    public void A_crash_before_the_checkpoint_fails_the_run_with_the_hint_on_show()
    {
        PlayerCollisions.mInstance!.SetLevelFailed();

        // Local position zero is where the sliding element comes to rest, so the hint is read only
        // after the popup's animation has finished.
        Assert.True(host.RunUntil(() => LevelFailedHandler.mInstance!.mEarnedDiamondsObj.Transform.LocalPosition == System.Numerics.Vector3.Zero, 3.0));
        Assert.True(Hint.IsShown);
        Assert.Equal(HintText, Hint.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_continue_declined_past_the_checkpoint_fails_the_run_without_the_hint()
    {
        PlayerCollisions.mInstance!.mReachedCheckpoint = true;
        PlayerCollisions.mInstance.SetSavaMe();
        host.RunFrames(2);

        host.Click(SaveMeHandler.mInstance!.mSavemePopup.Below("NoThanks"));

        Assert.True(host.RunUntil(() => LevelFailedHandler.mInstance!.mEarnedDiamondsObj.Transform.LocalPosition == System.Numerics.Vector3.Zero, 3.0));
        Assert.True(LevelFailedHandler.mInstance!.mLevelFailedPopup.IsShown);
        // ActiveSelf shows that the hint itself is switched off, not merely hidden by a parent;
        // the line above has already found the popup on show.
        Assert.False(Hint.ActiveSelf);
    }
}

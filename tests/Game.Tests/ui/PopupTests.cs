/*
 * Drives the sample popup through a headless host and checks transforms and the FollowUps count
 * after chosen spans of time. xUnit constructs the class anew for each test, so each starts with
 * its own runtime and scene. The handler is reached through a static field, and the shared
 * collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Ui;

[Collection("Game statics")]
public class PopupTests : IDisposable
{
    private readonly Runtime runtime;
    private readonly HeadlessHost host;

    public PopupTests()
    {
        runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder(SamplePopupScene.Name, SamplePopupScene.Build)),
            GameAssemblies = new[] { typeof(PopupTests).Assembly, typeof(Popup).Assembly },
            RethrowHookErrors = true,
        });
        host = new HeadlessHost(runtime);
        runtime.Start();
    }

    /// <summary>
    /// Awake fills the static, so this is valid only once the constructor has started the runtime.
    /// </summary>
    private SamplePopupHandler Popup => SamplePopupHandler.mInstance!;

    [Fact]
    public void A_show_scales_the_panel_in_one_frame_then_slides_the_children_in_one_after_another()
    {
        host.RunFrames(1);
        Popup.showPopup();

        host.RunFrames(1);
        Assert.Equal(Vector3.One, Popup.mSamplePopup.Transform.LocalScale);
        Assert.Equal(new Vector3(-1024, 0, 3), Popup.mLeftObj.Transform.LocalPosition);

        // The left slide takes 0.1 + 0.2 = 0.3 seconds, so it is over by now, while the staggered
        // right one is still under way.
        host.RunSeconds(0.32);
        Assert.Equal(Vector3.Zero, Popup.mLeftObj.Transform.LocalPosition);
        Assert.NotEqual(Vector3.Zero, Popup.mRightObj.Transform.LocalPosition);

        host.RunSeconds(0.3);
        Assert.Equal(Vector3.Zero, Popup.mRightObj.Transform.LocalPosition);
        Assert.Equal(1, Popup.FollowUps);
    }

    [Fact]
    public void A_close_hides_the_panel_at_once_and_parks_the_children_for_the_next_show()
    {
        Popup.showPopup();
        host.RunSeconds(1);

        Popup.ClosePopup();
        host.RunFrames(1);
        Assert.Equal(Vector3.Zero, Popup.mSamplePopup.Transform.LocalScale);
        Assert.False(Popup.mLeftObj.IsShown);

        host.RunSeconds(1);
        // z is 0 here, not the 3 the scene was built with: the entrance ended at zero and
        // SlideOutXY is given only x and y.
        Assert.Equal(new Vector3(-1024, 0, 0), Popup.mLeftObj.Transform.LocalPosition);
        Assert.Equal(new Vector3(1492, 0, 0), Popup.mRightObj.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_show_while_the_guard_is_set_does_nothing_at_all()
    {
        Popup.showPopup();
        Popup.showPopup();
        host.RunSeconds(1);
        Assert.Equal(1, Popup.FollowUps);
    }

    [Fact]
    public void Game_time_stopped_holds_the_entrance_and_the_follow_up()
    {
        Popup.showPopup();
        host.RunFrames(1);
        runtime.Clock.TimeScale = 0f;
        // Two seconds outlast both the 0.3 second slide and the 0.5 second follow-up, so unchanged
        // values show that both wait on scaled time.
        host.RunSeconds(2);
        Assert.Equal(new Vector3(-1024, 0, 3), Popup.mLeftObj.Transform.LocalPosition);
        Assert.Equal(0, Popup.FollowUps);

        runtime.Clock.TimeScale = 1f;
        host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, Popup.mLeftObj.Transform.LocalPosition);
        Assert.Equal(1, Popup.FollowUps);
    }

    public void Dispose() => runtime.Dispose();
}

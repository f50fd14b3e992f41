/*
 * Checks RolloverWatch from its tilt limit to the crash it raises once a vehicle has stayed over
 * for 2.5 s. The tilt test needs only a bare object; the others load a RunFixture, tip the vehicle
 * with TurnOver and advance simulated time in steps that end just before and just after a limit.
 * What happened is read from the watch's counter, the driver's control, the crash effects and the
 * two popups, all looked up afresh through the static instances.
 */
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Run;

/// <summary>A vehicle left on its roof or its side crashes as an obstacle contact would, and only while the run is live.</summary>
[Collection("Game statics")]
public class RolloverTests
{
    /// <summary>A roof or side landing needs a drop: turned over where it stands, the body would start inside the ground.</summary>
    private static readonly Vector3 DropHeight = new(0f, 2f, 0f);

    private static GameObject Vehicle => LevelManager.Agent!.mPlayer!;

    private static RolloverWatch Watch => Vehicle.GetComponent<RolloverWatch>()!;

    private static bool DriverControl => Vehicle.GetComponent<VehicleController>()!.DriverControl;

    private static bool EffectsShown => Vehicle.Transform.Find(LevelManager.ParticleSystemsName)!.GameObject.ActiveSelf;

    private static GameObject FailedPanel => LevelFailedHandler.mInstance!.mLevelFailedPopup;

    private static GameObject SaveMePanel => SaveMeHandler.mInstance!.mSavemePopup;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, false)]
    [InlineData(69f, false)]
    [InlineData(71f, true)]
    [InlineData(90f, true)]
    [InlineData(180f, true)]
    [InlineData(-90f, true)]
    public void Over_means_more_than_seventy_degrees_off_upright(float rollDegrees, bool over)
    {
        var body = new GameObject("Body");
        // The roll is applied in the body's own frame and the yaw after it, so the one-radian
        // heading leaves the tilt equal to the roll. The cases of 69 and 71 degrees close in on
        // the limit from both sides.
        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Radians(rollDegrees));

        Assert.Equal(over, RolloverWatch.IsTippedOver(body.Transform));
    }

    [Theory]
    [InlineData(180f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, true)]
    [InlineData(-90f, true)]
    public void Left_over_for_two_and_a_half_seconds_is_a_crash_that_fails_the_run_or_offers_the_continue(float rollDegrees, bool pastCheckpoint)
    {
        using var run = new RunFixture();
        GameProgress.Agent!.SetTimerON();
        // Set directly, in place of driving through a checkpoint; it decides whether the crash
        // leads to the failure or to the offer.
        PlayerCollisions.mInstance!.mReachedCheckpoint = pastCheckpoint;

        TurnOver(rollDegrees);
        // The count starts with the tilt and includes the fall from the drop height: at 2.4 s
        // nothing has happened, and at 2.6 s the crash has come.
        run.Host.RunSeconds(2.4);
        Assert.True(DriverControl);
        Assert.False(EffectsShown);
        Assert.True(GameProgress.Agent.isTimerON);

        run.Host.RunSeconds(0.2);
        Assert.Equal(1, Watch.Rollovers);
        Assert.False(DriverControl);
        Assert.True(EffectsShown);
        Assert.False(GameProgress.Agent.isTimerON);

        // The same follow-ups as an obstacle's: the failure 3 s after the crash, or the offer 2 s after it.
        run.Host.RunSeconds(1.8);
        Assert.Equal(Vector3.Zero, FailedPanel.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, SaveMePanel.Transform.LocalScale);
        // The crash came at about 2.5 s. The check above was made 1.9 s after it, before either
        // popup is due; this step leads to 3.1 s after it, when whichever one applies must be
        // open.
        run.Host.RunSeconds(1.2);
        Assert.Equal(pastCheckpoint ? Vector3.Zero : Vector3.One, FailedPanel.Transform.LocalScale);
        Assert.Equal(pastCheckpoint ? Vector3.One : Vector3.Zero, SaveMePanel.Transform.LocalScale);
    }

    [Fact]
    public void Coming_back_upright_in_time_is_no_crash_and_starts_the_count_again()
    {
        using var run = new RunFixture();
        // The pose is kept so that the vehicle can be set back on its wheels exactly where it
        // stood.
        var upright = (Vehicle.Transform.Position, Vehicle.Transform.Rotation);

        TurnOver(180f);
        run.Host.RunSeconds(2.0);
        (Vehicle.Transform.Position, Vehicle.Transform.Rotation) = upright;
        // Half a second upright clears the count. The two spells of 2.0 s add up to 4.0 s, yet
        // neither reaches 2.5 s by itself; only the 0.6 s added later takes the second one to 2.6
        // s.
        run.Host.RunSeconds(0.5);
        TurnOver(180f);
        run.Host.RunSeconds(2.0);
        Assert.Equal(0, Watch.Rollovers);
        Assert.True(DriverControl);
        Assert.False(EffectsShown);

        run.Host.RunSeconds(0.6);
        Assert.Equal(1, Watch.Rollovers);
    }

    [Fact]
    public void The_pause_stops_the_count()
    {
        using var run = new RunFixture();
        TurnOver(180f);
        run.Host.RunSeconds(1.0);

        run.Runtime.Clock.TimeScale = 0f;
        // Ten seconds of frames at zero time scale add nothing, but the second already counted is
        // kept: 1.0 + 1.4 s is still short of the limit, and 0.2 s more passes it.
        run.Host.RunSeconds(10.0);
        Assert.Equal(0, Watch.Rollovers);

        run.Runtime.Clock.TimeScale = 1f;
        run.Host.RunSeconds(1.4);
        Assert.Equal(0, Watch.Rollovers);
        run.Host.RunSeconds(0.2);
        Assert.Equal(1, Watch.Rollovers);
    }

    [Theory]
    [InlineData("Destination")]
    [InlineData("TutorialDestination")]
    public void After_the_destination_no_tumble_is_a_crash_even_with_control_given_back(string tag)
    {
        using var run = new RunFixture();
        GameProgress.Agent!.SetTimerON();
        var flag = run.Runtime.ActiveScene!.CreateObject("Flag");
        flag.Tag = tag;
        flag.Transform.Position = Vehicle.Transform.Position;
        flag.AddComponent(new BoxCollider { Size = new Vector3(4, 3, 4), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        run.Host.RunFrames(3);
        Assert.Equal(Vector3.One, LevelCompletedHandler.mInstance!.mLevelFinishedPopup.Transform.LocalScale);

        // A failed reward video hands control back whatever the run's state.
        LevelManager.Agent!.CanControlVehicle(true);
        // With the flag gone, the tumble on the same spot cannot touch the destination again.
        flag.SetActive(false);
        TurnOver(180f);
        run.Host.RunSeconds(4.0);

        Assert.Equal(0, Watch.Rollovers);
        Assert.False(EffectsShown);
        // Completing the run leaves the clock on, while a crash would have stopped it.
        Assert.True(GameProgress.Agent.isTimerON);
        Assert.Equal(Vector3.Zero, FailedPanel.Transform.LocalScale);
    }

    [Fact]
    public void While_a_continue_is_offered_or_settling_nothing_counts_and_after_it_a_new_rollover_offers_again()
    {
        // The diamonds are there so that the continue below can be paid; without them it would
        // open the shop and leave the vehicle where it is.
        using var run = new RunFixture(store => store.SetInt("TotalDiamonds", 1000));
        PlayerCollisions.mInstance!.mReachedCheckpoint = true;
        TurnOver(180f);
        // The crash comes after 2.5 s and its offer 2 s later, so 4.7 s covers both.
        run.Host.RunSeconds(2.6 + 2.1);
        Assert.Equal(Vector3.One, SaveMePanel.Transform.LocalScale);

        SaveMeHandler.mInstance!.OnSaveMe();
        run.Host.RunFrames(1);
        Assert.True(DriverControl);

        // Over again at once: during the 3 s the closed offer settles, a crash would schedule nothing.
        TurnOver(180f);
        // The count begins only when the hold is over. Here it stands at about 2.3 s, and the 0.4
        // s below takes it past 2.5 s.
        run.Host.RunSeconds(SaveMeHandler.AfterCloseSeconds + 2.3);
        Assert.Equal(1, Watch.Rollovers);
        Assert.True(DriverControl);

        run.Host.RunSeconds(0.4);
        Assert.Equal(2, Watch.Rollovers);
        run.Host.RunSeconds(2.1);
        Assert.Equal(Vector3.One, SaveMePanel.Transform.LocalScale);
    }

    /// <summary>Rolls the vehicle about its own length and lifts it clear, so it lands on its roof or side.</summary>
    private static void TurnOver(float rollDegrees)
    {
        // The lift comes with the roll, since the body would otherwise begin inside the ground.
        // Multiplying on the right turns the vehicle about its own length whatever its heading; at
        // the start of level 0 that is already 0.1 radians off the world's axis.
        Vehicle.Transform.Position += DropHeight;
        Vehicle.Transform.Rotation *= Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, Radians(rollDegrees));
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}

/*
 * Puts the run's vehicle into tagged trigger volumes and solid colliders and checks which contacts
 * crash it, open a checkpoint or complete the run. Each test first creates a RunFixture, which
 * loads the scene and so fills the static instances that Vehicle and FailedPanel read. Volume or a
 * hand-built object supplies the thing to hit, Drive moves the vehicle into it, and the test then
 * advances simulated seconds to either side of a delay to see when a popup opens.
 */
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Run;

/// <summary>
/// xUnit does not run the classes of one collection in parallel. These tests need that, because
/// they reach the scene through static instances that a second run at the same time would replace.
/// </summary>
[Collection("Game statics")]
public class CrashRulesTests
{
    private static LevelManager Manager => LevelManager.Agent!;

    private static GameObject Vehicle => Manager.mPlayer!;

    [Fact]
    public void A_crash_before_the_checkpoint_stops_everything_at_once_and_fails_the_run_three_seconds_later()
    {
        using var run = new RunFixture();
        GameProgress.Agent!.SetTimerON();
        var obstacle = Volume(run, "Rocks", "Obstacle", new Vector3(0, 0, 30));

        Drive(run, obstacle);

        Assert.False(Vehicle.GetComponent<VehicleController>()!.DriverControl);
        Assert.True(Vehicle.Transform.Find(LevelManager.ParticleSystemsName)!.GameObject.ActiveSelf);
        Assert.False(GameProgress.Agent!.isTimerON);
        // The delay counts from the contact inside Drive, so 2.8 s is still short of the three
        // seconds and a further 0.4 s is past them.
        run.Host.RunSeconds(2.8);
        Assert.Equal(Vector3.Zero, FailedPanel.Transform.LocalScale);
        run.Host.RunSeconds(0.4);
        Assert.Equal(Vector3.One, FailedPanel.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, SaveMeHandler.mInstance!.mSavemePopup.Transform.LocalScale);
    }

    [Fact]
    public void Past_the_checkpoint_a_crash_offers_the_continue_two_seconds_later_and_not_again_while_it_is_active()
    {
        using var run = new RunFixture();
        // The checkpoint has to be reached first: that flag is what turns the later crash from a
        // failure into an offer to continue.
        Drive(run, Volume(run, "Gate", "Checkpoint", new Vector3(0, 0, -20)));
        Assert.True(PlayerCollisions.mInstance!.mReachedCheckpoint);

        var obstacle = Volume(run, "Rocks", "Obstacle", new Vector3(0, 0, 30));
        Drive(run, obstacle);
        run.Host.RunSeconds(2.2);
        Assert.True(SaveMeHandler.mInstance!.isActive);
        Assert.Equal(Vector3.One, SaveMeHandler.mInstance.mSavemePopup.Transform.LocalScale);

        // Closing starts a hold of about three seconds. The second crash would make its offer
        // after two, inside the hold, so the popup must still be closed 2.5 s later.
        SaveMeHandler.mInstance.ClosePopup();
        Drive(run, Volume(run, "More rocks", "Obstacle", new Vector3(20, 0, 30)));
        run.Host.RunSeconds(2.5);
        Assert.Equal(Vector3.Zero, SaveMeHandler.mInstance.mSavemePopup.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, FailedPanel.Transform.LocalScale);
    }

    /// <summary>
    /// The second value is the lock expected for level 0 afterwards: the ordinary destination
    /// leaves it at 0, the tutorial's sets it to 1.
    /// </summary>
    [Theory]
    [InlineData("Destination", 0)]
    [InlineData("TutorialDestination", 1)]
    public void The_destination_takes_control_away_and_completes_the_run_with_the_clock_running(string tag, int levelZeroLock)
    {
        using var run = new RunFixture();
        GameProgress.Agent!.SetTimerON();

        Drive(run, Volume(run, "Flag", tag, new Vector3(0, 0, -40)));

        Assert.False(Vehicle.GetComponent<VehicleController>()!.DriverControl);
        Assert.True(GameProgress.Agent!.isTimerON);
        Assert.Equal(Vector3.One, LevelCompletedHandler.mInstance!.mLevelFinishedPopup.Transform.LocalScale);
        Assert.Equal(levelZeroLock, GameData.GetLevelLock(0));
    }

    [Fact]
    public void A_solid_obstacle_counts_by_its_root_tag_and_a_crash_object_by_the_vehicle_s_tag()
    {
        using var run = new RunFixture();
        var pile = run.Runtime.ActiveScene!.CreateObject("Log pile");
        pile.Transform.Position = Vehicle.Transform.Position + new Vector3(0, 0, 40);
        // Only the child carries the tag and the collider, while its root stays untagged. Driving
        // into it must therefore change nothing, even after 3.5 s, when a failure would have
        // shown.
        var log = run.Runtime.ActiveScene.CreateObject("Log", pile.Transform);
        log.Tag = "Obstacle";
        log.AddComponent(new BoxCollider { Size = Wall, Center = WallCenter });

        Drive(run, pile);
        run.Host.RunSeconds(3.5);
        Assert.True(Vehicle.GetComponent<VehicleController>()!.DriverControl);
        Assert.Equal(Vector3.Zero, FailedPanel.Transform.LocalScale);

        var boulder = run.Runtime.ActiveScene.CreateObject("Boulder");
        boulder.Transform.Position = Vehicle.Transform.Position + new Vector3(30, 0, 0);
        boulder.AddComponent(new BoxCollider { Size = Wall, Center = WallCenter });
        // The boulder has no obstacle tag; CarCrash alone makes it count, by looking at the tag of
        // what hits it.
        boulder.AddComponent<CarCrash>();
        Drive(run, boulder);
        run.Host.RunSeconds(3.5);
        Assert.False(Vehicle.GetComponent<VehicleController>()!.DriverControl);
        Assert.Equal(Vector3.One, FailedPanel.Transform.LocalScale);
    }

    /// <summary>A thin tall slab through the middle of the vehicle's body, so the body surely meets it.</summary>
    private static readonly Vector3 Wall = new(0.3f, 3f, 3f);

    /// <summary>
    /// Half the slab's height, so it stands from its object's origin up to 3 units above it, where
    /// Drive puts the vehicle.
    /// </summary>
    private static readonly Vector3 WallCenter = new(0f, 1.5f, 0f);

    /// <summary>
    /// The popups are opened and closed by scale, so the tests read zero as closed and one as open.
    /// </summary>
    private static GameObject FailedPanel => LevelFailedHandler.mInstance!.mLevelFailedPopup;

    /// <summary>A trigger volume with a role tag near the vehicle's start.</summary>
    private static GameObject Volume(RunFixture run, string name, string tag, Vector3 offset)
    {
        var volume = run.Runtime.ActiveScene!.CreateObject(name);
        volume.Tag = tag;
        volume.Transform.Position = RunFixture.StartOf(0) + offset;
        // A trigger reports the contact without pushing the vehicle away. Raised by half its
        // height, the box reaches from the volume's position to 3 units above it.
        volume.AddComponent(new BoxCollider { Size = new Vector3(4, 3, 4), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        return volume;
    }

    /// <summary>Puts the vehicle's body into a piece of the course, as arriving there would, and lets physics see it.</summary>
    private static void Drive(RunFixture run, GameObject into)
    {
        // Only the position changes; the vehicle keeps its heading. The frames that follow give
        // physics time to report the contact, which the assertions straight after a Drive rely on.
        Vehicle.Transform.Position = into.Transform.Position;
        run.Host.RunFrames(3);
    }
}

/*
 * Checks how LevelManager turns the stored level, vehicle and controller mode into a running
 * scene, and how it switches control and crash effects. The stored values go in through
 * RunFixture's callback, which runs before the scene loads, so they are in place when the manager
 * starts. The tests then read the result from LevelManager.Agent, the attempt counter and the log.
 */
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Run;

[Collection("Game statics")]
public class LevelManagerTests
{
    [Theory]
    [InlineData(5, 2)]
    [InlineData(RunFixture.StageCount - 1, 0)]
    public void A_numbered_level_shows_its_stage_alone_and_places_the_vehicle_at_its_start(int level, int vehicle)
    {
        using var run = new RunFixture(store =>
        {
            store.SetInt("CurrentLevel", level);
            store.SetInt("CurrentVehicle", vehicle);
        });
        var manager = LevelManager.Agent!;

        for (var i = 0; i < RunFixture.StageCount; i++)
        {
            // The last stage is expected to be on whatever the level. For level 5, stages 5 and 6
            // are on and 0 to 4 off; for level 6, only stage 6 is on.
            Assert.Equal(i == level || i == RunFixture.StageCount - 1, manager.mStages[i].ActiveSelf);
        }

        Assert.Equal(level, manager.currentLevel);
        Assert.False(manager.TutorialStage!.ActiveSelf);
        var player = manager.mPlayer!;
        Assert.Equal("Player", player.Tag);
        // The start point lies 0.5 above the ground, so the tolerance leaves room for the vehicle
        // to settle during the fixture's frames.
        Assert.True(Vector3.Distance(RunFixture.StartOf(level), player.Transform.Position) < 0.6f);
        // The dot product is the cosine of half the angle between the two turns. Neighbouring
        // levels differ by 0.1 radians, which gives about 0.99875, so this limit also rejects the
        // turn of the level next door.
        Assert.True(Quaternion.Dot(RunFixture.TurnOf(level), player.Transform.Rotation) > 0.999f);
        Assert.Equal(1, GameData.GetMissionAttempts());
    }

    [Fact]
    public void The_tutorial_shows_its_stage_and_the_panel_of_the_stored_mode_and_leaves_the_stages_alone()
    {
        using var run = new RunFixture(store =>
        {
            store.SetInt("CurrentLevel", -1);
            store.SetInt("M_Controller", 2);
        });
        var manager = LevelManager.Agent!;

        Assert.True(manager.TutorialStage!.ActiveSelf);
        Assert.All(manager.mStages, stage => Assert.True(stage.ActiveSelf));
        Assert.Equal(new[] { false, false, true }, manager.mTutorialInstructions.Select(panel => panel.ActiveSelf));
        // The tutorial is stored as -1, but the manager reports it as level 0.
        Assert.Equal(0, manager.currentLevel);
        Assert.NotNull(manager.mPlayer);
    }

    [Fact]
    public void Every_start_of_the_scene_counts_one_attempt()
    {
        using var run = new RunFixture();
        run.Runtime.Scenes.LoadScene(1);
        run.Host.RunFrames(2);
        run.Runtime.Scenes.LoadScene(1);
        run.Host.RunFrames(2);

        // One load by the fixture's constructor and two by the test.
        Assert.Equal(3, GameData.GetMissionAttempts());
    }

    /// <summary>
    /// Each case has one index out of range, level 40 of seven stages or vehicle 9, so exactly one
    /// error is expected.
    /// </summary>
    [Theory]
    [InlineData(40, 0)]
    [InlineData(3, 9)]
    public void A_saved_index_the_scene_has_no_entry_for_runs_the_first_one_with_one_error(int level, int vehicle)
    {
        using var run = new RunFixture(store =>
        {
            store.SetInt("CurrentLevel", level);
            store.SetInt("CurrentVehicle", vehicle);
        });

        Assert.NotNull(LevelManager.Agent!.mPlayer);
        Assert.Equal(1, run.Runtime.Log.CountContaining("does not exist here"));
    }

    [Fact]
    public void Control_and_crash_effects_switch_on_the_run_s_vehicle()
    {
        using var run = new RunFixture();
        var manager = LevelManager.Agent!;
        var controller = manager.mPlayer!.GetComponent<VehicleController>()!;
        var effects = manager.mPlayer.Transform.Find(LevelManager.ParticleSystemsName)!.GameObject;

        manager.CanControlVehicle(false);
        manager.EnableParticles(true);
        Assert.False(controller.DriverControl);
        Assert.True(effects.ActiveSelf);

        manager.CanControlVehicle(true);
        manager.EnableParticles(false);
        Assert.True(controller.DriverControl);
        Assert.False(effects.ActiveSelf);
    }
}

using System.Numerics;
using System.Text.RegularExpressions;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Run;

/// <summary>
/// One run of level 0 in the real "Game" scene as a player lives it: set off, pass the checkpoint,
/// hit a barrier, pay for the continue, drive on to the destination.
/// </summary>
[Collection("Game statics")]
public sealed partial class WholeRunTests : IDisposable
{
    private const int StartingDiamonds = 10;
    private const int FirstContinuePrice = 2;

    private readonly Runtime runtime;
    private readonly HeadlessHost host;

    public WholeRunTests()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        var store = new MemoryPreferenceStore();
        runtime = GameSetup.CreateRuntime(store, new Log(), rethrowHookErrors: true);
        host = new HeadlessHost(runtime);
        runtime.Start();
        GameData.SetTotalDiamonds(StartingDiamonds);
        GameData.SetLevelLock(0);
    }

    public void Dispose()
    {
        runtime.Clock.TimeScale = 1f;
        runtime.Dispose();
    }

    [Fact]
    public void A_crash_past_the_checkpoint_paid_off_with_diamonds_still_ends_in_a_rewarded_finish()
    {
        runtime.Scenes.LoadScene(GameSetup.GameScene);
        host.RunFrames(1);
        var manager = LevelManager.Agent!;
        var clock = GameProgress.Agent!;
        var player = PlayerCollisions.mInstance!;
        var saveMe = SaveMeHandler.mInstance!;
        var completed = LevelCompletedHandler.mInstance!;
        var failed = LevelFailedHandler.mInstance!;
        var vehicle = manager.mPlayer!.GetComponent<VehicleController>()!;
        var line = LevelStages.RacingLine(0);
        var autopilot = manager.mPlayer.AddComponent<Autopilot>();
        LevelStages.FitAutopilot(autopilot, 0, line);

        // Setting off starts the clock; the checkpoint comes up on the way.
        autopilot.Engage(vehicle);
        Assert.True(host.RunUntil(() => player.mReachedCheckpoint, 60), $"no checkpoint; stopped at {vehicle.Transform.Position}");
        Assert.True(clock.isTimerON);

        // A boulder rolls onto the road ahead; driving on runs into it.
        var boulder = PlaceObstacleAhead(vehicle.Transform, 12f);
        var aim = boulder.Transform.Position;
        autopilot.Waypoints = new[] { aim, aim + vehicle.Transform.Forward * 20f };
        autopilot.WaypointSpeeds = null;
        autopilot.Engage(vehicle);
        Assert.True(host.RunUntil(() => !vehicle.DriverControl, 20), $"no crash; stopped at {vehicle.Transform.Position} before {aim}");
        Assert.False(clock.isTimerON);
        var stoppedAt = clock.mCurrentTimer;

        // The offer follows after its delay, at the first price, with the first-offer button.
        Assert.True(host.RunUntil(() => saveMe.mSavemePopup.IsShown, 3));
        Assert.Equal(FirstContinuePrice.ToString(), saveMe.AdvancedSavemeDiamondsText.Text);
        Assert.True(saveMe.PrimaryButtonObj.ActiveSelf);
        Assert.False(saveMe.SecondaryButtonObj.ActiveSelf);
        Assert.False(failed.mLevelFailedPopup.IsShown);

        Assert.Equal(stoppedAt, clock.mCurrentTimer);

        // The player lets go and the road is cleared while the offer is up, then pays.
        autopilot.Disengage();
        runtime.Scenes.Destroy(boulder);
        host.Click(saveMe.PrimaryButtonObj);
        Assert.Equal(StartingDiamonds - FirstContinuePrice, GameData.GetTotalDiamonds());
        Assert.True(vehicle.DriverControl);
        // Put down at the checkpoint marker a frame ago, so settled by a hair since.
        Assert.InRange(Vector3.Distance(manager.mCheckpoints[0].Transform.Position, vehicle.Transform.Position), 0f, 0.05f);
        Assert.True(host.RunUntil(() => !saveMe.mSavemePopup.IsShown, 2));
        Assert.False(clock.isTimerON);

        // On from the racing line's first point past the checkpoint, to the destination.
        autopilot.Waypoints = line.Waypoints;
        autopilot.WaypointSpeeds = line.Speeds;
        autopilot.RestartAt(FirstWaypointAhead(line.Waypoints, vehicle.Transform));
        autopilot.Engage(vehicle);
        Assert.True(host.RunUntil(() => completed.mLevelFinishedPopup.IsShown, 120), $"no finish; stopped at {vehicle.Transform.Position}, waypoint {autopilot.NextWaypoint}/{line.Waypoints.Length} finished {autopilot.Finished} control {vehicle.DriverControl} saveme {saveMe.mSavemePopup.IsShown} failed {failed.mLevelFailedPopup.IsShown} restart {FirstWaypointAhead(line.Waypoints, vehicle.Transform)}");
        Assert.True(clock.mCurrentTimer > stoppedAt);

        var stars = GameProgress.StarRating(clock.mCurrentTimer, GameProgress.TimeLimitFor(0));
        Assert.Equal(stars, completed.SkullsAchieved);
        Assert.Equal(stars, GameData.GetLevelSkulls(0));
        Assert.Equal(1, GameData.GetLevelLock(1));
        Assert.Equal(stars * LevelCompletedHandler.CoinsPerStar, GameData.GetTotalCoins());
        Assert.Equal(StartingDiamonds - FirstContinuePrice + stars, GameData.GetTotalDiamonds());
        Assert.Equal((1, 1, 0, 1, stars), (GameData.GetMissionAttempts(), GameData.GetMissionFinishes(), GameData.GetMissionFails(), GameData.GetUnlockedLevels(), GameData.GetOverallSkulls()));
        Assert.Matches(ClockFormat(), completed.mTimer.Text);
        Assert.Matches(ClockFormat(), clock.mTimerText.Text);

        // The stars come out one by one; every other popup stays closed.
        Assert.True(host.RunUntil(() => completed.mStarObj.Take(stars).All(s => s.ActiveSelf), stars * LevelCompletedHandler.StarRevealSeconds + 1));
        Assert.All(completed.mStarObj.Skip(stars), s => Assert.False(s.ActiveSelf));
        Assert.False(saveMe.mSavemePopup.IsShown);
        Assert.False(failed.mLevelFailedPopup.IsShown);
        Assert.False(PauseHandler.mInstance!.mPausePopup.IsShown);
    }

    [GeneratedRegex(@"\d\d:\d\d")]
    private static partial Regex ClockFormat();

    /// <summary>A solid block tagged as an obstacle across the road, this far ahead of the vehicle.</summary>
    private GameObject PlaceObstacleAhead(Transform vehicle, float distance)
    {
        var flatForward = Vector3.Normalize(vehicle.Forward with { Y = 0f });
        var block = runtime.ActiveScene!.CreateObject("Boulder");
        block.Tag = CourseTags.Obstacle;
        block.Transform.Position = vehicle.Position + flatForward * distance;
        block.Transform.Rotation = vehicle.Rotation;
        block.AddComponent(new BoxCollider { Size = new Vector3(8f, 3f, 1.5f) });
        return block;
    }

    private static int FirstWaypointAhead(Vector3[] line, Transform vehicle)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (Vector3.Dot(line[i] - vehicle.Position, vehicle.Forward) > 3f)
            {
                return i;
            }
        }

        return line.Length - 1;
    }

}

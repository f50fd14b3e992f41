/*
 * Plays the game scene headless and checks what RivalSplits shows against a rival with known
 * times. A test calls StartRun first, then usually Race to hand the rival to the loaded scene's
 * GhostRace, and then moves the run on with RunClockTo, Drive and Enter. The vehicle is placed by
 * hand instead of driven, so the clock and the position can be set independently. Current level,
 * vehicle and handlers are static state, which is why StartRun sets them up anew for each run.
 */
using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Ghost;

/// <summary>
/// Runs of the real "Game" scene against a rival made by hand: the splits at the checkpoint and
/// the destination, the running difference under the clock, and nothing at all without a rival.
/// </summary>
[Collection("Game statics")]
public sealed class RivalSplitsSceneTests : IDisposable
{
    private const int Level = 3;
    private const int Vehicle = 0;
    private const float RivalCheckpointSeconds = 12.5f;
    private const float RivalFinishSeconds = 61.25f;
    private const float RivalMetresPerSecond = 10f;

    private readonly MenuSceneRun run = new(offline: true);

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Looked up on each use, because StartRun loads a new scene and a stored component would
    /// belong to the old one.
    /// </summary>
    private RivalSplits Splits => run.Scene.FindOnly<RivalSplits>()!;

    [Fact]
    public void The_checkpoint_split_is_the_difference_of_the_two_runs_recorded_checkpoint_times()
    {
        StartRun(Level);
        // Without a track the rival still has its recorded times, which is all that a split needs.
        var rival = Race(Level, track: null);

        // The clock runs through the contact, as in a real run: the split must be read in it.
        RunClockTo(13.87f);
        Enter(CourseTags.Checkpoint);

        var watch = PlayerCollisions.mInstance!.GameObject.GetComponent<BestRunWatch>()!;
        var recorded = watch.CheckpointSeconds!.Value;
        // Compared with the time the watch recorded, not with the clock now, which may have run on
        // since the contact.
        Assert.Equal(recorded - rival.Best.CheckpointSeconds!.Value, Splits.CheckpointSplitSeconds);
        Assert.Equal(SplitText.Format(recorded - RivalCheckpointSeconds), Splits.mSplitText.Text);
        // 13.87 - 12.5 is 1.37, but the contact is heard a little later, so the last digit is left
        // open.
        Assert.StartsWith("+1.3", Splits.mSplitText.Text);
        Assert.Equal(RivalSplits.CheckpointCaption, Splits.mSplitCaption.Text);
        Assert.Equal(Splits.BehindColor, Splits.mSplitText.Color);
        Assert.True(Splits.mSplitPanel.ActiveInHierarchy);

        // The wait sets the latest moment for the panel to go, at 60 frames a second with 5 to
        // spare; the next assertion sets the earliest.
        Assert.True(run.Host.RunUntil(() => !Splits.mSplitPanel.ActiveSelf, (int)(RivalSplits.SplitShownSeconds * 60f) + 5));
        Assert.True(GameProgress.Agent!.mCurrentTimer >= recorded + RivalSplits.SplitShownSeconds - 0.1f, "the split went before its time");
    }

    [Theory]
    [InlineData(Level, 59.5f, true)]
    [InlineData(GameNumbers.TutorialIndex, 70f, false)]
    public void The_finish_split_shows_over_the_run_and_on_the_completion_popup_of_a_numbered_level_and_not_in_the_clockless_tutorial(int level, float finishSeconds, bool shown)
    {
        StartRun(level);
        var rival = Race(level, track: null);

        // Written straight into the timer to spare playing a whole minute. Against the rival's
        // 61.25 s, 59.5 s gives the -1.75 expected on the popup.
        GameProgress.Agent!.mCurrentTimer = finishSeconds;
        Enter(level < 0 ? CourseTags.TutorialDestination : CourseTags.Destination, expectSplit: shown);
        run.Host.RunFrames(60);

        if (!shown)
        {
            Assert.Null(Splits.FinishSplitSeconds);
            Assert.False(Splits.mSplitPanel.ActiveSelf);
            Assert.False(Splits.mFinishSplitText.GameObject.ActiveInHierarchy);
            return;
        }

        var split = finishSeconds - rival.Best.TimeSeconds;
        Assert.Equal(split, Splits.FinishSplitSeconds);
        Assert.Equal(RivalSplits.FinishCaption, Splits.mSplitCaption.Text);
        Assert.Equal(SplitText.Format(split), Splits.mSplitText.Text);
        Assert.True(Splits.mFinishSplitText.GameObject.ActiveInHierarchy);
        Assert.Equal("\u22121.75", Splits.mFinishSplitText.Text);
        Assert.Equal(Splits.AheadColor, Splits.mFinishSplitText.Color);
        Assert.True(LevelCompletedHandler.mInstance!.mLevelFinishedPopup.ActiveInHierarchy);

        Assert.False(Splits.mGapPanel.ActiveSelf);
    }

    /// <summary>
    /// Race is not called here, so both volumes are entered with no rival set, and expectSplit is
    /// false to keep Enter from waiting for a split that will not come.
    /// </summary>
    [Fact]
    public void Without_a_rival_nothing_is_shown()
    {
        StartRun(Level);
        RunClockTo(3f);
        Drive(30f);
        Enter(CourseTags.Checkpoint, expectSplit: false);
        Enter(CourseTags.Destination, expectSplit: false);
        run.Host.RunFrames(30);

        Assert.Null(Splits.CheckpointSplitSeconds);
        Assert.Null(Splits.FinishSplitSeconds);
        Assert.Null(Splits.GapSeconds);
        Assert.False(Splits.mGapPanel.ActiveSelf);
        Assert.False(Splits.mSplitPanel.ActiveSelf);
        Assert.False(Splits.mFinishSplitText.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_running_difference_is_the_time_since_the_clock_started_less_the_rivals_at_the_distance_come()
    {
        StartRun(Level);
        var course = LevelLibrary.LoadShipped().Find(Level)!;
        Race(Level, TrackAlong(course));
        // The clock has not started yet, so a rival with a track must still show no difference.
        run.Host.RunFrames(1);
        Assert.False(Splits.mGapPanel.ActiveSelf);

        // Standing at the start is no lead: the run is timed from its clock's start, not its first step.
        run.Host.RunFrames(30);
        RunClockTo(1f);
        Drive(30f);
        var steps = PlayerCollisions.mInstance!.GameObject.GetComponent<VehicleController>()!.StepCount;
        Assert.True(Splits.ClockStartStep > 30);
        // The step count includes the 30 frames of standing, so the clock's start step is taken
        // off first. With about 1 s on the clock and a rival that needs 3 s for 30 m, the result
        // is near -2.
        var expected = (float)((steps - Splits.ClockStartStep!.Value) / 120.0) - (30f / RivalMetresPerSecond);
        Assert.NotNull(Splits.GapSeconds);
        Assert.Equal(expected, Splits.GapSeconds!.Value, 0.05f);
        Assert.True(Splits.mGapPanel.ActiveInHierarchy);
        Assert.Equal(expected > 0f ? Splits.BehindColor : Splits.AheadColor, Splits.mGapText.Color);

        // Standing still, the frames that show the difference allocate nothing.
        run.Runtime.Clock.TimeScale = 0f;
        // These frames let the stopped scene settle, so that the count covers only repeated
        // frames.
        run.Host.RunFrames(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunFrames(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Level and vehicle must be chosen before the scene loads. Race, Drive and Enter look up
    /// objects in that scene, so they come after this.
    /// </summary>
    private void StartRun(int level)
    {
        GameData.SetCurrentLevel(level);
        GameData.SetCurrentVehicle(Vehicle);
        run.Load();
        run.Runtime.Scenes.LoadScene(GameSetup.GameScene);
        run.Host.RunFrames(2);
    }

    /// <summary>
    /// Returns the rival so that a test can compute the expected split from the same times it
    /// handed over.
    /// </summary>
    private RivalRun Race(int level, PoseTrack? track)
    {
        var rival = new RivalRun(new BestRun(level, Vehicle, RivalFinishSeconds, RivalCheckpointSeconds, 0L, null), track);
        run.Scene.FindOnly<GhostRace>()!.Rival = rival;
        return rival;
    }

    /// <summary>A rival that drives the course's centre line at a steady pace from its first step.</summary>
    private static PoseTrack TrackAlong(LevelCourse course)
    {
        const int StepsPerSample = 4;
        var seconds = (course.DestinationGateAlong - course.StartFrame.Along) / RivalMetresPerSecond;
        // The one added is the sample at the start. The cast drops any fraction, so the track can
        // end up to a third of a metre short of the gate.
        var samples = (int)(seconds * 120f / StepsPerSample) + 1;
        var track = new PoseTrack(1, StepsPerSample, samples);
        for (var sample = 0; sample < samples; sample++)
        {
            // Distances count from the start frame, not from the beginning of the line: sample 30
            // is one second in, 10 m past the start.
            var along = course.StartFrame.Along + (sample * StepsPerSample / 120f * RivalMetresPerSecond);
            track.Append(new[] { new Pose(course.ToWorld(course.Line.At(along).Position), Quaternion.Identity) });
        }

        return track;
    }

    /// <summary>
    /// Leaves the clock running and may overshoot by part of a frame. The frame limit makes a clock
    /// that stands still fail the test instead of hanging it.
    /// </summary>
    private void RunClockTo(float seconds)
    {
        var clock = GameProgress.Agent!;
        clock.isTimerON = true;
        Assert.True(run.Host.RunUntil(() => clock.mCurrentTimer >= seconds, (int)(seconds * 60f) + 5));
    }

    /// <summary>Puts the vehicle on the course line that far along it and lets a frame measure it.</summary>
    private void Drive(float metres)
    {
        var course = LevelLibrary.LoadShipped().Find(Level)!;
        var vehicle = PlayerCollisions.mInstance!;
        vehicle.Transform.Position = course.ToWorld(course.Line.At(course.StartFrame.Along + metres).At(0f, 1f));
        run.Host.RunFrames(1);
    }

    /// <summary>Puts the vehicle in the active volume of that tag and steps until the course rules have heard it.</summary>
    private void Enter(string tag, bool expectSplit = true)
    {
        // First throws when no active trigger has the tag, so a wrong tag fails here and not as a
        // missed entry.
        var volume = run.All<Collider>().First(c => c.IsTrigger && c.GameObject.ActiveInHierarchy && c.GameObject.CompareTag(tag));
        var vehicle = PlayerCollisions.mInstance!;
        var watch = vehicle.GameObject.GetComponent<BestRunWatch>()!;
        vehicle.Transform.Position = volume.Transform.Position;
        // Stops at the first frame that shows the effect, within 4 frames. A checkpoint counts
        // once its time is recorded and, if expected, the split is set; any other tag counts once
        // skulls are awarded, and expectSplit plays no part.
        var entered = run.Host.RunUntil(
            () => tag == CourseTags.Checkpoint
                ? watch.CheckpointSeconds is not null && (!expectSplit || Splits.CheckpointSplitSeconds is not null)
                : LevelCompletedHandler.mInstance!.SkullsAchieved > 0,
            4);
        Assert.True(entered, $"the vehicle did not enter the {tag} volume");
    }
}

using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Hud;

/// <summary>
/// The speedometer and the course progress bar in the real "Game" scene: the speed read from the
/// vehicle's body, the run's share of the course with the checkpoint marked, the rival's ghost on
/// the bar, neither shown in the tutorial, and no garbage from either frame after frame.
/// </summary>
[Collection("Game statics")]
public sealed class HudGaugesTests : IDisposable
{
    private const int Level = 3;
    private const int Vehicle = 0;
    private const float RivalMetresPerSecond = 10f;

    private readonly MenuSceneRun run = new(offline: true);

    public void Dispose()
    {
        run.Runtime.Clock.TimeScale = 1f;
        run.Dispose();
    }

    private Speedometer Meter => run.Scene.FindOnly<Speedometer>()!;

    private CourseProgressBar Bar => run.Scene.FindOnly<CourseProgressBar>()!;

    private VehicleController Vehicle0 => PlayerCollisions.mInstance!.GameObject.GetComponent<VehicleController>()!;

    [Theory]
    [InlineData(0f, 0f, 0f, "0")]
    [InlineData(10f, 0f, 0f, "36")]
    [InlineData(0f, 0f, -25f, "90")]
    [InlineData(3f, 4f, 0f, "18")] // a fall counts: the body's speed, not only along the ground
    [InlineData(0.2f, 0f, 0f, "1")]
    [InlineData(0.1f, 0f, 0f, "0")]
    [InlineData(400f, 0f, 0f, "999")] // thrown by a crash: the number keeps to its three digits
    public void The_speed_shown_is_the_bodys_speed_in_whole_km_h_and_the_bar_its_share_of_the_top_speed(float x, float y, float z, string shown)
    {
        StartRun(Level);
        run.Runtime.Clock.TimeScale = 0f;
        var velocity = new Vector3(x, y, z);
        Vehicle0.Body!.Velocity = velocity;
        run.Host.RunFrames(1);

        Assert.Equal(shown, Meter.mSpeedText.Text);
        var top = Vehicle0.Handling.TopSpeedMetersPerSecond;
        Assert.Equal(Math.Min(velocity.Length() / top, 1f), Meter.mSpeedBar.FillAmount, 3);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("checkpoint")]
    [InlineData("finish")]
    public void The_bar_shows_how_far_along_the_course_the_run_has_come_with_the_checkpoint_marked(string where)
    {
        StartRun(Level);
        var path = CoursePaths.For(LevelLibrary.LoadShipped().Find(Level)!);
        var checkpoint = LevelManager.Agent!.mCheckpoints[Level].Transform.Position;
        var expected = CourseProgressBar.ShareOf(path, checkpoint);
        Assert.InRange(expected, 0.1f, 0.9f);
        Assert.Equal(expected, Bar.CheckpointShare!.Value, 3);
        AssertMarked(Bar.mCheckpointMarker, expected);

        var share = where switch { "start" => 0f, "checkpoint" => expected, _ => 1f };
        DriveAlong(share * path.Length);

        Assert.Equal(share, Bar.PlayerShare, 2);
        Assert.Equal(share, Bar.mFill.FillAmount, 2);
        AssertMarked(Bar.mPlayerMarker, Bar.PlayerShare);
        Assert.Null(Bar.GhostShare);
        Assert.False(Bar.mGhostMarker.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_rivals_ghost_is_marked_where_it_is_along_the_course_and_leaves_the_run_behind_while_it_stands()
    {
        var course = LevelLibrary.LoadShipped().Find(Level)!;
        StartRun(Level);
        var partCount = 1 + Vehicle0.Wheels.Length;
        var bestRuns = run.Runtime.Services.Find<BestRunStore>()!;
        bestRuns.Put(Level, Vehicle, 99f, null, null, PoseTrackCodec.ToBytes(TrackAlong(course, partCount)));
        StartRun(Level);
        var ghost = run.Scene.FindOnly<GhostCar>()!;
        Assert.NotNull(ghost.Model);

        // The ghost sets off with the run's clock; the run's vehicle stays at the start.
        var clock = GameProgress.Agent!;
        clock.isTimerON = true;
        Assert.True(run.Host.RunUntil(() => clock.mCurrentTimer >= 3f, 200));

        var path = CoursePaths.For(course);
        var ghostShare = Bar.GhostShare!.Value;
        Assert.Equal(CourseProgressBar.ShareOf(path, ghost.Model!.Parts[0].Position), ghostShare, 2);
        Assert.InRange(ghostShare * path.Length, 20f, 40f);
        Assert.True(ghostShare > Bar.PlayerShare, $"the ghost at {ghostShare} is not ahead of the standing run at {Bar.PlayerShare}");
        Assert.True(Bar.mGhostMarker.GameObject.ActiveInHierarchy);
        AssertMarked(Bar.mGhostMarker, ghostShare);
    }

    [Theory]
    [InlineData(Level, true)]
    [InlineData(GameNumbers.TutorialIndex, false)]
    public void Both_are_shown_over_a_numbered_level_and_hidden_in_the_tutorial_as_the_clock_is(int level, bool shown)
    {
        StartRun(level);
        run.Host.RunFrames(10);

        Assert.Equal(shown, GameProgress.Agent!.timmerSet.ActiveInHierarchy);
        Assert.Equal(shown, Meter.mSpeedSet.ActiveInHierarchy);
        Assert.Equal(shown, Bar.mProgressSet.ActiveInHierarchy);
    }

    [Fact]
    public void Frames_allocate_nothing_once_each_speed_has_been_shown()
    {
        StartRun(Level);
        run.Runtime.Clock.TimeScale = 0f;

        // Each whole km/h is formatted the first time it shows; a second pass over the same speeds reuses them all.
        ShowSpeeds();
        var before = GC.GetAllocatedBytesForCurrentThread();
        ShowSpeeds();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("140", Meter.mSpeedText.Text);
    }

    /// <summary>A frame at each of a run of speeds, as a vehicle speeding up shows them.</summary>
    private void ShowSpeeds()
    {
        const int Frames = 40;
        for (var frame = 0; frame < Frames; frame++)
        {
            Vehicle0.Body!.Velocity = new Vector3(0f, 0f, frame);
            run.Host.RunFrames(1);
        }
    }

    private void AssertMarked(RectTransform marker, float share) =>
        Assert.Equal(share * Bar.mTrack.Size.X, marker.AnchoredPosition.X, 1);

    /// <summary>
    /// Carries the vehicle along the course's centre line from its start, a few metres a frame as
    /// if driven (a leap ahead is not progress), to that far along it.
    /// </summary>
    private void DriveAlong(float metres)
    {
        const float MetresPerFrame = 3f;
        var course = LevelLibrary.LoadShipped().Find(Level)!;
        var vehicle = PlayerCollisions.mInstance!.Transform;
        for (var along = 0f; along < metres + MetresPerFrame; along += MetresPerFrame)
        {
            var at = Math.Min(along, metres);
            vehicle.Position = course.ToWorld(course.Line.At(course.StartFrame.Along + at).At(0f, 1f));
            run.Host.RunFrames(1);
        }
    }

    private void StartRun(int level)
    {
        GameData.SetCurrentLevel(level);
        GameData.SetCurrentVehicle(Vehicle);
        run.Load();
        run.Runtime.Scenes.LoadScene(GameSetup.GameScene);
        run.Host.RunFrames(2);
    }

    /// <summary>A rival that drives the course's centre line at a steady pace from its first step, its clock started there.</summary>
    private static PoseTrack TrackAlong(LevelCourse course, int partCount)
    {
        const int StepsPerSample = 4;
        var seconds = (course.DestinationGateAlong - course.StartFrame.Along) / RivalMetresPerSecond;
        var samples = (int)(seconds * 120f / StepsPerSample) + 1;
        var track = new PoseTrack(partCount, StepsPerSample, samples);
        var poses = new Pose[partCount];
        for (var sample = 0; sample < samples; sample++)
        {
            var along = course.StartFrame.Along + (sample * StepsPerSample / 120f * RivalMetresPerSecond);
            Array.Fill(poses, new Pose(course.ToWorld(course.Line.At(along).Position), Quaternion.Identity));
            track.Append(poses);
        }

        return track;
    }
}

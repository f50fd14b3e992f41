using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Replays;
using RoughTrail.Engine;
using RoughTrail.Game.Tests.Replay;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Ghost;

/// <summary>
/// The rival a run races and its ghost, in the real "Game" scene: the rival chosen by the ghost
/// setting, a ghost that changes nothing in the run and is drawn where the run it drives was
/// drawn, and a new best raced at once on retry.
/// </summary>
[Collection("Game statics")]
public sealed class GhostRaceTests : IDisposable
{
    /// <summary>Frames of a replay after its start has settled (the first advert, the first second's caches) and before its end.</summary>
    private const int SteadyFromFrame = 300;
    private const int SteadyToFrame = 1500;

    private readonly Runtime runtime;

    public GhostRaceTests()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true);
        runtime.Start();
    }

    public void Dispose() => runtime.Dispose();

    private BestRunStore Store => runtime.Services.Find<BestRunStore>()!;

    private GhostSetting Setting => runtime.Services.Find<GhostSetting>()!;

    private Scene Scene => runtime.ActiveScene!;

    private GhostCar Ghost => Scene.FindOnly<GhostCar>()!;

    [Fact]
    public void A_ghost_changes_nothing_in_the_run_is_drawn_where_the_run_it_drives_was_and_makes_no_frame_allocate()
    {
        var recording = RecordReplayTests.RecordAutopilot(runtime, 0);
        Assert.True(Store.TryGet(0, 0, out var best));
        Assert.NotNull(best.Track);
        var frame = 0;

        Setting.Mode = GhostMode.Off;
        var allocatingWithout = 0;
        var without = ReplayCheck.Run(runtime, recording, () => allocatingWithout += AllocatingFrame(ref frame));
        var poseWithout = PlayerPose();
        Assert.Null(Ghost.Model);

        Setting.Mode = GhostMode.AnyVehicle;
        (frame, var posed, var body, var wheels, var allocatingWith) = (0, 0, 0f, 0f, 0);
        var with = ReplayCheck.Run(runtime, recording, () =>
        {
            allocatingWith += AllocatingFrame(ref frame);

            if (DrawnOffsets() is var (bodyOffset, wheelOffset))
            {
                (posed, body, wheels) = (posed + 1, MathF.Max(body, bodyOffset), MathF.Max(wheels, wheelOffset));
            }
        });

        Assert.NotNull(Ghost.Model);
        Assert.Equal(without, with);
        Assert.Equal(poseWithout, PlayerPose());
        Assert.InRange(posed, recording.FinishStep / 4, recording.FinishStep);

        // Between two samples the ghost is blended: the body's path bends away from the line by far
        // less than this, the wheels' suspension moves quicker over a bump.
        Assert.InRange(body, 0f, 0.005f);
        Assert.InRange(wheels, 0f, 0.05f);

        // The run has frames that make something (the clock's new text each second); the ghost adds none.
        Assert.Equal(allocatingWithout, allocatingWith);
    }

    [Fact]
    public void A_runs_track_holds_every_other_step_from_the_first_to_the_finish_and_the_step_its_clock_started_at()
    {
        var recording = RecordReplayTests.RecordAutopilot(runtime, 0);
        var recorder = Scene.FindOnly<GhostTrackRecorder>()!;
        var track = recorder.Track!;

        Assert.True(recorder.Finished);
        Assert.Equal(1 + 4, track.PartCount);
        Assert.InRange(track.LastStep, recording.FinishStep, recording.FinishStep + GhostTrackRecorder.StepsPerSample - 1);
        // The clock counts frames of two steps: read at the finish, it says where it started to within one.
        Assert.Equal(recording.FinishStep - (recording.FinishClockSeconds * recording.Header.StepsPerSecond), track.ClockStartStep, 1.5);
        Assert.InRange(track.ClockStartStep, 1.0, recording.FinishStep);

        // Kept with the best run as it was taken.
        Assert.True(Store.TryGet(0, 0, out var best));
        var stored = PoseTrackCodec.FromBytes(best.Track, out var problem);
        Assert.True(stored is not null, problem);
        Assert.Equal((track.SampleCount, track.ClockStartStep), (stored.SampleCount, stored.ClockStartStep));
        Assert.Equal(track.BodyPositionAt(track.SampleCount / 2), stored.BodyPositionAt(stored.SampleCount / 2));
    }

    [Fact]
    public void Retry_after_a_new_best_races_the_new_best_and_its_track_at_once()
    {
        Store.Put(0, 0, 999f, null, null, PoseTrackCodec.ToBytes(StandingTrack(Vector3.Zero)));

        RecordReplayTests.RecordAutopilot(runtime, 0);
        Assert.True(Store.TryGet(0, 0, out var best));
        Assert.True(best.TimeSeconds < 999f);
        var finished = Scene;
        GameManager.instance!.OnRetryLevel();
        var host = new HeadlessHost(runtime);
        Assert.True(host.RunUntil(() => runtime.ActiveScene != finished && Scene.FindOnly<GhostCar>()?.Model is not null, 10));

        var race = Scene.FindOnly<GhostRace>()!;
        Assert.Same(best, race.Rival!.Best);
        Assert.True(race.ShowGhost);
        var stored = PoseTrackCodec.FromBytes(best.Track, out _)!;
        Assert.Equal((stored.SampleCount, stored.ClockStartStep), (race.Rival.Track!.SampleCount, race.Rival.Track.ClockStartStep));
        Assert.Equal(stored.BodyPositionAt(stored.SampleCount - 1), race.Rival.Track.BodyPositionAt(race.Rival.Track.SampleCount - 1));
    }

    /// <summary>
    /// Level 2: vehicle 0 in 50 s, vehicle 1 fastest in 40 s, vehicle 2 in 45 s without a track.
    /// Level 5: one run whose track is damaged. Level 4: none.
    /// </summary>
    [Theory]
    [InlineData(GhostMode.AnyVehicle, 2, 0, 1, true)]
    [InlineData(GhostMode.AnyVehicle, 2, 3, 1, true)]
    [InlineData(GhostMode.MyVehicle, 2, 0, 0, true)]
    [InlineData(GhostMode.MyVehicle, 2, 2, 2, false)]
    [InlineData(GhostMode.MyVehicle, 2, 3, null, false)]
    [InlineData(GhostMode.Off, 2, 0, 1, false)]
    [InlineData(GhostMode.Off, 2, 3, 1, false)]
    [InlineData(GhostMode.AnyVehicle, 4, 0, null, false)]
    [InlineData(GhostMode.Off, 4, 0, null, false)]
    [InlineData(GhostMode.AnyVehicle, 5, 0, 0, false)]
    public void The_rival_is_the_best_run_the_setting_chooses_and_its_ghost_shows_when_it_has_a_track(GhostMode mode, int level, int vehicle, int? rivalVehicle, bool ghost)
    {
        var track = PoseTrackCodec.ToBytes(StandingTrack(new Vector3(0f, 1f, -20f)));
        Store.Put(2, 0, 50f, null, null, track);
        Store.Put(2, 1, 40f, null, null, track);
        Store.Put(2, 2, 45f, null, null);
        Store.Put(5, 0, 20f, null, null, track[..^1]);
        Setting.Mode = mode;
        GameData.SetLevelLock(level);
        using (GameData.AllOrNothing())
        {
            GameData.SetCurrentLevel(level);
            GameData.SetCurrentVehicle(vehicle);
        }

        runtime.Scenes.LoadScene(GameSetup.GameScene);
        new HeadlessHost(runtime).RunFrames(2);

        var race = Scene.FindOnly<GhostRace>()!;
        Assert.Equal(rivalVehicle, race.Rival?.Best.VehicleIndex);
        Assert.Equal(rivalVehicle is null ? null : level, race.Rival?.Best.LevelIndex);
        Assert.Equal(ghost, race.ShowGhost);
        Assert.Equal(ghost, Ghost.Model is not null);
        Assert.Equal(level == 5 ? 1 : 0, runtime.Log.RecentLines.Count(l => l.Contains("cannot be read", StringComparison.Ordinal)));
    }

    /// <summary>Steps a frame: 1 when it is one of the steady run's and allocated anything, else 0.</summary>
    private int AllocatingFrame(ref int frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Step(HeadlessHost.FrameSeconds);
        return ++frame is > SteadyFromFrame and <= SteadyToFrame && GC.GetAllocatedBytesForCurrentThread() != before ? 1 : 0;
    }

    private (Vector3, Quaternion) PlayerPose()
    {
        var player = LevelManager.Agent!.mPlayer!.Transform;
        return (player.Position, player.Rotation);
    }

    /// <summary>
    /// How far the ghost's body and farthest wheel are from where the player's are drawn this
    /// frame; null while no ghost is posed, and from the last sample on, which is the finish's and
    /// may be a step late.
    /// </summary>
    private (float Body, float Wheels)? DrawnOffsets()
    {
        if (Ghost.Model is not { } model || LevelManager.Agent?.mPlayer is not { } player
            || !player.GetComponent<Rigidbody>()!.TryGetDrawnCorrection(out var correction)
            || player.GetComponent<VehicleController>()!.StepCount > Scene.FindOnly<GhostRace>()!.Rival!.Track!.LastStep - GhostTrackRecorder.StepsPerSample)
        {
            return null;
        }

        var wheels = player.GetComponent<VehicleController>()!.Wheels;
        var body = Vector3.Distance(model.Parts[0].Position, Vector3.Transform(player.Transform.Position, correction));
        var farthest = 0f;
        for (var i = 0; i < wheels.Length; i++)
        {
            farthest = MathF.Max(farthest, Vector3.Distance(model.Parts[1 + i].Position, Vector3.Transform(wheels[i].Visual!.Position, correction)));
        }

        return (body, farthest);
    }

    /// <summary>A vehicle standing still for a second: a body and four wheels.</summary>
    private static PoseTrack StandingTrack(Vector3 at)
    {
        var track = new PoseTrack(5, GhostTrackRecorder.StepsPerSample, 60);
        var poses = new Pose[5];
        Array.Fill(poses, new Pose(at, Quaternion.Identity));
        for (var i = 0; i < 60; i++)
        {
            track.Append(poses);
        }

        return track;
    }
}

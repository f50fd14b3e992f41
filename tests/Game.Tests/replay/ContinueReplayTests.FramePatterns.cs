using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>
/// However the replay's frames fall, it reaches the run to the physics step: a run with a crash
/// at an odd step past the checkpoint and a paid continue made between frames at another odd
/// step, recorded at uneven frames as a window gives them, replays at any number of steps a frame
/// to the same finish step and the same pose to the bit. The crash comes either from a rule of
/// the course at a step, which the replay's own run meets again, or between frames from outside
/// the physics, which only the recording knows of.
/// </summary>
public sealed partial class ContinueReplayTests
{
    /// <summary>About this many steps past the checkpoint the course's rule crashes the vehicle (made odd).</summary>
    private const int StepsToTheCrash = 60;

    /// <summary>The run clock counts whole frames: its start, its stop at the crash, its restart and the finish each round to one.</summary>
    private const int ClockRoundings = 4;

    /// <summary>Steps per frame of the recorded run, over and over: a window's uneven frame times.</summary>
    private static readonly int[] RecordedPattern = { 2, 3, 1, 2, 4, 1, 2 };

    /// <summary>One recorded run per kind of crash serves every row; recording it is most of the time.</summary>
    private static readonly Dictionary<CrashTiming, Recorded> RecordedRuns = new();

    public enum CrashTiming
    {
        /// <summary>A rule of the course crashes the vehicle at a step, as an obstacle's contact or a rollover does.</summary>
        OnAStep,

        /// <summary>Something outside the physics crashes it between two frames.</summary>
        BetweenFrames,
    }

    [Theory]
    [InlineData(CrashTiming.OnAStep, 1)]
    [InlineData(CrashTiming.OnAStep, 2)]
    [InlineData(CrashTiming.OnAStep, 3)]
    [InlineData(CrashTiming.OnAStep, 7)]
    [InlineData(CrashTiming.BetweenFrames, 1)]
    [InlineData(CrashTiming.BetweenFrames, 2)]
    [InlineData(CrashTiming.BetweenFrames, 3)]
    [InlineData(CrashTiming.BetweenFrames, 7)]
    public void A_run_with_a_crash_and_a_continue_replays_to_the_step_at_any_steps_per_frame(CrashTiming timing, int stepsPerFrame)
    {
        if (!RecordedRuns.TryGetValue(timing, out var original))
        {
            RecordedRuns[timing] = original = Record(timing);
        }

        var stored = RecordingCodec.FromBytes(original.Bytes, out var problem);
        Assert.Null(problem);

        var vehicle = StartRun();
        if (timing == CrashTiming.OnAStep)
        {
            vehicle.GameObject.AddComponent<CrashAtStep>().Step = original.CrashStep;
        }

        Assert.NotNull(ReplayRun.Begin(stored!));
        var finish = CatchFinish();
        for (var frame = 0; finish.Pose is null; frame++)
        {
            Assert.True(frame * stepsPerFrame < stored!.StepCount + 120, $"the replay at {stepsPerFrame} steps a frame never finished");
            var before = vehicle.StepCount;
            Frame(stepsPerFrame);
            Assert.Equal(before + stepsPerFrame, vehicle.StepCount);
        }

        var replayed = Recorder;
        Assert.Equal(original.Marks, replayed.Marks.ToArray());
        Assert.Equal(original.Pose, finish.Pose);
        var clockGap = replayed.FinishClockSeconds - original.FinishClockSeconds;
        Assert.InRange(MathF.Abs(clockGap), 0f, ClockRoundings * (RecordedPattern.Max() + stepsPerFrame) * Runtime.FixedStepSeconds);
        output.WriteLine($"{timing}, {stepsPerFrame} steps a frame: finish at step {replayed.FinishStep}, run clock {replayed.FinishClockSeconds:0.0000} s against {original.FinishClockSeconds:0.0000} s recorded ({clockGap * 1000f:+0.0;-0.0} ms)");
    }

    /// <summary>The autopilot's run, crashed at an odd step past the checkpoint and continued at another.</summary>
    private Recorded Record(CrashTiming timing)
    {
        var vehicle = StartRun();
        var autopilot = vehicle.GameObject.AddComponent<Autopilot>();
        LevelStages.FitAutopilot(autopilot, Level, LevelStages.RacingLine(Level));
        autopilot.Engage(vehicle);
        var finish = CatchFinish();
        var frame = 0;
        while (Recorder.CheckpointStep < 0)
        {
            Assert.True(frame < 120 * 60, "the autopilot never passed the checkpoint");
            Frame(RecordedPattern[frame++ % RecordedPattern.Length]);
        }

        var crashStep = (vehicle.StepCount + StepsToTheCrash) | 1;
        if (timing == CrashTiming.OnAStep)
        {
            vehicle.GameObject.AddComponent<CrashAtStep>().Step = crashStep;
        }
        else
        {
            for (var i = 0; i < FramesAfterCheckpoint || vehicle.StepCount % 2 == 0; i++)
            {
                Frame(RecordedPattern[frame++ % RecordedPattern.Length]);
            }

            PlayerCollisions.mInstance!.Crash();
        }

        while (!SaveMeHandler.mInstance!.isActive || vehicle.StepCount % 2 == 0)
        {
            Assert.True(frame < 240 * 60, "the offer of a continue never opened");
            Frame(RecordedPattern[frame++ % RecordedPattern.Length]);
        }

        SaveMeHandler.mInstance.OnSaveMe();
        while (finish.Pose is null)
        {
            Assert.True(frame < 360 * 60, "the autopilot never finished after the continue");
            Frame(RecordedPattern[frame++ % RecordedPattern.Length]);
        }

        var recording = Recorder;
        var marks = recording.Marks.ToArray();
        Assert.Equal(new[] { RunMarkKind.Checkpoint, RunMarkKind.Crash, RunMarkKind.Continue, RunMarkKind.Finish }, marks.Select(m => m.Kind));
        Assert.All(marks.Where(m => m.Kind is RunMarkKind.Crash or RunMarkKind.Continue), m => Assert.True(m.Step % 2 == 1, $"{m.Kind} at even step {m.Step}"));
        var crash = marks.Single(m => m.Kind == RunMarkKind.Crash).Step;
        Assert.True(timing == CrashTiming.BetweenFrames || crash == crashStep, $"the course's crash after step {crashStep} was marked at {crash}");
        return new Recorded(recording.ToBytes(), marks, finish.Pose!, recording.FinishClockSeconds, crash);
    }

    /// <summary>The vehicle's pose at the very step it reached the finish: the finish contact comes right after it.</summary>
    private FinishCatch CatchFinish()
    {
        var caught = new FinishCatch();
        var player = LevelManager.Agent!.mPlayer!;
        runtime.ActiveScene!.FindOnly<RunRecorder>()!.Finished += _ => caught.Pose = PoseBits.Of(player);
        return caught;
    }

    private sealed record Recorded(byte[] Bytes, RunMark[] Marks, PoseBits Pose, float FinishClockSeconds, int CrashStep);

    /// <summary>The course's rule: a crash right after the vehicle's step that many, so its next step is the first without control.</summary>
    private sealed class CrashAtStep : Component
    {
        public int Step { get; set; }

        protected override void FixedUpdate()
        {
            if (GameObject.GetComponent<VehicleController>()!.StepCount == Step)
            {
                PlayerCollisions.mInstance!.Crash();
            }
        }
    }

    private sealed class FinishCatch
    {
        public PoseBits? Pose { get; set; }
    }

    /// <summary>Position, rotation and velocities of the vehicle's body as raw bits, so -0 and 0 differ as well.</summary>
    private sealed record PoseBits(string Bits)
    {
        public static PoseBits Of(GameObject vehicle)
        {
            var body = vehicle.GetComponent<Rigidbody>()!;
            var rotation = vehicle.Transform.Rotation;
            return new PoseBits(string.Join(' ', Bits3(vehicle.Transform.Position), Bits3(new Vector3(rotation.X, rotation.Y, rotation.Z)), Hex(rotation.W), Bits3(body.Velocity), Bits3(body.AngularVelocity)));
        }

        private static string Bits3(Vector3 v) => $"{Hex(v.X)} {Hex(v.Y)} {Hex(v.Z)}";

        private static string Hex(float value) => BitConverter.SingleToInt32Bits(value).ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
    }
}

using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>
/// Leaving the road where the ground falls away ends the run like a crash: off a ridge, into deep
/// water beside a ford, into a jump's gap. Before the checkpoint the failure popup follows 3 s later.
/// </summary>
[Collection("Game statics")]
public sealed class FallingOffTests
{
    /// <summary>Red Canyon has all three before its checkpoint.</summary>
    private const int Level = 21;

    [Theory]
    [InlineData(PieceType.Ridge, 15f, 6f)]
    [InlineData(PieceType.Water, 15f, 6f)]
    [InlineData(PieceType.Jump, 0f, 3f)]
    public void Falling_off_before_the_checkpoint_ends_the_run_and_the_failure_popup_opens_three_seconds_later(PieceType where, float sideways, float speed)
    {
        using var run = new LevelScene();
        run.Start(Level);
        var course = LevelScene.Library.Find(Level)!;
        var piece = course.PieceIndexOf(where);
        Assert.True(piece < course.PieceIndexOf(PieceType.Checkpoint));

        // Put down on the piece (a jump: at the start of its run-in) and driven off the side, or slowly on.
        var along = course.Line.StartOf(piece) + (where == PieceType.Jump ? 1f : course.Line.Pieces[piece].Length / 2f);
        var frame = course.Line.At(along);
        var vehicle = run.Manager.mPlayer!;
        vehicle.Transform.Position = course.ToWorld(frame.Position) + new Vector3(0f, where == PieceType.Water ? -0.3f : 0.05f, 0f);
        vehicle.Transform.Rotation = frame.Rotation;
        var controller = vehicle.GetComponent<VehicleController>()!;
        controller.StopMotion();
        var autopilot = vehicle.AddComponent<Autopilot>();
        autopilot.Waypoints = new[] { course.ToWorld(course.Line.At(along + 8f).At(sideways)), course.ToWorld(course.Line.At(along + 30f).At(sideways * 2f)) };
        autopilot.TargetSpeed = speed;
        autopilot.Engage(controller);

        Assert.True(run.Host.RunUntil(() => !controller.DriverControl, 20), $"still driving at {vehicle.Transform.Position}");

        Assert.False(PlayerCollisions.mInstance!.mReachedCheckpoint);
        Assert.True(vehicle.Transform.Find(LevelManager.ParticleSystemsName)!.GameObject.ActiveSelf);
        Assert.False(GameProgress.Agent!.isTimerON);
        // The volumes reach up to just below the edge it went over (a jump's: its kicker's lip), so
        // the run ends as soon as it is over it and going down.
        var edge = course.ToWorld(frame.Position).Y + (where == PieceType.Jump ? course.Line.Pieces[piece].Height : 0f);
        Assert.True(vehicle.Transform.Position.Y < edge - 0.5f, $"it crashed before it fell: {vehicle.Transform.Position.Y - edge:0.00} m from the edge");
        var failed = LevelFailedHandler.mInstance!.mLevelFailedPopup.Transform;
        run.Host.RunSeconds(2.8);
        Assert.Equal(Vector3.Zero, failed.LocalScale);
        run.Host.RunSeconds(0.4);
        Assert.Equal(Vector3.One, failed.LocalScale);
        Assert.Equal(Vector3.Zero, SaveMeHandler.mInstance!.mSavemePopup.Transform.LocalScale);
    }
}

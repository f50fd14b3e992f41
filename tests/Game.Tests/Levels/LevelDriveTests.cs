using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>
/// Every designed level driven to the end by the autopilot with the first vehicle, in the real
/// game scene, the way `roughtrail verify-levels` drives it: a level that cannot be finished in
/// time fails here first.
/// </summary>
[Collection("Game statics")]
public sealed class LevelDriveTests : IDisposable
{
    private readonly Runtime runtime;

    public LevelDriveTests()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true);
        runtime.Start();
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [MemberData(nameof(LevelScene.Designed), MemberType = typeof(LevelScene))]
    public void The_autopilot_finishes_every_designed_level_in_time_with_the_first_vehicle(int level)
    {
        var result = new LevelTrial(runtime).Drive(level, vehicle: 0);

        Assert.True(result.FinishedInTime, $"level {level} \"{result.Name}\": {result.Outcome} after {result.Seconds:0.0} s at {result.Where}");
        Assert.InRange(result.Stars, 1, 3);

        // The run's own rules saw the same finish: the completion popup's rating is the trial's.
        Assert.Equal(result.Stars, LevelCompletedHandler.mInstance!.SkullsAchieved);
    }

    [Fact]
    public void A_drive_that_ends_in_a_drop_says_it_fell_off_and_where()
    {
        // Red Canyon's first ridge; a shove sideways once the vehicle is on it sends it over the edge.
        const int Level = 21;
        var course = LevelScene.Library.Find(Level)!;
        var ridge = course.PieceIndexOf(PieceType.Ridge);
        var shoved = false;
        void Shove()
        {
            if (!shoved && LevelManager.Agent?.mPlayer?.GetComponent<Rigidbody>() is { } body
                && course.Line.Nearest(body.Transform.Position - course.Origin).PieceIndex == ridge)
            {
                body.Velocity += body.Transform.Right * 8f;
                shoved = true;
            }
        }

        var result = new LevelTrial(runtime).Drive(Level, vehicle: 0, Shove);

        Assert.Equal(TrialOutcome.FellOff, result.Outcome);
        Assert.Equal(0, result.Stars);
        Assert.Matches($@"^\d+ m along, piece {ridge + 1} \(ridge\) \(Drop\)$", result.Where);
    }
}

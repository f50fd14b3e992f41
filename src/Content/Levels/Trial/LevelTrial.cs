using System.Numerics;
using RoughTrail.Content.Levels.Provisional;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Levels;

/// <summary>How an autopilot's drive through a level ended.</summary>
public enum TrialOutcome
{
    Finished,

    /// <summary>It hit something that ends the run (a moving hazard, an obstacle), or was left on its roof.</summary>
    Crashed,

    /// <summary>It fell into a drop, a jump's gap, deep water or off the world.</summary>
    FellOff,

    /// <summary>It stopped getting anywhere.</summary>
    Stuck,

    OutOfTime,

    /// <summary>The run has no vehicle to drive (a damaged vehicle file).</summary>
    NoVehicle,
}

/// <summary>One drive: the level, the vehicle, the limit, and how it went, with where it ended when it did not finish.</summary>
public sealed record TrialResult(int LevelIndex, int Vehicle, string Name, float LimitSeconds, TrialOutcome Outcome, float Seconds, int Stars, string? Where)
{
    public bool FinishedInTime => Outcome == TrialOutcome.Finished && Seconds <= LimitSeconds;
}

/// <summary>
/// Drives a level with the autopilot in the real "Game" scene, the way a player would: the run
/// starts as the menu starts it, the autopilot drives the level's racing line through the
/// vehicle's own inputs, and the run's own rules decide what happens. For checking that every
/// level can be finished in time.
/// </summary>
public sealed class LevelTrial
{
    /// <summary>A drive that passes no waypoint for this long has stuck.</summary>
    private const double StuckSeconds = 30.0;

    private readonly Runtime runtime;

    /// <summary>On a started runtime of the game's scenes; the level files are the shipped ones unless given.</summary>
    public LevelTrial(Runtime runtime, LevelLibrary? library = null)
    {
        this.runtime = runtime;
        Library = library ?? LevelLibrary.LoadShipped();
    }

    public LevelLibrary Library { get; }

    /// <summary>
    /// Drives one level (-1 the tutorial) with one vehicle, at the racing line's speeds times
    /// <paramref name="pace"/>; <paramref name="afterFrame"/> runs after every frame (to draw it).
    /// </summary>
    public TrialResult Drive(int levelIndex, int vehicle, Action? afterFrame = null, float pace = 1f)
    {
        var limit = GameProgress.TimeLimitFor(levelIndex);
        var name = LevelStages.NameOf(levelIndex, Library);
        using (GameData.AllOrNothing())
        {
            GameData.SetCurrentLevel(levelIndex);
            GameData.SetCurrentVehicle(vehicle);
        }

        runtime.Scenes.LoadScene(GameSetup.GameScene);
        Step(afterFrame);
        if (LevelManager.Agent?.mPlayer is not { } player || player.GetComponent<VehicleController>() is not { } controller)
        {
            return new TrialResult(levelIndex, vehicle, name, limit, TrialOutcome.NoVehicle, 0f, 0, null);
        }

        var line = LevelStages.RacingLine(levelIndex, Library).Paced(pace);
        var autopilot = player.AddComponent<Autopilot>();
        LevelStages.FitAutopilot(autopilot, levelIndex, line);
        var watcher = player.AddComponent<TrialWatcher>();
        autopilot.Engage(controller);

        var lastProgress = runtime.Clock.Time;
        var lastWaypoint = -1;
        while (watcher.Outcome is null)
        {
            Step(afterFrame);
            if (autopilot.NextWaypoint != lastWaypoint)
            {
                (lastWaypoint, lastProgress) = (autopilot.NextWaypoint, runtime.Clock.Time);
            }

            var clock = GameProgress.Agent?.mCurrentTimer ?? 0f;
            if (clock > limit)
            {
                watcher.End(TrialOutcome.OutOfTime, clock);
            }
            else if (runtime.Clock.Time - lastProgress > StuckSeconds)
            {
                watcher.End(TrialOutcome.Stuck, clock);
            }
        }

        var outcome = watcher.Outcome.Value;
        var seconds = watcher.Seconds;
        var stars = outcome == TrialOutcome.Finished ? GameProgress.StarRating(seconds, limit) : 0;
        var where = outcome == TrialOutcome.Finished ? null : Where(levelIndex, player.Transform.Position, watcher.Cause);
        return new TrialResult(levelIndex, vehicle, name, limit, outcome, seconds, stars, where);
    }

    private void Step(Action? afterFrame)
    {
        runtime.Step(HeadlessHost.FrameSeconds);
        afterFrame?.Invoke();
    }

    private string Where(int levelIndex, Vector3 position, string? cause)
    {
        string at;
        if (Library.Find(levelIndex) is { } course)
        {
            at = course.Describe(position);
        }
        else
        {
            var origin = StageLayout.For(levelIndex).Origin;
            at = $"{MathF.Round(MathF.Max(0f, origin.Z - position.Z))} m along";
        }

        return cause is null ? at : $"{at} ({cause})";
    }
}

/// <summary>On the trial's vehicle: the first thing that ends the drive, and the run clock at that moment.</summary>
internal sealed class TrialWatcher : Component, ITriggerHandler, ICollisionHandler
{
    private const string RolledOver = "rolled over";

    public TrialOutcome? Outcome { get; private set; }

    public float Seconds { get; private set; }

    /// <summary>What it hit or fell into, by the object's name.</summary>
    public string? Cause { get; private set; }

    public void End(TrialOutcome outcome, float seconds, string? cause = null)
    {
        if (Outcome is null)
        {
            (Outcome, Seconds, Cause) = (outcome, seconds, cause);
        }
    }

    public void OnTriggerEnter(TriggerContact contact)
    {
        var volume = contact.Volume.GameObject;
        if (volume.CompareTag(CourseTags.Destination) || volume.CompareTag(CourseTags.TutorialDestination))
        {
            End(TrialOutcome.Finished, Clock);
        }
        else if (volume.CompareTag(CourseTags.Obstacle))
        {
            End(TrialOutcome.FellOff, Clock, volume.Name);
        }
    }

    public void OnCollisionEnter(CollisionContact contact)
    {
        if (contact.OtherRoot.CompareTag(CourseTags.Obstacle) || contact.Other.GetComponent<CarCrash>() is not null)
        {
            End(TrialOutcome.Crashed, Clock, contact.Other.Name);
        }
    }

    /// <summary>A rollover is a crash without a contact: the vehicle's own watch counts it.</summary>
    protected override void Update()
    {
        if (GameObject.GetComponent<RolloverWatch>() is { Rollovers: > 0 })
        {
            End(TrialOutcome.Crashed, Clock, RolledOver);
        }
    }

    private static float Clock => GameProgress.Agent?.mCurrentTimer ?? 0f;
}

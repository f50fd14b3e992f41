using RoughTrail.Content.Levels.Provisional;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels;

/// <summary>
/// The stages of the game scene: a designed course where the level has a good file, else the
/// provisional one. Either way the stage starts inactive and is built when first shown; its start
/// and checkpoint markers exist from the start, outside it.
/// </summary>
public static class LevelStages
{
    /// <summary>The cruising speed the autopilot drives a provisional course at.</summary>
    public const float ProvisionalCruiseSpeed = 12f;

    public static StageObjects Create(Scene scene, int levelIndex, LevelLibrary library, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(library);
        if (library.Find(levelIndex) is not { } course)
        {
            return ProvisionalStages.Create(scene, levelIndex, parent);
        }

        return Create(scene, course, parent);
    }

    /// <summary>A designed course's stage, inactive until shown, with its start and checkpoint markers.</summary>
    public static StageObjects Create(Scene scene, LevelCourse course, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(course);
        var levelIndex = course.Level.Index;
        var name = course.Level.IsTutorial ? "Tutorial" : $"Level {levelIndex + 1}";
        var stage = scene.CreateObject($"{name} stage", parent);
        stage.SetActive(false);
        stage.Transform.Position = course.Origin;
        stage.AddComponent(new DesignedStage { Course = course });
        var start = Marker(scene, $"{name} start", course, course.StartFrame, parent);
        var checkpoint = Marker(scene, $"{name} checkpoint", course, course.CheckpointFrame, parent);
        return new StageObjects(stage, start, checkpoint);
    }

    /// <summary>The autopilot's path through a level (-1 the tutorial) in world space, from the shipped level files.</summary>
    public static RacingLine RacingLine(int levelIndex) => RacingLine(levelIndex, LevelLibrary.LoadShipped());

    public static RacingLine RacingLine(int levelIndex, LevelLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (library.Find(levelIndex) is { } course)
        {
            return RacingLine(course);
        }

        var points = ProvisionalStages.RacingLine(levelIndex);
        return new RacingLine(points, new float[points.Length], ProvisionalCruiseSpeed);
    }

    /// <summary>The autopilot's path through a designed course, in world space.</summary>
    public static RacingLine RacingLine(LevelCourse course) => RacingLines.For(course);

    /// <summary>
    /// The clock a stage's moving hazards run on, for an autopilot to time them by: every hazard
    /// of a stage is built in the same step and counts the same steps, so any one of them tells it.
    /// None on a stage without moving hazards.
    /// </summary>
    public static ISweepClock? SweepClockOf(GameObject? stage) => stage?.GetComponentInChildren<MovingHazard>();

    /// <summary>
    /// Sets an autopilot to drive a level's racing line, the whole of it: the waypoints, their
    /// speeds and the cruise, and the sweeping hazards with the clock of the stage they run on
    /// (the level's own stage under the level manager, or the one given).
    /// </summary>
    public static void FitAutopilot(Autopilot autopilot, int levelIndex, RacingLine? line = null, GameObject? stage = null)
    {
        ArgumentNullException.ThrowIfNull(autopilot);
        line ??= RacingLine(levelIndex);
        autopilot.Waypoints = line.Waypoints;
        autopilot.WaypointSpeeds = line.Speeds;
        autopilot.TargetSpeed = line.CruiseSpeed;
        autopilot.Sweeps = line.Sweeps;
        stage ??= LevelManager.Agent is { } manager ? levelIndex < 0 ? manager.TutorialStage : manager.mStages[levelIndex] : null;
        autopilot.SweepClock = SweepClockOf(stage);
    }

    /// <summary>The level's name as its file gives it, or what it is while it has none.</summary>
    public static string NameOf(int levelIndex, LevelLibrary library) =>
        library.Find(levelIndex)?.Level.Name ?? (levelIndex < 0 ? "Tutorial (provisional)" : $"Level {levelIndex + 1} (provisional)");

    private static GameObject Marker(Scene scene, string name, LevelCourse course, CourseFrame frame, Transform? parent)
    {
        var marker = scene.CreateObject(name, parent);
        marker.Transform.Position = course.ToWorld(frame.Position);
        marker.Transform.Rotation = frame.Rotation;
        return marker;
    }
}

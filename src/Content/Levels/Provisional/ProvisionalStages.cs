using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels.Provisional;

/// <summary>
/// Stand-in courses for every level and the tutorial, until the real ones are made: a straight
/// road along -Z with obstacles, a checkpoint gate past half way and a destination gate at the end.
/// Only the markers and an inactive stage exist until the stage is first activated.
/// </summary>
public static class ProvisionalStages
{
    /// <summary>The game's level indices, which the stand-in courses cover from the tutorial to the last.</summary>
    public const int LastLevelIndex = GameNumbers.LastLevelIndex;

    public const int TutorialIndex = GameNumbers.TutorialIndex;

    /// <summary>The stage of that level (-1 the tutorial), created inactive, and its start and checkpoint markers.</summary>
    public static StageObjects Create(Scene scene, int levelIndex, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var layout = StageLayout.For(levelIndex);
        var name = layout.IsTutorial ? "Tutorial" : $"Level {levelIndex + 1}";

        var stage = scene.CreateObject($"{name} stage", parent);
        stage.SetActive(false);
        stage.Transform.Position = layout.Origin;
        stage.AddComponent(new StageContent { LevelIndex = levelIndex });

        // Facing -Z is facing along the course, so both markers keep the identity rotation.
        var start = scene.CreateObject($"{name} start", parent);
        start.Transform.Position = layout.At(0f);
        start.Transform.Rotation = Quaternion.Identity;
        var checkpoint = scene.CreateObject($"{name} checkpoint", parent);
        checkpoint.Transform.Position = layout.At(layout.CheckpointDistance + 4f);
        checkpoint.Transform.Rotation = Quaternion.Identity;
        return new StageObjects(stage, start, checkpoint);
    }

    /// <summary>The road's centre line in world space, from just past the start to beyond the destination gate.</summary>
    public static Vector3[] RacingLine(int levelIndex)
    {
        var layout = StageLayout.For(levelIndex);
        var points = new List<Vector3>();
        for (var along = 5f; along < layout.Length + 15f; along += 10f)
        {
            points.Add(layout.At(along));
        }

        points.Add(layout.At(layout.Length + 15f));
        return points.ToArray();
    }
}

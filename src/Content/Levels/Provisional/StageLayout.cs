using System.Numerics;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels.Provisional;

/// <summary>
/// Where a provisional course lies and how long it is. The course runs straight along -Z from its
/// origin; each level has its own strip of world so no two courses ever overlap.
/// </summary>
internal readonly record struct StageLayout(int LevelIndex, Vector3 Origin, float Length)
{
    /// <summary>Side-by-side spacing of the courses, far more than a course's ground is wide.</summary>
    public const float Spacing = 400f;

    public const float RoadWidth = 8f;

    /// <summary>Wide enough that nobody leaves the ground by accident.</summary>
    public const float GroundWidth = 160f;

    /// <summary>Flat ground before the start and past the finish.</summary>
    public const float GroundMargin = 40f;

    public const float TutorialLength = 150f;

    public bool IsTutorial => LevelIndex < 0;

    /// <summary>A little past half way, so a continue still leaves a real drive.</summary>
    public float CheckpointDistance => MathF.Round(Length * 0.55f);

    public static StageLayout For(int levelIndex)
    {
        if (levelIndex < GameNumbers.TutorialIndex || levelIndex > GameNumbers.LastLevelIndex)
        {
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, $"A level index is {GameNumbers.TutorialIndex} (the tutorial) or 0 to {GameNumbers.LastLevelIndex}.");
        }

        // The tutorial sits on the far side of level 0; later levels get longer with their time limit.
        var origin = new Vector3(levelIndex * Spacing, 0f, 0f);
        var length = levelIndex < 0 ? TutorialLength : MathF.Min(400f, 160f + levelIndex * 6f);
        return new StageLayout(levelIndex, origin, length);
    }

    /// <summary>A point on the course: so far along it, that far to the right of the centre line.</summary>
    public Vector3 At(float along, float right = 0f, float up = 0f) => Origin + new Vector3(right, up, -along);
}

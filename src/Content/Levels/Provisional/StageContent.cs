using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels.Provisional;

/// <summary>
/// Builds its stage's course the first time the stage is activated, so loading the game scene
/// costs nothing for the forty courses that are not played. Later activations find it built.
/// </summary>
public sealed class StageContent : Component
{
    public int LevelIndex { get; set; }

    public bool IsBuilt { get; private set; }

    protected override void OnEnable()
    {
        if (IsBuilt)
        {
            return;
        }

        // Set first: should a piece fail, a second activation must not stack a second course on the first.
        IsBuilt = true;
        var layout = StageLayout.For(LevelIndex);
        var random = new Random(1000 + LevelIndex);
        var stage = Transform;
        StagePieces.AddGround(Scene, stage, layout.Length);
        StageCourse.AddObstacles(Scene, stage, layout, random);
        StagePieces.AddGate(Scene, stage, "Checkpoint gate", CourseTags.Checkpoint, layout.At(layout.CheckpointDistance) - layout.Origin, new Color(1f, 0.75f, 0.1f));
        var destinationTag = layout.IsTutorial ? CourseTags.TutorialDestination : CourseTags.Destination;
        StagePieces.AddGate(Scene, stage, "Destination gate", destinationTag, layout.At(layout.Length) - layout.Origin, new Color(0.2f, 0.85f, 0.3f));
    }
}

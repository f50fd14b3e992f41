using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// Builds its stage's designed course the first time the stage is activated, so loading the game
/// scene costs nothing for the courses that are not played, and gives the scene the course's
/// sky and light. Later activations find it built.
/// </summary>
public sealed class DesignedStage : Component
{
    internal LevelCourse? Course { get; set; }

    public bool IsBuilt { get; private set; }

    protected override void OnEnable()
    {
        if (Course is null)
        {
            return;
        }

        StageDesign.ApplyTheme(Scene, Course.Level.Theme);
        if (IsBuilt)
        {
            return;
        }

        // Set first: should a piece fail, a second activation must not stack a second course on the first.
        IsBuilt = true;
        StageDesign.Build(Scene, Transform, Course);
    }
}

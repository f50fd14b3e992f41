using System.Numerics;
using RoughTrail.Content.Levels.Provisional;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels;

/// <summary>
/// The course line a run is measured along, in world space: from where the vehicle starts to the
/// destination's gate. A designed course follows its centre line; a provisional one runs straight.
/// </summary>
public static class CoursePaths
{
    /// <summary>Close enough that the line keeps to the road's bends, loose enough to search quickly.</summary>
    public const float SpacingMetres = 2f;

    /// <summary>The line of a level index (-1 the tutorial): its designed course's where the library has one, else the provisional one.</summary>
    public static CoursePath For(int levelIndex, LevelLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (library.Find(levelIndex) is { } course)
        {
            return For(course);
        }

        var layout = StageLayout.For(levelIndex);
        return new CoursePath(new[] { layout.At(0f), layout.At(layout.Length) });
    }

    public static CoursePath For(LevelCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var from = course.StartFrame.Along;
        var to = course.DestinationGateAlong;
        var points = new List<Vector3>();
        for (var along = from; along < to; along += SpacingMetres)
        {
            points.Add(course.ToWorld(course.Line.At(along).Position));
        }

        points.Add(course.ToWorld(course.Line.At(to).Position));
        return new CoursePath(points.ToArray());
    }

    /// <summary>A level index's line for the scene to hand the splits, made when a run first asks for it.</summary>
    public static Func<int, CoursePath?> Lookup(LevelLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        // Any negative index is the tutorial, as it is for the level manager.
        return levelIndex => levelIndex > GameNumbers.LastLevelIndex ? null : For(Math.Max(levelIndex, GameNumbers.TutorialIndex), library);
    }
}

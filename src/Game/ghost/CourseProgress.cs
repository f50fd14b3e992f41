using System.Numerics;

namespace RoughTrail.Game;

/// <summary>
/// The farthest along a course a vehicle has come, reading after reading. It never goes back, so
/// a crash and a continue back at the checkpoint leave it where it was. A vehicle gains no more
/// along the line than it moved, give or take the line's bends: a reading that leaps ahead (one
/// that fell off the road and came to rest beside a later leg of the course) is not taken.
/// </summary>
public struct CourseProgress
{
    /// <summary>
    /// What a reading may gain along the line beyond how far the vehicle moved: the inside of a
    /// bend reads faster than the vehicle goes; a later leg of the course lies far more ahead.
    /// </summary>
    public const float SlackMetres = 5f;

    private int hint;
    private Vector2 lastPosition;

    public CourseProgress()
    {
        hint = -1;
        FarthestMetres = float.NegativeInfinity;
    }

    /// <summary>The farthest along the course so far, metres; negative infinity before the first reading.</summary>
    public float FarthestMetres { get; private set; }

    /// <summary>Takes where the vehicle is now; returns the farthest it has come.</summary>
    public float Take(CoursePath path, Vector3 position)
    {
        var along = path.DistanceAlong(position, ref hint);
        var flat = new Vector2(position.X, position.Z);
        var first = float.IsNegativeInfinity(FarthestMetres);
        var reach = first ? float.PositiveInfinity : FarthestMetres + Vector2.Distance(flat, lastPosition) + SlackMetres;
        lastPosition = flat;
        if (along > FarthestMetres && along <= reach)
        {
            FarthestMetres = along;
        }

        return FarthestMetres;
    }
}

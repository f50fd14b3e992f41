using System.Numerics;

namespace RoughTrail.Game;

/// <summary>
/// The course as a line through the world, from the start to the destination, for telling how far
/// along it a vehicle has come. Distances are measured across the ground (height is ignored, so a
/// jump does not shorten the road). Courses bend back on themselves, so a search starts near its
/// last answer: a vehicle on one leg of a switchback is never read as being on the other.
/// </summary>
public sealed class CoursePath
{
    /// <summary>
    /// How far along the line either way of the last answer a search looks: more than a vehicle
    /// covers between two readings, less than a switchback's two legs are apart along it.
    /// </summary>
    public const float SearchReachMetres = 10f;

    /// <summary>Farther than this from the line near the last answer, the vehicle was moved (a continue): the whole line is searched.</summary>
    public const float LostMetres = 12f;

    private readonly Vector2[] points;
    private readonly float[] along;

    /// <param name="worldPoints">At least two points, in course order; repeated points are dropped.</param>
    public CoursePath(ReadOnlySpan<Vector3> worldPoints)
    {
        var flat = new List<Vector2>(worldPoints.Length);
        foreach (var point in worldPoints)
        {
            var p = new Vector2(point.X, point.Z);
            if (flat.Count == 0 || Vector2.DistanceSquared(flat[^1], p) > 0f)
            {
                flat.Add(p);
            }
        }

        if (flat.Count < 2)
        {
            throw new ArgumentException("a course path needs two distinct points", nameof(worldPoints));
        }

        points = flat.ToArray();
        along = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }
    }

    /// <summary>From the first point to the last, in metres.</summary>
    public float Length => along[^1];

    public int PointCount => points.Length;

    /// <summary>
    /// How far along the line the nearest point to a position is. Before the first point the line
    /// runs straight back (the answer is negative) and past the last straight on (more than the
    /// length). <paramref name="hint"/> is the segment of the last answer, -1 for none; it is
    /// updated for the next call.
    /// </summary>
    public float DistanceAlong(Vector3 position, ref int hint)
    {
        var p = new Vector2(position.X, position.Z);
        var segments = points.Length - 1;
        if ((uint)hint < (uint)segments)
        {
            var first = FirstSegmentFrom(hint, along[hint] - SearchReachMetres);
            var last = LastSegmentTo(hint, along[hint + 1] + SearchReachMetres);
            var (segment, distance, squared) = Nearest(p, first, last);
            if (squared <= LostMetres * LostMetres)
            {
                hint = segment;
                return distance;
            }
        }

        var (anywhere, anywhereDistance, _) = Nearest(p, 0, segments - 1);
        hint = anywhere;
        return anywhereDistance;
    }

    private (int Segment, float Distance, float Squared) Nearest(Vector2 p, int first, int last)
    {
        var bestSegment = first;
        var bestDistance = 0f;
        var bestSquared = float.MaxValue;
        for (var i = first; i <= last; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var length = along[i + 1] - along[i];
            var t = Vector2.Dot(p - a, ab) / (length * length);

            // Only the ends run on past their points; between segments the nearest corner holds.
            var low = i == 0 ? float.NegativeInfinity : 0f;
            var high = i == points.Length - 2 ? float.PositiveInfinity : 1f;
            t = Math.Clamp(t, low, high);
            var squared = Vector2.DistanceSquared(p, a + (ab * t));
            if (squared < bestSquared)
            {
                (bestSegment, bestDistance, bestSquared) = (i, along[i] + (t * length), squared);
            }
        }

        return (bestSegment, bestDistance, bestSquared);
    }

    /// <summary>The first segment that reaches back to that far along, walking back from a segment.</summary>
    private int FirstSegmentFrom(int segment, float distance)
    {
        while (segment > 0 && along[segment] > distance)
        {
            segment--;
        }

        return segment;
    }

    /// <summary>The last segment that starts before that far along, walking on from a segment.</summary>
    private int LastSegmentTo(int segment, float distance)
    {
        while (segment < points.Length - 2 && along[segment + 1] < distance)
        {
            segment++;
        }

        return segment;
    }
}

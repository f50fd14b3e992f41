using System.Numerics;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Levels;

/// <summary>
/// A path for the autopilot in world space: waypoints, the speed to be down to at each (0 for the
/// cruising speed), and the cruising speed itself; and the hazards across the whole road that it
/// must time, on the clock of the level's moving hazards.
/// </summary>
public sealed record RacingLine(Vector3[] Waypoints, float[] Speeds, float CruiseSpeed)
{
    public PathSweep[] Sweeps { get; init; } = Array.Empty<PathSweep>();

    /// <summary>The same line with every speed on it times <paramref name="factor"/>: a driver who is bolder or more careful than the line's own.</summary>
    public RacingLine Paced(float factor)
    {
        var speeds = new float[Speeds.Length];
        for (var i = 0; i < speeds.Length; i++)
        {
            speeds[i] = Speeds[i] * factor;
        }

        return this with { Speeds = speeds, CruiseSpeed = CruiseSpeed * factor };
    }
}

/// <summary>
/// The racing line of a designed course: the centre line from just past the start to beyond the
/// destination, moved across to each piece's line (the safe lane past a moving hazard) and slowed
/// for pieces that ask it to; or the file's own points, followed along the centre line. Hazards
/// across the whole road go with it as sweeps for the autopilot to time.
/// </summary>
internal static class RacingLines
{
    public const float Spacing = 5f;

    /// <summary>The line moves across to a piece's offset over this many metres before it, and back after it.</summary>
    private const float Ease = 14f;

    public static RacingLine For(LevelCourse course)
    {
        var line = course.Line;
        var from = course.StartFrame.Along + Spacing;
        var to = course.DestinationGateAlong + 15f;
        var alongs = new List<float>();
        for (var along = from; along < to; along += Spacing)
        {
            alongs.Add(along);
        }

        alongs.Add(to);
        var offsets = new float[alongs.Count];
        var speeds = new float[alongs.Count];
        if (course.Level.RacingLine is { } points)
        {
            FromPoints(points, alongs, offsets, speeds);
        }
        else
        {
            FromPieces(course, alongs, offsets, speeds);
        }

        var waypoints = new Vector3[alongs.Count];
        for (var i = 0; i < alongs.Count; i++)
        {
            waypoints[i] = course.ToWorld(line.At(alongs[i]).At(offsets[i], SurfaceLift(course, alongs[i])));
        }

        return new RacingLine(waypoints, speeds, course.Level.CruiseSpeed) { Sweeps = SweepsOf(course, alongs, offsets, waypoints) };
    }

    /// <summary>
    /// Each hazard across the road where the line passes it: its middle, as far along the path as
    /// the autopilot measures, its reach along the road, and its clear window at the line's offset there.
    /// </summary>
    private static PathSweep[] SweepsOf(LevelCourse course, List<float> alongs, float[] offsets, Vector3[] waypoints)
    {
        var line = course.Line;
        var lengths = Autopilot.PathLengths(waypoints);
        var sweeps = new List<PathSweep>();
        for (var p = 0; p < line.Pieces.Count; p++)
        {
            var piece = line.Pieces[p];
            if (piece.Type is not (PieceType.Pendulum or PieceType.Slider) || piece.Lane != Lane.Across)
            {
                continue;
            }

            var middle = line.StartOf(p) + piece.Length / 2f;
            var next = 1;
            while (next < alongs.Count - 1 && alongs[next] < middle)
            {
                next++;
            }

            var share = Math.Clamp((middle - alongs[next - 1]) / (alongs[next] - alongs[next - 1]), 0f, 1f);
            var alongPath = lengths[next - 1] + share * (lengths[next] - lengths[next - 1]);
            var right = offsets[next - 1] + share * (offsets[next] - offsets[next - 1]);
            var window = Sweeps.WindowFor(piece, line.RoadWidthOf(p), right);
            sweeps.Add(new PathSweep(alongPath, Sweeps.HalfDepth(piece.Type), window.PeriodSeconds, window.Phase, window.Share));
        }

        return sweeps.ToArray();
    }

    /// <summary>
    /// How far above the road the surface driven on lies there: up a ramp, over a pile, along a
    /// jump's flight. The autopilot eases off wherever its path leads downhill, so a path kept at
    /// road height over a kicker's lip would have it brake at the very moment it must fly.
    /// </summary>
    public static float SurfaceLift(LevelCourse course, float along)
    {
        var line = course.Line;
        var frame = line.At(along);
        if (frame.PieceIndex < 0 || frame.PieceIndex >= line.Pieces.Count)
        {
            return 0f;
        }

        var piece = line.Pieces[frame.PieceIndex];
        var t = along - line.StartOf(frame.PieceIndex);
        switch (piece.Type)
        {
            case PieceType.Ramp:
                var face = CourseParts.RampFaceShare * piece.Length;
                return piece.Height * Math.Clamp(MathF.Min(t, piece.Length - t) / face, 0f, 1f);
            case PieceType.Jump:
                var lip = CourseParts.JumpRunIn;
                var down = lip + piece.Gap + CourseParts.LandingTop;
                if (t < lip)
                {
                    return piece.Height * Math.Clamp((t - (lip - CourseParts.JumpKicker)) / CourseParts.JumpKicker, 0f, 1f);
                }

                return piece.Height * Math.Clamp(1f - (t - down) / CourseParts.LandingSlope, 0f, 1f);
            case PieceType.Logs when piece.Pile:
                var mound = PieceReader.PileLength(piece.Radius);
                var rise = PieceReader.PileFace(piece.Radius);
                var into = (t - 3f) % piece.Spacing;
                var inside = t >= 3f && into <= mound && (t - 3f) / piece.Spacing < piece.Count;
                return inside ? 3f * piece.Radius * Math.Clamp(MathF.Min(into, mound - into) / rise, 0f, 1f) : 0f;
            default:
                return 0f;
        }
    }

    /// <summary>The speed a piece asks of the autopilot: its own, else its type's, else none (0).</summary>
    public static float SpeedOf(PieceDefinition piece) => piece.Speed ?? piece.Type switch
    {
        PieceType.Ledge => 5f,
        PieceType.Ramp => 8f,
        PieceType.Bumps => 7f,
        PieceType.Logs => piece.Pile ? 3.5f : 5f,
        PieceType.Rocks => 4.5f,
        PieceType.Ridge => 7f,
        PieceType.Bridge => 6f,
        PieceType.Seesaw => 3f,
        PieceType.Water => 5f,
        _ => 0f,
    };

    /// <summary>
    /// Where across the road the line runs on a piece: its own, else the safe lane past a moving
    /// hazard, else the centre; a hazard across the whole road has no safe lane, only a safe moment.
    /// </summary>
    public static float OffsetOf(PieceDefinition piece, float roadWidth) => piece.LineOffset ?? piece.Type switch
    {
        PieceType.Pendulum or PieceType.Slider when piece.Lane != Lane.Across => (piece.Lane == Lane.Left ? 1f : -1f) * roadWidth / 4f,
        _ => 0f,
    };

    private static void FromPieces(LevelCourse course, List<float> alongs, float[] offsets, float[] speeds)
    {
        var line = course.Line;
        for (var i = 0; i < alongs.Count; i++)
        {
            var along = alongs[i];
            var offset = 0f;
            var speed = 0f;
            for (var p = 0; p < line.Pieces.Count; p++)
            {
                var (start, end) = (line.StartOf(p), line.EndOf(p));
                var piece = line.Pieces[p];

                // Slow before a piece, not once on it; keep out of a hazard's lane well before and after it.
                if (along >= start - Spacing && along <= end && SpeedOf(piece) is > 0f and var asked)
                {
                    speed = speed > 0f ? MathF.Min(speed, asked) : asked;
                }

                var own = OffsetOf(piece, line.RoadWidthOf(p));
                if (own != 0f && along >= start - Ease && along <= end + Ease)
                {
                    var into = MathF.Min(along - (start - Ease), end + Ease - along);
                    var share = Math.Clamp(into / Ease, 0f, 1f);
                    var eased = own * share * share * (3f - 2f * share);
                    offset = MathF.Abs(eased) > MathF.Abs(offset) ? eased : offset;
                }
            }

            (offsets[i], speeds[i]) = (offset, speed);
        }
    }

    private static void FromPoints(IReadOnlyList<RacingPoint> points, List<float> alongs, float[] offsets, float[] speeds)
    {
        for (var i = 0; i < alongs.Count; i++)
        {
            var along = alongs[i];
            var next = 0;
            while (next < points.Count && points[next].Along < along)
            {
                next++;
            }

            if (next == 0)
            {
                (offsets[i], speeds[i]) = (points[0].Right, points[0].Speed);
            }
            else if (next == points.Count)
            {
                (offsets[i], speeds[i]) = (points[^1].Right, points[^1].Speed);
            }
            else
            {
                var (a, b) = (points[next - 1], points[next]);
                var share = (along - a.Along) / (b.Along - a.Along);
                (offsets[i], speeds[i]) = (a.Right + (b.Right - a.Right) * share, a.Speed);
            }
        }
    }
}

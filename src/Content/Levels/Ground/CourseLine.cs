using System.Numerics;

namespace RoughTrail.Content.Levels;

/// <summary>A place on the centre line: where it is, which way it runs, and which piece it belongs to.</summary>
public readonly record struct CourseFrame(float Along, Vector3 Position, float Yaw, int PieceIndex)
{
    /// <summary>Along the course, level: yaw 0 runs along -z, a positive yaw turns right.</summary>
    public Vector3 Forward => new(MathF.Sin(Yaw), 0f, -MathF.Cos(Yaw));

    public Vector3 Right => new(MathF.Cos(Yaw), 0f, MathF.Sin(Yaw));

    /// <summary>The rotation that turns an object's -z to the course's direction.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Yaw);

    /// <summary>A point beside the centre line: that far right of it and that far above it.</summary>
    public Vector3 At(float right, float up = 0f) => Position + Right * right + new Vector3(0f, up, 0f);
}

/// <summary>
/// The centre line of a course in its stage's own space: the pieces laid end to end from the
/// origin, running along -z at first; each piece bends by its turn as an arc and climbs by its
/// rise along a smooth step. Straight margins lie before the start and after the destination.
/// </summary>
public sealed class CourseLine
{
    private readonly float[] starts;
    private readonly Vector3[] startPositions;
    private readonly float[] startYaws;

    public CourseLine(LevelDefinition level)
    {
        Level = level;
        var pieces = level.Pieces;
        starts = new float[pieces.Count + 1];
        startPositions = new Vector3[pieces.Count + 1];
        startYaws = new float[pieces.Count + 1];
        var position = Vector3.Zero;
        var yaw = 0f;
        var along = 0f;
        for (var i = 0; i < pieces.Count; i++)
        {
            (starts[i], startPositions[i], startYaws[i]) = (along, position, yaw);
            var end = Within(i, pieces[i].Length);
            (position, yaw) = (end.Position, end.Yaw);
            along += pieces[i].Length;
        }

        (starts[^1], startPositions[^1], startYaws[^1]) = (along, position, yaw);
        Length = along;
    }

    public LevelDefinition Level { get; }

    /// <summary>From the start piece's beginning to the destination piece's end, in metres.</summary>
    public float Length { get; }

    public IReadOnlyList<PieceDefinition> Pieces => Level.Pieces;

    public float StartOf(int piece) => starts[piece];

    public float EndOf(int piece) => starts[piece + 1];

    /// <summary>The centre line that far along; before 0 and past the end it runs straight on, level.</summary>
    public CourseFrame At(float along)
    {
        if (along < 0f)
        {
            return new CourseFrame(along, startPositions[0] + new Vector3(0f, 0f, -along), 0f, -1);
        }

        if (along >= Length)
        {
            var end = new CourseFrame(Length, startPositions[^1], startYaws[^1], Pieces.Count);
            return end with { Along = along, Position = end.Position + end.Forward * (along - Length) };
        }

        var index = Array.BinarySearch(starts, along);
        var piece = index >= 0 ? Math.Min(index, Pieces.Count - 1) : ~index - 1;
        return Within(piece, along - starts[piece]);
    }

    /// <summary>The nearest place on the centre line to a point, across the ground; for telling where something happened.</summary>
    public CourseFrame Nearest(Vector3 point)
    {
        var best = At(0f);
        var bestDistance = float.MaxValue;
        for (var along = -CourseParts.Margin; along <= Length + CourseParts.Margin; along += 1f)
        {
            var frame = At(along);
            var offset = frame.Position - point;
            var distance = offset.X * offset.X + offset.Z * offset.Z;
            if (distance < bestDistance)
            {
                (best, bestDistance) = (frame, distance);
            }
        }

        return best;
    }

    /// <summary>The road width the pieces ask for there, before any easing between pieces.</summary>
    public float RoadWidthOf(int piece) => piece < 0 || piece >= Pieces.Count ? Level.RoadWidth : Pieces[piece].Width ?? Level.RoadWidth;

    /// <summary>How much of its rise a piece has made that far into it: along a smooth step, or at a ledge's face.</summary>
    public static float RiseShare(PieceDefinition piece, float t, float share)
    {
        if (piece.Type == PieceType.Ledge)
        {
            share = Math.Clamp((t - PieceReader.LedgeApron) / piece.Face, 0f, 1f);
        }

        return share * share * (3f - 2f * share);
    }

    private CourseFrame Within(int piece, float t)
    {
        var p = Pieces[piece];
        var start = startPositions[piece];
        var yaw0 = startYaws[piece];
        var turn = p.TurnDegrees * MathF.PI / 180f;
        var share = p.Length > 0f ? Math.Clamp(t / p.Length, 0f, 1f) : 0f;
        var yaw = yaw0 + turn * share;
        Vector3 flat;
        if (MathF.Abs(turn) < 1e-5f)
        {
            flat = new Vector3(MathF.Sin(yaw0), 0f, -MathF.Cos(yaw0)) * t;
        }
        else
        {
            // The arc of a steady turn: the heading changes by turn / length per metre.
            var k = turn / p.Length;
            flat = new Vector3(-MathF.Cos(yaw) + MathF.Cos(yaw0), 0f, -MathF.Sin(yaw) + MathF.Sin(yaw0)) / k;
        }

        var height = p.Rise * RiseShare(p, t, share);
        return new CourseFrame(starts[piece] + t, start + flat + new Vector3(0f, height, 0f), yaw, piece);
    }
}

using System.Numerics;
using RoughTrail.Content.Levels.Provisional;

namespace RoughTrail.Content.Levels;

/// <summary>A designed level ready to build: its definition, its centre line, and where its stage lies in the world.</summary>
public sealed class LevelCourse
{
    private CourseSurface? surface;

    internal LevelCourse(LevelDefinition level)
    {
        Level = level;
        Line = new CourseLine(level);
        Origin = StageLayout.For(level.Index).Origin;
    }

    public LevelDefinition Level { get; }

    public CourseLine Line { get; }

    /// <summary>The stage's place in the world; the course's own coordinates start here.</summary>
    public Vector3 Origin { get; }

    /// <summary>The ground's cross-sections, worked out when the stage is first built.</summary>
    internal CourseSurface Surface => surface ??= new CourseSurface(Line);

    /// <summary>Where the vehicle starts, on the road facing along the course.</summary>
    public CourseFrame StartFrame => Line.At(Line.StartOf(PieceIndexOf(PieceType.Start)) + CourseParts.StartMarker);

    /// <summary>Where a continue puts the vehicle: on the road just past the checkpoint's volume, facing along the course.</summary>
    public CourseFrame CheckpointFrame => Line.At(Line.StartOf(PieceIndexOf(PieceType.Checkpoint)) + CourseParts.CheckpointMarker);

    public float DestinationGateAlong => Line.StartOf(PieceIndexOf(PieceType.Destination)) + CourseParts.GateOffset;

    public Vector3 ToWorld(Vector3 stagePoint) => Origin + stagePoint;

    /// <summary>From the centre line to the foot of the wall on either side, on a piece: as far across as a vehicle can drive, and as far as a hazard across the road reaches.</summary>
    public float DrivableHalfWidthOf(int piece) => Sweeps.DrivableHalfWidth(Line.RoadWidthOf(piece) / 2f);

    /// <summary>"312 m along, piece 14 (rocks)": where a world position lies on the course.</summary>
    public string Describe(Vector3 worldPosition)
    {
        var frame = Line.Nearest(worldPosition - Origin);
        var at = $"{MathF.Round(Math.Max(0f, frame.Along))} m along";
        if (frame.PieceIndex < 0)
        {
            return $"{at}, before the start";
        }

        return frame.PieceIndex >= Line.Pieces.Count ? $"{at}, past the destination" : $"{at}, {Line.Pieces[frame.PieceIndex].Label}";
    }

    /// <summary>The index of the first piece of that type; every course has one start, checkpoint and destination, and a course without the type throws.</summary>
    public int PieceIndexOf(PieceType type)
    {
        for (var i = 0; i < Line.Pieces.Count; i++)
        {
            if (Line.Pieces[i].Type == type)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"The course has no {type} piece; loading checks that it has one.");
    }
}

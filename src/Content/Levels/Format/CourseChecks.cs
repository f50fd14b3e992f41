using RoughTrail.Content.Levels.Provisional;

namespace RoughTrail.Content.Levels;

/// <summary>
/// What a course as a whole must keep to: its strip of world, clear of the courses beside it,
/// and clear of itself, since every piece carries a valley of hills on either side.
/// </summary>
internal static class CourseChecks
{
    /// <summary>How far the centre line may wander to either side of its start: its hills then end short of the next strip.</summary>
    public const float MaxSideways = 160f;

    public const float MaxHeight = 100f;

    /// <summary>Parts of the course this far apart along it are never bent back onto each other by the turns alone.</summary>
    private const float LoopAlong = 200f;

    private const float Step = 5f;

    public static void Check(CourseLine line)
    {
        var frames = new List<CourseFrame>();
        for (var along = 0f; along <= line.Length; along += Step)
        {
            frames.Add(line.At(along));
        }

        foreach (var frame in frames)
        {
            var piece = line.Pieces[Math.Min(frame.PieceIndex, line.Pieces.Count - 1)];
            if (MathF.Abs(frame.Position.X) > MaxSideways)
            {
                throw new LevelFileException(piece.Line, $"{piece.Label}: takes the course {LevelFields.Shown(MathF.Round(MathF.Abs(frame.Position.X), 1))} m to the side of its start; expected at most {MaxSideways} m, clear of the courses beside it ({StageLayout.Spacing} m apart)");
            }

            if (MathF.Abs(frame.Position.Y) > MaxHeight)
            {
                throw new LevelFileException(piece.Line, $"{piece.Label}: takes the course to a height of {LevelFields.Shown(MathF.Round(frame.Position.Y))} m; expected within {MaxHeight} m of the start's");
            }
        }

        var clearance = 2f * (line.Level.Pieces.Max(p => p.Width ?? line.Level.RoadWidth) / 2f + CourseSurface.OuterWidth);
        for (var i = 0; i < frames.Count; i++)
        {
            for (var j = i + 1; j < frames.Count; j++)
            {
                if (frames[j].Along - frames[i].Along < LoopAlong)
                {
                    continue;
                }

                var offset = frames[j].Position - frames[i].Position;
                var distance = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
                if (distance < clearance)
                {
                    var late = line.Pieces[Math.Min(frames[j].PieceIndex, line.Pieces.Count - 1)];
                    var early = line.Pieces[Math.Min(frames[i].PieceIndex, line.Pieces.Count - 1)];
                    throw new LevelFileException(late.Line, $"{late.Label}: brings the course within {LevelFields.Shown(MathF.Round(distance))} m of {early.Label}; expected other parts of the course to stay at least {LevelFields.Shown(MathF.Round(clearance))} m away, outside each other's hills");
                }
            }
        }
    }
}

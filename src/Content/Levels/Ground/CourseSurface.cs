namespace RoughTrail.Content.Levels;

/// <summary>What the ground across the course is like along a stretch of it.</summary>
internal enum GroundKind
{
    /// <summary>Road, verges and a flat valley floor up to the hills.</summary>
    Normal,

    /// <summary>A ridge: the ground falls away beside the road on one or both sides.</summary>
    Drop,

    /// <summary>A bridge's deck over a drop on both sides.</summary>
    Bridge,

    /// <summary>The gap of a jump: everything falls away, road too.</summary>
    Trench,

    /// <summary>A ford: the road dips under water and the ground beside it lies deep.</summary>
    Ford,

    /// <summary>The ends of the world: the valley floor rises to the hills' height.</summary>
    End,
}

/// <summary>A stretch of one kind of ground; blends ease a ford's banks and the ends in and out.</summary>
internal readonly record struct GroundSegment(float From, float To, GroundKind Kind, int Piece, float Depth, DropSide Side, float BlendFrom, float BlendTo, bool Mud);

/// <summary>How one side of the cross-section lies below the centre line's height.</summary>
internal readonly record struct SideShape(float EdgeDrop, float FloorDrop, bool Cliff);

/// <summary>A cross-section of the ground at one place along the course.</summary>
internal sealed record Station(CourseFrame Frame, GroundSegment Segment, float HalfWidth, float RoadDrop, SideShape Left, SideShape Right)
{
    public float Along => Frame.Along;

    public GroundKind Kind => Segment.Kind;

    /// <summary>Whether this cross-section has the same shape as the other, so the two join without a step.</summary>
    public bool SameShape(Station other) =>
        HalfWidth == other.HalfWidth && RoadDrop == other.RoadDrop && Left == other.Left && Right == other.Right && (Kind == GroundKind.Bridge) == (other.Kind == GroundKind.Bridge);
}

/// <summary>
/// The ground along a course as a list of cross-sections: where the road is, how wide, and what
/// lies beside it. Every cross-section has the same points, so neighbours join into one surface;
/// where the kind of ground changes, two cross-sections a hand's width apart make the step.
/// </summary>
internal sealed class CourseSurface
{
    public const float Verge = 0.7f;
    public const float CliffRun = 0.3f;
    public const float Floor = 8f;
    public const float HillSlope = 14f;
    public const float Plateau = 8f;
    public const float Skirt = 25f;

    /// <summary>Points of one side of a cross-section: road edge, verge (or cliff foot), floor's edge, crest, plateau's edge, skirt.</summary>
    public const int PointsPerSide = 6;

    /// <summary>Where the valley floor ends and the hills begin, from the road's edge.</summary>
    public const float ValleyWidth = Verge + Floor;

    /// <summary>From the road's edge to the outer edge of the plateau on either side.</summary>
    public const float OuterWidth = Verge + Floor + HillSlope + Plateau;

    /// <summary>Deep water beside a ford lies this far below the road.</summary>
    public const float DeepWater = 3f;

    private const float StepSize = 0.25f;
    private const float WidthEasing = 6f;
    private const float EndRise = 12f;

    public CourseSurface(CourseLine line)
    {
        Line = line;
        HillHeight = line.Level.Scenery.HillHeight;
        Segments = BuildSegments(line);
        Stations = BuildStations();
    }

    public CourseLine Line { get; }

    public float HillHeight { get; }

    public IReadOnlyList<GroundSegment> Segments { get; }

    public IReadOnlyList<Station> Stations { get; }

    /// <summary>The lateral places of one side's points, from the road's edge outward, for that half width.</summary>
    public static void SidePoints(float halfWidth, bool cliff, Span<float> offsets)
    {
        offsets[0] = halfWidth;
        offsets[1] = halfWidth + (cliff ? CliffRun : Verge);
        offsets[2] = halfWidth + ValleyWidth;
        offsets[3] = offsets[2] + HillSlope;
        offsets[4] = offsets[3] + Plateau;
        offsets[5] = offsets[4] + 0.5f;
    }

    /// <summary>Heights above the centre line of one side's points, matching <see cref="SidePoints"/>.</summary>
    public void SideHeights(Station station, SideShape side, Span<float> heights)
    {
        heights[0] = -station.RoadDrop;
        heights[1] = -side.EdgeDrop;
        heights[2] = -side.FloorDrop;
        heights[3] = HillHeight;
        heights[4] = HillHeight;
        heights[5] = HillHeight - Skirt;
    }

    /// <summary>The ground's height above the centre line at a lateral offset (right positive) of a cross-section.</summary>
    public float GroundHeight(Station station, float right)
    {
        Span<float> offsets = stackalloc float[PointsPerSide];
        Span<float> heights = stackalloc float[PointsPerSide];
        var side = right >= 0f ? station.Right : station.Left;
        SidePoints(station.HalfWidth, side.Cliff, offsets);
        SideHeights(station, side, heights);
        var u = MathF.Abs(right);
        if (u <= offsets[0])
        {
            return heights[0];
        }

        for (var i = 1; i < PointsPerSide; i++)
        {
            if (u <= offsets[i])
            {
                var share = (u - offsets[i - 1]) / MathF.Max(1e-4f, offsets[i] - offsets[i - 1]);
                return heights[i - 1] + (heights[i] - heights[i - 1]) * share;
            }
        }

        return heights[PointsPerSide - 1];
    }

    /// <summary>A point on the ground that far along and that far right of the centre line, between the cross-sections either side.</summary>
    public System.Numerics.Vector3 GroundPoint(float along, float right)
    {
        var index = IndexAt(along);
        var near = Stations[index];
        var far = index + 1 < Stations.Count ? Stations[index + 1] : near;
        var span = far.Along - near.Along;
        var share = span > 1e-4f ? Math.Clamp((along - near.Along) / span, 0f, 1f) : 0f;
        var a = near.Frame.At(right, GroundHeight(near, right));
        var b = far.Frame.At(right, GroundHeight(far, right));
        return System.Numerics.Vector3.Lerp(a, b, share);
    }

    /// <summary>The cross-section nearest before a distance along the course.</summary>
    public Station StationAt(float along) => Stations[IndexAt(along)];

    private int IndexAt(float along)
    {
        var low = 0;
        var high = Stations.Count - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Stations[mid].Along <= along)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return low;
    }

    private static List<GroundSegment> BuildSegments(CourseLine line)
    {
        var list = new List<GroundSegment>
        {
            new(-CourseParts.Margin, -CourseParts.Margin + EndRise, GroundKind.End, -1, 0f, DropSide.Both, 1f, 0f, false),
            new(-CourseParts.Margin + EndRise, 0f, GroundKind.Normal, -1, 0f, DropSide.Both, 0f, 0f, false),
        };
        for (var i = 0; i < line.Pieces.Count; i++)
        {
            var p = line.Pieces[i];
            var (a, b) = (line.StartOf(i), line.EndOf(i));
            switch (p.Type)
            {
                case PieceType.Ridge:
                    list.Add(new(a, b, GroundKind.Drop, i, p.Depth, p.Side, 0f, 0f, false));
                    break;
                case PieceType.Bridge:
                    list.Add(new(a, b, GroundKind.Bridge, i, p.Depth, DropSide.Both, 0f, 0f, false));
                    break;
                case PieceType.Jump:
                    var gapStart = a + CourseParts.JumpRunIn;
                    list.Add(new(a, gapStart, GroundKind.Normal, i, 0f, DropSide.Both, 0f, 0f, false));
                    list.Add(new(gapStart, gapStart + p.Gap, GroundKind.Trench, i, p.Depth, DropSide.Both, 0f, 0f, false));
                    list.Add(new(gapStart + p.Gap, b, GroundKind.Normal, i, 0f, DropSide.Both, 0f, 0f, false));
                    break;
                case PieceType.Water:
                    list.Add(new(a, a + CourseParts.WaterBank, GroundKind.Ford, i, p.Depth, DropSide.Both, 0f, 1f, false));
                    list.Add(new(a + CourseParts.WaterBank, b - CourseParts.WaterBank, GroundKind.Ford, i, p.Depth, DropSide.Both, 1f, 1f, false));
                    list.Add(new(b - CourseParts.WaterBank, b, GroundKind.Ford, i, p.Depth, DropSide.Both, 1f, 0f, false));
                    break;
                default:
                    list.Add(new(a, b, GroundKind.Normal, i, 0f, DropSide.Both, 0f, 0f, p.Type == PieceType.Mud));
                    break;
            }
        }

        var end = line.Length;
        list.Add(new(end, end + CourseParts.Margin - EndRise, GroundKind.Normal, line.Pieces.Count, 0f, DropSide.Both, 0f, 0f, false));
        list.Add(new(end + CourseParts.Margin - EndRise, end + CourseParts.Margin, GroundKind.End, line.Pieces.Count, 0f, DropSide.Both, 0f, 1f, false));
        return list;
    }

    private List<Station> BuildStations()
    {
        var stations = new List<Station>();
        for (var s = 0; s < Segments.Count; s++)
        {
            var segment = Segments[s];
            var breaks = s > 0 && !Section(segment, segment.From).SameShape(stations[^1]);
            var from = s == 0 ? segment.From : segment.From + (breaks ? StepSize : 0f);
            var step = StepFor(segment);
            var count = Math.Max(1, (int)MathF.Ceiling((segment.To - from) / step));
            // The shared end of two segments of one kind is made once, by the earlier one.
            for (var k = s == 0 || breaks ? 0 : 1; k <= count; k++)
            {
                var along = from + (segment.To - from) * k / count;
                stations.Add(Section(segment, along));
            }
        }

        return stations;
    }

    private float StepFor(GroundSegment segment)
    {
        if (segment.BlendFrom != segment.BlendTo)
        {
            return 1.5f;
        }

        var piece = segment.Piece >= 0 && segment.Piece < Line.Pieces.Count ? Line.Pieces[segment.Piece] : null;
        // Bends and climbs need cross-sections close enough to look round; the straight and level need few.
        return piece is { TurnDegrees: not 0f } or { Rise: not 0f } ? 5f : 12f;
    }

    private Station Section(GroundSegment segment, float along)
    {
        var frame = Line.At(along);
        var halfWidth = HalfWidthAt(along, segment);
        var span = segment.To - segment.From;
        var share = span > 0f ? Math.Clamp((along - segment.From) / span, 0f, 1f) : 0f;
        var blend = segment.BlendFrom + (segment.BlendTo - segment.BlendFrom) * share * share * (3f - 2f * share);
        var normal = new SideShape(0f, 0f, false);
        switch (segment.Kind)
        {
            case GroundKind.Drop:
                var drop = new SideShape(segment.Depth, segment.Depth, true);
                return new Station(frame, segment, halfWidth, 0f, segment.Side == DropSide.Right ? normal : drop, segment.Side == DropSide.Left ? normal : drop);
            case GroundKind.Bridge:
                var under = new SideShape(segment.Depth, segment.Depth, true);
                return new Station(frame, segment, halfWidth, 0f, under, under);
            case GroundKind.Trench:
                var gap = new SideShape(segment.Depth, segment.Depth, false);
                return new Station(frame, segment, halfWidth, segment.Depth, gap, gap);
            case GroundKind.Ford:
                var ford = new SideShape((segment.Depth + 0.25f) * blend, DeepWater * blend, false);
                return new Station(frame, segment, halfWidth, segment.Depth * blend, ford, ford);
            case GroundKind.End:
                var raised = new SideShape(-HillHeight * blend, -HillHeight * blend, false);
                return new Station(frame, segment, halfWidth, -HillHeight * blend, raised, raised);
            default:
                return new Station(frame, segment, halfWidth, 0f, normal, normal);
        }
    }

    /// <summary>Half the road's width; a change of width between two ordinary pieces eases in over a few metres.</summary>
    private float HalfWidthAt(float along, GroundSegment segment)
    {
        var piece = segment.Piece;
        var width = Line.RoadWidthOf(piece);
        if (piece > 0 && piece < Line.Pieces.Count && !IsSharp(piece) && !IsSharp(piece - 1))
        {
            var into = along - Line.StartOf(piece);
            var before = Line.RoadWidthOf(piece - 1);
            if (into < WidthEasing && before != width)
            {
                width = before + (width - before) * Math.Clamp(into / WidthEasing, 0f, 1f);
            }
        }

        return width / 2f;
    }

    private bool IsSharp(int piece) => Line.Pieces[piece].Type is PieceType.Ridge or PieceType.Bridge;
}

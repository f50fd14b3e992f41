namespace RoughTrail.Content.Levels;

/// <summary>What the ground across the course is like along a stretch of it.</summary>
internal enum GroundKind
{
    /// <summary>Road, verges and a narrow shoulder up to the rock walls of the cutting.</summary>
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
internal readonly record struct SideShape(float EdgeDrop, float FloorDrop, bool Cliff)
{
    /// <summary>The floor lies deep below the road: a drop, a gap or deep water, as wide as a fall needs.</summary>
    public bool Pit => FloorDrop > 0.5f;
}

/// <summary>A cross-section of the ground at one place along the course.</summary>
/// <remarks><see cref="Camber"/> is the road's lean across, as the fall per metre to the right (negative: the left is lower).</remarks>
internal sealed record Station(CourseFrame Frame, GroundSegment Segment, float HalfWidth, float RoadDrop, SideShape Left, SideShape Right, float Camber = 0f)
{
    public float Along => Frame.Along;

    public GroundKind Kind => Segment.Kind;

    /// <summary>Whether this cross-section has the same shape as the other, so the two join without a step.</summary>
    public bool SameShape(Station other) =>
        HalfWidth == other.HalfWidth && RoadDrop == other.RoadDrop && Left == other.Left && Right == other.Right && Camber == other.Camber
        && (Kind == GroundKind.Bridge) == (other.Kind == GroundKind.Bridge);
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

    /// <summary>The shoulder between the verge and the foot of the cutting's wall: room to the wall, no room to drive round an obstacle.</summary>
    public const float Floor = 2f;

    /// <summary>Beside a drop, a gap or deep water the floor lies deep and wide, so a fall lands in it.</summary>
    public const float PitFloor = 8f;

    /// <summary>The rock wall of the cutting: too steep and high for any tyre, so the road is the only way on.</summary>
    public const float WallRun = 1.6f;

    public const float WallHeight = 3.5f;

    public const float HillSlope = 12f;
    public const float Plateau = 8f;
    public const float Skirt = 25f;

    /// <summary>Points of one side of a cross-section: road edge, verge (or cliff foot), wall foot, wall top, crest, plateau's edge, skirt.</summary>
    public const int PointsPerSide = 7;

    /// <summary>The drivable ground beside the road, from the road's edge to the foot of the wall.</summary>
    public const float ValleyWidth = Verge + Floor;

    /// <summary>From the road's edge to the far side of a pit's floor.</summary>
    public const float PitWidth = Verge + PitFloor;

    /// <summary>From the road's edge to the outer edge of the plateau on either side, whatever lies between.</summary>
    public const float OuterWidth = PitWidth + WallRun + HillSlope + Plateau;

    /// <summary>Deep water beside a ford lies this far below the road.</summary>
    public const float DeepWater = 3f;

    private const float StepSize = 0.25f;

    /// <summary>A cambered piece leans in over its first metres and out over its last.</summary>
    private const float CamberEasing = 8f;
    private const float WidthEasing = 6f;
    public const float EndRise = 12f;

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
    public static void SidePoints(float halfWidth, SideShape side, Span<float> offsets)
    {
        offsets[0] = halfWidth;
        offsets[1] = halfWidth + (side.Cliff ? CliffRun : Verge);
        offsets[2] = halfWidth + (side.Pit ? PitWidth : ValleyWidth);
        offsets[3] = offsets[2] + WallRun;
        offsets[4] = offsets[3] + HillSlope;
        offsets[5] = halfWidth + OuterWidth;
        offsets[6] = offsets[5] + 0.5f;
    }

    /// <summary>Heights above the centre line of one side's points, matching <see cref="SidePoints"/>.</summary>
    /// <remarks>
    /// A cambered road leans the ground up to the wall's foot with it; the wall stands at least its
    /// height above the higher foot, so the high side of a side slope is walled in as well.
    /// </remarks>
    public void SideHeights(Station station, SideShape side, float sign, Span<float> heights)
    {
        Span<float> offsets = stackalloc float[PointsPerSide];
        SidePoints(station.HalfWidth, side, offsets);
        var lean = -station.Camber * sign;
        heights[0] = -station.RoadDrop + lean * offsets[0];
        heights[1] = -side.EdgeDrop + lean * offsets[1];
        heights[2] = -side.FloorDrop + lean * offsets[2];
        var crest = MathF.Max(HillHeight, WallHeight + 1f);
        heights[3] = MathF.Max(0f, MathF.Max(heights[0], MathF.Max(heights[1], heights[2]))) + WallHeight;
        heights[4] = MathF.Max(crest, heights[3] + 0.5f);
        heights[5] = heights[4];
        heights[6] = heights[4] - Skirt;
    }

    /// <summary>The ground's height above the centre line at a lateral offset (right positive) of a cross-section.</summary>
    public float GroundHeight(Station station, float right)
    {
        Span<float> offsets = stackalloc float[PointsPerSide];
        Span<float> heights = stackalloc float[PointsPerSide];
        var side = right >= 0f ? station.Right : station.Left;
        SidePoints(station.HalfWidth, side, offsets);
        SideHeights(station, side, right >= 0f ? 1f : -1f, heights);
        var u = MathF.Abs(right);
        if (u <= offsets[0])
        {
            return -station.RoadDrop - station.Camber * right;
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
                case PieceType.Seesaw:
                    // The plank is the only way over: a pit lies under it, from a little past the
                    // end it rests on to a little short of the end it tips down to.
                    var (near, far) = (a + CourseParts.SeesawApron + CourseParts.SeesawBearing, b - CourseParts.SeesawApron - CourseParts.SeesawBearing);
                    list.Add(new(a, near, GroundKind.Normal, i, 0f, DropSide.Both, 0f, 0f, false));
                    list.Add(new(near, far, GroundKind.Trench, i, CourseParts.SeesawPit, DropSide.Both, 0f, 0f, false));
                    list.Add(new(far, b, GroundKind.Normal, i, 0f, DropSide.Both, 0f, 0f, false));
                    break;
                case PieceType.Ledge:
                    // The face is a segment of its own, so its two ends are cross-sections of their own.
                    var (foot, top) = (a + PieceReader.LedgeApron, a + PieceReader.LedgeApron + p.Face);
                    list.Add(new(a, foot, GroundKind.Normal, i, 0f, DropSide.Both, 0f, 0f, false));
                    list.Add(new(foot, top, GroundKind.Normal, i, 0f, DropSide.Both, 0f, 0f, false));
                    list.Add(new(top, b, GroundKind.Normal, i, 0f, DropSide.Both, 0f, 0f, false));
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
        // A ledge's face is one step; a steep climb and a lean need close cross-sections to hold
        // their shape; bends and gentle climbs need enough to look round; the straight and level few.
        return piece switch
        {
            { Type: PieceType.Ledge } => StepSize,
            { Type: PieceType.Climb } => 1f,
            { CamberDegrees: not 0f } => 2f,
            { TurnDegrees: not 0f } or { Rise: not 0f } => 5f,
            _ => 12f,
        };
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
                return new Station(frame, segment, halfWidth, 0f, normal, normal, CamberAt(segment, along));
        }
    }

    /// <summary>The road's fall per metre to the right there: its piece's camber, eased in and out within the piece.</summary>
    private float CamberAt(GroundSegment segment, float along)
    {
        if (segment.Piece < 0 || segment.Piece >= Line.Pieces.Count || Line.Pieces[segment.Piece].CamberDegrees == 0f)
        {
            return 0f;
        }

        var piece = Line.Pieces[segment.Piece];
        var into = MathF.Min(along - Line.StartOf(segment.Piece), Line.EndOf(segment.Piece) - along);
        var share = Math.Clamp(into / MathF.Min(CamberEasing, piece.Length / 3f), 0f, 1f);
        return MathF.Tan(piece.CamberDegrees * MathF.PI / 180f) * share * share * (3f - 2f * share);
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

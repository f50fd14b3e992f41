/*
 * Turns one JSON object of a level file into a PieceDefinition, or throws a LevelFileException
 * that carries the line and the piece at fault. Read finds the type first, since the type decides
 * which field names are known, then reads width, speed and line, and lets ReadOwnFields fill in
 * the rest and work out the piece's length. Check comes last because it weighs finished values
 * against each other and against the road's width. The piece is shared and changed along the way:
 * for a hazard across the road, CheckHazard also writes the swing and reach. CourseLine later lays
 * pieces end to end from the length, turn and rise set here.
 */
using RoughTrail.Content.Vehicles;

namespace RoughTrail.Content.Levels;

/// <summary>
/// Reads one piece: which fields its type takes, their ranges and defaults, and the lengths that
/// follow from a type's own fields. Pieces with props stand on straight, level road; only plain
/// road, ridges, rock gardens, mud and rock slabs may turn or climb.
/// </summary>
internal static class PieceReader
{
    /// <summary>
    /// Check compares this with the piece's length divided by its turn in radians, so a quarter
    /// turn needs about 55 m of road (35 × 1.571).
    /// </summary>
    public const float MinTurnRadius = 35f;

    /// <summary>Steepest grade of a climb, as rise over run, where its smooth slope is steepest.</summary>
    public const float MaxGrade = 0.3f;

    /// <summary>A climb is a hill for momentum: steeper than any road, no steeper than a tyre can hold.</summary>
    public const float MinClimbDegrees = 10f;

    /// <summary>
    /// In degrees, as the "slope" field is, while MaxGrade and MaxRampGrade are rise over run.
    /// </summary>
    public const float MaxClimbDegrees = 40f;

    /// <summary>Level road before and after a ledge's step, so it is met square.</summary>
    public const float LedgeApron = 4f;

    /// <summary>Steepest face of a ramp, as rise over run.</summary>
    public const float MaxRampGrade = 0.36f;

    /// <summary>
    /// A single log must pass under the lowest vehicle's front: its body comes before its wheels
    /// and clears the ground by 0.3 m. A pile is a mound the logs lie on, so its logs may be thicker.
    /// </summary>
    public const float MaxLogRadius = 0.15f;

    /// <summary>
    /// Caps "radius" when "pile" is true. At 0.25 m each face of the mound is 3.75 m and the whole
    /// mound 8.5 m long.
    /// </summary>
    public const float MaxPileRadius = 0.25f;

    /// <summary>A moving hazard sweeps one lane and leaves the other: both must fit a vehicle.</summary>
    public const float MinHazardRoadWidth = 7f;

    /// <summary>A hazard across the whole road swings or slides this slowly unless its file says otherwise: long clear gaps, easy to time.</summary>
    private const float AcrossPeriod = 6f;

    private const string Length = "a length in metres";
    private const string Height = "a height in metres";
    private const string Angle = "an angle in degrees (right positive)";
    private const string Speed = "a speed in metres a second";
    private const string Offset = "an offset in metres from the centre (right positive)";
    private const string Width = "a road width in metres";

    /// <summary>
    /// Must stay above Fields: static initialisers run in textual order, and With reads this array
    /// while Fields is being built. Below it, With would find null and the type would fail to
    /// initialise.
    /// </summary>
    private static readonly string[] Steered = { "speed", "line" };

    /// <summary>
    /// The field names each type takes besides "type". A new piece type needs an entry here, or the
    /// lookup in Read throws KeyNotFoundException, and a case in ReadOwnFields. Entries built
    /// without With leave out "speed" and "line".
    /// </summary>
    private static readonly Dictionary<PieceType, string[]> Fields = new()
    {
        [PieceType.Start] = new[] { "length", "width" },
        [PieceType.Road] = With("length", "turn", "rise", "camber", "width"),
        [PieceType.Climb] = With("height", "slope", "width"),
        [PieceType.Ledge] = With("height", "face", "width"),
        [PieceType.Ramp] = With("height", "length", "width"),
        [PieceType.Jump] = With("height", "gap", "depth", "width"),
        [PieceType.Bumps] = With("count", "height", "spacing", "width"),
        [PieceType.Logs] = With("count", "radius", "spacing", "pile", "width"),
        [PieceType.Rocks] = With("length", "count", "size", "seed", "turn", "rise", "camber", "width"),
        [PieceType.Ridge] = With("length", "width", "depth", "side", "turn", "rise"),
        [PieceType.Bridge] = With("length", "width", "depth", "rise"),
        [PieceType.Seesaw] = With("length", "width", "height"),
        [PieceType.Mud] = With("length", "drag", "surface", "turn", "rise", "camber", "width"),
        [PieceType.Water] = With("length", "depth", "drag", "width"),
        [PieceType.Slab] = With("length", "turn", "rise", "camber", "width"),
        [PieceType.Pendulum] = With("lane", "period", "swing", "phase", "width"),
        [PieceType.Slider] = With("lane", "period", "phase", "reach", "width"),
        [PieceType.Checkpoint] = new[] { "length", "width" },
        [PieceType.Destination] = new[] { "length", "width" },
    };

    /// <summary>
    /// The number names the piece in messages and is also the default seed of a rocks piece. The
    /// level's road width stands in for the checks when the piece has no width of its own.
    /// </summary>
    public static PieceDefinition Read(LocatedJson node, int number, float levelRoadWidth)
    {
        var where = $"piece {number}: ";
        if (!node.IsObject)
        {
            throw new LevelFileException(node.Line, $"{where}is {node.Shown}; expected an object {{ \"type\": ..., ... }}");
        }

        // Looked up directly because LevelFields wants the list of known names, and that list
        // depends on the type. A missing type is reported at the piece's line, a wrong one at the
        // value's own line.
        var typeNode = Member(node, "type") ?? throw new LevelFileException(node.Line, $"{where}\"type\" is missing; expected one of {LevelNames.AllOf<PieceType>()}");
        if (!typeNode.IsString || !LevelNames.TryParse<PieceType>(typeNode.Text, out var type))
        {
            throw new LevelFileException(typeNode.Line, $"{where}\"type\" is {typeNode.Shown}; expected one of {LevelNames.AllOf<PieceType>()}");
        }

        // A new list for each piece, so adding "type" leaves the shared arrays in Fields
        // unchanged.
        var known = new List<string> { "type" };
        known.AddRange(Fields[type]);
        var piece = new PieceDefinition { Number = number, Line = node.Line, Type = type };
        var f = new LevelFields(node, $"{piece.Label}: ", "it", known);
        // Ridges, bridges and see-saws read a width of their own, in their own range.
        if (type is not PieceType.Ridge and not PieceType.Bridge and not PieceType.Seesaw)
        {
            // Stays null when the file gives no width; CourseLine.RoadWidthOf then falls back to
            // the level's, as the check below does.
            piece.Width = f.OptionalNumber("width", 3.5f, 14f, Width);
        }

        piece.Speed = f.OptionalNumber("speed", 1f, 30f, Speed);
        piece.LineOffset = f.OptionalNumber("line", -6f, 6f, Offset);
        ReadOwnFields(piece, f);
        // Has to follow ReadOwnFields, which sets the width of ridges and bridges and the lengths
        // that the checks divide by.
        Check(piece, f, piece.Width ?? levelRoadWidth);
        return piece;
    }

    private static void ReadOwnFields(PieceDefinition p, LevelFields f)
    {
        // There is no default case: a type without one here would pass through with its own fields
        // and length unset, and no error from the switch.
        switch (p.Type)
        {
            case PieceType.Start:
                p.Length = f.Number("length", 10f, 60f, Length, 20f);
                break;
            case PieceType.Checkpoint:
                p.Length = f.Number("length", 12f, 40f, Length, 16f);
                break;
            case PieceType.Destination:
                p.Length = f.Number("length", 20f, 80f, Length, 30f);
                break;
            case PieceType.Road:
                p.Length = f.Number("length", 2f, 500f, Length);
                ReadBend(p, f);
                break;
            case PieceType.Climb:
                p.Rise = f.Number("height", -30f, 30f, "a height change in metres (negative goes down)");
                // The steepest angle, not the mean. A height of 6 m at 30° gives 1.5 × 6 / 0.577,
                // a piece about 15.6 m long.
                var slope = f.Number("slope", MinClimbDegrees, MaxClimbDegrees, "an angle in degrees, the climb's steepest", 30f);
                // Tested before the length is worked out from the height: a height of 0 would give
                // a piece of no length, and Check divides by the length.
                if (MathF.Abs(p.Rise) < 1f)
                {
                    throw new LevelFileException(p.Line, $"{f.Where}\"height\" is {LevelFields.Shown(p.Rise)}; expected a climb of at least 1 m up or down (a road piece for less)");
                }

                // A smooth climb is steepest half way, at one and a half times its mean grade.
                p.Length = 1.5f * MathF.Abs(p.Rise) / MathF.Tan(slope * MathF.PI / 180f);
                break;
            case PieceType.Ledge:
                p.Rise = f.Number("height", -0.9f, 0.9f, "a step height in metres (negative steps down)");
                // The lower bound keeps the face above zero, because CourseLine.RiseShare divides
                // by it to place the step.
                p.Face = f.Number("face", 0.05f, 2f, "a face length in metres", 0.05f);
                if (MathF.Abs(p.Rise) < 0.1f)
                {
                    throw new LevelFileException(p.Line, $"{f.Where}\"height\" is {LevelFields.Shown(p.Rise)}; expected a step of at least 0.1 m up or down");
                }

                // With the default face of 0.05 m the piece is 8.05 m long, and the whole rise
                // happens in that face between the two aprons.
                p.Length = 2f * LedgeApron + p.Face;
                break;
            case PieceType.Ramp:
                p.Height = f.Number("height", 0.2f, 2.5f, Height, 1f);
                p.Length = f.Number("length", 6f, 40f, Length, 16f);
                break;
            case PieceType.Jump:
                p.Height = f.Number("height", 0.4f, 2.5f, Height, 1.2f);
                p.Gap = f.Number("gap", 2f, 14f, "a gap in metres", 5f);
                p.Depth = f.Number("depth", 3f, 30f, "a depth in metres", 8f);
                // The file gives the gap alone; the run-in and landing are added here, so the
                // piece is longer than its "gap".
                p.Length = CourseParts.JumpRunIn + p.Gap + CourseParts.JumpLanding;
                break;
            case PieceType.Bumps:
                p.Count = f.Whole("count", 1, 12, "a count", 4);
                p.Height = f.Number("height", 0.08f, 0.4f, Height, 0.2f);
                p.Spacing = f.Number("spacing", 3f, 12f, "a spacing in metres", 4f);
                // Four bumps 4 m apart make a piece of 20 m.
                p.Length = 4f + p.Count * p.Spacing;
                break;
            case PieceType.Logs:
                p.Count = f.Whole("count", 1, 8, "a count", 3);
                p.Pile = f.Flag("pile", false);
                // "pile" is read before this because it picks the range and default of the radius,
                // and the default spacing too.
                p.Radius = p.Pile
                    ? f.Number("radius", 0.1f, MaxPileRadius, "a radius in metres (a pile stands three radii high)", 0.18f)
                    : f.Number("radius", 0.06f, MaxLogRadius, "a radius in metres (a log stands no higher than the lowest vehicle's underside)", 0.12f);
                p.Spacing = f.Number("spacing", 2.5f, 15f, "a spacing in metres", p.Pile ? 12f : 6f);
                // Spacing counts between logs, hence one less than the count. The defaults give 6
                // + 2 × 6 + 0.24 = 18.24 m for single logs and 6 + 2 × 12 + 7 = 37 m for piles.
                p.Length = 6f + (p.Count - 1) * p.Spacing + (p.Pile ? PileLength(p.Radius) : 2f * p.Radius);
                break;
            case PieceType.Rocks:
                p.Length = f.Number("length", 6f, 150f, Length, 30f);
                // The default follows the length, so the length is read first: 30 m gets 18 rocks,
                // while 6 m works out at 3 and is raised to 4.
                p.Count = f.Whole("count", 1, 150, "a count", Math.Max(4, (int)(p.Length * 0.6f)));
                p.Size = f.Number("size", 0.1f, 0.7f, "a rock size in metres", 0.3f);
                // Without a seed the piece's number is used, so a piece that moves to another
                // number in the level gets another default seed.
                p.Seed = f.Whole("seed", 0, 1_000_000, "a seed", p.Number);
                ReadBend(p, f);
                break;
            case PieceType.Ridge:
                p.Length = f.Number("length", 4f, 300f, Length);
                p.Width = f.Number("width", 3.5f, 10f, Width, 4.5f);
                p.Depth = f.Number("depth", 3f, 40f, "a depth in metres", 10f);
                p.Side = f.Choice<DropSide>("side", DropSide.Both);
                ReadBend(p, f);
                break;
            case PieceType.Bridge:
                p.Length = f.Number("length", 6f, 100f, Length);
                p.Width = f.Number("width", 3.5f, 10f, Width, 4.5f);
                p.Depth = f.Number("depth", 3f, 40f, "a depth in metres", 12f);
                p.Rise = f.Number("rise", -20f, 20f, "a height change in metres", 0f);
                break;
            case PieceType.Seesaw:
                // "length" is the plank's, kept in Span; the piece's own Length adds an apron at
                // both ends.
                p.Span = f.Number("length", 6f, 16f, "a plank length in metres", 10f);
                // Here the width is the plank's; the road under it keeps the level's.
                p.Size = f.Number("width", 3.5f, 8f, "a plank width in metres", 5f);
                // Null makes Check and CourseLine.RoadWidthOf use the level's road width rather
                // than the plank's.
                p.Width = null;
                p.Height = f.Number("height", 0.5f, 2f, "a pivot height in metres", 1f);
                p.Length = p.Span + 2f * CourseParts.SeesawApron;
                break;
            case PieceType.Mud:
                p.Length = f.Number("length", 4f, 200f, Length);
                p.Drag = f.Number("drag", 0.1f, 4f, "a softness, how far the ground gives under a tyre", 1.2f);
                p.Surface = f.Choice<SoftSurface>("surface", SoftSurface.Mud);
                ReadBend(p, f);
                break;
            case PieceType.Water:
                // "length" is the ford's alone, kept in Span; the banks are added to get the
                // piece's Length.
                p.Span = f.Number("length", 4f, 60f, "a ford length in metres");
                p.Depth = f.Number("depth", 0.15f, 0.7f, "a water depth in metres", 0.4f);
                p.Drag = f.Number("drag", 0.1f, 4f, "a drag coefficient of the water", 1.5f);
                p.Length = p.Span + 2f * CourseParts.WaterBank;
                break;
            case PieceType.Slab:
                p.Length = f.Number("length", 4f, 200f, Length);
                ReadBend(p, f);
                break;
            case PieceType.Pendulum:
                p.Lane = f.Choice<Lane>("lane", Lane.Left);
                p.PeriodSeconds = f.Number("period", 1.5f, 10f, "a period in seconds", p.Lane == Lane.Across ? AcrossPeriod : 3.5f);
                // The lane is read first because it decides whether "swing" may be given at all.
                // Across the road this is 0 until CheckHazard works out the real angle.
                p.SwingDegrees = p.Lane == Lane.Across ? Derived(f, "swing", "its swing") : f.Number("swing", 15f, 75f, "an angle in degrees", 50f);
                p.Phase = f.Number("phase", 0f, 1f, "a share of the period", 0f);
                p.Length = CourseParts.PendulumLength;
                break;
            case PieceType.Slider:
                p.Lane = f.Choice<Lane>("lane", Lane.Left);
                p.PeriodSeconds = f.Number("period", 1.5f, 12f, "a period in seconds", p.Lane == Lane.Across ? AcrossPeriod : 4f);
                p.Phase = f.Number("phase", 0f, 1f, "a share of the period", 0f);
                // As with a pendulum's swing, an across slider holds 0 here until CheckHazard sets
                // the reach to half the road.
                p.Reach = p.Lane == Lane.Across ? Derived(f, "reach", "its reach") : f.Number("reach", 1f, 6f, "a reach in metres", 3f);
                p.Length = CourseParts.SliderLength;
                break;
        }
    }

    /// <summary>A pile's mound: a face up, a short top and a face down, three radii high.</summary>
    public static float PileLength(float radius) => 2f * PileFace(radius) + 1f;

    /// <summary>
    /// Three metres long up to a radius of 0.2 m, then longer in step with it, so a mound three
    /// radii high gets no steeper than 0.2 rise over run on average.
    /// </summary>
    public static float PileFace(float radius) => MathF.Max(3f, 3f * radius / 0.2f);

    private static void ReadBend(PieceDefinition p, LevelFields f)
    {
        p.TurnDegrees = f.Number("turn", -180f, 180f, Angle, 0f);
        p.Rise = f.Number("rise", -60f, 60f, "a height change in metres", 0f);
        // A ridge bends and climbs through this method too but has no "camber" among its fields,
        // so it is left out here.
        if (p.Type is PieceType.Road or PieceType.Rocks or PieceType.Mud or PieceType.Slab)
        {
            p.CamberDegrees = f.Number("camber", -30f, 30f, "an angle in degrees (positive leans the road down to the right)", 0f);
        }
    }

    /// <summary>
    /// Holds the rules that join several fields, which a range on one field can't express. It
    /// expects a length above zero, and through CheckHazard it also completes across hazards.
    /// </summary>
    private static void Check(PieceDefinition p, LevelFields f, float roadWidth)
    {
        if (p.TurnDegrees != 0f)
        {
            // CourseLine bends a piece as one steady arc, so length over turn in radians is its
            // radius everywhere. A turn of 0 is skipped above, as it would divide by zero.
            var radius = p.Length / (MathF.Abs(p.TurnDegrees) * MathF.PI / 180f);
            if (radius < MinTurnRadius)
            {
                throw new LevelFileException(p.Line, $"{f.Where}turns {LevelFields.Shown(p.TurnDegrees)}° in {LevelFields.Shown(p.Length)} m, a radius of {LevelFields.Shown(MathF.Round(radius, 1))} m; expected a radius of at least {MinTurnRadius} m (a longer piece or a smaller turn)");
            }
        }

        // A smooth climb is steepest half way, at one and a half times its mean grade.
        var grade = 1.5f * MathF.Abs(p.Rise) / p.Length;
        // In effect a rise may be at most a fifth of the length: 5 m in 30 m gives 0.25 and
        // passes, 7 m gives 0.35 and is refused. A climb is held by its slope range instead, and a
        // ledge rises in its face alone, so its mean grade says nothing.
        if (grade > MaxGrade && p.Type is not PieceType.Climb and not PieceType.Ledge)
        {
            throw new LevelFileException(p.Line, $"{f.Where}{(p.Rise > 0 ? "climbs" : "drops")} {LevelFields.Shown(MathF.Abs(p.Rise))} m in {LevelFields.Shown(p.Length)} m, {Degrees(grade)}° at its steepest; expected at most {Degrees(MaxGrade)}° (a longer piece or a smaller rise)");
        }

        // The height is gained over one face, a share of the ramp's length, so that share and not
        // the whole length is the run.
        if (p.Type == PieceType.Ramp && p.Height / (CourseParts.RampFaceShare * p.Length) > MaxRampGrade)
        {
            throw new LevelFileException(p.Line, $"{f.Where}a ramp {LevelFields.Shown(p.Height)} m high and {LevelFields.Shown(p.Length)} m long has faces of {Degrees(p.Height / (CourseParts.RampFaceShare * p.Length))}°; expected at most {Degrees(MaxRampGrade)}° (a longer ramp or a lower one)");
        }

        // Leaves at least 1 m between mounds. Piles of 0.18 m radius are 7 m long and need a
        // spacing of 8 m; a lone pile has no neighbour to meet.
        if (p.Type == PieceType.Logs && p.Pile && p.Count > 1 && p.Spacing < PileLength(p.Radius) + 1f)
        {
            throw new LevelFileException(p.Line, $"{f.Where}\"spacing\" is {LevelFields.Shown(p.Spacing)}; expected at least {LevelFields.Shown(MathF.Ceiling(PileLength(p.Radius) + 1f))} m, so that piles of that radius do not run into each other");
        }

        // Keeps the line half a metre inside the road's edge: on a 7 m road it may lie up to 3 m
        // either side. No "line" means no check.
        if (p.LineOffset is { } offset && MathF.Abs(offset) > roadWidth / 2f - 0.5f)
        {
            throw new LevelFileException(p.Line, $"{f.Where}\"line\" is {LevelFields.Shown(offset)}; expected an offset within the road, at most {LevelFields.Shown(roadWidth / 2f - 0.5f)} m either side");
        }

        if (p.Type is PieceType.Pendulum or PieceType.Slider)
        {
            CheckHazard(p, f, roadWidth);
        }
    }

    /// <summary>One lane swept must leave the other for a vehicle; across the road, a clear window must let the slowest through.</summary>
    private static void CheckHazard(PieceDefinition p, LevelFields f, float roadWidth)
    {
        if (p.Lane != Lane.Across)
        {
            // Tested against the width in force, so a narrow level refuses the hazard unless the
            // piece gives a wider road of its own.
            if (roadWidth < MinHazardRoadWidth)
            {
                throw new LevelFileException(p.Line, $"{f.Where}needs a road at least {MinHazardRoadWidth} m wide, one lane swept and one safe; the road here is {LevelFields.Shown(roadWidth)} m");
            }

            // On the narrowest road allowed, 7 m, the limit is 3 m, which the default reach just
            // meets.
            if (p.Type == PieceType.Slider && p.Reach > roadWidth / 2f - 0.5f)
            {
                throw new LevelFileException(p.Line, $"{f.Where}\"reach\" is {LevelFields.Shown(p.Reach)}; expected at most {LevelFields.Shown(roadWidth / 2f - 0.5f)}, short of the road's middle, so the other lane stays safe");
            }

            return;
        }

        var drivable = Sweeps.DrivableHalfWidth(roadWidth / 2f);
        // These replace the zeros left by Derived, and come before WindowFor because it is handed
        // the piece. A pendulum gets a swing and a slider a reach; the other value is 0.
        p.SwingDegrees = p.Type == PieceType.Pendulum ? Sweeps.SwingDegrees(drivable) : 0f;
        p.Reach = p.Type == PieceType.Slider ? roadWidth / 2f : 0f;
        // Without a "line" the window is measured at the middle of the road.
        var right = p.LineOffset ?? 0f;
        var window = Sweeps.WindowFor(p, roadWidth, right);
        // The share of the cycle is tested before the seconds, and its message asks for another
        // line, where the next one asks for a longer period.
        if (window.Share < Sweeps.MinClearShare)
        {
            throw new LevelFileException(p.Line, $"{f.Where}leaves its line {LevelFields.Shown(right)} m from the middle clear for {Percent(window.Share)} of its cycle; expected at least {Percent(Sweeps.MinClearShare)} (a line nearer the middle)");
        }

        var needed = Sweeps.NeededSeconds(p.Type);
        if (window.Seconds < needed)
        {
            // Takes the gap to grow in step with the period and rounds up to a tenth, so the
            // suggestion is never too short. A period of 4 s with a gap of 1.5 s where 2 s are
            // needed gives 5.33, shown as 5.4.
            var shortest = MathF.Ceiling(p.PeriodSeconds * needed / window.Seconds * 10f) / 10f;
            throw new LevelFileException(p.Line, $"{f.Where}\"period\" is {LevelFields.Shown(p.PeriodSeconds)}, a clear gap of {LevelFields.Shown(MathF.Round(window.Seconds, 1))} s; expected a period of at least {LevelFields.Shown(shortest)} s, so the gap lets the longest vehicle through at {LevelFields.Shown(Sweeps.SlowestPassSpeed)} m/s");
        }
    }

    /// <summary>A field an across hazard works out from the road's width: given, it is refused.</summary>
    private static float Derived(LevelFields f, string name, string what)
    {
        // Refuses the field whatever its value, so a number in the file can't be silently
        // overwritten by the derived one.
        if (f.Optional(name) is { } given)
        {
            throw new LevelFileException(given.Line, $"{f.Where}\"{name}\" is {given.Shown}; expected none with \"lane\": \"across\", which works out {what} from the road's width to reach both walls");
        }

        return 0f;
    }

    private static string Percent(float share) => $"{LevelFields.Shown(MathF.Round(share * 100f))}%";

    /// <summary>
    /// Turns rise over run into whole degrees for messages, 0.3 into 17; the checks themselves
    /// compare the unrounded grades.
    /// </summary>
    private static string Degrees(float grade) => LevelFields.Shown(MathF.Round(MathF.Atan(grade) * 180f / MathF.PI));

    private static string[] With(params string[] own) => own.Concat(Steered).ToArray();

    /// <summary>
    /// Gives the first member of exactly that name, case included, or null when there is none. The
    /// node must already be known to be an object.
    /// </summary>
    private static LocatedJson? Member(LocatedJson node, string name)
    {
        foreach (var (member, value) in node.Members)
        {
            if (member == name)
            {
                return value;
            }
        }

        return null;
    }
}

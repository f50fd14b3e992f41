namespace RoughTrail.Content.Levels;

/// <summary>When in its cycle the way past a sweeping hazard is clear, on the hazard's own clock.</summary>
/// <param name="PeriodSeconds">Seconds between one clear window and the next.</param>
/// <param name="Phase">0 to 1: where in that cycle, from 0 on the clock, the window opens.</param>
/// <param name="Share">0 to 1: how much of the cycle it stays open.</param>
internal readonly record struct ClearWindow(float PeriodSeconds, float Phase, float Share)
{
    public float Seconds => PeriodSeconds * Share;
}

/// <summary>
/// The hazards that sweep the whole drivable width, from the road's middle to the foot of the
/// walls on both sides: a ball on a long rope from a gantry over the middle, swinging side to
/// side, and two rams that come out of the walls, meet in the middle and go back. Their measures
/// follow from that width; the reader, the builder and the racing line all take them from here,
/// so the gap the file is checked for is the gap that is built and the one the autopilot times.
/// </summary>
internal static class Sweeps
{
    /// <summary>Half the width over the tyres of the widest vehicle, with a little to spare.</summary>
    public const float VehicleHalfWidth = 1.6f;

    /// <summary>The longest vehicle, nose to tail, with a little to spare.</summary>
    public const float VehicleLength = 4.6f;

    /// <summary>Every clear window lets a vehicle through at this speed, the slowest a driver gets past at.</summary>
    public const float SlowestPassSpeed = 5f;

    /// <summary>The least share of its cycle a sweep leaves the way clear, so it can be timed by eye.</summary>
    public const float MinClearShare = 0.35f;

    /// <summary>Room kept between a vehicle and the sweep, across and along the road.</summary>
    public const float Margin = 0.3f;

    public const float BallRadius = 1.2f;

    /// <summary>At the bottom of its swing the ball's underside clears the road by this much.</summary>
    public const float BallClearance = 0.25f;

    /// <summary>At the edge of the drivable ground the ball rides this much higher than over the middle: still at a cab's height.</summary>
    public const float EdgeRise = 1f;

    public const float RamHeight = 1.6f;

    /// <summary>A ram's depth along the road.</summary>
    public const float RamDepth = 3f;

    /// <summary>Drawn back, a ram's face stands this far inside the wall's face at the ram's top edge.</summary>
    public const float RamHideGap = 0.5f;

    /// <summary>Samples of a cycle when the clear window is worked out.</summary>
    private const int CycleSamples = 1440;

    /// <summary>From the road's middle to the foot of the wall on either side: as far as a vehicle can drive across.</summary>
    public static float DrivableHalfWidth(float roadHalfWidth) => roadHalfWidth + CourseSurface.ValleyWidth;

    /// <summary>The ball's height over the road at the bottom of its swing, to its centre.</summary>
    public static float LowestBallCentre => BallRadius + BallClearance;

    /// <summary>The swing either way, in degrees, that takes the ball's centre to the edge of the drivable ground only the edge rise higher.</summary>
    public static float SwingDegrees(float drivableHalfWidth) => 2f * MathF.Atan(EdgeRise / drivableHalfWidth) * 180f / MathF.PI;

    /// <summary>The rope, pivot to ball centre, that reaches the edge of the drivable ground at that swing.</summary>
    public static float RopeLength(float drivableHalfWidth) => drivableHalfWidth / MathF.Sin(SwingDegrees(drivableHalfWidth) * MathF.PI / 180f);

    /// <summary>Where across the road (right positive) the ball's centre is at a swing angle: the gantry hangs it so a positive angle swings it left.</summary>
    public static float BallRight(float rope, float radians) => -rope * MathF.Sin(radians);

    /// <summary>
    /// How far each ram travels: from inside its wall to the road's middle. The wall leans back
    /// from its foot, so a face drawn back only to the foot would stand proud of the rock up to
    /// the ram's top; it goes back as far as the wall is wide at that height, and the gap beyond.
    /// </summary>
    public static float RamTravel(float drivableHalfWidth) => drivableHalfWidth + RamHeight * CourseSurface.WallRun / CourseSurface.WallHeight + RamHideGap;

    /// <summary>A ram reaches from the middle back into the rock, so fully out it has not left its wall.</summary>
    public static float RamLength(float drivableHalfWidth) => RamTravel(drivableHalfWidth);

    /// <summary>How far along the road, either side of its middle, the hazard reaches, with the margin.</summary>
    public static float HalfDepth(PieceType type) => (type == PieceType.Pendulum ? BallRadius : RamDepth / 2f) + Margin;

    /// <summary>The shortest clear window that lets the longest vehicle through its reach at the slowest passing speed.</summary>
    public static float NeededSeconds(PieceType type) => (2f * HalfDepth(type) + VehicleLength) / SlowestPassSpeed;

    /// <summary>
    /// The longest clear window, on the hazard's clock, for a vehicle driving through at that
    /// offset from the middle (right positive): when nothing of the hazard comes within its
    /// half width and the margin. Worked out from the same motion the hazard moves by, a sample at
    /// a time, and trimmed to the samples found clear so it never claims more than there is.
    /// </summary>
    public static ClearWindow WindowFor(PieceDefinition piece, float roadWidth, float right)
    {
        var drivable = DrivableHalfWidth(roadWidth / 2f);
        var pendulum = piece.Type == PieceType.Pendulum;

        // Over the middle the ball is as far off when swung either way, so the way clears twice a period.
        var period = pendulum && MathF.Abs(right) < 1e-3f ? piece.PeriodSeconds / 2f : piece.PeriodSeconds;
        var clear = new bool[CycleSamples];
        for (var i = 0; i < CycleSamples; i++)
        {
            clear[i] = IsClear(piece, drivable, right, i * period / CycleSamples);
        }

        var (start, length) = LongestRun(clear);
        if (length == CycleSamples)
        {
            return new ClearWindow(period, 0f, 1f);
        }

        return length <= 1 ? new ClearWindow(period, 0f, 0f) : new ClearWindow(period, (float)start / CycleSamples, (length - 1f) / CycleSamples);
    }

    private static bool IsClear(PieceDefinition piece, float drivable, float right, float seconds)
    {
        var room = VehicleHalfWidth + Margin;
        if (piece.Type == PieceType.Pendulum)
        {
            var angle = MovingHazard.Displacement(HazardMotion.Swing, SwingDegrees(drivable), piece.PeriodSeconds, piece.Phase, seconds);
            return MathF.Abs(BallRight(RopeLength(drivable), angle) - right) >= BallRadius + room;
        }

        var travel = RamTravel(drivable);
        var face = travel - MovingHazard.Displacement(HazardMotion.Slide, travel, piece.PeriodSeconds, piece.Phase, seconds);
        return face >= MathF.Abs(right) + room;
    }

    /// <summary>The longest run of true in a ring of samples: where it starts and how many it holds.</summary>
    private static (int Start, int Length) LongestRun(bool[] ring)
    {
        var n = ring.Length;
        var best = (Start: 0, Length: 0);
        var runStart = -1;
        var run = 0;
        for (var i = 0; i < 2 * n && run < n; i++)
        {
            if (ring[i % n])
            {
                if (run == 0)
                {
                    runStart = i % n;
                }

                run++;
                if (run > best.Length)
                {
                    best = (runStart, run);
                }
            }
            else
            {
                run = 0;
            }
        }

        return best;
    }
}

using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>The still obstacles on the road: ramps, jumps, bumps, logs and rock gardens.</summary>
internal static class PropsObstacles
{
    private static readonly Quaternion Backwards = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    private static readonly Quaternion Across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public static void Ramp(StageBuild build, PieceDefinition piece, float start)
    {
        var face = CourseParts.RampFaceShare * piece.Length;
        var top = piece.Length - 2f * face;
        var width = build.DrivableWidthAt(start + piece.Length / 2f);
        var colour = build.Theme.Wood;
        Wedge(build, start + face / 2f, width, piece.Height, face, colour, rising: true);
        Chevrons(build, start + face / 2f, width, piece.Height, face);
        StripeEdge(build, start + face, width, piece.Height);
        Block(build, start + face + top / 2f, width, piece.Height, top, colour);
        Wedge(build, start + piece.Length - face / 2f, width, piece.Height, face, colour, rising: false);
    }

    /// <summary>A kicker up to the gap's near edge and a landing of the same height beyond it, sloping back down.</summary>
    public static void Jump(StageBuild build, PieceDefinition piece, float start)
    {
        var lip = start + CourseParts.JumpRunIn;
        var landing = lip + piece.Gap;
        var width = build.DrivableWidthAt(start);
        var colour = build.Theme.Wood;
        Wedge(build, lip - CourseParts.JumpKicker / 2f, width, piece.Height, CourseParts.JumpKicker, colour, rising: true);
        Chevrons(build, lip - CourseParts.JumpKicker / 2f, width, piece.Height, CourseParts.JumpKicker);
        Block(build, landing + CourseParts.LandingTop / 2f, width, piece.Height, CourseParts.LandingTop, colour);
        Wedge(build, landing + CourseParts.LandingTop + CourseParts.LandingSlope / 2f, width, piece.Height, CourseParts.LandingSlope, colour, rising: false);
        StripeEdge(build, lip, width, piece.Height);
        StripeEdge(build, landing, width, piece.Height);
    }

    /// <summary>Low humps across the road: the tops of wide cylinders sunk into it, smooth to roll over.</summary>
    public static void Bumps(StageBuild build, PieceDefinition piece, float start)
    {
        // Higher bumps are longer too, so their faces stay gentle enough for a low nose.
        var chord = MathF.Max(2.2f, 7f * piece.Height);
        var radius = (chord * chord / 4f + piece.Height * piece.Height) / (2f * piece.Height);
        for (var i = 0; i < piece.Count; i++)
        {
            var frame = build.FrameAt(start + 2f + piece.Spacing * (i + 0.5f));
            var width = build.DrivableWidthAt(frame.Along);
            var centre = frame.At(0f, piece.Height - radius);
            var rotation = frame.Rotation * Across;
            // Laid across the road, the cylinder's own x points up: its crest catches the light, its foot sinks into shade.
            var hump = build.Shapes.Cylinder(radius, width, 48, i % 2 == 0 ? build.Theme.Verge : TerrainBuilder.Darker(build.Theme.Verge, 0.9f));
            build.Props.Add(build.Shapes.Graded(hump, Vector3.UnitX, radius - piece.Height), rotation, centre);
            build.Solid("Bump", centre, rotation, new CylinderCollider { Radius = radius, Height = width });
        }
    }

    /// <summary>Logs across the road: one by one, or piled on a mound of earth that a vehicle climbs over.</summary>
    public static void Logs(StageBuild build, PieceDefinition piece, float start)
    {
        var r = piece.Radius;
        for (var i = 0; i < piece.Count; i++)
        {
            if (piece.Pile)
            {
                Pile(build, start + 3f + i * piece.Spacing, r);
            }
            else
            {
                var along = start + 3f + r + i * piece.Spacing;
                Log(build, build.FrameAt(along), along, r, r, build.DrivableWidthAt(along));
            }
        }
    }

    /// <summary>
    /// A mound three radii high with logs lying across its faces and top, each sunk to half a
    /// radius above the earth: it reads as a pile, and drives as a hump with ridges on it.
    /// </summary>
    private static void Pile(StageBuild build, float from, float r)
    {
        var face = PieceReader.PileFace(r);
        var height = 3f * r;
        var width = build.DrivableWidthAt(from);
        var earth = TerrainBuilder.Darker(build.Theme.Verge, 0.8f);
        Wedge(build, from + face / 2f, width, height, face, earth, rising: true, planked: false);
        Block(build, from + face + 0.5f, width, height, 1f, earth, planked: false);
        Wedge(build, from + face + 1f + face / 2f, width, height, face, earth, rising: false, planked: false);
        var frame = build.FrameAt(from);
        var logs = Math.Max(2, (int)(face / (2.4f * r)));
        for (var k = 0; k <= logs; k++)
        {
            var run = face * k / logs;
            var surface = height * k / logs;
            Log(build, frame, from + run, surface + 0.5f * r - r * MathF.Cos(MathF.Atan(height / face)), r, width - 0.3f - 0.15f * (k % 2));
            if (k < logs)
            {
                Log(build, frame, from + 2f * face + 1f - run, surface + 0.5f * r - r * MathF.Cos(MathF.Atan(height / face)), r, width - 0.3f - 0.15f * (k % 2));
            }
        }

        Log(build, frame, from + face + 0.5f, height + 0.5f * r - r, r, width - 0.2f);
    }

    /// <summary>
    /// Boulders strewn over the road and its shoulders, half sunk into the ground; each garden is
    /// the same every time from its seed. Small ones are flat slabs a low nose passes over; big
    /// ones stand rounder, real rocks for a high vehicle to crawl.
    /// </summary>
    public static void Rocks(StageBuild build, PieceDefinition piece, float start)
    {
        var random = new Random(piece.Seed * 31 + 7);
        for (var i = 0; i < piece.Count; i++)
        {
            var along = start + 3f + (float)random.NextDouble() * MathF.Max(0.1f, piece.Length - 6f);
            var station = build.Surface.StationAt(along);
            var frame = build.FrameAt(along);
            var half = station.HalfWidth + CourseSurface.ValleyWidth - 0.5f;
            var right = ((float)random.NextDouble() * 2f - 1f) * half;
            var size = piece.Size * (0.6f + 0.8f * (float)random.NextDouble());
            var points = RockShape(random, size, RockFlatten(piece.Size));
            var rotation = frame.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            var at = frame.At(right, build.Surface.GroundHeight(station, right));
            var shade = 0.85f + 0.3f * (float)random.NextDouble();
            build.Props.Add(PropPaint.Rock(MeshBuilder.ConvexHull(points, TerrainBuilder.Darker(build.Theme.Rock, shade)), 0f), rotation, at);
            build.Solid("Rock", at, rotation, new ConvexHullCollider { Points = points });
        }
    }

    /// <summary>How flat a garden's rocks are: up to 0.3 m flat enough to pass under the lowest nose, rounder above.</summary>
    private static float RockFlatten(float size) => 0.45f + 0.35f * Math.Clamp((size - 0.3f) / 0.4f, 0f, 1f);

    /// <summary>The points of a rough boulder that far across, flattened by that share and sunk a little below the ground.</summary>
    public static Vector3[] RockShape(Random random, float size, float flatten)
    {
        var points = new Vector3[12];
        for (var p = 0; p < points.Length; p++)
        {
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 1.4f - 0.4f, (float)random.NextDouble() * 2f - 1f));
            var point = direction * size * (0.75f + 0.5f * (float)random.NextDouble());
            points[p] = point with { Y = point.Y * flatten };
        }

        return points;
    }

    private static void Log(StageBuild build, CourseFrame frame, float along, float height, float radius, float length)
    {
        var at = build.FrameAt(along).At(0f, height);
        var rotation = frame.Rotation * Across;
        build.Props.Add(build.Shapes.Cylinder(radius, length, 14, build.Theme.Trunk), rotation, at);
        build.Props.Add(build.Shapes.Cylinder(radius * 0.8f, length + 0.02f, 14, TerrainBuilder.Darker(build.Theme.Wood, 1.15f)), rotation, at);
        build.Solid("Log", at, rotation, new CylinderCollider { Radius = radius, Height = length });
    }

    /// <summary>A wedge of the road's width, rising along the course (or falling, seen the other way round), centred that far along.</summary>
    private static void Wedge(StageBuild build, float along, float width, float height, float run, Color colour, bool rising, bool planked = true)
    {
        var frame = build.FrameAt(along);
        var rotation = rising ? frame.Rotation : frame.Rotation * Backwards;
        var at = frame.At(0f);
        var size = new Vector3(width, height, run);
        build.Props.Add(build.Shapes.Graded(build.Shapes.Wedge(size, colour), Vector3.UnitY), rotation, at);
        if (planked)
        {
            RampPaint.Slope(build, along, width, height, run, rotation);
        }
        var (x, y, z) = (width / 2f, height, run / 2f);
        build.Solid("Ramp", at, rotation, new ConvexHullCollider
        {
            Points = new[] { new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(-x, y, -z), new Vector3(x, y, -z) },
        });
    }

    private static void Block(StageBuild build, float along, float width, float height, float run, Color colour, bool planked = true)
    {
        var frame = build.FrameAt(along);
        var size = new Vector3(width, height, run);
        var at = frame.At(0f, height / 2f);
        build.Props.Add(build.Shapes.Graded(build.Shapes.Box(size, colour), Vector3.UnitY), frame.Rotation, at);
        if (planked)
        {
            RampPaint.Top(build, along, width, height, run);
        }
        build.Solid("Ramp top", at, frame.Rotation, new BoxCollider { Size = size });
    }

    /// <summary>Paint a hair above a face, so it never flickers into the face under it.</summary>
    private const float PaintLift = 0.015f;

    /// <summary>Chevrons up a face: their arms reach this share of the width out from the middle, run this share of it back, and are this thick along the face.</summary>
    private const float ChevronReach = 0.3f;

    private const float ChevronSweep = 0.18f;

    private const float ChevronThickness = 0.5f;

    /// <summary>Metres along the face between one chevron and the next.</summary>
    private const float ChevronSpacing = 1.6f;

    private static readonly Color WarningYellow = new(0.95f, 0.8f, 0.1f);

    private static readonly Color WarningBlack = new(0.12f, 0.12f, 0.12f);

    /// <summary>
    /// Chevrons painted up the rising face of a wedge (as Wedge places it), pointing the way to
    /// drive, so a ramp reads as a ramp from afar. Drawn only: the face under them is what is driven on.
    /// </summary>
    private static void Chevrons(StageBuild build, float along, float width, float height, float run)
    {
        var slope = MathF.Sqrt(run * run + height * height);
        var count = (int)(slope / ChevronSpacing);
        if (count < 1 || !LandPaint.Detailed)
        {
            return;
        }

        // Up the face and out of it, in the wedge's own space: the foot lies at +z, the top at -z.
        var up = new Vector3(0f, height, -run) / slope;
        var lift = new Vector3(0f, run, height) / slope * PaintLift;
        var foot = new Vector3(0f, 0f, run / 2f) + lift;
        var (reach, sweep) = (ChevronReach * width, ChevronSweep * width);
        var paint = new CourseMesh(build.Shapes);
        for (var k = 0; k < count; k++)
        {
            var v = (k + 0.5f) * slope / count - (sweep + ChevronThickness) / 2f;
            foreach (var side in new[] { -1f, 1f })
            {
                var (outerNear, outerFar) = (foot + up * v + Vector3.UnitX * side * reach, foot + up * (v + ChevronThickness) + Vector3.UnitX * side * reach);
                var (tipNear, tipFar) = (foot + up * (v + sweep), foot + up * (v + sweep + ChevronThickness));

                // Wound so the paint faces out of the slope on either arm.
                if (side < 0f)
                {
                    paint.Quad(outerNear, tipNear, tipFar, outerFar, WarningYellow);
                }
                else
                {
                    paint.Quad(tipNear, outerNear, outerFar, tipFar, WarningYellow);
                }
            }
        }

        var frame = build.FrameAt(along);
        build.Markers.Add(paint.Build("chevrons"), frame.Rotation, frame.At(0f));
    }

    /// <summary>Warning stripes along the edge of a jump's lip, so its end reads from afar.</summary>
    private static void StripeEdge(StageBuild build, float along, float width, float height)
    {
        var frame = build.FrameAt(along);
        const int Stripes = 8;
        var stripe = width / Stripes;
        for (var i = 0; i < Stripes; i++)
        {
            var colour = i % 2 == 0 ? WarningYellow : WarningBlack;
            build.Markers.Add(build.Shapes.Box(new Vector3(stripe, 0.12f, 0.3f), colour), frame.Rotation, frame.At(-width / 2f + (i + 0.5f) * stripe, height + 0.01f));
        }
    }
}

using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels;

/// <summary>The props that move: the see-saw's plank on its hinge, and the swinging and sliding hazards.</summary>
internal static class PropsMoving
{
    private const float PlankThickness = 0.25f;
    private const float PlankMassKg = 350f;

    /// <summary>The pendulum's pivot above the road, and its ball's centre below the pivot.</summary>
    private const float PivotHeight = 7.6f;
    private const float RopeLength = 6f;
    private const float BallRadius = 0.9f;

    private static readonly Color Warning = new(0.95f, 0.78f, 0.1f);
    private static readonly Color Iron = new(0.22f, 0.22f, 0.24f);

    /// <summary>
    /// A plank on a hinge at its middle, resting with its near end on the road: a vehicle drives
    /// up it, tips it past the middle and drives off its far end. Its weight sits a little behind
    /// the hinge, so it tips back once the vehicle has gone.
    /// </summary>
    public static void Seesaw(StageBuild build, PieceDefinition piece, float start)
    {
        var length = piece.Span;
        var width = piece.Size;
        var centreAlong = start + CourseParts.SeesawApron + length / 2f;
        var frame = build.FrameAt(centreAlong);
        var tilt = MathF.Asin(Math.Clamp((piece.Height - PlankThickness / 2f) / (length / 2f), 0.05f, 0.6f));
        var pivot = frame.At(0f, piece.Height);

        var plank = build.Child("Seesaw", pivot, frame.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt));
        var look = new CourseMesh(build.Shapes);
        var boards = 8;
        for (var i = 0; i < boards; i++)
        {
            var colour = i % 2 == 0 ? build.Theme.Wood : TerrainBuilder.Darker(build.Theme.Wood, 0.82f);
            look.Add(look.Shapes.Box(new Vector3(width, PlankThickness, length / boards * 0.96f), colour), Quaternion.Identity, new Vector3(0f, 0f, -length / 2f + (i + 0.5f) * length / boards));
        }

        look.Add(look.Shapes.Box(new Vector3(width + 0.05f, 0.05f, 0.3f), Warning), Quaternion.Identity, new Vector3(0f, PlankThickness / 2f, 0f));
        plank.AddComponent(new MeshRenderer { Mesh = look.Build("seesaw"), CastsShadow = true });
        plank.AddComponent(new BoxCollider { Size = new Vector3(width, PlankThickness, length) });
        plank.AddComponent(new Rigidbody { Mass = PlankMassKg, CenterOfMass = new Vector3(0f, 0f, 0.4f), Friction = 0.9f, AngularDrag = 0.5f });
        var limit = 2f * tilt * 180f / MathF.PI + 2f;
        plank.AddComponent(new HingeJoint { LocalAxis = Vector3.UnitX, MinAngleDegrees = -limit, MaxAngleDegrees = limit });

        // The trestle under the hinge, standing in the pit: looks only, the hinge carries the plank.
        var trestle = Iron;
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = frame.At(side * (width / 2f + 0.25f), -CourseParts.SeesawPit);
            var hinge = foot + new Vector3(0f, CourseParts.SeesawPit + piece.Height, 0f);
            build.Props.Beam(foot + frame.Forward * 1.6f, hinge, 0.18f, 0.18f, trestle);
            build.Props.Beam(foot - frame.Forward * 1.6f, hinge, 0.18f, 0.18f, trestle);
        }

        build.Props.Beam(frame.At(-width / 2f - 0.35f, piece.Height), frame.At(width / 2f + 0.35f, piece.Height), 0.16f, 0.16f, trestle);
    }

    /// <summary>A heavy ball on a rope from a gantry, swinging to and fro along one lane of the road, or side to side across all of it.</summary>
    public static void Pendulum(StageBuild build, PieceDefinition piece, float start)
    {
        var frame = build.FrameAt(start + piece.Length / 2f);
        var half = build.HalfWidthAt(frame.Along);
        if (piece.Lane == Lane.Across)
        {
            PendulumAcross(build, piece, frame, half);
            return;
        }

        var lane = piece.Lane == Lane.Left ? -half / 2f : half / 2f;
        Gantry(build, frame, half, PivotHeight + 0.4f);

        var pivot = build.Child("Pendulum", frame.At(lane, PivotHeight), frame.Rotation);
        var look = new CourseMesh(build.Shapes);
        look.Beam(Vector3.Zero, new Vector3(0f, -RopeLength + BallRadius, 0f), 0.08f, 0.08f, Iron);
        look.Add(look.Shapes.Sphere(BallRadius, 10, 16, Iron), Quaternion.Identity, new Vector3(0f, -RopeLength, 0f));
        look.Add(look.Shapes.Box(new Vector3(2f * BallRadius + 0.06f, 0.25f, 0.25f), Warning), Quaternion.Identity, new Vector3(0f, -RopeLength, 0f));
        pivot.AddComponent(new MeshRenderer { Mesh = look.Build("pendulum"), CastsShadow = true });
        pivot.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic, UseGravity = false });
        pivot.AddComponent(new SphereCollider { Radius = BallRadius, Center = new Vector3(0f, -RopeLength, 0f) });
        pivot.AddComponent<CarCrash>();
        pivot.AddComponent(new MovingHazard { Motion = HazardMotion.Swing, PeriodSeconds = piece.PeriodSeconds, Phase = piece.Phase, Amplitude = piece.SwingDegrees });
    }

    /// <summary>A ram that slides in from beside the road across one lane and back out again; across the road, two that meet in the middle.</summary>
    public static void Slider(StageBuild build, PieceDefinition piece, float start)
    {
        var frame = build.FrameAt(start + piece.Length / 2f);
        var half = build.HalfWidthAt(frame.Along);
        if (piece.Lane == Lane.Across)
        {
            SliderAcross(build, piece, frame, half);
            return;
        }

        var side = piece.Lane == Lane.Left ? -1f : 1f;
        var size = new Vector3(2.4f, 1.6f, 3f);
        var outside = half + 3.5f;
        var inside = half - piece.Reach + size.X / 2f;

        // It slides along its own x axis: turned to face the road from its side, x runs inward.
        var rotation = side < 0f ? frame.Rotation : frame.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Ram(build, piece, frame.At(side * outside, size.Y / 2f), rotation, size, outside - inside, "slider");

        // Its track on the ground, from its hiding place to the farthest it reaches.
        foreach (var edge in new[] { -1f, 1f })
        {
            build.Props.Beam(frame.At(side * (outside + 1.5f)) + frame.Forward * edge * 1.2f + new Vector3(0f, 0.03f, 0f), frame.At(side * (inside - 1.2f)) + frame.Forward * edge * 1.2f + new Vector3(0f, 0.03f, 0f), 0.15f, 0.06f, Warning);
        }
    }

    /// <summary>
    /// The ball on a rope long enough to swing from wall to wall: it hangs from a gantry over the
    /// middle, turned so it swings across the road, and at either end of its swing it is at the
    /// foot of a wall, still low enough to hit a cab.
    /// </summary>
    private static void PendulumAcross(StageBuild build, PieceDefinition piece, CourseFrame frame, float half)
    {
        var drivable = Sweeps.DrivableHalfWidth(half);
        var rope = Sweeps.RopeLength(drivable);
        var radius = Sweeps.BallRadius;
        var pivotHeight = Sweeps.LowestBallCentre + rope;
        Gantry(build, frame, drivable, pivotHeight + 0.4f);

        // Its x axis runs along the road, so the swing about it carries the ball across.
        var across = frame.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var pivot = build.Child("Pendulum", frame.At(0f, pivotHeight), across);
        var look = new CourseMesh(build.Shapes);
        look.Beam(Vector3.Zero, new Vector3(0f, -rope + radius, 0f), 0.12f, 0.12f, Iron);
        look.Add(look.Shapes.Sphere(radius, 12, 18, Iron), Quaternion.Identity, new Vector3(0f, -rope, 0f));
        look.Add(look.Shapes.Box(new Vector3(0.3f, 0.3f, 2f * radius + 0.06f), Warning), Quaternion.Identity, new Vector3(0f, -rope, 0f));
        pivot.AddComponent(new MeshRenderer { Mesh = look.Build("pendulum across"), CastsShadow = true });
        pivot.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic, UseGravity = false });
        pivot.AddComponent(new SphereCollider { Radius = radius, Center = new Vector3(0f, -rope, 0f) });
        pivot.AddComponent<CarCrash>();
        pivot.AddComponent(new MovingHazard { Motion = HazardMotion.Swing, PeriodSeconds = piece.PeriodSeconds, Phase = piece.Phase, Amplitude = Sweeps.SwingDegrees(drivable) });
    }

    /// <summary>
    /// Two rams, one in each wall, each reaching from the middle into the rock on its side: they
    /// come out together, meet in the middle so nothing gets past, and go back into the walls.
    /// </summary>
    private static void SliderAcross(StageBuild build, PieceDefinition piece, CourseFrame frame, float half)
    {
        var drivable = Sweeps.DrivableHalfWidth(half);
        var travel = Sweeps.RamTravel(drivable);
        var size = new Vector3(Sweeps.RamLength(drivable), Sweeps.RamHeight, Sweeps.RamDepth);
        foreach (var side in new[] { -1f, 1f })
        {
            var rotation = side < 0f ? frame.Rotation : frame.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            Ram(build, piece, frame.At(side * (travel + size.X / 2f), size.Y / 2f), rotation, size, travel, "slider across");
        }

        // Its track on the ground, from wall to wall.
        foreach (var edge in new[] { -1f, 1f })
        {
            build.Props.Beam(frame.At(-drivable) + frame.Forward * edge * (size.Z / 2f - 0.3f) + new Vector3(0f, 0.03f, 0f), frame.At(drivable) + frame.Forward * edge * (size.Z / 2f - 0.3f) + new Vector3(0f, 0.03f, 0f), 0.15f, 0.06f, Warning);
        }
    }

    /// <summary>A striped iron ram that slides that far along its own x axis and back, on the piece's cycle; touching it ends the run.</summary>
    private static void Ram(StageBuild build, PieceDefinition piece, Vector3 position, Quaternion rotation, Vector3 size, float travel, string meshName)
    {
        var ram = build.Child("Slider", position, rotation);
        var look = new CourseMesh(build.Shapes);
        look.Add(look.Shapes.Box(size, Iron), Quaternion.Identity, Vector3.Zero);
        for (var i = 0; i < 4; i++)
        {
            look.Add(look.Shapes.Box(new Vector3(0.05f, 0.35f, size.Z + 0.02f), i % 2 == 0 ? Warning : Iron), Quaternion.Identity, new Vector3(size.X / 2f, -0.5f + i * 0.35f, 0f));
        }

        ram.AddComponent(new MeshRenderer { Mesh = look.Build(meshName), CastsShadow = true });
        ram.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic, UseGravity = false });
        ram.AddComponent(new BoxCollider { Size = size });
        ram.AddComponent<CarCrash>();
        ram.AddComponent(new MovingHazard { Motion = HazardMotion.Slide, PeriodSeconds = piece.PeriodSeconds, Phase = piece.Phase, Amplitude = travel });
    }

    private static void Gantry(StageBuild build, CourseFrame frame, float half, float height)
    {
        var colour = TerrainBuilder.Darker(Iron, 1.3f);
        var span = half + 1.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            build.Props.Beam(frame.At(side * span), frame.At(side * span, height), 0.35f, 0.35f, colour);
        }

        build.Props.Beam(frame.At(-span - 0.2f, height), frame.At(span + 0.2f, height), 0.4f, 0.4f, colour);
        build.Markers.Add(build.Shapes.Box(new Vector3(2f * span, 0.25f, 0.42f), Warning), frame.Rotation, frame.At(0f, height - 0.3f));
    }
}

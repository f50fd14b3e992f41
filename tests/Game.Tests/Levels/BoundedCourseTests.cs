/*
 * Drives or places a vehicle on real levels and checks that the course physically bounds the run.
 * A test starts a LevelScene, finds its LevelCourse, puts the vehicle somewhere with PutDown and
 * usually hands it to an autopilot with Drive. It then steps frames while controller.DriverControl
 * holds; losing that control is how the tests recognise that the run is over. Across turns world
 * positions back into distances along, right of and above the centre line, in metres, which the
 * assertions compare with the course's own dimensions.
 */
using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>
/// The course is the only way through: the cutting's walls stop a vehicle that leaves the road,
/// whatever gets over them is out of the run, obstacles span the cutting so nothing drives round
/// them, a fall off an edge ends the run at once, and there is land under every place in sight.
/// </summary>
[Collection("Game statics")]
public sealed class BoundedCourseTests
{
    /// <summary>
    /// Side is -1 for left and 1 for right of the centre line, and speed is the autopilot's target.
    /// Level -1 is the tutorial.
    /// </summary>
    [Theory]
    [InlineData(1, -1f, 8f)]
    [InlineData(1, 1f, 16f)]
    [InlineData(-1, 1f, 12f)]
    public void A_vehicle_driven_at_the_side_of_the_cutting_is_stopped_by_its_wall_or_is_out_of_the_run(int level, float side, float speed)
    {
        using var run = new LevelScene();
        run.Start(level);
        var course = LevelScene.Library.Find(level)!;
        var along = course.Line.StartOf(course.PieceIndexOf(PieceType.Start)) + 14f;
        var (vehicle, controller) = PutDown(run, course, along, 0f);
        // The waypoints lie 30 m out after 12 m and 60 m out after 30 m, so the vehicle heads
        // steeply across the side and not along the road.
        Drive(vehicle, controller, speed, course.ToWorld(course.Line.At(along + 12f).At(side * 30f)), course.ToWorld(course.Line.At(along + 30f).At(side * 60f)));

        // Distance from the centre line to the top of the wall: half the road, then the valley,
        // then the wall's run, taken at the station where the vehicle starts.
        var wallTop = course.Surface.StationAt(along).HalfWidth + CourseSurface.ValleyWidth + CourseSurface.WallRun;
        var farthest = 0f;
        // At 60 frames a second this is ten seconds at most; it stops early once the run has taken
        // control from the driver.
        for (var step = 0; step < 10 * 60 && controller.DriverControl; step++)
        {
            run.Host.RunFrames(1);
            farthest = MathF.Max(farthest, MathF.Abs(Across(course, vehicle.Transform.Position).Right));
        }

        // Out on the walls' tops or beyond, it must no longer be driving.
        Assert.True(farthest < wallTop || !controller.DriverControl, $"drove {farthest:0.0} m from the centre line, past the wall's top at {wallTop:0.0} m, and is still driving");
        // Holds even when the run has ended: the vehicle may be at most 6 m past the wall's top at
        // the moment control is lost.
        Assert.True(farthest < wallTop + 6f, $"got {farthest:0.0} m out before anything stopped it");
    }

    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    public void A_vehicle_driven_back_past_the_start_up_the_rise_that_closes_the_cutting_is_out_of_the_run(int level)
    {
        using var run = new LevelScene();
        run.Start(level);
        var course = LevelScene.Library.Find(level)!;
        var (vehicle, controller) = PutDown(run, course, -10f, 0f);
        // PutDown faces the vehicle along the course, so the half turn about the vertical has to
        // come after it.
        vehicle.Transform.Rotation = course.Line.At(-10f).Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The last waypoint lies 60 m beyond the margin, so the autopilot keeps climbing and does
        // not stop short of the rise.
        Drive(vehicle, controller, 14f, course.ToWorld(course.Line.At(-30f).Position), course.ToWorld(course.Line.At(-CourseParts.Margin - 60f).Position));

        var highest = float.MinValue;
        for (var step = 0; step < 12 * 60 && controller.DriverControl; step++)
        {
            run.Host.RunFrames(1);
            highest = MathF.Max(highest, Across(course, vehicle.Transform.Position).Up);
        }

        Assert.False(controller.DriverControl, $"still driving after twelve seconds, {highest:0.0} m up the rise at most");
        Assert.True(highest < CourseSurface.EndRise, $"got {highest:0.0} m up before the run ended");
    }

    [Theory]
    [InlineData(PieceType.Ramp, 1f)]
    [InlineData(PieceType.Ramp, -1f)]
    [InlineData(PieceType.Logs, 1f)]
    [InlineData(PieceType.Bumps, -1f)]
    public void An_obstacle_spans_the_cutting_so_a_line_along_its_shoulder_still_meets_it(PieceType type, float side)
    {
        var (level, piece) = FirstWith(type);
        using var run = new LevelScene();
        run.Start(level);
        var course = LevelScene.Library.Find(level)!;
        var p = course.Line.Pieces[piece];
        var start = course.Line.StartOf(piece);
        // As far to the side as a vehicle fits between the road's edge and the wall.
        var offset = side * (course.Surface.StationAt(start).HalfWidth + CourseSurface.ValleyWidth - 1.3f);
        // Starts 14 m before the obstacle, already on the shoulder, and both waypoints keep the
        // same offset, so the vehicle never steers back to the middle.
        var (vehicle, controller) = PutDown(run, course, start - 14f, offset);
        Drive(vehicle, controller, RacingLines.SpeedOf(p), course.ToWorld(course.Line.At(start + 2f).At(offset)), course.ToWorld(course.Line.At(start + p.Length + 30f).At(offset)));
        run.Host.RunSeconds(0.5);
        // Baseline for the lift: the vehicle's own height above the road cancels out when this is
        // subtracted.
        var rest = Across(course, vehicle.Transform.Position).Up;

        var lift = 0f;
        var passed = false;
        for (var step = 0; step < 30 * 60 && controller.DriverControl && !passed; step++)
        {
            run.Host.RunFrames(1);
            var (along, _, up) = Across(course, vehicle.Transform.Position);
            // Height counts only between the piece's start and end, so bumps before or after it
            // cannot pass for the obstacle.
            lift = along >= start && along <= start + p.Length ? MathF.Max(lift, up - rest) : lift;
            passed = along > start + p.Length + 2f;
        }

        // Logs have a radius instead of a height. With a radius of 0.4 m a single log is 0.8 m
        // high and a pile 1.2 m, so the vehicle must rise at least 0.4 m or 0.6 m.
        var height = type switch
        {
            PieceType.Logs => p.Pile ? 3f * p.Radius : 2f * p.Radius,
            _ => p.Height,
        };
        // Being stopped by the obstacle, or put out of the run, is fine; only getting past it
        // without climbing half its height fails.
        Assert.True(!passed || lift >= 0.5f * height, $"passed the {p.Label} of level {level} {offset:0.0} m off the centre lifted only {lift:0.00} m, for an obstacle {height:0.00} m high");
    }

    [Fact]
    public void Going_over_the_edge_of_a_drop_ends_the_run_within_a_second_not_at_the_bottom()
    {
        // The vehicle goes over on the left, so a ridge that drops only on the right will not do.
        var (level, piece) = FirstWith(PieceType.Ridge, p => p.Depth >= 8f && p.Side != DropSide.Right);
        using var run = new LevelScene();
        run.Start(level);
        var course = LevelScene.Library.Find(level)!;
        var p = course.Line.Pieces[piece];
        var along = course.Line.StartOf(piece) + p.Length / 2f;
        var station = course.Surface.StationAt(along);
        // Negative means left: 3 m outside the road's edge, halfway along the ridge. PutDown never
        // places it below road level, so it starts in the air beside the road and falls.
        var (vehicle, controller) = PutDown(run, course, along, -(station.HalfWidth + 3f));
        var top = vehicle.Transform.Position.Y;

        Assert.True(run.Host.RunUntil(() => !controller.DriverControl, 1.0), "still driving a second after going over the edge");
        // More than 2 m of the drop must be left: on one of 8 m the run has to end less than 6 m
        // down.
        Assert.True(vehicle.Transform.Position.Y > top - p.Depth + 2f, $"the run ended only {top - vehicle.Transform.Position.Y:0.0} m down a {p.Depth} m drop");
    }

    [Fact]
    public void A_vehicle_that_falls_short_of_a_landing_is_out_of_the_run_at_its_face_not_left_hanging_on_the_edge()
    {
        var (level, piece) = FirstWith(PieceType.Jump, p => p.Height >= 1f);
        using var run = new LevelScene();
        run.Start(level);
        var course = LevelScene.Library.Find(level)!;
        var p = course.Line.Pieces[piece];
        // The landing's face comes after the piece's run-in and its gap; the vehicle's origin is
        // then put 2.2 m short of it.
        var face = course.Line.StartOf(piece) + CourseParts.JumpRunIn + p.Gap;
        var (vehicle, controller) = PutDown(run, course, face - 2.2f, 0f);
        // In the gap, nose to the landing's face, its wheels below the landing's top.
        vehicle.Transform.Position += new Vector3(0f, p.Height * 0.5f, 0f);

        Assert.True(run.Host.RunUntil(() => !controller.DriverControl, 0.5), $"still driving half a second after falling short of the {p.Label} of level {level}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(25)]
    public void There_is_solid_land_under_every_place_in_sight_around_the_course(int level)
    {
        using var run = new LevelScene();
        run.Start(level);
        var course = LevelScene.Library.Find(level)!;
        var physics = run.Runtime.ActiveScene!.Physics;
        var vehicle = run.Manager.mPlayer!.GetComponent<Rigidbody>();
        // Both ends are taken 1 m inside the margin, together with the middle of the course.
        var ends = new[] { -CourseParts.Margin + 1f, course.Line.Length / 2f, course.Line.Length + CourseParts.Margin - 1f };
        foreach (var along in ends)
        {
            var frame = course.Line.At(along);
            foreach (var out_ in new[] { 40f, 120f, 300f, 450f })
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    // The ray starts 400 m above the centre line's height and reaches 1000 m down,
                    // so it finds land up to 600 m below the course as well as hills above it.
                    var point = course.ToWorld(frame.At(side * out_, 400f));
                    Assert.True(physics.Raycast(point, -Vector3.UnitY, 1000f, out _, vehicle), $"no ground {out_} m {(side < 0 ? "left" : "right")} of the course {along:0} m along");
                }
            }
        }

        // Straight on past either end of the course too.
        foreach (var (along, sign) in new[] { (-CourseParts.Margin, -1f), (course.Line.Length + CourseParts.Margin, 1f) })
        {
            var frame = course.Line.At(along);
            foreach (var beyond in new[] { 30f, 200f, 450f })
            {
                // The sign reverses the forward direction at the start, so both rows of points
                // lead away from the course.
                var point = course.ToWorld(frame.Position + frame.Forward * (sign * beyond) + new Vector3(0f, 400f, 0f));
                Assert.True(physics.Raycast(point, -Vector3.UnitY, 1000f, out _, vehicle), $"no ground {beyond} m past the {(sign < 0 ? "start" : "end")} of the course");
            }
        }
    }

    /// <summary>The first designed level with a piece of that type (and kind), and the piece's index.</summary>
    private static (int Level, int Piece) FirstWith(PieceType type, Func<PieceDefinition, bool>? kind = null)
    {
        // Levels are searched in the library's order and pieces from the start of each; without a
        // kind, the first piece of the type is taken. Finding none throws, so a test cannot pass
        // without its obstacle.
        foreach (var level in LevelScene.Library.Designed)
        {
            var course = LevelScene.Library.Find(level)!;
            for (var i = 0; i < course.Line.Pieces.Count; i++)
            {
                if (course.Line.Pieces[i].Type == type && (kind?.Invoke(course.Line.Pieces[i]) ?? true))
                {
                    return (level, i);
                }
            }
        }

        throw new InvalidOperationException($"no designed level has a {type} piece to test");
    }

    /// <summary>The vehicle put down at rest that far along and that far right of the centre line, facing along the course.</summary>
    private static (GameObject Vehicle, VehicleController Controller) PutDown(LevelScene run, LevelCourse course, float along, float right)
    {
        var frame = course.Line.At(along);
        var vehicle = run.Manager.mPlayer!;
        // Ground below the centre line counts as 0 in the next line: over a drop with ground at -8
        // m the vehicle is set 0.3 m above road level, not at the bottom.
        var ground = course.Surface.GroundHeight(course.Surface.StationAt(along), right);
        vehicle.Transform.Position = course.ToWorld(frame.At(right, MathF.Max(ground, 0f) + 0.3f));
        vehicle.Transform.Rotation = frame.Rotation;
        var controller = vehicle.GetComponent<VehicleController>()!;
        // Clears the motion left from before the move, so the vehicle really starts at rest.
        controller.StopMotion();
        return (vehicle, controller);
    }

    private static void Drive(GameObject vehicle, VehicleController controller, float speed, params Vector3[] waypoints)
    {
        var autopilot = vehicle.AddComponent<Autopilot>();
        autopilot.Waypoints = waypoints;
        // A speed of zero or less would leave the vehicle standing, so 10 is used instead. Route
        // and speed are set before Engage hands over the controller.
        autopilot.TargetSpeed = speed > 0f ? speed : 10f;
        autopilot.Engage(controller);
    }

    /// <summary>Where a world point lies against the course: how far along, how far right of the centre line, how far above it.</summary>
    private static (float Along, float Right, float Up) Across(LevelCourse course, Vector3 world)
    {
        // Subtracting the world position of the course's zero point undoes ToWorld, because
        // Nearest works in the course's own coordinates.
        var point = world - course.ToWorld(Vector3.Zero);
        var frame = course.Line.Nearest(point);
        var offset = point - frame.Position;
        // Right is measured along the frame's own right vector and so follows bends, while up is
        // plain world height: an offset of (3, 1, 0) where right is the X axis gives 3 m right and
        // 1 m up.
        return (frame.Along, Vector3.Dot(offset, frame.Right), offset.Y);
    }
}

/*
 * Checks CoursePath.DistanceAlong, which turns a position into metres along a course, and the
 * paths CoursePaths builds for real levels. Small paths with known lengths, made by Sampled, cover
 * bends, both legs of a hairpin and positions beyond either end. The caller keeps a hint between
 * calls: -1 asks for a search of the whole path, and later calls use the last answer to stay on
 * the same leg. The last theory measures every level, designed and provisional, from its start to
 * its destination gate.
 */
using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Levels.Provisional;

namespace RoughTrail.Game.Tests.Ghost;

/// <summary>Reading how far along a course a position is: on straights, round bends, and on either leg of a switchback.</summary>
public sealed class CoursePathTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>100 m along -z, then 50 m along +x.</summary>
    private static readonly CoursePath Bend = Sampled(Vector3.Zero, new Vector3(0f, 0f, -100f), new Vector3(50f, 0f, -100f));

    /// <summary>Up one leg along -z, across 10 m, and back down the other leg.</summary>
    private static readonly CoursePath Hairpin = Sampled(Vector3.Zero, new Vector3(0f, 0f, -100f), new Vector3(10f, 0f, -100f), new Vector3(10f, 0f, 0f));

    /// <summary>A line through the corners with a point every 2 m, as the scene samples a course.</summary>
    internal static CoursePath Sampled(params Vector3[] corners)
    {
        // The first corner is added once and each leg then starts from step 1, so a corner shared
        // by two legs isn't doubled.
        var points = new List<Vector3> { corners[0] };
        for (var i = 1; i < corners.Length; i++)
        {
            // Rounding up keeps the spacing at or below the limit: at 2 m, a 100 m leg gets 50
            // steps and a 10 m leg gets 5.
            var steps = (int)MathF.Ceiling(Vector3.Distance(corners[i - 1], corners[i]) / CoursePaths.SpacingMetres);
            for (var step = 1; step <= steps; step++)
            {
                points.Add(Vector3.Lerp(corners[i - 1], corners[i], step / (float)steps));
            }
        }

        return new CoursePath(points.ToArray());
    }

    /// <summary>
    /// Height and sideways offset don't count, and beyond the ends the line is extended: z 5 reads
    /// -5, and x 70 reads 150 + 20 = 170. The point (20, -98) is 20 m from the first leg but 2 m
    /// from the second, so it reads 100 + 20 = 120. Outside the corner, (-2, -103) reads as the
    /// corner itself, 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -40f, 40f)]
    [InlineData(3f, 0f, -40f, 40f)]
    [InlineData(0f, 7f, -40f, 40f)]
    [InlineData(0f, 0f, 5f, -5f)]
    [InlineData(20f, 0f, -98f, 120f)]
    [InlineData(-2f, 0f, -103f, 100f)]
    [InlineData(70f, 0f, -101f, 170f)]
    public void A_position_reads_as_far_along_as_its_nearest_point_across_the_ground(float x, float y, float z, float expected)
    {
        var hint = -1;

        Assert.Equal(expected, Bend.DistanceAlong(new Vector3(x, y, z), ref hint), Tolerance);
        Assert.Equal(150f, Bend.Length, Tolerance);
    }

    [Fact]
    public void A_vehicle_on_one_leg_of_a_switchback_stays_on_it_even_where_the_other_leg_is_nearer()
    {
        // 6 m right of the first leg is 4 m from the second: only the last answer tells them apart.
        var hint = -1;
        // Sets the hint on the first leg before the vehicle drifts sideways; without this call the
        // first search would pick the nearer second leg.
        var previous = Hairpin.DistanceAlong(new Vector3(0f, 0f, -1f), ref hint);
        for (var z = -2f; z >= -90f; z -= 1f)
        {
            var along = Hairpin.DistanceAlong(new Vector3(6f, 0f, z), ref hint);
            Assert.Equal(-z, along, Tolerance);
            Assert.True(along > previous, $"at z {z} the distance went from {previous} back to {along}");
            previous = along;
        }

        // The same position with no earlier answer lands on the second leg: the path is 100 + 10 +
        // 100 = 210 m long, and at z -90 there are 90 m left, so it reads 120.
        var fresh = -1;
        Assert.Equal(210f - 90f, Hairpin.DistanceAlong(new Vector3(6f, 0f, -90f), ref fresh), Tolerance);
    }

    [Fact]
    public void Round_the_hairpin_and_back_down_the_distance_only_grows_and_a_jump_back_is_found_anywhere()
    {
        var hint = -1;
        // Lower than any distance, so the first point passes the comparison.
        var previous = float.NegativeInfinity;
        var walk = new List<Vector3>();
        for (var z = 0f; z >= -100f; z -= 0.5f)
        {
            walk.Add(new Vector3(0f, 0f, z));
        }

        for (var x = 0f; x <= 10f; x += 0.5f)
        {
            walk.Add(new Vector3(x, 0f, -100f));
        }

        for (var z = -100f; z <= -20f; z += 0.5f)
        {
            walk.Add(new Vector3(10f, 0f, z));
        }

        foreach (var point in walk)
        {
            var along = Hairpin.DistanceAlong(point, ref hint);
            // Equal distances are allowed because the walk visits both corners twice, once at the
            // end of a leg and once at the start of the next.
            Assert.True(along >= previous - Tolerance, $"at {point} the distance went from {previous} back to {along}");
            previous = along;
        }

        // 100 m up, 10 m across and 80 m back down, as the walk stops at z -20.
        Assert.Equal(190f, previous, Tolerance);

        // A continue puts the vehicle back at the checkpoint, far from the last answer.
        Assert.Equal(50f, Hairpin.DistanceAlong(new Vector3(0.5f, 0f, -50f), ref hint), Tolerance);
    }

    [Fact]
    public void A_path_needs_two_distinct_points()
    {
        // Two equal points make a path of no length, which gives no direction to measure along.
        Assert.Throws<ArgumentException>(() => new CoursePath(new[] { Vector3.One, Vector3.One }));
    }

    public static TheoryData<int, bool> Courses()
    {
        var data = new TheoryData<int, bool>();
        // Both ends are included, and each level is added twice: once for its designed course and
        // once for its provisional layout.
        for (var level = ProvisionalStages.TutorialIndex; level <= ProvisionalStages.LastLevelIndex; level++)
        {
            data.Add(level, true);
            data.Add(level, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_course_is_measured_in_the_world_from_where_the_vehicle_starts_to_the_destination_gate(int level, bool designed)
    {
        Vector3 start, checkpoint, destination;
        CoursePath path;
        if (designed)
        {
            var course = LevelLibrary.LoadShipped().Find(level);
            Assert.NotNull(course);
            path = CoursePaths.For(level, LevelLibrary.LoadShipped());
            start = course.ToWorld(course.StartFrame.Position);
            checkpoint = course.ToWorld(course.CheckpointFrame.Position);
            destination = course.ToWorld(course.Line.At(course.DestinationGateAlong).Position);
        }
        else
        {
            var layout = StageLayout.For(level);
            // A folder name with a new Guid matches nothing on disk, so the library has no level
            // to offer and the path has to come from the provisional layout.
            path = CoursePaths.For(level, LevelLibrary.Load(Path.Combine(Path.GetTempPath(), "roughtrail-no-levels-" + Guid.NewGuid().ToString("N"))));
            (start, checkpoint, destination) = (layout.At(0f), layout.At(layout.CheckpointDistance + 4f), layout.At(layout.Length));
        }

        var hint = -1;
        Assert.Equal(0f, path.DistanceAlong(start, ref hint), 0.05f);
        // Reset before each query so that every position is searched for over the whole path, not
        // near the previous answer.
        hint = -1;
        var atCheckpoint = path.DistanceAlong(checkpoint, ref hint);
        // The checkpoint must lie at least 1 m inside both ends, which catches a path that starts
        // or stops at it.
        Assert.InRange(atCheckpoint, 1f, path.Length - 1f);
        hint = -1;
        Assert.Equal(path.Length, path.DistanceAlong(destination, ref hint), 0.05f);
    }
}

/*
 * Checks the shipped level files at two depths. The first tests load the library from the shipped
 * folder and compare its index, courses and errors with the files on disk. The last one starts the
 * game scene through LevelScene for each designed level and measures the built stage: its trigger
 * volumes, its start and continue points and the ground beneath them. LevelScene sets static game
 * state, so the class belongs to a named xUnit collection, whose tests do not run in parallel with
 * each other.
 */
using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>The shipped level files: each one listed, read and checked, and built into a stage with one of everything.</summary>
[Collection("Game statics")]
public sealed class LevelFilesTests
{
    /// <summary>
    /// Lists the files from the folder, not from the index, so a level file that nobody added to
    /// the index still gets a test and fails it.
    /// </summary>
    public static TheoryData<string> LevelFiles
    {
        get
        {
            var data = new TheoryData<string>();
            // Sorted by ordinal comparison, because the order in which GetFiles returns names is
            // not guaranteed.
            foreach (var path in Directory.GetFiles(LevelFormat.ShippedFolder, "*.json").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(path);
                // The index and the themes are JSON in the same folder but are not levels.
                if (name is not LevelFormat.IndexFileName and not LevelFormat.ThemesFileName)
                {
                    data.Add(name);
                }
            }

            return data;
        }
    }

    [Fact]
    public void The_index_and_the_themes_load_and_name_a_theme_for_every_group()
    {
        var library = LevelLibrary.Load(LevelFormat.ShippedFolder);

        Assert.Empty(library.Errors);
        Assert.Contains(LevelFormat.TutorialIndex, library.Designed);
        // Equal counts mean that no listed level was dropped while loading.
        Assert.Equal(library.Designed.Count, library.Courses.Count);
        // Probes one level index for each theme. If Find returns null, the comparison is against
        // null and fails with the theme's name.
        foreach (var (group, theme) in new[] { (0, "meadow"), (10, "forest"), (21, "canyon"), (31, "alpine"), (36, "volcano") })
        {
            Assert.Equal(theme, library.Find(group)?.Level.ThemeName);
        }
    }

    [Fact]
    public void Every_level_and_the_tutorial_is_designed_and_no_two_share_a_name()
    {
        var library = LevelLibrary.Load(LevelFormat.ShippedFolder);

        // With the tutorial at -1, the 41 numbers run from -1 to 39. Sorting first makes the order
        // of the index file irrelevant, while a gap or a duplicate still fails.
        Assert.Equal(Enumerable.Range(LevelFormat.TutorialIndex, 41), library.Designed.Order());
        var names = library.Designed.Select(level => library.Find(level)!.Level.Name).ToList();
        // Names that differ only in case count as the same name.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_level_file_is_listed_and_loads_with_a_name_and_one_start_checkpoint_and_destination(string fileName)
    {
        var library = LevelLibrary.Load(LevelFormat.ShippedFolder);
        var index = LevelFormat.IndexOf(fileName);

        // Has to come before the next check, which reads index.Value.
        Assert.True(index is not null, $"{fileName} is not a level file name");
        Assert.True(library.Designed.Contains(index!.Value), $"{fileName} is not listed in {LevelFormat.IndexFileName}");
        Assert.DoesNotContain(library.Errors, e => e.Contains(fileName, StringComparison.Ordinal));
        var course = library.Find(index.Value)!;
        Assert.False(string.IsNullOrWhiteSpace(course.Level.Name));
        foreach (var type in new[] { PieceType.Start, PieceType.Checkpoint, PieceType.Destination })
        {
            Assert.Single(course.Line.Pieces, p => p.Type == type);
        }
    }

    [Theory]
    [MemberData(nameof(LevelScene.Designed), MemberType = typeof(LevelScene))]
    public void A_designed_stage_holds_one_checkpoint_and_one_destination_volume_and_puts_the_vehicle_on_the_road_facing_along_it(int level)
    {
        using var run = new LevelScene();
        run.Start(level);
        var stage = run.StageOf(level);
        // The tutorial, below zero, marks its destination with its own tag. The other tag must be
        // absent from the stage, which is checked below.
        var destinationTag = level < 0 ? CourseTags.TutorialDestination : CourseTags.Destination;
        var otherTag = level < 0 ? CourseTags.Destination : CourseTags.TutorialDestination;

        var checkpoint = Assert.Single(LevelScene.Volumes(stage, CourseTags.Checkpoint));
        var destination = Assert.Single(LevelScene.Volumes(stage, destinationTag));
        Assert.Empty(LevelScene.Volumes(stage, otherTag));
        // Messages about level files start with "levels/", so a logged line containing it means
        // that a file was complained about.
        Assert.DoesNotContain(run.Log.RecentLines, l => l.Contains("levels/", StringComparison.Ordinal));

        var course = LevelScene.Library.Find(level)!;
        var start = level < 0 ? run.Manager.TutorialInstantiatePoint! : run.Manager.mInstantiatePositions[level];
        var resume = level < 0 ? run.Manager.TutorialCheckpoint! : run.Manager.mCheckpoints[level];
        Assert.Equal(start.Transform.Position, run.Manager.mPlayer!.Transform.Position);
        foreach (var marker in new[] { start.Transform, resume.Transform })
        {
            // On the road: the ground is right under it, and the course runs on ahead of it.
            var vehicle = run.Manager.mPlayer.GetComponent<Rigidbody>();
            // Casts from 1 m above the marker, so a hit at about 1 m puts the ground at the
            // marker's own height. The vehicle is ignored because it stands on the start and would
            // be hit first.
            Assert.True(run.Runtime.ActiveScene!.Physics.Raycast(marker.Position + Vector3.UnitY, -Vector3.UnitY, 3f, out var hit, ignore: vehicle), $"no ground under {marker.GameObject.Name}");
            Assert.InRange(hit.Distance, 0.9f, 1.1f);
            // Subtracting the origin takes the marker into the course's own coordinates, where the
            // nearest point on the line is found; the point 10 m further along is then taken back
            // to the world.
            var ahead = course.ToWorld(course.Line.At(course.Line.Nearest(marker.Position - course.Origin).Along + 10f).Position);
            // A dot product of 0.95 between unit vectors allows about 18° between the marker's
            // facing and the road ahead.
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead - marker.Position), marker.Forward) > 0.95f, $"{marker.GameObject.Name} does not face along the course");
        }

        // The continue puts the vehicle just past the checkpoint's volume, clear of it.
        var box = (BoxCollider)checkpoint;
        // Distance past the volume's centre, measured only along the direction the continue point
        // faces.
        var past = Vector3.Dot(resume.Transform.Position - checkpoint.Transform.Position, resume.Transform.Forward);
        // Half the depth reaches the volume's far face, and 1 m more clears it: a box 4 m deep
        // allows 3 m to 10 m.
        Assert.InRange(past, box.Size.Z / 2f + 1f, 10f);
        // These are straight-line distances and a course may bend back, so the destination only
        // has to be more than half as far from the start as the checkpoint is.
        Assert.True(Vector3.Distance(destination.Transform.Position, start.Transform.Position) > Vector3.Distance(checkpoint.Transform.Position, start.Transform.Position) * 0.5f);
    }
}

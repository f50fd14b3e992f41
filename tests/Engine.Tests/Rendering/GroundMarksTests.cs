/*
 * Tests the ring of ground strips through GroundMarks itself: strips are laid, aged with Advance,
 * then read back by index, oldest at 0. The Lay helper gives a strip its z as an identity, so an
 * assertion on StartLeft.Z tells which strips are left. The last test drives the marks from a
 * running world instead, where game time does the ageing.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Rendering;

public class GroundMarksTests
{
    private static readonly Color Dark = new(0.1f, 0.1f, 0.1f, 0.6f);

    [Fact]
    public void A_full_ring_gives_up_its_oldest_strips_to_the_new_ones()
    {
        var marks = new GroundMarks { Capacity = 4 };

        for (var i = 0; i < 6; i++)
        {
            Lay(marks, i);
        }

        Assert.Equal(4, marks.Count);
        // Six strips into four places push out z 0 and 1, and indexing stays oldest first after
        // the wrap.
        Assert.Equal(new[] { 2f, 3f, 4f, 5f }, Enumerable.Range(0, marks.Count).Select(i => marks[i].StartLeft.Z));
        Assert.Throws<ArgumentOutOfRangeException>(() => marks[4]);
    }

    [Fact]
    public void Strips_fade_over_their_time_and_go_once_faded_the_oldest_first()
    {
        var marks = new GroundMarks { Capacity = 8, FadeSeconds = 4f };
        Lay(marks, 0);
        marks.Advance(2f);
        Lay(marks, 1);

        Assert.Equal(0.5f, marks.Opacity(marks[0]), 3);
        Assert.Equal(1f, marks.Opacity(marks[1]), 3);

        // Strip 0 is now 4 s old, exactly FadeSeconds, and is already gone; strip 1 is 2 s old and
        // moves down to index 0.
        marks.Advance(2f);
        Assert.Equal(1, marks.Count);
        Assert.Equal(1f, marks[0].StartLeft.Z);
        Assert.Equal(0.5f, marks.Opacity(marks[0]), 3);

        marks.Advance(0f);
        Assert.Equal(1, marks.Count);
        marks.Advance(2f);
        Assert.Equal(0, marks.Count);
    }

    [Fact]
    public void A_strip_being_laid_stretches_and_stays_fresh_until_the_ring_gives_it_up()
    {
        var marks = new GroundMarks { Capacity = 3, FadeSeconds = 4f };
        var laying = Lay(marks, 0);
        marks.Advance(3f);

        // After 3 of 4 seconds the strip would be at opacity 0.25; stretching moves its end and
        // sets its age back to zero.
        Assert.True(marks.Stretch(laying, new Vector3(0f, 0f, 9f), new Vector3(1f, 0f, 9f), Dark));
        Assert.Equal((9f, 1f), (marks[0].EndLeft.Z, marks.Opacity(marks[0])));

        for (var i = 1; i <= 3; i++)
        {
            Lay(marks, i);
        }

        // Three newer strips fill the ring of 3, so this serial has lost its place. A stale serial
        // must return false and not write into the strip that took over the slot.
        Assert.False(marks.Stretch(laying, Vector3.Zero, Vector3.Zero, Dark));
        Assert.False(marks.Stretch(99, Vector3.Zero, Vector3.Zero, Dark));
        Assert.DoesNotContain(9f, Enumerable.Range(0, marks.Count).Select(i => marks[i].EndLeft.Z));
    }

    [Fact]
    public void Laying_stretching_and_fading_allocate_nothing()
    {
        var marks = new GroundMarks { Capacity = 64, FadeSeconds = 1f };
        // Laid before the measurement, so whatever the first strip allocates is not counted.
        Lay(marks, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            var serial = Lay(marks, i);
            marks.Stretch(serial, Vector3.One, Vector3.One, Dark);
            marks.Advance(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One strip per 1/60 s with a fade of 1 s leaves about 60 alive, below the capacity of 64,
        // so fading sets the count here. The oldest sits right at the fade limit, where float
        // rounding decides.
        Assert.Equal(60, marks.Count);
    }

    [Fact]
    public void Marks_fade_with_game_time_and_stand_still_while_it_is_stopped()
    {
        using var world = new TestWorld(scene => scene.CreateObject("Marks").AddComponent(new GroundMarks { FadeSeconds = 1f }));
        var marks = world.Scene.FindOnly<GroundMarks>()!;
        Lay(marks, 0);

        world.Runtime.Clock.TimeScale = 0f;
        world.Frames(120);
        Assert.Equal(1, marks.Count);

        world.Runtime.Clock.TimeScale = 1f;
        world.Seconds(1.1);
        Assert.Equal(0, marks.Count);
    }

    private static long Lay(GroundMarks marks, float z) =>
        marks.Lay(new Vector3(0f, 0f, z), new Vector3(1f, 0f, z), new Vector3(0f, 0f, z + 0.5f), new Vector3(1f, 0f, z + 0.5f), Dark);
}

/*
 * Checks the arithmetic and wording of the comparison with a rival on plain numbers, with no scene
 * loaded. A rival starts as a function from seconds to position, which Track samples into a
 * PoseTrack and ProfileOf turns into a profile of when each distance was reached. RivalGap sets a
 * vehicle's position and step count against that profile, while GapText and SplitText turn seconds
 * into signed text. RivalGap and GapText remember earlier calls, so a test of that memory must
 * keep one instance throughout.
 */
using System.Globalization;
using System.Numerics;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Ghost;

/// <summary>
/// The running difference to a rival from a track made by hand: when the rival came how far, this
/// run's time at the same distance against it, and how the difference reads as it crosses level.
/// </summary>
public sealed class RivalGapTests
{
    private const double StepsPerSecond = 120.0;
    private const int StepsPerSample = 4;
    private const float Tolerance = 1e-3f;

    /// <summary>200 m straight along -z.</summary>
    private static readonly CoursePath Straight = CoursePathTests.Sampled(Vector3.Zero, new Vector3(0f, 0f, -200f));

    /// <summary>
    /// A rival that waits a second, then drives at 10 m/s to the end and stands there: it came d
    /// metres at 1 + d / 10 seconds.
    /// </summary>
    private static PoseTrack SteadyRival(float endsAtSeconds = 25f) =>
        Track(seconds => new Vector3(0f, 0f, -Math.Clamp((seconds - 1f) * 10f, 0f, 200f)), endsAtSeconds);

    /// <summary>
    /// Samples the function every 4 steps, which is 30 times a second. The extra sample is the one
    /// at time zero: 13 s gives 390 + 1 samples, the last exactly at 13 s.
    /// </summary>
    private static PoseTrack Track(Func<float, Vector3> where, float endsAtSeconds)
    {
        var samples = (int)(endsAtSeconds * StepsPerSecond / StepsPerSample) + 1;
        var track = new PoseTrack(1, StepsPerSample, samples);
        for (var sample = 0; sample < samples; sample++)
        {
            track.Append(new[] { new Pose(where((float)(sample * StepsPerSample / StepsPerSecond)), Quaternion.Identity) });
        }

        return track;
    }

    private static RivalProfile ProfileOf(PoseTrack track, CoursePath? path = null) =>
        RivalProfile.From(track, path ?? Straight, StepsPerSecond) ?? throw new InvalidOperationException("no profile");

    /// <summary>
    /// The rival is at 0.5 m at 1.05 s, between the samples at 1.033 s (0.33 m) and 1.067 s (0.67
    /// m), so the right answer needs interpolation.
    /// </summary>
    [Theory]
    [InlineData(50f, 6f)]
    [InlineData(0.5f, 1.05f)]
    [InlineData(123.4f, 13.34f)]
    [InlineData(200f, 21f)]
    public void The_rival_came_each_distance_when_its_track_says_between_samples_too(float metres, float seconds)
    {
        Assert.True(ProfileOf(SteadyRival()).TrySecondsAt(metres, out var at));
        Assert.Equal(seconds, at, Tolerance);
    }

    [Fact]
    public void A_rival_is_timed_from_its_clock_start_so_a_wait_at_the_start_is_no_lead()
    {
        var waited = SteadyRival();
        // Given in steps, so 120 takes one second off: 50 m at 6 s on the track becomes 5 s.
        waited.ClockStartStep = StepsPerSecond;

        Assert.True(ProfileOf(waited).TrySecondsAt(50f, out var at));
        Assert.Equal(5f, at, Tolerance);
    }

    [Fact]
    public void The_profile_stops_where_the_rival_stopped_and_knows_nothing_past_it()
    {
        var finished = ProfileOf(SteadyRival());
        // Cut at 13 s, the rival has driven for 12 s and reached 120 m, so 150 m is on the course
        // but has no time.
        var cut = ProfileOf(SteadyRival(endsAtSeconds: 13f));

        Assert.Equal(200f, finished.FinishDistance, Tolerance);
        Assert.False(finished.TrySecondsAt(200.5f, out _));
        Assert.Equal(120f, cut.FinishDistance, Tolerance);
        Assert.False(cut.TrySecondsAt(150f, out _));
    }

    [Fact]
    public void A_rival_that_crashed_and_went_on_from_the_checkpoint_counts_each_distance_the_first_time_it_came()
    {
        // To 80 m by 9 s, back at the checkpoint at 60 m until 11 s, then on at 10 m/s.
        var track = Track(seconds => new Vector3(0f, 0f, -(seconds < 9f ? (seconds - 1f) * 10f : seconds < 11f ? 60f : 60f + ((seconds - 11f) * 10f))), 20f);
        // The rival passes 70 m at 8 s and again at 12 s, and the first must count. It reaches 90
        // m only after the return, at 11 + 3 = 14 s.
        var profile = ProfileOf(track);

        Assert.True(profile.TrySecondsAt(70f, out var before));
        Assert.Equal(8f, before, Tolerance);
        Assert.True(profile.TrySecondsAt(90f, out var after));
        Assert.Equal(14f, after, Tolerance);
    }

    [Fact]
    public void A_rival_that_fell_off_beside_a_later_leg_has_not_come_that_far()
    {
        // The fall ends beside the return leg, 100 + 10 + 40 = 150 m along the path but 8 m below
        // it. Taking the nearest point of the path alone would credit the rival with 150 m.
        var hairpin = CoursePathTests.Sampled(Vector3.Zero, new Vector3(0f, 0f, -100f), new Vector3(10f, 0f, -100f), new Vector3(10f, 0f, 0f));
        var track = Track(seconds => seconds < 7f ? new Vector3(0f, 0f, -seconds * 10f) : new Vector3(10f, -8f, -60f), 10f);

        // The last sample before the fall is at 69.67 m, so the tolerance has to cover the sample
        // spacing.
        Assert.Equal(70f, ProfileOf(track, hairpin).FinishDistance, 0.5f);
    }

    /// <summary>
    /// The rival is at 50 m at 6 s, so 5.2 s reads as 0.8 ahead. Rows with a null text expect no
    /// measurement, and their standing is not checked.
    /// </summary>
    [Theory]
    [InlineData(50f, 5.2f, "\u22120.8", RivalStanding.Ahead)]
    [InlineData(50f, 7.3f, "+1.3", RivalStanding.Behind)]
    [InlineData(50f, 6.025f, "\u00B10.0", RivalStanding.Level)]
    [InlineData(3f, 1.2f, "\u22120.1", RivalStanding.Ahead)]
    [InlineData(200f, 21.5f, "+0.5", RivalStanding.Behind)]
    [InlineData(0.2f, 3f, null, RivalStanding.Level)]
    [InlineData(-5f, 3f, null, RivalStanding.Level)]
    [InlineData(201f, 25f, null, RivalStanding.Level)]
    public void The_difference_is_this_runs_time_less_the_rivals_at_the_same_distance(float metres, float seconds, string? shown, RivalStanding standing)
    {
        var gap = new RivalGap(Straight, ProfileOf(SteadyRival()), StepsPerSecond);
        var text = new GapText();

        // The vehicle is 1 m to the side of the line, which must not change the distance measured.
        var measured = gap.TryMeasure(new Vector3(1f, 0f, -metres), (int)Math.Round(seconds * StepsPerSecond), out var difference);

        Assert.Equal(shown is not null, measured);
        if (measured)
        {
            Assert.Equal(seconds - (1f + (metres / 10f)), difference, Tolerance);
            text.Show(difference);
            Assert.Equal(shown, text.Text);
            Assert.Equal(standing, text.Standing);
        }
    }

    [Fact]
    public void A_crash_and_a_continue_back_at_the_checkpoint_keep_the_distance_come_so_far()
    {
        var gap = new RivalGap(Straight, ProfileOf(SteadyRival()), StepsPerSecond);

        // Ahead at 80 m, where the rival was at 9 s; a continue puts the vehicle back at 60 m
        // at 10 s, from where it drives on at 10 m/s: still measured at 80 m until it is past it.
        Assert.True(gap.TryMeasure(new Vector3(0f, 0f, -80f), 7 * (int)StepsPerSecond, out var atCrash));
        Assert.Equal(-2f, atCrash, Tolerance);
        // Up to 80 m the rival's time stays at 9 s while the clock runs on, giving 10 - 9, 11 - 9
        // and 12 - 9. At 85 m both have moved on, 12.5 - 9.5, and the difference holds at 3.
        var expected = new Dictionary<int, float> { [60] = 1f, [70] = 2f, [80] = 3f, [85] = 3f };
        for (var metres = 60; metres <= 85; metres++)
        {
            var steps = (10 * (int)StepsPerSecond) + ((metres - 60) * (int)StepsPerSecond / 10);
            Assert.True(gap.TryMeasure(new Vector3(0f, 0f, -metres), steps, out var difference));
            if (expected.TryGetValue(metres, out var want))
            {
                Assert.Equal(want, difference, Tolerance);
            }
        }
    }

    [Theory]
    [InlineData("0 0.04 0.06", "\u00B10.0 \u00B10.0 +0.1")]
    [InlineData("0.3 0.02 -0.04 -0.06", "+0.3 +0.0 +0.0 \u22120.1")]
    [InlineData("-0.2 0.049 0.051 0.14 0.16", "\u22120.2 \u22120.0 +0.1 +0.1 +0.2")]
    [InlineData("-12.34 -12.36 3", "\u221212.3 \u221212.4 +3.0")]
    public void Level_runs_keep_their_side_until_the_difference_is_past_the_band(string differences, string texts)
    {
        // One instance takes the whole sequence because the sign depends on what was shown before.
        // A fresh text shows 0.04 as level, but after +0.3 even -0.04 reads +0.0, and only -0.06
        // changes the side.
        var text = new GapText();
        var shown = new List<string>();
        foreach (var difference in differences.Split(' '))
        {
            text.Show(float.Parse(difference, CultureInfo.InvariantCulture));
            shown.Add(text.Text);
        }

        Assert.Equal(texts.Split(' '), shown);
    }

    [Fact]
    public void The_text_changes_only_with_the_shown_value_and_a_value_shown_before_costs_nothing()
    {
        var text = new GapText();
        Assert.True(text.Show(0.42f));
        var first = text.Text;
        // 0.38 rounds to the same +0.4 as 0.42, so no change is reported. The later 0.4 must give
        // back the very same string object.
        Assert.False(text.Show(0.38f));
        Assert.True(text.Show(0.51f));
        Assert.True(text.Show(0.4f));
        Assert.Same(first, text.Text);

        var gap = new RivalGap(Straight, ProfileOf(SteadyRival()), StepsPerSecond);
        var values = new[] { 0.42f, 0.51f, 0.44f, 0.56f };
        foreach (var value in values)
        {
            text.Show(value);
        }

        // A first measurement here keeps one-time costs out of the count; the loop above has
        // already shown all four values.
        gap.TryMeasure(new Vector3(0f, 0f, -50f), 700, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            gap.TryMeasure(new Vector3(0f, 0f, -50f - (frame * 0.1f)), 700 + frame, out _);
            text.Show(values[frame % values.Length]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Splits keep no side from earlier values: what rounds to 0.00 is level, and -0.999 rounds up
    /// to a full second. The expected minus is U+2212, not a hyphen.
    /// </summary>
    [Theory]
    [InlineData(-1.244f, "\u22121.24", RivalStanding.Ahead)]
    [InlineData(0.37f, "+0.37", RivalStanding.Behind)]
    [InlineData(0.004f, "\u00B10.00", RivalStanding.Level)]
    [InlineData(-0.0049f, "\u00B10.00", RivalStanding.Level)]
    [InlineData(-0.999f, "\u22121.00", RivalStanding.Ahead)]
    [InlineData(61.5f, "+61.50", RivalStanding.Behind)]
    public void A_split_reads_in_hundredths_with_its_sign(float difference, string text, RivalStanding standing)
    {
        Assert.Equal(text, SplitText.Format(difference));
        Assert.Equal(standing, SplitText.StandingOf(difference));
    }
}

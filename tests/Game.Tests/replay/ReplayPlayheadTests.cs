/*
 * Exercises ReplayPlayhead with invented elapsed times, so no scene or clock is involved. Tests of
 * pausing start from Playing(), which makes the pause caused by a step, a scrub or the end visible
 * as a change. Computed positions are compared to a number of decimals because multiples of 0.1
 * are not exact in binary, while the end and the restart are compared exactly.
 */
namespace RoughTrail.Game.Tests.Replay;

/// <summary>The viewer's play head on a run of ten captured frames of 0.1 s: play, speeds, steps, scrubs, seeks and both ends.</summary>
public sealed class ReplayPlayheadTests
{
    private const double Frame = 0.1;
    private const double Duration = 1.0;

    private static ReplayPlayhead Playing()
    {
        var playhead = new ReplayPlayhead(Duration, Frame);
        playhead.Play();
        return playhead;
    }

    /// <summary>
    /// The five speeds are 0.25, 0.5, 1, 2 and 4. The last case uses 0.2 s because 0.4 s at speed 4
    /// would give 1.6, past the end, and pause it.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4, 0.1)]
    [InlineData(1, 0.4, 0.2)]
    [InlineData(2, 0.4, 0.4)]
    [InlineData(3, 0.4, 0.8)]
    [InlineData(4, 0.2, 0.8)]
    public void Playing_moves_by_real_time_times_the_speed(int speedIndex, double realSeconds, double expected)
    {
        var playhead = Playing();
        // Works from whatever speed is the default; at most one of the two loops has anything to
        // do.
        while (playhead.SpeedIndex > speedIndex)
        {
            playhead.Slower();
        }

        while (playhead.SpeedIndex < speedIndex)
        {
            playhead.Faster();
        }

        playhead.Advance(realSeconds);

        Assert.Equal(expected, playhead.Seconds, 9);
        Assert.True(playhead.Playing);
    }

    [Fact]
    public void Speeds_stop_at_the_slowest_and_the_fastest()
    {
        var playhead = new ReplayPlayhead(Duration, Frame);
        for (var i = 0; i < 10; i++)
        {
            playhead.Faster();
        }

        Assert.Equal(4f, playhead.Speed);
        for (var i = 0; i < 10; i++)
        {
            playhead.Slower();
        }

        Assert.Equal(0.25f, playhead.Speed);
    }

    [Fact]
    public void The_end_pauses_it_there_and_playing_again_starts_over()
    {
        var playhead = Playing();
        // Overshoots the one-second run by far, yet the position must be exactly the duration.
        playhead.Advance(5.0);
        Assert.Equal(Duration, playhead.Seconds);
        Assert.False(playhead.Playing);
        Assert.True(playhead.AtEnd);

        playhead.TogglePlay();

        Assert.True(playhead.Playing);
        Assert.Equal(0.0, playhead.Seconds);
    }

    [Fact]
    public void A_pause_holds_the_play_head()
    {
        var playhead = Playing();
        playhead.Advance(0.3);
        playhead.TogglePlay();
        playhead.Advance(0.5);

        Assert.False(playhead.Playing);
        Assert.Equal(0.3, playhead.Seconds, 9);
    }

    /// <summary>
    /// Between frames a step lands on the neighbouring frame and does not add a whole one: 0.35
    /// goes to 0.4 or 0.3, not 0.45 or 0.25. At either end it stays put.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1, 0.4)]
    [InlineData(0.3, -1, 0.2)]
    [InlineData(0.35, 1, 0.4)]
    [InlineData(0.35, -1, 0.3)]
    [InlineData(0.0, -1, 0.0)]
    [InlineData(1.0, 1, 1.0)]
    public void A_step_goes_to_the_next_captured_frame_either_way_and_pauses(double from, int frames, double expected)
    {
        var playhead = Playing();
        playhead.Seek(from);

        playhead.Step(frames);

        Assert.Equal(expected, playhead.Seconds, 9);
        Assert.False(playhead.Playing);
    }

    /// <summary>
    /// At twice the speed, 0.1 s moves 0.2, so 0.5 becomes 0.7 or 0.3. From 0.1, a full second back
    /// would give -1.9 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1, 0.1, 0.7)]
    [InlineData(0.5, -1, 0.1, 0.3)]
    [InlineData(0.1, -1, 1.0, 0.0)]
    [InlineData(0.9, 1, 1.0, 1.0)]
    public void A_scrub_runs_twice_the_speed_either_way_within_the_run(double from, int direction, double realSeconds, double expected)
    {
        var playhead = Playing();
        playhead.Seek(from);

        playhead.Scrub(direction, realSeconds);

        Assert.Equal(expected, playhead.Seconds, 9);
        Assert.False(playhead.Playing);
    }

    /// <summary>
    /// NaN needs a case of its own, since comparisons with it are false and a plain clamp would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25)]
    [InlineData(-1f, 0.0)]
    [InlineData(2f, 1.0)]
    [InlineData(float.NaN, 0.0)]
    public void The_timeline_seeks_a_share_of_the_run_kept_within_it(float share, double expected)
    {
        var playhead = new ReplayPlayhead(Duration, Frame);

        playhead.SeekShare(share);

        Assert.Equal(expected, playhead.Seconds, 6);
        Assert.Equal((float)expected, playhead.Share, 6);
    }

    [Fact]
    public void A_run_of_one_frame_never_plays()
    {
        // With no duration, position divided by duration would be 0/0, so the share has to come
        // out as 0 and not NaN.
        var playhead = new ReplayPlayhead(0.0, Frame);
        playhead.Play();
        playhead.Advance(1.0);

        Assert.False(playhead.Playing);
        Assert.Equal(0f, playhead.Share);
    }
}

/*
 * Checks the run clock: the time limit per level, the star rating against that limit, the clock
 * text, and when the clock starts, stops and allocates. The rating and format tests call static
 * methods with plain numbers; the others load the game scene, set mCurrentTimer or start the
 * clock, then step frames or call DisplayTimer directly. Each case has its own RunScene, but the
 * current level and GameProgress.Agent are static, hence the shared collection.
 */
using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Level;

[Collection("Game statics")]
public sealed class GameProgressTests : IDisposable
{
    private readonly RunScene run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The rows stand on both sides of each bound: level 9 still gets 180 s and level 10 gets 240
    /// s. Levels outside 0 to 39 fall back to 60 s, and negative ones also hide the timer display,
    /// while 40 keeps it.
    /// </summary>
    [Theory]
    [InlineData(0, 180f)]
    [InlineData(9, 180f)]
    [InlineData(10, 240f)]
    [InlineData(20, 240f)]
    [InlineData(21, 360f)]
    [InlineData(30, 360f)]
    [InlineData(31, 480f)]
    [InlineData(35, 480f)]
    [InlineData(36, 600f)]
    [InlineData(39, 600f)]
    [InlineData(40, 60f)]
    [InlineData(-1, 60f)]
    [InlineData(int.MinValue, 60f)]
    public void The_time_limit_follows_the_current_level(int level, float limit)
    {
        GameData.SetCurrentLevel(level);
        run.Load();

        Assert.Same(run.Progress, GameProgress.Agent);
        Assert.Equal(limit, run.Progress.mMaxTimer);
        Assert.Equal(level >= 0, run.Progress.timmerSet.ActiveSelf);
    }

    /// <summary>
    /// Three stars last up to and including a third of the limit, two up to and including half.
    /// With 180 s that is 60 and 90, with 60 s it is 20 and 30; 0.01 s more costs a star, and one
    /// star remains however late the finish.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 3)]
    [InlineData(60f, 180f, 3)]
    [InlineData(60.01f, 180f, 2)]
    [InlineData(90f, 180f, 2)]
    [InlineData(90.01f, 180f, 1)]
    [InlineData(500f, 180f, 1)]
    [InlineData(20f, 60f, 3)]
    [InlineData(20.01f, 60f, 2)]
    [InlineData(30f, 60f, 2)]
    [InlineData(30.01f, 60f, 1)]
    public void Stars_rate_the_elapsed_time_against_the_limit(float elapsed, float limit, int stars) =>
        Assert.Equal(stars, GameProgress.StarRating(elapsed, limit));

    /// <summary>The targets and the verifier show these times: each must be the last one that still earns its stars.</summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(100f)]
    [InlineData(180f)]
    [InlineData(240f)]
    [InlineData(360f)]
    [InlineData(480f)]
    [InlineData(600f)]
    public void The_star_times_shown_are_the_exact_bounds_of_the_rating(float limit)
    {
        var three = GameProgress.ThreeStarSeconds(limit);
        var two = GameProgress.TwoStarSeconds(limit);

        Assert.Equal(3, GameProgress.StarRating(three, limit));
        // BitIncrement gives the next larger float, so no value between the shown time and the
        // lost star goes untested.
        Assert.Equal(2, GameProgress.StarRating(MathF.BitIncrement(three), limit));
        Assert.Equal(2, GameProgress.StarRating(two, limit));
        Assert.Equal(1, GameProgress.StarRating(MathF.BitIncrement(two), limit));
        Assert.Equal($"★★★ {GameProgress.FormatClock(three)}   ★★ {GameProgress.FormatClock(two)}", StarTargets.TargetsText(limit));
    }

    /// <summary>
    /// Minutes are cut to whole ones before the seconds are rounded, and the rounding does not
    /// carry over. So 119.6 is 1 minute and 59.6 seconds, which reads "01:60" and not "02:00"; 6000
    /// shows that minutes may take three digits.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(0.49f, "00:00")]
    [InlineData(0.5f, "00:01")]
    [InlineData(125.2f, "02:05")]
    [InlineData(59.4f, "00:59")]
    [InlineData(59.5f, "00:60")]
    [InlineData(59.7f, "00:60")]
    [InlineData(60f, "01:00")]
    [InlineData(119.6f, "01:60")]
    [InlineData(5999.4f, "99:59")]
    [InlineData(5999.6f, "99:60")]
    [InlineData(6000f, "100:00")]
    [InlineData(6061f, "101:01")]
    public void The_clock_text_shows_whole_minutes_and_rounded_seconds(float elapsed, string text)
    {
        Assert.Equal(text, GameProgress.FormatClock(elapsed));

        run.Load();
        run.Progress.mCurrentTimer = elapsed;
        run.Progress.DisplayTimer();
        Assert.Equal(text, run.Progress.mTimerText.Text);
    }

    [Fact]
    public void Rewriting_the_clock_within_one_shown_second_allocates_nothing()
    {
        run.Load();
        run.Progress.mCurrentTimer = 10f;
        // Writes the text once before measuring, so the loop only meets a reading that is already
        // shown.
        run.Progress.DisplayTimer();
        var shown = run.Progress.mTimerText.Text;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // The last value is 10 + 99 * 0.004 = 10.396, which still rounds to 10 seconds.
            run.Progress.mCurrentTimer = 10f + (i * 0.004f);
            run.Progress.DisplayTimer();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Same instance, not just equal text: the label's string was never replaced.
        Assert.Same(shown, run.Progress.mTimerText.Text);
    }

    [Fact]
    public void Every_two_digit_reading_is_the_prescribed_format_of_its_minutes_and_seconds()
    {
        for (var minutes = 0; minutes < 100; minutes++)
        {
            for (var seconds = 0; seconds <= 60; seconds++)
            {
                // The seconds read 60 only in the last half second of a minute.
                var elapsed = (minutes * 60f) + (seconds == 60 ? 59.7f : seconds);
                // Compares with a plainly formatted string for minutes 0 to 99. At 59.7 the minute
                // has not turned yet, so minute 3 gives 239.7 and "03:60".
                Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds), GameProgress.FormatClock(elapsed));
            }
        }
    }

    [Fact]
    public void A_clock_running_across_a_minute_allocates_nothing()
    {
        run.Load();
        const float From = 58f;
        const float Step = 1f / 60f;
        const int Frames = 240;
        // A first pass over the same times does the one-time work, such as compiling the methods,
        // so the measured second pass must allocate nothing at all.
        Run(From, Step, Frames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(From, Step, Frames);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last step is 58 + 239 / 60 = 61.98 s: one minute and 1.98 seconds, rounded to 2.
        Assert.Equal("01:02", run.Progress.mTimerText.Text);

        void Run(float from, float step, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                run.Progress.mCurrentTimer = from + (i * step);
                run.Progress.DisplayTimer();
                _ = GameProgress.FormatClock(run.Progress.mCurrentTimer);
            }
        }
    }

    [Fact]
    public void The_clock_waits_for_its_start_then_counts_rates_and_shows_the_time()
    {
        run.Load();
        run.Host.RunFrames(30);
        Assert.Equal(0f, run.Progress.mCurrentTimer);
        Assert.Equal(string.Empty, run.Progress.mTimerText.Text);

        // One frame past 89.9 still rounds to 90 seconds, so a single frame is enough to show
        // 01:30 and light two stars.
        run.Progress.mCurrentTimer = 89.9f;
        run.Progress.SetTimerON();
        run.Host.RunFrames(1);

        Assert.Equal("01:30", run.Progress.mTimerText.Text);
        Assert.Equal(new[] { true, true, false }, run.Stars.mStars.Select(star => star.ActiveSelf));
    }

    [Fact]
    public void The_up_arrow_starts_the_clock_from_the_next_frame_and_again_after_a_crash_stopped_it()
    {
        run.Load();
        run.Runtime.Input.SetKey(Key.Up, true);
        // The key stays down for the whole test. This first frame only switches the clock on;
        // counting begins with the next one.
        run.Host.RunFrames(1);
        Assert.True(run.Progress.isTimerON);
        Assert.Equal(0f, run.Progress.mCurrentTimer);

        run.Host.RunFrames(1);
        Assert.Equal(HeadlessHost.FrameSeconds, run.Progress.mCurrentTimer);

        // What the crash rules do; the elapsed time is kept, not reset.
        run.Progress.isTimerON = false;
        // The first of these frames restarts the clock and the second counts, so the total is two
        // frames and not three.
        run.Host.RunFrames(2);
        Assert.Equal(2 * HeadlessHost.FrameSeconds, run.Progress.mCurrentTimer, 5);
    }

    [Fact]
    public void In_the_tutorial_the_display_is_hidden_but_the_clock_still_runs()
    {
        GameData.SetCurrentLevel(-1);
        run.Load();
        run.Progress.SetTimerON();
        // The clock text is still written while its parent object is inactive; only the visibility
        // differs from a normal level.
        run.Host.RunSeconds(1);

        Assert.False(run.Progress.timmerSet.ActiveSelf);
        Assert.Equal(1f, run.Progress.mCurrentTimer, 3);
        Assert.Equal("00:01", run.Progress.mTimerText.Text);
    }
}

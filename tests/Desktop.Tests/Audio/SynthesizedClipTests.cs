/*
 * Checks the samples of the synthesized clips as plain numbers, with no audio device. The clips
 * are made once into a shared table that the tests look up by name, so no test may write to those
 * arrays. The theories take their names from the clip list itself, split by IsLoop, so a new clip
 * is covered by the general checks without further work. The engine and the music have checks of
 * their own for phase and loudness.
 */
using RoughTrail.Desktop.Audio;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Audio;

public sealed class SynthesizedClipTests
{
    private const int Rate = SynthesizedClips.SampleRate;

    /// <summary>Samples of each clip, made once for the whole class: the music takes a moment.</summary>
    private static readonly Dictionary<string, short[]> Made = SynthesizedClips.All.ToDictionary(clip => clip.Name, clip => clip.Create());

    public static TheoryData<string> AllNames => new(SynthesizedClips.All.Select(clip => clip.Name));

    public static TheoryData<string> OneShots => new(SynthesizedClips.All.Where(clip => !clip.IsLoop).Select(clip => clip.Name));

    public static TheoryData<string> Loops => new(SynthesizedClips.All.Where(clip => clip.IsLoop).Select(clip => clip.Name));

    [Fact]
    public void Every_name_content_uses_has_a_clip_and_loops_are_the_engine_and_the_music()
    {
        var names = SynthesizedClips.All.Select(clip => clip.Name).ToArray();
        // Order counts here: the list is compared as it stands, so moving a clip fails the test as
        // surely as dropping one.
        Assert.Equal(new[] { SoundNames.Finish, SoundNames.Fail, SoundNames.Click, SoundNames.Engine, SoundNames.Music }, names);
        Assert.Equal(new[] { SoundNames.Engine, SoundNames.Music }, SynthesizedClips.All.Where(clip => clip.IsLoop).Select(clip => clip.Name));
    }

    [Theory]
    [InlineData(SoundNames.Finish, 1.0, 1.5)]
    [InlineData(SoundNames.Fail, 0.8, 1.2)]
    [InlineData(SoundNames.Click, 0.02, 0.08)]
    [InlineData(SoundNames.Engine, 0.3, 0.7)]
    [InlineData(SoundNames.Music, 16, 30)]
    public void A_clip_lasts_as_long_as_its_sound_needs(string name, double shortestSeconds, double longestSeconds)
    {
        // One sample per step of mono sound, so length over rate gives seconds.
        var seconds = (double)Made[name].Length / Rate;
        Assert.InRange(seconds, shortestSeconds, longestSeconds);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void A_clip_is_audible_and_never_reaches_full_scale(string name)
    {
        var samples = Made[name];
        // Widened to int because Math.Abs throws on the lowest short, -32768. As an int it becomes
        // 32768, which falls outside the range below and fails with a clear message.
        var peak = samples.Max(sample => Math.Abs((int)sample));
        Assert.InRange(peak, 3000, short.MaxValue - 1);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_at_silence(string name)
    {
        var samples = Made[name];
        // One hundredth of full scale, 32767 / 100 = 327 in whole numbers. A larger jump at either
        // end could be heard as a click.
        const int nearSilence = short.MaxValue / 100;
        Assert.InRange(samples[0], -nearSilence, nearSilence);
        Assert.InRange(samples[^1], -nearSilence, nearSilence);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_like_any_other_step(string name)
    {
        var samples = Made[name];
        var largestStep = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        // When the loop repeats, the last sample is followed by the first. That step may be as
        // large as the steepest one inside the clip, but no larger, or the join would stand out.
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= largestStep, $"The seam jumps by {seam}; the largest step inside the loop is {largestStep}.");
    }

    [Fact]
    public void The_engine_loop_holds_a_whole_number_of_cycles()
    {
        // With a fraction of a cycle left over the last cycle would be out of phase with the first,
        // and the hum would lurch at every repeat.
        var samples = Made[SoundNames.Engine];
        // Samples in one cycle, as a whole number, so the spans below cover the first and last
        // cycle of the loop.
        var period = Rate / EngineHum.FundamentalHz;
        var first = samples.AsSpan(0, period);
        var last = samples.AsSpan(samples.Length - period, period);
        // Equal phase gives a value near 1. For a pure sine the value is the cosine of the phase
        // shift, so 0.9 allows about 26 degrees, and a quarter cycle left over would give about 0.
        Assert.True(Correlation(first, last) > 0.9, $"The last cycle correlates {Correlation(first, last):F2} with the first.");
    }

    [Fact]
    public void The_music_sits_under_the_finish_and_fail_sounds()
    {
        var music = Made[SoundNames.Music].Max(sample => Math.Abs((int)sample));
        foreach (var effect in new[] { SoundNames.Finish, SoundNames.Fail })
        {
            // The music's peak may be at most half the effect's: a peak of 5000 needs an effect
            // that reaches 10000.
            Assert.True(music * 2 <= Made[effect].Max(sample => Math.Abs((int)sample)), $"The music peaks at {music}, too close to {effect}.");
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void The_same_call_gives_the_same_samples(string name)
    {
        // Makes the clip afresh and compares it with the shared copy, so any unseeded randomness
        // in the synthesis would show.
        var again = SynthesizedClips.All.Single(clip => clip.Name == name).Create();
        Assert.Equal(Made[name], again);
    }

    /// <summary>
    /// Dot product scaled by both signals' energy: 1 for the same shape at any loudness, -1 for its
    /// inverse. A silent span gives 0 / 0, which is NaN and fails the caller's comparison. The
    /// second span must be at least as long as the first.
    /// </summary>
    private static double Correlation(ReadOnlySpan<short> a, ReadOnlySpan<short> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }

        return ab / Math.Sqrt(aa * bb);
    }
}

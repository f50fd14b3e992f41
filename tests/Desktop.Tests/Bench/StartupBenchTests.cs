/*
 * Runs the bench's start-up, store and probe measurements in process and checks the lines they
 * print. Each measuring test passes a StringWriter to the bench, and Figures then parses that
 * text, one JSON object per line, into Figure records to compare. Measured values are only
 * required to be above zero, so a slow machine does not fail these tests. The check of the bare
 * probe's words measures nothing and only classifies argument lists.
 */
using System.Text.Json;
using RoughTrail.Desktop.Bench;
using RoughTrail.Desktop.Tests.Rendering;

namespace RoughTrail.Desktop.Tests.Bench;

/// <summary>The figures only a fresh process gives, and the store's tail: each name printed with its unit.</summary>
public sealed class StartupBenchTests
{
    [Fact]
    public void The_first_drive_in_a_fresh_process_is_measured_in_a_program_started_for_it()
    {
        var output = new StringWriter();

        StartupBench.MeasureColdDrive(new BenchReport(output));

        var figure = Assert.Single(Figures(output));
        Assert.Equal(("drive_level_0_cold_realtime_factor", "x"), (figure.Name, figure.Unit));
        Assert.True(figure.Value > 0, $"a drive that took no game time: {figure.Value}");
    }

    [Fact]
    public void Without_a_display_the_start_up_figures_are_one_skipped_line_that_says_why()
    {
        var output = new StringWriter();

        // The lookup answers null for every variable, so no display is found even when the machine
        // running the test has one.
        StartupBench.MeasureFirstFrames(new BenchReport(output), quick: true, _ => null);

        var figure = Assert.Single(Figures(output));
        Assert.Equal(("startup_skipped", "flag"), (figure.Name, figure.Unit));
        Assert.StartsWith("the start-up figures are skipped: ", figure.Note, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_game_and_a_bare_program_started_afresh_each_report_their_first_frame()
    {
        var output = new StringWriter();

        StartupBench.MeasureFirstFrames(new BenchReport(output), quick: true, Environment.GetEnvironmentVariable);

        var figures = Figures(output);
        // Arrays are compared element by element, so the order of the three figures is checked as
        // well as their names and units.
        Assert.Equal(
            new[] { ("startup_first_frame_ms", "ms"), ("startup_bare_first_frame_ms", "ms"), ("startup_first_frame_vs_bare", "ratio") },
            figures.Select(figure => (figure.Name, figure.Unit)).ToArray());
        Assert.All(figures, figure => Assert.True(figure.Value > 0, $"{figure.Name} is {figure.Value}"));
    }

    [Fact]
    public void The_store_writes_tail_is_printed_beside_its_median()
    {
        var output = new StringWriter();

        StoreBench.Run(new BenchReport(output), writes: 1000);

        // ToDictionary throws on a repeated key, so a figure printed twice fails here. A missing
        // one gives a null unit below, which is reported as a mismatch with "us".
        var units = Figures(output).ToDictionary(figure => figure.Name, figure => figure.Unit);
        foreach (var name in new[] { "store_write_p99", "store_write_p999", "store_write_max" })
        {
            Assert.Equal("us", units.GetValueOrDefault(name));
        }
    }

    [Fact]
    public void A_probe_given_alone_prints_only_its_figure()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(0, BenchCommand.Run(["--probe", "cold-drive"], output, error));

        Assert.Equal("drive_level_0_cold_realtime_factor", Assert.Single(Figures(output)).Name);
        Assert.Empty(error.ToString());
    }

    [Theory]
    [InlineData(true, "bench", "--probe", "bare-first-frame")]
    [InlineData(false, "bench", "--probe", "bare-first-frame", "now")]
    [InlineData(false, "--data-dir", "D", "bench", "--probe", "bare-first-frame")]
    [InlineData(false, "bench", "--probe", "cold-drive")]
    [InlineData(false, "bench")]
    public void Only_the_exact_words_for_the_bare_start_skip_the_games_own_start(bool bare, params string[] args)
    {
        Assert.Equal(bare, StartupBench.IsBareProbe(args));
    }

    internal sealed record Figure(string Name, double Value, string Unit, string? Note);

    /// <summary>
    /// Blank lines are dropped, but any other line that is not JSON makes the parse throw, so stray
    /// text in the output fails the calling test. The name, value and unit are required; a missing
    /// note becomes null.
    /// </summary>
    internal static List<Figure> Figures(StringWriter output)
    {
        var figures = new List<Figure>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The strings and the number are read out before the document is disposed at the end
            // of each turn.
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            figures.Add(new Figure(
                root.GetProperty("name").GetString()!,
                root.GetProperty("value").GetDouble(),
                root.GetProperty("unit").GetString()!,
                root.TryGetProperty("note", out var note) ? note.GetString() : null));
        }

        return figures;
    }
}

/*
 * Checks the bench's output as lines of JSON, written to a string. With a window factory that
 * returns null, the bench must still name each quality, in order from low to high, so a reader of
 * the figures sees what was skipped.
 */
using System.Text.Json;
using RoughTrail.Desktop.Bench;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Bench;

public sealed class QualityBenchTests
{
    [Fact]
    public void Without_a_display_each_quality_is_a_skipped_line_under_its_own_name()
    {
        var output = new StringWriter();
        using var log = new Log();

        QualityBench.Run(new BenchReport(output), log, _ => null);

        var figures = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => JsonDocument.Parse(line).RootElement).ToArray();
        Assert.Equal(
            new[] { "game_drive_windowed_fps_low", "game_drive_windowed_fps_medium", "game_drive_windowed_fps_high" },
            figures.Select(f => f.GetProperty("name").GetString()));
        // The unit "flag" marks a line that carries no measurement, and its note must not be
        // empty.
        Assert.All(figures, f => Assert.Equal(("flag", true), (f.GetProperty("unit").GetString(), f.GetProperty("note").GetString()!.Length > 0)));
    }

    [Fact]
    public void A_noted_figure_is_one_json_line_with_its_note_as_text()
    {
        var output = new StringWriter();

        new BenchReport(output).Figure("drive", 12.3456, "fps", "smoothing off, renderer \"llvmpipe\"");

        var figure = JsonDocument.Parse(Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))).RootElement;
        // The value is rounded to three decimals, 12.3456 to 12.346. The quotes inside the note
        // must be escaped on the way out, or the line would not parse back to the same text.
        Assert.Equal((12.346, "smoothing off, renderer \"llvmpipe\""), (figure.GetProperty("value").GetDouble(), figure.GetProperty("note").GetString()));
    }
}

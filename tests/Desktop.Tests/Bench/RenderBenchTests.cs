using System.Text.Json;
using RoughTrail.Desktop.Bench;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Bench;

public sealed class RenderBenchTests
{
    [Fact]
    public void Without_a_display_the_window_figures_are_one_skipped_line_of_json_that_says_why()
    {
        var output = new StringWriter();
        using var log = new Log();

        RenderBench.Run(new BenchReport(output), log, _ => null);

        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var figure = JsonDocument.Parse(line);
        Assert.Equal("render_skipped", figure.RootElement.GetProperty("name").GetString());
        Assert.Equal(1, figure.RootElement.GetProperty("value").GetDouble());
        Assert.Equal("flag", figure.RootElement.GetProperty("unit").GetString());
        Assert.StartsWith("the window's figures are skipped: ", figure.RootElement.GetProperty("note").GetString(), StringComparison.Ordinal);
    }
}

/*
 * Checks the names, units and notes that the render benches write as JSON lines. Without a window
 * the whole render bench shrinks to one flag line that gives the reason; with the shared window
 * fixture the game's scene load is really measured. The values measured there are not checked,
 * since they depend on the machine.
 */
using System.Text.Json;
using RoughTrail.Desktop.Bench;
using RoughTrail.Desktop.Tests.Rendering;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Bench;

public sealed class RenderBenchTests
{
    [Fact]
    public void Without_a_display_the_window_figures_are_one_skipped_line_of_json_that_says_why()
    {
        var output = new StringWriter();
        using var log = new Log();

        // The factory returns null in place of a window, so this path can be tested on any
        // machine, with or without a display.
        RenderBench.Run(new BenchReport(output), log, _ => null);

        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var figure = JsonDocument.Parse(line);
        Assert.Equal("render_skipped", figure.RootElement.GetProperty("name").GetString());
        Assert.Equal(1, figure.RootElement.GetProperty("value").GetDouble());
        Assert.Equal("flag", figure.RootElement.GetProperty("unit").GetString());
        Assert.StartsWith("the window's figures are skipped: ", figure.RootElement.GetProperty("note").GetString(), StringComparison.Ordinal);
    }
}

/// <summary>The figures of the game's own frames in the real window, each name with its unit.</summary>
[Collection("Window")]
public sealed class WindowedGameBenchTests
{
    private readonly WindowFixture fixture;

    public WindowedGameBenchTests(WindowFixture fixture)
    {
        this.fixture = fixture;
    }

    [WindowFact]
    public void The_game_load_as_a_player_meets_it_is_measured_in_the_window()
    {
        // Read for its effect, with the value thrown away: the fixture's window is asked for
        // before the measuring starts.
        _ = fixture.Window;
        var output = new StringWriter();

        GameRunBench.MeasureWindowLoads(new BenchReport(output), fixture.Log, WindowFixture.Width, WindowFixture.Height, quick: true);

        var figures = StartupBenchTests.Figures(output);
        // Compared in order, median before maximum, so a renamed, moved or extra figure fails
        // here.
        Assert.Equal(
            new[] { ("game_scene_load_window_median_ms", "ms"), ("game_scene_load_window_max_ms", "ms") },
            figures.Select(figure => (figure.Name, figure.Unit)).ToArray());
    }
}

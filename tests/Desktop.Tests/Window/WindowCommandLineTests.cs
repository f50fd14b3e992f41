/*
 * Runs the command line in-process through CommandLine.Run and judges it by its exit code, its two
 * text writers and whether the data folder appeared. Wrong flags and a missing display must give 2
 * before anything is created, while help and headless sandbox runs give 0. Each test gets its own
 * temporary folder and writers, as xUnit builds a new instance per test.
 */
using RoughTrail.Content.Sandbox;

namespace RoughTrail.Desktop.Tests.Window;

/// <summary>The window's flags on the command line: what is refused before anything opens, and the sandboxes without a window.</summary>
[Collection("Scripts")]
public sealed class WindowCommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roughtrail-wcli-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public WindowCommandLineTests()
    {
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// The constructor creates only the parent folder, so if this one exists, the run under test
    /// made it.
    /// </summary>
    private string DataDir => Path.Combine(folder, "data");

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Writes a small valid script, so that a refused run is refused for its flags and not for a
    /// missing or faulty script file.
    /// </summary>
    private string Script()
    {
        var path = Path.Combine(folder, "ok.script");
        File.WriteAllText(path, "expect scene == Menu\n");
        return path;
    }

    /// <summary>
    /// SCRIPT is a placeholder, since attribute arguments must be constants and the script's path
    /// is known only at run time. Expected problems are matched as prefixes, so a case may leave
    /// out the end of a message, such as the list of sandboxes.
    /// </summary>
    [Theory]
    [InlineData("--screenshot needs a value: --screenshot FILE", "--screenshot")]
    [InlineData("--screenshot needs --frames N (1 or more)", "--screenshot", "a.png")]
    [InlineData("--screenshot needs --frames N (1 or more)", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--screenshot draws in the window; it does not go with --headless", "--headless", "--screenshot", "a.png", "--frames", "3")]
    [InlineData("--screenshot is for a run without a script", "--screenshot", "a.png", "--script", "SCRIPT")]
    [InlineData("--frames is for a run without a script", "--script", "SCRIPT", "--frames", "3")]
    [InlineData("--sandbox needs a value: --sandbox NAME", "--sandbox")]
    [InlineData("there is no sandbox named \"nowhere\"; the sandboxes are ", "--sandbox", "nowhere")]
    [InlineData("there is no sandbox named \"World\"", "--headless", "--sandbox=World")]
    [InlineData("--sandbox is given twice", "--sandbox", "ui", "--sandbox", "world")]
    public void A_wrong_window_flag_prints_the_problem_and_the_usage_and_exits_2(string problem, params string[] args)
    {
        var script = Script();

        // The second Prepend lands in front of the first, giving --data-dir, the folder, then the
        // arguments of the case.
        Assert.Equal(2, Run(args.Select(arg => arg == "SCRIPT" ? script : arg).Prepend(DataDir).Prepend("--data-dir").ToArray()));

        var text = error.ToString();
        Assert.StartsWith($"roughtrail: {problem}", text, StringComparison.Ordinal);
        Assert.Contains("usage: roughtrail", text, StringComparison.Ordinal);
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void An_unknown_sandbox_is_answered_with_every_sandbox_name()
    {
        Assert.Equal(2, Run("--sandbox", "nowhere"));

        // The names come from SandboxScenes, so a new sandbox needs no change here; the newline
        // after them shows that the list ends there.
        Assert.StartsWith($"roughtrail: there is no sandbox named \"nowhere\"; the sandboxes are {string.Join(", ", SandboxScenes.Names)}\n", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_names_every_flag()
    {
        Assert.Equal(0, Run("--help"));

        Assert.Contains(
            "usage: roughtrail [--data-dir DIR] [--headless] [--script FILE] [--screenshot FILE --frames N] [--window-size WxH] [--offline] [--sandbox NAME] [--help]",
            output.ToString(),
            StringComparison.Ordinal);
    }

    /// <summary>
    /// The display is passed in through a lookup function, so the result does not depend on the
    /// machine's own DISPLAY. One case leaves it unset and the other names a display that is
    /// expected not to open.
    /// </summary>
    [LinuxTheory]
    [InlineData(null, "no display: DISPLAY is not set")]
    [InlineData(":4242", "no display: the X display \":4242\" cannot be opened")]
    public void Without_a_display_the_window_runs_exit_2_with_one_line_before_touching_the_data_folder(string? display, string problem)
    {
        string[][] runs =
        {
            new[] { "--data-dir", DataDir },
            new[] { "--data-dir", DataDir, "--sandbox", "world" },
            new[] { "--data-dir", DataDir, "--screenshot", Path.Combine(folder, "a.png"), "--frames", "2" },
            new[] { "--data-dir", DataDir, "--script", Script() },
        };

        foreach (var args in runs)
        {
            // The four runs share one writer, and without this the later ones would be judged by
            // the first one's message.
            error.GetStringBuilder().Clear();

            Assert.Equal(2, CommandLine.Run(args, output, error, name => name == "DISPLAY" ? display : null));

            Assert.StartsWith($"roughtrail: {problem}", error.ToString(), StringComparison.Ordinal);
            // Exactly one line means the usage text is left out here: the flags were right, only
            // the display is missing.
            Assert.Single(error.ToString().TrimEnd().Split('\n'));
        }

        Assert.Empty(output.ToString());
        Assert.False(Directory.Exists(DataDir));
    }

    [Theory]
    [MemberData(nameof(Sandboxes))]
    public void Every_sandbox_runs_headless(string sandbox)
    {
        Assert.Equal(0, Run("--headless", "--data-dir", DataDir, "--sandbox", sandbox, "--frames", "10"));

        Assert.Contains("headless run ended after 10 frames", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Supplies the cases from the sandbox list itself, so each added sandbox is run headless as
    /// well.
    /// </summary>
    public static TheoryData<string> Sandboxes() => new(SandboxScenes.Names);

    private int Run(params string[] args) => CommandLine.Run(args, output, error);
}

/// <summary>A table of cases about what only Linux does (the X display check).</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        // xUnit reports a theory with Skip set as skipped and does not run it, so other systems
        // show the reason instead of a pass.
        if (!OperatingSystem.IsLinux())
        {
            Skip = "the display check before opening a window is a Linux one";
        }
    }
}

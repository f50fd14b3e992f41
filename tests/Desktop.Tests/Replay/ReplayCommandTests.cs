/*
 * Exercises the `replay` command at three depths: in a separate process, through CommandLine.Run
 * inside the test process, and through the option parser alone. The round trip first has
 * verify-levels write a replay into the test's folder and then plays that file, so the expected
 * finish comes from decoding it and not from fixed numbers. In-process runs write to the two
 * shared writers, while the separate process hands back its own text. Exit codes tell the outcomes
 * apart: 0 for success, 1 for a replay that does not match, 2 for a bad file or command line.
 */
using RoughTrail.Content.Replays;
using RoughTrail.Desktop.Replay;
using RoughTrail.Desktop.Tests.Rendering;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Desktop.Tests.Replay;

/// <summary>
/// `roughtrail replay` from the command line: a drive written by one process replays in another
/// to the same finish step; a file whose finish was moved does not match; a bad file or command
/// line is one line and exit code 2.
/// </summary>
[Collection("Scripts")]
public sealed class ReplayCommandTests : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private readonly TestFolder folder = new("replays");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_drive_recorded_here_replays_in_another_process_to_the_same_finish_step_and_a_moved_finish_does_not()
    {
        Assert.Equal(0, CommandLine.Run(new[] { "verify-levels", "--level", "tutorial", "--replays", folder.Path }, output, error));
        var file = folder["tutorial-vehicle-0" + ReplayFile.Extension];

        var (code, text, problems) = ProgramProcess.Run("replay", file, "--headless");

        Assert.True(code == 0, text + problems);
        Assert.Contains("the replay matches the file", text, StringComparison.Ordinal);
        var recording = ReplayFile.Decode(File.ReadAllBytes(file), out _)!;
        Assert.Contains($"replay reached: the finish after {recording.FinishSeconds:0.000} s (step {recording.FinishStep})", text, StringComparison.Ordinal);

        var moved = folder["moved" + ReplayFile.Extension];
        // Export answers null when it has no problem to report, so a failed write stops the test
        // here and not as a puzzling exit code below. The finish moves by a single step, so the
        // command has to compare steps exactly.
        Assert.Null(ReplayFile.Export(WithFinishAt(recording, recording.FinishStep - 1), moved));
        Assert.Equal(1, Run(moved, "--headless"));
        Assert.Contains("the replay does not match the file", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("replay needs the replay file to play: replay FILE")]
    [InlineData("unknown option --fast", "a.rtreplay", "--fast")]
    [InlineData("unexpected argument \"b.rtreplay\": replay plays one file", "a.rtreplay", "b.rtreplay")]
    [InlineData("--headless is given twice", "a.rtreplay", "--headless", "--headless")]
    [InlineData("--frames is for the window; --headless drives the replay to its end", "a.rtreplay", "--headless", "--frames", "3")]
    [InlineData("--frames needs a whole number of frames, not \"-1\"", "a.rtreplay", "--frames", "-1")]
    [InlineData("--screenshot needs --frames N: the frame to take", "a.rtreplay", "--screenshot", "a.png")]
    [InlineData("--screenshot needs --frames 1 or more: the frame to take", "a.rtreplay", "--screenshot", "a.png", "--frames", "0")]
    public void A_wrong_command_line_prints_one_problem_and_the_usage_and_exits_2(string problem, params string[] args)
    {
        // The test creates no a.rtreplay, and the expected problems speak of the options, so the
        // command line has to be judged before the file is looked for.
        Assert.Equal(2, Run(args));

        Assert.Equal($"roughtrail replay: {problem}", error.ToString().Split('\n')[0]);
        Assert.Contains("usage: roughtrail [--data-dir DIR] replay FILE", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("+3")]
    [InlineData("1e3")]
    [InlineData("many")]
    public void Frames_read_as_the_games_own_command_line_reads_them(string frames)
    {
        // The game's line carries --headless but the replay line cannot, because replay refuses it
        // beside --frames. When both parsers refuse a value and return null, the frame counts
        // compare as null and the problem texts still have to agree.
        var game = CommandLineOptions.Parse(new[] { "--headless", "--frames", frames }, out var gameProblem);
        var replay = ReplayOptions.Parse(new[] { "a.rtreplay", "--frames", frames }, out var replayProblem);

        Assert.Equal(game?.Frames, replay?.Frames);
        Assert.Equal(gameProblem, replayProblem);
    }

    [Fact]
    public void A_bad_file_is_one_line_and_exit_code_2()
    {
        var bad = folder["bad" + ReplayFile.Extension];
        File.WriteAllText(bad, "not a replay\n\n");

        Assert.Equal(2, Run(bad, "--headless"));

        Assert.Equal($"roughtrail replay: {bad}, line 1: expected \"roughtrail-replay 1\": this is not a replay file", error.ToString().TrimEnd());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_and_the_game_usage_names_the_command()
    {
        Assert.Equal(0, Run("--help"));
        Assert.StartsWith("usage: roughtrail [--data-dir DIR] replay FILE [--headless]", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("roughtrail [--data-dir DIR] replay FILE [--headless]", CommandLineOptions.Usage, StringComparison.Ordinal);
    }

    private int Run(params string[] args) => CommandLine.Run(new[] { "replay" }.Concat(args).ToArray(), output, error);

    /// <summary>
    /// Rebuilds the recording with the same header, inputs and other marks, and moves the finish
    /// mark alone: with a finish at step 900 and 899 asked for, the copy says 899, while a
    /// checkpoint at step 500 stays at 500. Since the inputs are unchanged, the drive still
    /// finishes where it did and the file's claim is what differs.
    /// </summary>
    private static RunRecording WithFinishAt(RunRecording recording, int step)
    {
        var copy = new RunRecording(recording.Header, 1f);
        foreach (var input in recording.Inputs)
        {
            copy.Append(input);
        }

        foreach (var mark in recording.Marks)
        {
            copy.AddMark(mark.Kind, mark.Kind == RunMarkKind.Finish ? step : mark.Step);
        }

        return copy;
    }
}

/*
 * Records a level 0 run with verify-levels, then names that file in two headless scripts, one that
 * loads level 0 and one that loads level 3. The first script checks the game's own state
 * afterwards, which shows that the replayed inputs really drove the vehicle; the second checks the
 * refusal. Both runs print to the same writer.
 */
using RoughTrail.Content.Replays;

namespace RoughTrail.Desktop.Tests.Replay;

/// <summary>The script command `replay FILE`: a recorded run drives the scene's vehicle to the finish; a file of another run is one failed line.</summary>
[Collection("Scripts")]
public sealed class ReplayScriptTests : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private readonly TestFolder folder = new("replay-scripts");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_script_replays_a_recorded_run_to_the_finish_and_refuses_a_run_of_another_level()
    {
        Assert.Equal(0, CommandLine.Run(new[] { "verify-levels", "--level", "0", "--replays", folder.Path }, output, error));
        var file = folder["level-00-vehicle-0" + ReplayFile.Extension];
        // The script below accepts a game timer up to 0.05 s short of this value: a recorded 30 s
        // passes from 29.95 s upwards.
        var finish = ReplayFile.Decode(File.ReadAllBytes(file), out _)!.FinishClockSeconds;

        var script = Write(
            "finish.script",
            "pref set CurrentLevel int 0",
            "load Game",
            "wait 0.02",
            $"replay \"{file}\"",
            "wait-until LevelCompletedHandler.SkullsAchieved > 0 within 120",
            "expect PlayerCollisions.mReachedCheckpoint == true",
            FormattableString.Invariant($"expect GameProgress.mCurrentTimer >= {finish - 0.05f}"));
        Assert.Equal(0, Run(script));
        // The two expect lines make the two passes; a wait-until that is fulfilled adds none.
        Assert.EndsWith("2 passed, 0 failed\n", output.ToString().Replace("\r\n", "\n", StringComparison.Ordinal), StringComparison.Ordinal);

        var wrong = Write("wrong.script", "pref set CurrentLevel int 3", "load Game", "wait 0.02", $"replay \"{file}\"");
        // Without this the first script's text would still stand in front of the second's.
        output.GetStringBuilder().Clear();
        Assert.Equal(1, Run(wrong));
        Assert.Contains($"wrong.script:4: {file} is a run of level 0 with vehicle 0; this run is level 3 with vehicle 0", output.ToString(), StringComparison.Ordinal);
    }

    private int Run(string script) => CommandLine.Run(new[] { "--headless", "--script", script }, output, error);

    private string Write(string name, params string[] lines)
    {
        var path = folder[name];
        File.WriteAllText(path, string.Join("\n", lines) + "\n");
        return path;
    }
}

using System.Globalization;
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;
using RoughTrail.Game;

namespace RoughTrail.Content.Replays;

/// <summary>
/// The script command `replay FILE` in the game: the file's recording drives the running "Game"
/// scene's vehicle from its next step on. The file must be a run of the level and vehicle being
/// run, made by this game; it plays from its own first step, so a script that starts the replay
/// right after the run's first frame drives the recorded run again to the step.
/// </summary>
public sealed class ScriptReplays : IScriptReplays
{
    public string? Replay(Runtime runtime, string path)
    {
        var recording = ReplayFile.Import(path, ShippedReplayGame.Of(runtime), out var problem);
        if (recording is null)
        {
            return problem;
        }

        if (LevelManager.Agent?.mPlayer is null)
        {
            return "there is no run's vehicle to drive: load Game and let its first frame run (wait 0.02) before replay";
        }

        var header = recording.Header;
        var level = GameData.GetCurrentLevel();
        var vehicle = GameData.GetCurrentVehicle();
        if (header.LevelIndex != level || header.Vehicle != vehicle)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{path} is a run of {Level(header.LevelIndex)} with vehicle {header.Vehicle}; this run is {Level(level)} with vehicle {vehicle}");
        }

        return ReplayRun.Begin(recording) is null ? "the run's vehicle cannot be driven" : null;
    }

    private static string Level(int index) => index < 0 ? "the tutorial" : string.Create(CultureInfo.InvariantCulture, $"level {index}");
}

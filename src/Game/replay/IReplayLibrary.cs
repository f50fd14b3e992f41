using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// Replay files as the game's screens use them: a run exported to the data folder's replay
/// folder, and a file read back by its path. Every answer that fails carries the one line the
/// player is shown.
/// </summary>
public interface IReplayLibrary
{
    /// <summary>Writes the run to a new file; gives its full path, or why it could not be written.</summary>
    bool TryExport(IRecordedRun run, out string pathOrProblem);

    /// <summary>Reads a replay file made by this game for one of its levels; null with the problem when it is refused.</summary>
    RunRecording? TryImport(string path, out string problem);
}

/// <summary>A run to watch in the replay viewer, and what to call it there.</summary>
/// <param name="Recording">The run's inputs, from its first step.</param>
/// <param name="Title">What the viewer shows it as ("BEST RUN", "LAST RUN", a file's name).</param>
public sealed record ReplayViewRequest(RunRecording Recording, string Title);

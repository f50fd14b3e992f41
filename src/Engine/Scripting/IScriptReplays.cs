namespace RoughTrail.Engine.Scripting;

/// <summary>
/// What the script command `replay FILE` asks of the game: the engine knows no vehicles, so the
/// game hands this in through the runtime's services.
/// </summary>
public interface IScriptReplays
{
    /// <summary>Puts the recording in the file at the wheel of the running scene's vehicle from the next step on; the problem in one line, or null.</summary>
    string? Replay(Runtime runtime, string path);
}

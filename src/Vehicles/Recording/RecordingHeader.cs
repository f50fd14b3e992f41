namespace RoughTrail.Vehicles.Recording;

/// <summary>
/// What a recording was made on. A recording only replays the same run on the same level file,
/// the same game and the same step rate, so a replay compares all of these before it drives.
/// </summary>
/// <param name="LevelIndex">The level run; negative for the tutorial.</param>
/// <param name="Vehicle">The vehicle index driven.</param>
/// <param name="LevelHash">A hash of the level file's bytes, as the game read them.</param>
/// <param name="GameVersion">The game's version string.</param>
/// <param name="StepsPerSecond">Physics steps per second of game time.</param>
public sealed record RecordingHeader(int LevelIndex, int Vehicle, string LevelHash, string GameVersion, int StepsPerSecond);

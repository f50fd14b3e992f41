using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using RoughTrail.Engine;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Content.Replays;

/// <summary>
/// A run kept in a file of its own: a few readable lines saying what it was made on and how it
/// ended, a blank line, then the recording's input in its compact byte form. The checksum covers
/// the lines above it and the bytes below, so a file edited or cut anywhere is refused whole.
/// A file only replays on the same level file, game version and step rate it was made with.
/// </summary>
public static class ReplayFile
{
    /// <summary>The first line, with the file's version after it.</summary>
    public const string Magic = "roughtrail-replay";

    public const int Version = 1;

    public const string Extension = ".rtreplay";

    private const string LevelKey = "level";
    private const string VehicleKey = "vehicle";
    private const string LevelHashKey = "level-hash";
    private const string GameVersionKey = "game-version";
    private const string StepRateKey = "steps-per-second";
    private const string StepsKey = "steps";
    private const string FinishStepKey = "finish-step";
    private const string FinishTimeKey = "finish-seconds";
    private const string ChecksumKey = "checksum";

    /// <summary>Hex digits of the checksum: enough that damage cannot pass for a good file by chance.</summary>
    private const int ChecksumDigits = 16;

    private static readonly string[] KeysInOrder = { LevelKey, VehicleKey, LevelHashKey, GameVersionKey, StepRateKey, StepsKey, FinishStepKey, FinishTimeKey, ChecksumKey };

    /// <summary>What a run's files are called, before anything that tells runs of the same level and vehicle apart: "level-07-vehicle-2", "tutorial-vehicle-0".</summary>
    public static string RunName(int levelIndex, int vehicle) =>
        string.Create(CultureInfo.InvariantCulture, $"{(levelIndex < 0 ? "tutorial" : $"level-{levelIndex:00}")}-vehicle-{vehicle}");

    /// <summary>The file's bytes for a recording.</summary>
    public static byte[] Encode(IRecordedRun recording)
    {
        var header = recording.Header;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Magic} {Version}\n");
        Line(text, LevelKey, header.LevelIndex.ToString(CultureInfo.InvariantCulture));
        Line(text, VehicleKey, header.Vehicle.ToString(CultureInfo.InvariantCulture));
        Line(text, LevelHashKey, header.LevelHash);
        Line(text, GameVersionKey, header.GameVersion);
        Line(text, StepRateKey, header.StepsPerSecond.ToString(CultureInfo.InvariantCulture));
        Line(text, StepsKey, recording.StepCount.ToString(CultureInfo.InvariantCulture));
        Line(text, FinishStepKey, recording.FinishStep.ToString(CultureInfo.InvariantCulture));
        Line(text, FinishTimeKey, recording.FinishSeconds.ToString("0.000", CultureInfo.InvariantCulture));
        var body = new List<byte>();
        RecordingCodec.WriteBody(body, recording);
        var bodyBytes = body.ToArray();
        var above = Encoding.UTF8.GetBytes(text.ToString());
        Line(text, ChecksumKey, Checksum(above, bodyBytes));
        text.Append('\n');
        return [.. Encoding.UTF8.GetBytes(text.ToString()), .. bodyBytes];
    }

    /// <summary>
    /// Writes the file through a temporary one beside it, so a failed write leaves no half file; the
    /// problem, or null. Without <paramref name="overwrite"/> a file already at the path is kept and
    /// the write refused.
    /// </summary>
    public static string? Export(IRecordedRun recording, string path, bool overwrite = true)
    {
        var temporary = path + ".tmp";
        try
        {
            if (BoundedFile.RefusalToWrite(path) is { } refusal)
            {
                return $"{path}: {refusal}";
            }

            File.WriteAllBytes(temporary, Encode(recording));
            File.Move(temporary, path, overwrite);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(temporary);
            return $"{path}: cannot be written: {error.Message}";
        }
    }

    /// <summary>
    /// The recording in a file, checked against the game that would replay it; null with one line
    /// naming the file and what does not match.
    /// </summary>
    public static RunRecording? Import(string path, ReplayGame game, out string? problem)
    {
        var file = BoundedFile.Read(path, FileLimit.Replay);
        if (!file.Succeeded)
        {
            problem = $"{path} {file.Problem}";
            return null;
        }

        var recording = Decode(file.Bytes!, out var what);
        what ??= recording is null ? null : Mismatch(recording.Header, game);
        problem = what is null ? null : $"{path}{what}";
        return what is null ? recording : null;
    }

    /// <summary>
    /// The recording in a file's bytes, whatever it was made on; null with what is wrong, starting
    /// ", line N: " or ": " so it follows the file's name.
    /// </summary>
    public static RunRecording? Decode(byte[] bytes, out string? problem)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var at = 0;
        var lineNumber = 0;
        string? line;
        while ((line = NextLine(bytes, ref at)) is not null && line.Length > 0)
        {
            lineNumber++;
            if (lineNumber == 1)
            {
                if (line != $"{Magic} {Version}")
                {
                    problem = line.StartsWith(Magic + " ", StringComparison.Ordinal)
                        ? $", line 1: the file is replay version {line[(Magic.Length + 1)..]}; this game reads version {Version}"
                        : $", line 1: expected \"{Magic} {Version}\": this is not a replay file";
                    return null;
                }

                continue;
            }

            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            var expected = lineNumber - 2 < KeysInOrder.Length ? KeysInOrder[lineNumber - 2] : null;
            if (expected is null || colon < 0 || line[..colon] != expected)
            {
                problem = expected is null
                    ? $", line {lineNumber}: expected the blank line that ends the header"
                    : $", line {lineNumber}: expected \"{expected}: \" and its value";
                return null;
            }

            fields[expected] = line[(colon + 2)..];
        }

        if (line is null || fields.Count < KeysInOrder.Length)
        {
            problem = $", line {lineNumber + 1}: the header is cut short; expected \"{(lineNumber == 0 ? Magic : KeysInOrder[Math.Min(lineNumber - 1, KeysInOrder.Length - 1)])}\"";
            return null;
        }

        var body = bytes.AsSpan(at).ToArray();
        var checksumLine = IndexOfLine(bytes, KeysInOrder.Length);
        if (Checksum(bytes.AsSpan(0, checksumLine).ToArray(), body) != fields[ChecksumKey])
        {
            problem = ": the checksum does not match: the file is damaged or was edited";
            return null;
        }

        if (!Int(fields, LevelKey, out var level, out problem) || !Int(fields, VehicleKey, out var vehicle, out problem)
            || !Int(fields, StepRateKey, out var rate, out problem))
        {
            return null;
        }

        if (rate <= 0)
        {
            problem = $", line {LineOf(StepRateKey)}: expected a step rate above 0";
            return null;
        }

        var header = new RecordingHeader(level, vehicle, fields[LevelHashKey], fields[GameVersionKey], rate);
        var reader = new ByteReader(body);
        var recording = RecordingCodec.ReadBody(ref reader, header, out var bodyProblem);
        if (recording is null || !reader.AtEnd)
        {
            problem = $": {bodyProblem ?? "the file has bytes after the recorded input"}";
            return null;
        }

        problem = null;
        return recording;
    }

    /// <summary>What of the game a replay would run on differs from what the file was made on; null when all fits.</summary>
    public static string? Mismatch(RecordingHeader header, ReplayGame game)
    {
        if (header.GameVersion != game.Version)
        {
            return $": made with game version {header.GameVersion}, this is version {game.Version}";
        }

        if (header.StepsPerSecond != game.StepsPerSecond)
        {
            return $": made at {header.StepsPerSecond} physics steps a second, this game steps {game.StepsPerSecond}";
        }

        if (!game.HasLevel(header.LevelIndex) || !game.HasVehicle(header.Vehicle))
        {
            return game.HasLevel(header.LevelIndex)
                ? $": made with vehicle {header.Vehicle}, which this game does not have"
                : $": made on level {header.LevelIndex}, which this game does not have";
        }

        var hash = game.LevelHashOf(header.LevelIndex);
        return hash == header.LevelHash
            ? null
            : $": made on another version of {(header.LevelIndex < 0 ? "the tutorial" : $"level {header.LevelIndex}")} (level hash {header.LevelHash}, this game's is {hash})";
    }

    private static void Line(StringBuilder text, string key, string value) => text.Append(CultureInfo.InvariantCulture, $"{key}: {value}\n");

    /// <summary>The header line a key stands on, counting from 1 with the first line's name and version.</summary>
    private static int LineOf(string key) => Array.IndexOf(KeysInOrder, key) + 2;

    private static bool Int(Dictionary<string, string> fields, string key, out int value, out string? problem)
    {
        if (int.TryParse(fields[key], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            problem = null;
            return true;
        }

        problem = $", line {LineOf(key)}: expected a whole number after \"{key}: \"";
        return false;
    }

    private static string Checksum(byte[] above, byte[] body) => Convert.ToHexString(SHA256.HashData([.. above, .. body]))[..ChecksumDigits];

    /// <summary>The next line's text without its end, moving past it; null at the end of the bytes or a line that is not text.</summary>
    private static string? NextLine(byte[] bytes, ref int at)
    {
        var end = Array.IndexOf(bytes, (byte)'\n', at);
        if (end < 0)
        {
            return null;
        }

        var line = Encoding.UTF8.GetString(bytes, at, end - at);
        at = end + 1;
        return line;
    }

    /// <summary>Where line <paramref name="index"/> (from 0) starts.</summary>
    private static int IndexOfLine(byte[] bytes, int index)
    {
        var at = 0;
        for (var i = 0; i < index; i++)
        {
            at = Array.IndexOf(bytes, (byte)'\n', at) + 1;
        }

        return at;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next export overwrites it.
        }
    }
}

/// <summary>The game a replay would run on: what a file must have been made with to replay here.</summary>
public sealed record ReplayGame(string Version, int StepsPerSecond, Func<int, string> LevelHashOf, Func<int, bool> HasLevel, Func<int, bool> HasVehicle);

/// <summary>The game as it is shipped: the one every replay of this program runs on.</summary>
public static class ShippedReplayGame
{
    public static ReplayGame Of(Runtime runtime) => new(
        runtime.Application.Version,
        (int)MathF.Round(1f / Runtime.FixedStepSeconds),
        LevelFileHash.Of,
        static level => level == Game.GameNumbers.TutorialIndex || (uint)level <= Game.GameNumbers.LastLevelIndex,
        static vehicle => (uint)vehicle < Game.GameNumbers.VehicleCount);
}

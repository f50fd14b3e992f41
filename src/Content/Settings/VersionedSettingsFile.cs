using System.Globalization;
using System.Text;
using System.Text.Json;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;

namespace RoughTrail.Content.Settings;

/// <summary>
/// What the small settings files of the data folder (camera.json, sound.json) have in common: an
/// object with a "version", written through a temporary file, and a file that cannot be used is
/// reported in one line and moved aside (NAME.bad-STAMP) before the default is used.
/// </summary>
internal static class VersionedSettingsFile
{
    /// <summary>
    /// The file's object once its version is the one expected, or null with the problem, which
    /// names the file and the line. <paramref name="members"/> says what the object should hold.
    /// </summary>
    public static LocatedJson? ReadObject(BoundedRead read, string path, int version, string members, out string problem)
    {
        problem = string.Empty;
        if (!read.Succeeded)
        {
            problem = $"{path}: {read.Problem}";
            return null;
        }

        LocatedJson root;
        try
        {
            var bytes = read.Bytes!;
            root = LocatedJson.Parse(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);
        }
        catch (JsonException e)
        {
            problem = $"{path}, line {(e.LineNumber ?? 0) + 1}: not valid JSON";
            return null;
        }

        if (!root.IsObject)
        {
            problem = $"{path}, line {root.Line}: the file is {root.Shown}; expected an object with \"version\" and {members}";
            return null;
        }

        var found = Member(root, "version");
        if (found is null || !found.IsNumber || found.Text != version.ToString(CultureInfo.InvariantCulture))
        {
            problem = found is null
                ? $"{path}, line {root.Line}: \"version\" is missing; expected {version}"
                : $"{path}, line {found.Line}: \"version\" is {found.Shown}; expected {version}";
            return null;
        }

        return root;
    }

    /// <summary>What a file reader makes of a file that was read: the setting, or null with the problem.</summary>
    public delegate T? Parser<T>(BoundedRead read, string path, out string problem) where T : struct;

    /// <summary>
    /// The setting in the file: the fallback when there is none, and when it cannot be used, after
    /// it is moved aside and reported with what is used instead.
    /// </summary>
    public static T LoadOr<T>(string path, Log log, T fallback, string fallbackSaid, Parser<T> parse) where T : struct
    {
        var read = BoundedFile.Read(path, FileLimit.Settings);
        if (read.IsMissing)
        {
            return fallback;
        }

        if (parse(read, path, out var problem) is { } value)
        {
            return value;
        }

        SetAside(path, problem, fallbackSaid, log);
        return fallback;
    }

    public static LocatedJson? Member(LocatedJson root, string name) => root.Members.Find(m => m.Name == name).Value;

    /// <summary>Moves the bad file aside and says in one line what was wrong, where it went and what is used instead.</summary>
    public static void SetAside(string path, string problem, string fallback, Log log)
    {
        var where = Engine.SetAside.Move(path, "bad", out var moveProblem) is { } kept
            ? $"it was moved to {kept}"
            : $"it could not be moved aside ({moveProblem})";
        log.Error($"{problem}; {where}; {fallback}.");
    }

    /// <summary>Writes through a temporary file, so a crash mid-write leaves the old file whole.</summary>
    public static bool Save(string path, string text, out string problem)
    {
        problem = string.Empty;
        var temporary = path + ".tmp";
        try
        {
            if (BoundedFile.RefusalToWrite(path) is { } refusal)
            {
                problem = refusal;
                return false;
            }

            File.WriteAllText(temporary, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = error.Message;
            return false;
        }
    }
}

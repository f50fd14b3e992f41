using System.Text;
using System.Text.Json;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;

namespace RoughTrail.Content.Settings;

/// <summary>What the game's small JSON settings files in the data folder share: reading a versioned object, writing whole, setting a bad one aside.</summary>
internal static class SettingsFileText
{
    /// <summary>Writes through a temporary file, so a crash mid-write leaves the old file whole.</summary>
    public static bool WriteWhole(string path, string text, out string problem)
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

    /// <summary>Moves a file the game cannot use aside and says where it went, for the end of the one log line.</summary>
    public static string SetAsideNote(string path) =>
        SetAside.Move(path, "bad", out var moveProblem) is { } kept
            ? $"it was moved to {kept}"
            : $"it could not be moved aside ({moveProblem})";

    /// <summary>The file's top object when it is one, of the version expected; null with the problem, file and line named.</summary>
    public static LocatedJson? ReadVersioned(BoundedRead read, string path, int version, string expectedMembers, out string problem)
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
            problem = $"{path}, line {root.Line}: the file is {root.Shown}; expected an object with {expectedMembers}";
            return null;
        }

        var found = root.Members.Find(static m => m.Name == "version").Value;
        if (found is null || !found.IsNumber || found.Text != version.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            problem = found is null
                ? $"{path}, line {root.Line}: \"version\" is missing; expected {version}"
                : $"{path}, line {found.Line}: \"version\" is {found.Shown}; expected {version}";
            return null;
        }

        return root;
    }
}

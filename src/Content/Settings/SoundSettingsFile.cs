using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Content.Settings;

/// <summary>
/// sound.json in the data folder: the effects volume, which the options set beside the music's.
/// The music volume stays in the store under its own key; this one is the desktop game's own, so
/// it sits beside the store rather than in it. A file that cannot be used is reported in one line,
/// moved aside (sound.json.bad-STAMP) and the effects play at full volume.
/// </summary>
public static class SoundSettingsFile
{
    public const string FileName = "sound.json";

    /// <summary>The layout of the file; a file of any other version is not guessed at.</summary>
    public const int Version = 1;

    /// <summary>The effects volume without a file: full, as the game sounded before it had one.</summary>
    public const float DefaultEffectsVolume = 1f;

    private const string VolumeMember = "effectsVolume";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Gives the runtime's listener the effects volume in the data folder's file, and saves every new volume there.</summary>
    public static void Install(Runtime runtime, string dataFolder)
    {
        var path = PathIn(dataFolder);
        runtime.Audio.EffectsVolume = Load(path, runtime.Log);
        var reported = false;
        runtime.Audio.EffectsVolumeChanged += volume =>
        {
            // One line for a folder that will not take the file, not one for every step of the slider.
            if (!VersionedSettingsFile.Save(path, Format(volume), out var problem) && !reported)
            {
                reported = true;
                runtime.Log.Error($"{path}: the effects volume cannot be saved ({problem}); it is kept until the program ends.");
            }
        };
    }

    /// <summary>The volume in the file; full when there is no file or it cannot be used.</summary>
    public static float Load(string path, Log log)
    {
        var read = BoundedFile.Read(path, FileLimit.Settings);
        if (read.IsMissing)
        {
            return DefaultEffectsVolume;
        }

        if (Parse(read, path, out var problem) is { } volume)
        {
            return volume;
        }

        VersionedSettingsFile.SetAside(path, problem, "the effects play at full volume", log);
        return DefaultEffectsVolume;
    }

    public static string Format(float effectsVolume) => string.Create(
        CultureInfo.InvariantCulture,
        $"{{\n  \"version\": {Version},\n  \"{VolumeMember}\": {effectsVolume.ToString("R", CultureInfo.InvariantCulture)}\n}}\n");

    private static float? Parse(BoundedRead read, string path, out string problem)
    {
        if (VersionedSettingsFile.ReadObject(read, path, Version, $"\"{VolumeMember}\"", out problem) is not { } root)
        {
            return null;
        }

        var found = VersionedSettingsFile.Member(root, VolumeMember);
        if (found is { IsNumber: true } &&
            float.TryParse(found.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var volume) &&
            volume is >= 0f and <= 1f)
        {
            return volume;
        }

        var shown = found is null ? "is missing" : $"is {found.Shown}";
        problem = $"{path}, line {found?.Line ?? root.Line}: \"{VolumeMember}\" {shown}; expected a number from 0 to 1";
        return null;
    }
}

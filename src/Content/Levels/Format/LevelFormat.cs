using System.Globalization;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels;

/// <summary>Where the level files lie and how they are named: level-00.json to level-39.json and tutorial.json.</summary>
public static class LevelFormat
{
    public const int Version = 1;

    /// <summary>The game's index of the tutorial, under which tutorial.json is read.</summary>
    public const int TutorialIndex = GameNumbers.TutorialIndex;

    public const string IndexFileName = "index.json";

    public const string ThemesFileName = "themes.json";

    public const string TutorialFileName = "tutorial.json";

    public static string ShippedFolder => Path.Combine(ContentFiles.Folder, "levels");

    public static string FileNameOf(int levelIndex) =>
        levelIndex < 0 ? TutorialFileName : string.Create(CultureInfo.InvariantCulture, $"level-{levelIndex:00}.json");

    /// <summary>The level index a file name stands for, or null when it names none.</summary>
    public static int? IndexOf(string fileName)
    {
        if (fileName == TutorialFileName)
        {
            return TutorialIndex;
        }

        if (fileName.Length == "level-00.json".Length && fileName.StartsWith("level-", StringComparison.Ordinal) && fileName.EndsWith(".json", StringComparison.Ordinal)
            && int.TryParse(fileName.AsSpan(6, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index <= GameNumbers.LastLevelIndex)
        {
            return index;
        }

        return null;
    }
}

using System.Security.Cryptography;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;

namespace RoughTrail.Content.Replays;

/// <summary>
/// What a recording says about the level it was made on: a hash of the level file's bytes, so a
/// replay of an edited level is refused rather than driven into a wall.
/// </summary>
public static class LevelFileHash
{
    /// <summary>Hex digits kept of the hash: plenty to tell two versions of one file apart.</summary>
    private const int ShownDigits = 16;

    /// <summary>Said for a level with no file (its provisional course), or one that cannot be read.</summary>
    public const string NoFile = "none";

    public static string Of(int levelIndex) => Of(LevelFormat.ShippedFolder, levelIndex);

    public static string Of(string folder, int levelIndex)
    {
        var file = BoundedFile.Read(Path.Combine(folder, LevelFormat.FileNameOf(levelIndex)), FileLimit.Content);
        return file.Succeeded ? Convert.ToHexString(SHA256.HashData(file.Bytes!))[..ShownDigits] : NoFile;
    }
}

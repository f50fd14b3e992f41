using System.Globalization;

namespace RoughTrail.Engine;

/// <summary>
/// Moves a file the program cannot use out of the way under a name that says why and when
/// (window.json.bad-20261225T063000Z), so that what the player had is never written over.
/// </summary>
public static class SetAside
{
    /// <summary>Where the file went, or null with why it could not be moved.</summary>
    public static string? Move(string path, string why, out string problem)
    {
        problem = string.Empty;
        var target = FreeName(path, why);
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            return target;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = error.Message;
            return null;
        }
    }

    /// <summary>The name the file would be set aside under: the reason and the time added, and a number if that is taken.</summary>
    public static string FreeName(string path, string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.{why}-{stamp}";
        for (var copy = 2; Path.Exists(target); copy++)
        {
            target = string.Create(CultureInfo.InvariantCulture, $"{path}.{why}-{stamp}-{copy}");
        }

        return target;
    }
}

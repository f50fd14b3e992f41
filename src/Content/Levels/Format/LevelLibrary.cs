using System.Text.Json;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels;

/// <summary>
/// The designed levels: the index file lists them, the themes file gives their palettes, and each
/// level file is read and checked whole. A level whose file is bad or missing is left out with one
/// message, and runs its provisional course; a level the index does not list simply has none yet.
/// </summary>
public sealed class LevelLibrary
{
    private static readonly object CacheLock = new();
    private static (string Folder, string Stamp, LevelLibrary Library)? cached;
    private static (string Folder, string Stamp, Lazy<LevelLibrary> Reading)? inFlight;

    private readonly Dictionary<int, LevelCourse> courses;

    private LevelLibrary(Dictionary<int, LevelCourse> courses, List<int> designed, List<string> errors)
    {
        this.courses = courses;
        Designed = designed;
        Errors = errors;
    }

    /// <summary>The level indices the index lists, in its order (-1 the tutorial).</summary>
    public IReadOnlyList<int> Designed { get; }

    /// <summary>One line per problem: file, line, what is wrong and what was expected, and what the game does instead.</summary>
    public IReadOnlyList<string> Errors { get; }

    public IReadOnlyCollection<LevelCourse> Courses => courses.Values;

    /// <summary>The shipped levels; read again only when one of the files changed, since every load of the game scene asks.</summary>
    public static LevelLibrary LoadShipped() => LoadUnlessUnchanged(LevelFormat.ShippedFolder);

    /// <summary>
    /// The levels of a folder, read once and kept while no file in it changes: a course is the
    /// same every time it is read, and reading and checking them all would otherwise be a part of
    /// every scene load. A changed file (its time or size) is read again.
    /// </summary>
    public static LevelLibrary LoadUnlessUnchanged(string folder)
    {
        var stamp = StampOf(folder);
        Lazy<LevelLibrary> reading;
        lock (CacheLock)
        {
            if (cached is { } hit && hit.Folder == folder && hit.Stamp == stamp)
            {
                return hit.Library;
            }

            // A read already under way (the start-up's, on a worker while the window opens) is
            // waited for rather than done twice.
            if (inFlight is { } running && running.Folder == folder && running.Stamp == stamp)
            {
                reading = running.Reading;
            }
            else
            {
                reading = new Lazy<LevelLibrary>(() => Load(folder), LazyThreadSafetyMode.ExecutionAndPublication);
                inFlight = (folder, stamp, reading);
            }
        }

        try
        {
            var library = reading.Value;
            lock (CacheLock)
            {
                cached = (folder, stamp, library);
            }

            return library;
        }
        finally
        {
            lock (CacheLock)
            {
                if (inFlight is { } running && ReferenceEquals(running.Reading, reading))
                {
                    inFlight = null;
                }
            }
        }
    }

    public static LevelLibrary Load(string folder)
    {
        var errors = new List<string>();
        var courses = new Dictionary<int, LevelCourse>();
        var designed = new List<int>();
        var listed = ReadIndex(folder, errors);
        if (listed.Count == 0)
        {
            return new LevelLibrary(courses, designed, errors);
        }

        designed.AddRange(listed.Select(l => l.Index));
        var themes = ReadFile(folder, LevelFormat.ThemesFileName, errors, "the designed levels run their provisional courses", LevelThemes.Read);
        if (themes is null)
        {
            return new LevelLibrary(courses, designed, errors);
        }

        foreach (var (index, fileName) in listed)
        {
            var fallback = index < 0 ? "the tutorial runs its provisional course" : $"level {index} runs its provisional course";
            var course = ReadFile(folder, fileName, errors, fallback, root => Course(root, index, fileName, themes));
            if (course is not null)
            {
                courses[index] = course;
            }
        }

        return new LevelLibrary(courses, designed, errors);
    }

    private static string StampOf(string folder)
    {
        try
        {
            var files = new DirectoryInfo(folder).GetFiles("*.json");
            Array.Sort(files, (a, b) => string.CompareOrdinal(a.Name, b.Name));
            return string.Join("|", files.Select(f => $"{f.Name}:{f.LastWriteTimeUtc.Ticks}:{f.Length}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // Unreadable now: never the same as before, so the load says what is wrong.
            return Guid.NewGuid().ToString();
        }
    }

    /// <summary>Reads one level from its text, with the themes given; for checking a file on its own.</summary>
    public static (LevelCourse? Course, string? Error) Parse(string json, string fileName, int index, string themesJson)
    {
        var errors = new List<string>();
        var themes = Parse(System.Text.Encoding.UTF8.GetBytes(themesJson), LevelFormat.ThemesFileName, errors, "no level can be read", LevelThemes.Read);
        if (themes is null)
        {
            return (null, errors[0]);
        }

        var fallback = index < 0 ? "the tutorial runs its provisional course" : $"level {index} runs its provisional course";
        var course = Parse(System.Text.Encoding.UTF8.GetBytes(json), fileName, errors, fallback, root => Course(root, index, fileName, themes));
        return (course, errors.Count > 0 ? errors[0] : null);
    }

    /// <summary>The designed course of a level, or null when it runs its provisional one.</summary>
    public LevelCourse? Find(int levelIndex) => courses.TryGetValue(levelIndex, out var course) ? course : null;

    private static LevelCourse Course(LocatedJson root, int index, string fileName, IReadOnlyDictionary<string, LevelTheme> themes)
    {
        var course = new LevelCourse(LevelFileReader.Read(root, index, fileName, themes));
        CourseChecks.Check(course.Line);
        return course;
    }

    private static List<(int Index, string FileName)> ReadIndex(string folder, List<string> errors)
    {
        var listed = ReadFile(folder, LevelFormat.IndexFileName, errors, "every level runs its provisional course", root =>
        {
            var top = new LevelFields(root, string.Empty, "the file", new[] { "version", "designed" });
            var version = top.Require("version", $"{LevelFormat.Version}");
            if (!version.IsNumber || version.Text != LevelFormat.Version.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                throw top.Wrong(version, "version", $"{LevelFormat.Version}");
            }

            var expected = $"a list of level file names: \"{LevelFormat.TutorialFileName}\" or \"{LevelFormat.FileNameOf(0)}\" to \"{LevelFormat.FileNameOf(GameNumbers.LastLevelIndex)}\"";
            var list = top.Require("designed", expected);
            if (!list.IsArray)
            {
                throw top.Wrong(list, "designed", expected);
            }

            var files = new List<(int, string)>();
            for (var i = 0; i < list.Items.Count; i++)
            {
                var item = list.Items[i];
                if (!item.IsString || LevelFormat.IndexOf(item.Text) is not { } index)
                {
                    throw top.Wrong(item, $"designed[{i}]", expected);
                }

                if (files.Any(f => f.Item1 == index))
                {
                    throw new LevelFileException(item.Line, $"\"designed[{i}]\" repeats {item.Shown}; expected each level once");
                }

                files.Add((index, item.Text));
            }

            return files;
        });
        return listed ?? new List<(int, string)>();
    }

    private static T? ReadFile<T>(string folder, string fileName, List<string> errors, string fallback, Func<LocatedJson, T> read) where T : class
    {
        var file = BoundedFile.Read(Path.Combine(folder, fileName), FileLimit.Content);
        if (!file.Succeeded)
        {
            errors.Add($"levels/{fileName} {(file.IsMissing ? "is missing" : file.Problem)}; {fallback}");
            return null;
        }

        return Parse(file.Bytes!, fileName, errors, fallback, read);
    }

    private static T? Parse<T>(byte[] utf8, string fileName, List<string> errors, string fallback, Func<LocatedJson, T> read) where T : class
    {
        // A byte-order mark is legal in a UTF-8 file but not in a JSON token stream.
        var body = utf8.AsSpan().StartsWith("\uFEFF"u8) ? utf8[3..] : utf8;
        if (body.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
        {
            errors.Add($"levels/{fileName}, line 1: the file is empty; {fallback}");
            return null;
        }

        try
        {
            return read(LocatedJson.Parse(body));
        }
        catch (JsonException e)
        {
            errors.Add($"levels/{fileName}, line {(e.LineNumber ?? 0) + 1}: not valid JSON: {WithoutPosition(e.Message)}; {fallback}");
        }
        catch (LevelFileException e)
        {
            errors.Add($"levels/{fileName}, line {e.Line}: {e.Message}; {fallback}");
        }

        return null;
    }

    /// <summary>The reader's messages end with its own position, which the line we give already says.</summary>
    private static string WithoutPosition(string message)
    {
        var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = (at >= 0 ? message[..at] : message).Trim();
        return text.EndsWith('.') ? text[..^1] : text;
    }
}

/*
 * Turns the window settings into JSON text and back, and keeps that text on disk. Load reads the
 * file with a size limit and hands the text to Parse, which either builds a complete settings
 * record or refuses the whole file; Save does the reverse through Format. No state is kept between
 * calls, so a caller must carry the mayWrite answer from Load to the moment it would call Save,
 * which does not check it. Parse and Format have to agree on property names, words and ranges, or
 * a saved file will be refused at the next start.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// window.json in the data folder. A missing file means the defaults; a file that cannot be read
/// or does not hold what is expected gives one log line that names it, and the defaults.
/// </summary>
internal static class WindowSettingsFile
{
    public const string FileName = "window.json";

    /// <summary>
    /// Comments and trailing commas are accepted on reading only: Format builds its text from the
    /// settings record alone, so a save drops them, and unknown settings with them.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>How the file says there is no frame cap; a number is a cap, 0 follows the monitor.</summary>
    public const string UnlimitedWord = "unlimited";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// The settings in the file, or the defaults. A file that cannot be used is moved aside first
    /// (window.json.bad-STAMP), so the settings written at close never replace what the player
    /// wrote; where it cannot be moved, <paramref name="mayWrite"/> is false and it is left alone.
    /// </summary>
    public static WindowSettings Load(string path, Engine.Log log, out bool mayWrite)
    {
        // Stays true for a missing file and for one with unknown settings; it turns false only
        // when an unusable file could not be moved.
        mayWrite = true;
        var read = Engine.BoundedFile.Read(path, Engine.FileLimit.Settings);
        if (read.IsMissing)
        {
            return WindowSettings.Default;
        }

        var settings = WindowSettings.Default;
        var problem = read.Problem ?? string.Empty;
        if (read.Succeeded)
        {
            settings = Parse(read.Text, out problem);
            // The result, not the problem text, decides success here: a record with a non-empty
            // problem is usable and the text is only a note, while null means the text is the
            // reason for refusal.
            if (settings is not null)
            {
                if (problem.Length > 0)
                {
                    log.Info($"{path}: {problem}.");
                }

                return settings;
            }
        }

        // Parse words its problem as a full phrase, whereas a failed read gives only the end of
        // one, so the subject is put in front of it.
        var what = read.Succeeded ? problem : $"the window settings {problem}";
        if (Engine.SetAside.Move(path, "bad", out var moveProblem) is { } kept)
        {
            log.Error($"{path}: {what}; it was moved to {kept}; using the default window settings.");
        }
        else
        {
            mayWrite = false;
            log.Error($"{path}: {what}; it could not be moved aside ({moveProblem}), so it is not written over at close; using the default window settings.");
        }

        return WindowSettings.Default;
    }

    /// <summary>
    /// The settings, or null with what is wrong. Settings it does not know are left out with a note
    /// in the problem, and the rest still count.
    /// </summary>
    public static WindowSettings? Parse(string text, out string problem)
    {
        problem = string.Empty;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException error)
        {
            var line = (error.LineNumber ?? 0) + 1;
            problem = string.Create(CultureInfo.InvariantCulture, $"line {line}: not valid JSON ({FirstSentence(error.Message)})");
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "expected a JSON object of window settings";
                return null;
            }

            // Starting from the defaults means a property the file lacks keeps its default. Names
            // match by exact case, so "Width" counts as unknown, and when a name is repeated the
            // later value wins.
            var settings = WindowSettings.Default;
            var unknown = new List<string>();
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name)
                {
                    case "width":
                        settings = settings with { Width = Whole(value, property.Name, WindowSettings.MinWidth, WindowSettings.MaxSize, ref problem) };
                        break;
                    case "height":
                        settings = settings with { Height = Whole(value, property.Name, WindowSettings.MinHeight, WindowSettings.MaxSize, ref problem) };
                        break;
                    case "x":
                        settings = settings with { X = Place(value, property.Name, ref problem) };
                        break;
                    case "y":
                        settings = settings with { Y = Place(value, property.Name, ref problem) };
                        break;
                    case "fullscreen":
                        settings = settings with { Fullscreen = Flag(value, property.Name, ref problem) };
                        break;
                    case "vsync":
                        settings = settings with { VSync = Flag(value, property.Name, ref problem) };
                        break;
                    case "frameCap":
                        settings = settings with { FrameCap = Cap(value, property.Name, ref problem) };
                        break;
                    case "quality":
                        settings = settings with { Quality = QualityOf(value, property.Name, ref problem) };
                        break;
                    default:
                        unknown.Add(property.Name);
                        break;
                }

                // The helpers signal failure only through the problem text, since the 0, false or
                // null they return with it can also be a valid value. It must be checked before
                // the next property, and unknown names are gathered apart so that they don't end
                // the loop here.
                if (problem.Length > 0)
                {
                    return null;
                }
            }

            if (unknown.Count > 0)
            {
                problem = $"ignored unknown settings: {string.Join(", ", unknown)}";
            }

            return settings;
        }
    }

    /// <summary>Writes the settings through a temporary file, so a crash mid-write leaves the old file whole.</summary>
    public static bool Save(string path, WindowSettings settings, Engine.Log log)
    {
        var temporary = path + ".tmp";
        try
        {
            // The full path is taken first because a bare file name has no folder part of its own.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temporary, Format(settings), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"{path}: the window settings cannot be written ({error.Message}).");
            return false;
        }
    }

    public static string Format(WindowSettings settings)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it when disposed, so this block must close
        // before the stream is read.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("width", settings.Width);
            writer.WriteNumber("height", settings.Height);
            WritePlace(writer, "x", settings.X);
            WritePlace(writer, "y", settings.Y);
            writer.WriteBoolean("fullscreen", settings.Fullscreen);
            writer.WriteBoolean("vsync", settings.VSync);
            if (settings.FrameCap == Engine.FrameCaps.Unlimited)
            {
                writer.WriteString("frameCap", UnlimitedWord);
            }
            else
            {
                writer.WriteNumber("frameCap", settings.FrameCap);
            }

            // A missing quality is left out rather than written as null, because QualityOf accepts
            // only strings and would refuse the file. Left out, it loads as null again and the
            // choice stays open.
            if (settings.Quality is { } quality)
            {
                writer.WriteString("quality", QualityWord(quality));
            }
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WritePlace(Utf8JsonWriter writer, string name, int? value)
    {
        if (value is { } place)
        {
            writer.WriteNumber(name, place);
        }
        else
        {
            writer.WriteNull(name);
        }
    }

    /// <summary>
    /// Both bounds are included: with a minimum of 320, 320 passes and 319 fails. The kind is
    /// tested first because TryGetInt32 throws on anything but a number; it returns false for a
    /// fraction such as 800.5 or a value too big for an int.
    /// </summary>
    private static int Whole(JsonElement value, string name, int min, int max, ref string problem)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number >= min && number <= max)
        {
            return number;
        }

        problem = string.Create(CultureInfo.InvariantCulture, $"\"{name}\" should be a whole number from {min} to {max}, not {value.GetRawText()}");
        return 0;
    }

    /// <summary>
    /// The word must match in exact case, unlike the quality words.
    /// </summary>
    private static int Cap(JsonElement value, string name, ref string problem)
    {
        if (value.ValueKind == JsonValueKind.String && value.GetString() == UnlimitedWord)
        {
            return Engine.FrameCaps.Unlimited;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number >= 0 && number <= WindowSettings.MaxFrameCap)
        {
            return number;
        }

        problem = string.Create(CultureInfo.InvariantCulture, $"\"{name}\" should be a whole number from 0 to {WindowSettings.MaxFrameCap} or \"{UnlimitedWord}\", not {value.GetRawText()}");
        return 0;
    }

    /// <summary>The word window.json uses for a quality: its name in lower case.</summary>
    public static string QualityWord(Engine.GraphicsQuality quality) => quality switch
    {
        Engine.GraphicsQuality.Low => "low",
        Engine.GraphicsQuality.Medium => "medium",
        _ => "high",
    };

    private static Engine.GraphicsQuality? QualityOf(JsonElement value, string name, ref string problem)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            // Compares against QualityWord, the same words Format writes, ignoring case, so "HIGH"
            // gives High. An enum member without its own case there would share the word "high".
            foreach (var quality in Enum.GetValues<Engine.GraphicsQuality>())
            {
                if (string.Equals(value.GetString(), QualityWord(quality), StringComparison.OrdinalIgnoreCase))
                {
                    return quality;
                }
            }
        }

        var words = string.Join(", ", Enum.GetValues<Engine.GraphicsQuality>().Select(q => $"\"{QualityWord(q)}\""));
        problem = $"\"{name}\" should be one of {words}, not {value.GetRawText()}";
        return null;
    }

    private static int? Place(JsonElement value, string name, ref string problem)
    {
        // 65536 either way; negative places are allowed, as a monitor can lie left of or above the
        // desktop's origin.
        const int Limit = 1 << 16;
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return Whole(value, name, -Limit, Limit, ref problem);
    }

    /// <summary>
    /// Only JSON's own true and false count: the string "true" and the number 1 are refused.
    /// </summary>
    private static bool Flag(JsonElement value, string name, ref string problem)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                problem = $"\"{name}\" should be true or false, not {value.GetRawText()}";
                return false;
        }
    }

    /// <summary>
    /// JsonException appends its own zero-based position to the message, which would contradict the
    /// line reported beside it. "Bad value. LineNumber: 0 | BytePositionInLine: 5." becomes "Bad
    /// value"; a message with no sentence break only loses its final full stop.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end > 0 ? message[..end] : message).TrimEnd('.');
    }
}

using System.Text;
using System.Text.Json;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// A JSON value that remembers the line it starts on, so a validator can point at the line of a
/// bad value; the library's own document does not keep positions.
/// </summary>
internal sealed class LocatedJson
{
    private LocatedJson(JsonTokenType kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public JsonTokenType Kind { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }

    /// <summary>The text of a string, or a number as it is written in the file.</summary>
    public string Text { get; private set; } = string.Empty;

    public List<(string Name, LocatedJson Value)> Members { get; } = new();

    public List<LocatedJson> Items { get; } = new();

    public bool IsObject => Kind == JsonTokenType.StartObject;

    public bool IsArray => Kind == JsonTokenType.StartArray;

    public bool IsString => Kind == JsonTokenType.String;

    public bool IsNumber => Kind == JsonTokenType.Number;

    /// <summary>The value as it would be quoted in a message: strings in quotes, numbers as written.</summary>
    public string Shown => Kind switch
    {
        JsonTokenType.String => $"\"{Text}\"",
        JsonTokenType.Number => Text,
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        _ => "a list",
    };

    /// <summary>Parses a whole document; a syntax error throws <see cref="JsonException"/> with its 0-based line.</summary>
    public static LocatedJson Parse(byte[] utf8)
    {
        var lineStarts = LineStarts(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read())
        {
            throw new JsonException("the file is empty", null, 0, 0);
        }

        var root = ReadValue(ref reader, lineStarts);
        if (reader.Read())
        {
            throw new JsonException("there is more after the end of the document", null, LineOf(lineStarts, reader.TokenStartIndex) - 1, 0);
        }

        return root;
    }

    private static LocatedJson ReadValue(ref Utf8JsonReader reader, List<long> lineStarts)
    {
        var node = new LocatedJson(reader.TokenType, LineOf(lineStarts, reader.TokenStartIndex));
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = TextOf(ref reader, lineStarts);
                    reader.Read();
                    node.Members.Add((name, ReadValue(ref reader, lineStarts)));
                }

                break;
            case JsonTokenType.StartArray:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    node.Items.Add(ReadValue(ref reader, lineStarts));
                }

                break;
            case JsonTokenType.String:
                node.Text = TextOf(ref reader, lineStarts);
                break;
            case JsonTokenType.Number:
                node.Text = Encoding.UTF8.GetString(reader.ValueSpan);
                break;
        }

        return node;
    }

    private static string TextOf(ref Utf8JsonReader reader, List<long> lineStarts)
    {
        try
        {
            return reader.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            // The reader checks the structure; the bytes inside a text are only checked when it is read.
            throw new JsonException("a text holds bytes that are not UTF-8", null, LineOf(lineStarts, reader.TokenStartIndex) - 1, 0);
        }
    }

    private static List<long> LineStarts(byte[] utf8)
    {
        var starts = new List<long> { 0 };
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return starts;
    }

    private static int LineOf(List<long> lineStarts, long offset)
    {
        var index = lineStarts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }
}

/*
 * Turns the members of one JSON object into checked values, or stops with a LevelFileException
 * that carries the line to blame. The constructor refuses a node that is not an object and names
 * that are unknown or repeated, so the getters can rely on a name standing there at most once.
 * Each getter finds its value through Optional or Require, tests it, and throws what Wrong builds.
 * Where a getter takes a nullable fallback, null makes the field required; a fallback stands in
 * for an absent field only, never for a bad value.
 */
using System.Globalization;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>A problem in a level, theme or index file at a line; the loader turns it into its one message.</summary>
internal sealed class LevelFileException : Exception
{
    public LevelFileException(int line, string message)
        : base(message)
    {
        Line = line;
    }

    public int Line { get; }
}

/// <summary>
/// The fields of one JSON object, read by name with their checks. Every message names where the
/// object is ("piece 7 (ridge): "), the field, what it holds and what was expected.
/// </summary>
internal sealed class LevelFields
{
    private readonly LocatedJson node;

    /// <summary>
    /// The where text is put in front of messages as it is, so it brings its own trailing ": " or
    /// is empty for the root object.
    /// </summary>
    public LevelFields(LocatedJson node, string where, string what, IReadOnlyCollection<string> known)
    {
        this.node = node;
        Where = where;
        if (!node.IsObject)
        {
            throw new LevelFileException(node.Line, $"{where}{what} is {node.Shown}; expected an object {{ ... }} with {string.Join(", ", known)}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in node.Members)
        {
            // A misspelt optional field would otherwise go unnoticed and quietly take its default.
            if (!known.Contains(name))
            {
                throw new LevelFileException(value.Line, $"{where}\"{name}\" is not a known field; expected one of {string.Join(", ", known)}");
            }

            // Optional returns the first match, so a second value under the same name would be
            // ignored without a word.
            if (!seen.Add(name))
            {
                throw new LevelFileException(value.Line, $"{where}\"{name}\" is given twice; expected it once");
            }
        }
    }

    public string Where { get; }

    public int Line => node.Line;

    public LocatedJson? Optional(string name)
    {
        foreach (var (member, value) in node.Members)
        {
            if (member == name)
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>
    /// An absent field has no line of its own, so the message points at the object's.
    /// </summary>
    public LocatedJson Require(string name, string expected) =>
        Optional(name) ?? throw new LevelFileException(node.Line, $"{Where}\"{name}\" is missing; expected {expected}");

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write the throw and the
    /// compiler sees the path end there.
    /// </summary>
    public LevelFileException Wrong(LocatedJson value, string name, string expected) =>
        new(value.Line, $"{Where}\"{name}\" is {value.Shown}; expected {expected}");

    /// <summary>A number within a range, inclusive; absent, the default (null: the field is required).</summary>
    public float Number(string name, float min, float max, string what, float? fallback = null)
    {
        var expected = $"{what} from {Shown(min)} to {Shown(max)}";
        var value = fallback is null ? Require(name, expected) : Optional(name);
        if (value is null)
        {
            return fallback!.Value;
        }

        // The range is tested after narrowing to float, like the bounds: 0.05f is slightly above
        // the double 0.05, so a written 0.05 would miss a minimum of 0.05f if compared as a
        // double.
        if (!value.IsNumber || !double.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !((float)number >= min && (float)number <= max))
        {
            throw Wrong(value, name, expected);
        }

        return (float)number;
    }

    /// <summary>
    /// The 0 only marks the field as optional for Number. It is never returned, since the field is
    /// known to be present, and so need not lie within the range.
    /// </summary>
    public float? OptionalNumber(string name, float min, float max, string what) =>
        Optional(name) is null ? null : Number(name, min, max, what, 0f);

    public int Whole(string name, int min, int max, string what, int? fallback = null)
    {
        var expected = $"{what}, a whole number from {min} to {max}";
        var value = fallback is null ? Require(name, expected) : Optional(name);
        if (value is null)
        {
            return fallback!.Value;
        }

        // Only digits and a leading sign are let through, so 3.0 and 1e2 are refused although
        // their values are whole; a number too large for an int fails the parse.
        if (!value.IsNumber || !int.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) || number < min || number > max)
        {
            throw Wrong(value, name, expected);
        }

        return number;
    }

    public bool Flag(string name, bool fallback)
    {
        var value = Optional(name);
        if (value is null)
        {
            return fallback;
        }

        return value.Kind switch
        {
            System.Text.Json.JsonTokenType.True => true,
            System.Text.Json.JsonTokenType.False => false,
            _ => throw Wrong(value, name, "true or false"),
        };
    }

    /// <summary>
    /// The length is measured on the trimmed text, which is also what is returned, so spaces at the
    /// ends do not count.
    /// </summary>
    public string Text(string name, string expected, int maxLength)
    {
        var value = Require(name, expected);
        if (!value.IsString || string.IsNullOrWhiteSpace(value.Text) || value.Text.Trim().Length > maxLength)
        {
            throw Wrong(value, name, expected);
        }

        return value.Text.Trim();
    }

    public T Choice<T>(string name, T? fallback = null) where T : struct, Enum
    {
        var expected = $"one of {LevelNames.AllOf<T>()}";
        var value = fallback is null ? Require(name, expected) : Optional(name);
        if (value is null)
        {
            return fallback!.Value;
        }

        // The match is exact, case included: "mud" names a choice, "Mud" does not.
        if (!value.IsString || !LevelNames.TryParse<T>(value.Text, out var choice))
        {
            throw Wrong(value, name, expected);
        }

        return choice;
    }

    public Color Colour(string name, Color? fallback = null)
    {
        const string Expected = "a colour written \"#RRGGBB\"";
        var value = fallback is null ? Require(name, Expected) : Optional(name);
        if (value is null)
        {
            return fallback!.Value;
        }

        if (!value.IsString || !VehicleCatalogReader.TryParseColour(value.Text, out var colour))
        {
            throw Wrong(value, name, Expected);
        }

        return colour;
    }

    /// <summary>
    /// At most three decimals and always a point, whatever the machine's culture: 7.50 shows as 7.5
    /// and 12 as 12.
    /// </summary>
    public static string Shown(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}

using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.StoreWriter;

/// <summary>
/// The n-th write that burst makes to a key, as it is done and as it is printed. It depends on the
/// key and n alone, so whoever reads the lines knows what the write after the last printed one
/// would have been: the one that may have reached the file when the writer was killed.
/// </summary>
public sealed record BurstWrite(string Key, int Number, PreferenceValue? Value)
{
    public const int KeyCount = 36;

    /// <summary>Burst takes the store's last good copy after this many writes, and again after as many more.</summary>
    public const int CopyEvery = 200;
    public const string ReadyLine = "ready";

    // Every tenth write to a key deletes it; the others cycle through the three types, so a key
    // also changes type from one write to the next.
    private const int DeleteEvery = 10;

    public static string KeyName(int key) => $"key{key:00}";

    public static BurstWrite For(int key, int number)
    {
        var name = KeyName(key);
        if (number % DeleteEvery == 0)
        {
            return new BurstWrite(name, number, null);
        }

        var value = ((key + number) % 3) switch
        {
            0 => PreferenceValue.Of((key * 1_000_000) + number),

            // Exact as a float for any count a run reaches (below 2^22).
            1 => PreferenceValue.Of(number + 0.25f),
            _ => PreferenceValue.Of($"{name}#{number}"),
        };
        return new BurstWrite(name, number, value);
    }

    /// <summary>"set KEY N TYPE VALUE" or "del KEY N".</summary>
    public string Line => Value is { } value
        ? string.Create(CultureInfo.InvariantCulture, $"set {Key} {Number} {value.Type.ToString().ToLowerInvariant()} {value}")
        : string.Create(CultureInfo.InvariantCulture, $"del {Key} {Number}");

    /// <summary>The write a printed line stands for, or null with what was wrong with the line.</summary>
    public static BurstWrite? Parse(string line, out string? problem)
    {
        problem = null;
        var words = line.Split(' ', 5);
        if (words.Length >= 3 && words[1].StartsWith("key", StringComparison.Ordinal)
            && int.TryParse(words[1].AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out var key)
            && key < KeyCount
            && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && number > 0)
        {
            // The line is rebuilt from the key and number and must match word for word: a line
            // that claims another value than the write made would hide a fault of the writer.
            var write = For(key, number);
            if (write.Line == line)
            {
                return write;
            }
        }

        problem = $"expected 'set KEY N TYPE VALUE' or 'del KEY N' as burst prints them, got '{line}'";
        return null;
    }

    public void ApplyTo(PreferenceStore store)
    {
        switch (Value)
        {
            case null:
                store.DeleteKey(Key);
                break;
            case { Type: PreferenceType.Int } value:
                store.SetInt(Key, value.IntValue);
                break;
            case { Type: PreferenceType.Float } value:
                store.SetFloat(Key, value.FloatValue);
                break;
            case { } value:
                store.SetString(Key, value.StringValue!);
                break;
        }
    }
}

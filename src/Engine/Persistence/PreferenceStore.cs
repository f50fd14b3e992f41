namespace RoughTrail.Engine;

public enum PreferenceType
{
    Int,
    Float,
    String,
}

/// <summary>A stored value with the type it was written as.</summary>
public readonly record struct PreferenceValue(PreferenceType Type, int IntValue, float FloatValue, string? StringValue)
{
    public static PreferenceValue Of(int value) => new(PreferenceType.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceType.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceType.String, 0, 0f, value);

    public override string ToString() => Type switch
    {
        PreferenceType.Int => IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceType.Float => FloatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => StringValue ?? string.Empty,
    };
}

/// <summary>
/// The key-value preference store: 32-bit integers, floats and strings by key. A read of an
/// absent key, or of a key stored as another type, gives the caller's default. Every write is
/// kept at once.
/// </summary>
public abstract class PreferenceStore : IDisposable
{
    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, out var value) && value.Type == PreferenceType.Int ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, out var value) && value.Type == PreferenceType.Float ? value.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, out var value) && value.Type == PreferenceType.String ? value.StringValue ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Write(key, PreferenceValue.Of(value ?? string.Empty));

    public bool HasKey(string key) => TryRead(key, out _);

    /// <summary>The stored value and its type, or false when the key is absent.</summary>
    public abstract bool TryRead(string key, out PreferenceValue value);

    public abstract void DeleteKey(string key);

    /// <summary>Erases every entry.</summary>
    public abstract void DeleteAll();

    protected abstract void Write(string key, PreferenceValue value);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}

/// <summary>A store that lives only as long as the process; for tests and as the fallback of a store that cannot be written.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public override bool TryRead(string key, out PreferenceValue value) => values.TryGetValue(key, out value);

    public override void DeleteKey(string key) => values.Remove(key);

    public override void DeleteAll() => values.Clear();

    protected override void Write(string key, PreferenceValue value) => values[key] = value;
}

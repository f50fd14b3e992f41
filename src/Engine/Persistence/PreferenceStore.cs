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
/// kept at once; the writes made inside <see cref="AllOrNothing"/> reach a file together.
/// </summary>
public abstract class PreferenceStore : IDisposable
{
    private int allOrNothingDepth;

    /// <summary>
    /// Opens a scope whose writes are kept as one: reads see each at once, but a file gets them
    /// all when the outermost scope ends, or none of them if the process dies first. Scopes nest;
    /// only the outermost end saves. End it with <c>using</c>, so that it ends even when the code
    /// inside throws: what that code wrote before it threw is then saved as it stands in memory.
    /// </summary>
    public AllOrNothingScope AllOrNothing()
    {
        allOrNothingDepth++;
        return new AllOrNothingScope(this);
    }

    /// <summary>True while a scope of <see cref="AllOrNothing"/> is open.</summary>
    protected bool InAllOrNothing => allOrNothingDepth > 0;

    internal void EndAllOrNothing()
    {
        // A scope ended twice (a copied struct disposed again) must not end an outer one early.
        if (allOrNothingDepth == 0)
        {
            return;
        }

        allOrNothingDepth--;
        if (allOrNothingDepth == 0)
        {
            SaveAllOrNothing();
        }
    }

    /// <summary>Saves what the scope that just ended wrote, as one.</summary>
    protected virtual void SaveAllOrNothing()
    {
    }

    /// <summary>Keeps a copy of what is saved now, to fall back on should the store be damaged later. The engine calls it at every scene change.</summary>
    public virtual void KeepLastGoodCopy()
    {
    }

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

    /// <summary>Erases every entry, then tells whoever keeps data that goes with the entries.</summary>
    public void DeleteAll()
    {
        DeleteEverything();
        Erased?.Invoke();
    }

    /// <summary>Raised after every entry has been erased, so that data kept beside the store can go with it.</summary>
    public event Action? Erased;

    protected abstract void DeleteEverything();

    protected abstract void Write(string key, PreferenceValue value);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}

/// <summary>The scope <see cref="PreferenceStore.AllOrNothing"/> opens; a struct, so that an action opens it every frame for free.</summary>
public readonly struct AllOrNothingScope : IDisposable
{
    private readonly PreferenceStore? store;

    internal AllOrNothingScope(PreferenceStore store)
    {
        this.store = store;
    }

    public void Dispose() => store?.EndAllOrNothing();
}

/// <summary>A store that lives only as long as the process; for tests and as the fallback of a store that cannot be written.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public override bool TryRead(string key, out PreferenceValue value) => values.TryGetValue(key, out value);

    public override void DeleteKey(string key) => values.Remove(key);

    protected override void DeleteEverything() => values.Clear();

    protected override void Write(string key, PreferenceValue value) => values[key] = value;
}

namespace RoughTrail.Engine;

/// <summary>
/// A store laid over another that it never writes: reads see the other store's values until this
/// one has written or deleted them, and every write stays in memory. For running the game's rules
/// where nothing they do may reach the saved progress; a killed process has nothing to lose.
/// </summary>
public sealed class OverlayPreferenceStore : PreferenceStore
{
    private readonly PreferenceStore below;
    private readonly Dictionary<string, PreferenceValue?> changes = new(StringComparer.Ordinal);
    private bool erased;

    public OverlayPreferenceStore(PreferenceStore below)
    {
        this.below = below;
    }

    public override bool TryRead(string key, out PreferenceValue value)
    {
        if (changes.TryGetValue(key, out var changed))
        {
            value = changed.GetValueOrDefault();
            return changed.HasValue;
        }

        if (erased)
        {
            value = default;
            return false;
        }

        return below.TryRead(key, out value);
    }

    public override void DeleteKey(string key) => changes[key] = null;

    protected override void DeleteEverything()
    {
        changes.Clear();
        erased = true;
    }

    protected override void Write(string key, PreferenceValue value) => changes[key] = value;

    /// <summary>The store below is not this one's to close.</summary>
    public override void Dispose() => GC.SuppressFinalize(this);
}

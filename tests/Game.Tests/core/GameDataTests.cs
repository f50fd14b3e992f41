/*
 * Checks GameData's getters and setters against an in-memory preference store: key names, stored
 * types, defaults and the exact values kept. Fixed keys are described once in the Entries table,
 * and a single theory runs each of them through the same steps. Keys built from an index, such as
 * the locks and skulls, have tests of their own. The constructor creates a runtime over a fresh
 * store for each test, and GameData's static calls then read and write that store. A new fixed key
 * needs a row in Entries to be covered.
 */
using RoughTrail.Content;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Core;

[Collection("Game statics")]
public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// The extremes and negatives would expose a setter that clamps. Zero matters where the default
    /// isn't zero: after 0 is written to OwnedVehicles, the getter must return 0 and not its
    /// default of 1.
    /// </summary>
    private static readonly int[] IntSamples = { 7731, -1, int.MaxValue, int.MinValue, 0 };
    private static readonly float[] FloatSamples = { 0.37f, -2f, float.MaxValue, 0f };

    /// <summary>Every fixed key: its stored type, the getter's default, and the pair of operations over it.</summary>
    private static readonly Dictionary<string, Entry> Entries = new[]
    {
        Int("TotalCoins", 0, GameData.GetTotalCoins, GameData.SetTotalCoins),
        Int("TotalDiamonds", 0, GameData.GetTotalDiamonds, GameData.SetTotalDiamonds),
        Int("OverallCoins", 0, GameData.GetOverallCoins, GameData.SetOverallCoins),
        Int("OverallDiamonds", 0, GameData.GetOverallDiamonds, GameData.SetOverallDiamonds),
        Int("OverallSkulls", 0, GameData.GetOverallSkulls, GameData.SetOverallSkulls),
        Int("UnlockedLevels", 0, GameData.GetUnlockedLevels, GameData.SetUnlockedLevels),
        Int("OwnedVehicles", 1, GameData.GetOwnedVehicles, GameData.SetOwnedVehicles),
        Int("LevelCompleteTimes", 0, GameData.GetMissionFinishes, GameData.SetMissionFinishes),
        Int("LevelFailTimes", 0, GameData.GetMissionFails, GameData.SetMissionFails),
        Int("AttempedMission", 0, GameData.GetMissionAttempts, GameData.SetMissionAttempts),
        Int("CurrentLevel", 0, GameData.GetCurrentLevel, GameData.SetCurrentLevel),
        Int("CurrentVehicle", 0, GameData.GetCurrentVehicle, GameData.SetCurrentVehicle),
        Int("M_Controller", 0, GameData.GetControleMode, GameData.SetControleMode),
        Int("RateTime", 0, GameData.GetRateTime, GameData.SetRateTime),
        new Entry("MusicVolume", PreferenceType.Float, 1.0f, () => GameData.GetMusicVolume(), value => GameData.SetMusicVolume((float)value)),

        // Stored as an integer, read as a float.
        new Entry("TutorialLevel", PreferenceType.Int, 0f, () => GameData.GetTutorialLevelPlayed(), value => GameData.SetTutorialLevelPlayed((int)value)),
    }.ToDictionary(entry => entry.Key);

    private readonly MemoryPreferenceStore store = new();
    private readonly Runtime runtime;

    public GameDataTests()
    {
        runtime = GameSetup.CreateRuntime(store, new Log(), rethrowHookErrors: true);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Only the key is passed to the theory, which looks up the Entry itself, so each case is
    /// listed under its key's name.
    /// </summary>
    public static TheoryData<string> Keys => new(Entries.Keys);

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_reads_its_default_on_a_fresh_store_and_holds_exactly_what_its_setter_wrote(string key)
    {
        var entry = Entries[key];

        // The key must be absent here, or the next line would read a stored value and not the
        // getter's default.
        Assert.False(store.HasKey(key));
        Assert.Equal(entry.DefaultValue, entry.Get());

        // Both arrays are cast to object so that the two branches share one type; the entry's
        // setter unboxes each value again.
        foreach (var written in entry.Type == PreferenceType.Float ? FloatSamples.Cast<object>() : IntSamples.Cast<object>())
        {
            entry.Set(written);

            // Exactly one entry after every write: the setter touches no second key, and a
            // repeated write replaces the value.
            var stored = Assert.Single(store.Values);
            Assert.Equal(key, stored.Key);
            Assert.True(store.TryRead(key, out var value));
            // Compares the stored type as well as the number, so an integer key saved as a float
            // would fail.
            Assert.Equal(entry.Type == PreferenceType.Float ? PreferenceValue.Of((float)written) : PreferenceValue.Of((int)written), value);
            // The sample is converted to the getter's type, since a boxed int never equals a boxed
            // float. For TutorialLevel, 7731 is stored as an integer and expected back as 7731f;
            // where the types already agree the value stays the same.
            Assert.Equal(Convert.ChangeType(written, entry.DefaultValue.GetType(), System.Globalization.CultureInfo.InvariantCulture), entry.Get());
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(12, "12")]
    [InlineData(-1, "-1")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Per_index_keys_are_the_prefix_and_the_index_in_plain_decimal(int index, string digits)
    {
        GameData.SetLevelLock(index);
        GameData.SetPlayerLock(index);
        GameData.SetLevelSkulls(index, 3);

        // Compares the whole set of keys, sorted because the store's order doesn't matter here.
        // Index 12 must give exactly "IsLevelLock12", "PlayerLock12" and "Stars12", and -1 keeps
        // its sign, as in "Stars-1".
        Assert.Equal(
            new[] { "IsLevelLock" + digits, "PlayerLock" + digits, "Stars" + digits }.Order(),
            store.Values.Keys.Order());
        Assert.Equal(PreferenceValue.Of(1), store.Values["IsLevelLock" + digits]);
        Assert.Equal(PreferenceValue.Of(1), store.Values["PlayerLock" + digits]);
        Assert.Equal(PreferenceValue.Of(3), store.Values["Stars" + digits]);
        Assert.Equal(1, GameData.GetLevelLock(index));
        Assert.Equal(1, GameData.GetPlayerLock(index));
        Assert.Equal(3, GameData.GetLevelSkulls(index));
    }

    [Fact]
    public void Locks_and_skulls_read_zero_on_a_fresh_store_but_vehicle_zero_is_always_owned()
    {
        Assert.Equal(0, GameData.GetLevelLock(0));
        Assert.Equal(0, GameData.GetLevelSkulls(0));
        Assert.Equal(0, GameData.GetPlayerLock(1));
        Assert.Equal(1, GameData.GetPlayerLock(0));

        // The zero goes straight into the store because SetPlayerLock takes no value and writes 1.
        // The getter still answers 1, so for vehicle 0 the stored value doesn't count.
        store.SetInt("PlayerLock0", 0);
        Assert.Equal(1, GameData.GetPlayerLock(0));
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Skulls_are_stored_as_given_and_a_lower_count_replaces_a_higher_one(int last)
    {
        // A count of 3 is saved first, so the cases -5 and 0 show that the setter keeps neither
        // the higher count nor a lower bound.
        GameData.SetLevelSkulls(4, 3);
        GameData.SetLevelSkulls(4, last);

        Assert.Equal(last, GameData.GetLevelSkulls(4));
        Assert.Equal(PreferenceValue.Of(last), store.Values["Stars4"]);
    }

    /// <summary>
    /// Wraps typed operations as boxed ones. Unboxing with (int) accepts only a boxed int, so an
    /// entry made here must be fed from IntSamples; a float sample would throw.
    /// </summary>
    private static Entry Int(string key, int defaultValue, Func<int> get, Action<int> set) =>
        new(key, PreferenceType.Int, defaultValue, () => get(), value => set((int)value));

    /// <summary>
    /// Type is what the store holds, while the runtime type of DefaultValue is what the getter
    /// returns. The two differ for TutorialLevel, so keep them apart when adding a row.
    /// </summary>
    private sealed record Entry(string Key, PreferenceType Type, object DefaultValue, Func<object> Get, Action<object> Set);
}

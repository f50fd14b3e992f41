/*
 * Collects the settings of one advert load in a mutable builder, then freezes them into a request
 * that the advert objects take in their load calls. Callers chain the builder's methods and finish
 * with Build, which passes the builder to the request's private constructor. Settings left out
 * stay null or empty, and the request's log line prints those nulls as "unset".
 */
namespace RoughTrail.Game;

public enum Gender
{
    /// <summary>
    /// Differs from a null gender: a request set to this logs "Unknown", one never given a gender
    /// logs "unset".
    /// </summary>
    Unknown,
    Male,
    Female,
}

/// <summary>What is sent with one advert load: targeting and test settings, as built.</summary>
public sealed class AdRequest
{
    private AdRequest(Builder builder)
    {
        // Copies the list, so adding to the builder after Build leaves this request unchanged.
        TestDevices = builder.TestDevices.ToArray();
        Keywords = builder.Keywords.ToArray();
        Gender = builder.UserGender;
        Birthday = builder.UserBirthday;
        ChildDirected = builder.ChildDirected;
        Extras = builder.Extras.ToArray();
    }

    public IReadOnlyList<string> TestDevices { get; }

    public IReadOnlyList<string> Keywords { get; }

    public Gender? Gender { get; }

    public DateOnly? Birthday { get; }

    /// <summary>The child-directed treatment tag; null when the request does not say.</summary>
    public bool? ChildDirected { get; }

    /// <summary>Extra key-value pairs, in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; }

    /// <summary>One line for the log, every field in a fixed order.</summary>
    public override string ToString() =>
        $"test devices [{string.Join(", ", TestDevices)}], keywords [{string.Join(", ", Keywords)}], gender {Gender?.ToString() ?? "unset"}, " +
        $"birthday {Birthday?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) ?? "unset"}, " +
        $"child-directed {ChildDirected?.ToString() ?? "unset"}, extras [{string.Join(", ", Extras.Select(e => e.Key + "=" + e.Value))}]";

    /// <summary>
    /// Nested so that Build can reach the request's private constructor.
    /// </summary>
    public sealed class Builder
    {
        internal List<string> TestDevices { get; } = new();

        internal List<string> Keywords { get; } = new();

        internal Gender? UserGender { get; private set; }

        internal DateOnly? UserBirthday { get; private set; }

        internal bool? ChildDirected { get; private set; }

        internal List<KeyValuePair<string, string>> Extras { get; } = new();

        public Builder AddTestDevice(string deviceId)
        {
            TestDevices.Add(deviceId);
            return this;
        }

        public Builder AddKeyword(string keyword)
        {
            Keywords.Add(keyword);
            return this;
        }

        public Builder SetGender(Gender gender)
        {
            UserGender = gender;
            return this;
        }

        public Builder SetBirthday(DateOnly birthday)
        {
            UserBirthday = birthday;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool tag)
        {
            ChildDirected = tag;
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            // A list, not a dictionary: adding the same key twice keeps both pairs, and both are
            // sent to the log line.
            Extras.Add(new KeyValuePair<string, string>(key, value));
            return this;
        }

        /// <summary>
        /// The builder is not cleared, so a second Build carries everything added before the first
        /// plus whatever came since.
        /// </summary>
        public AdRequest Build() => new(this);
    }
}

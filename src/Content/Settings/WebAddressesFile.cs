/*
 * Builds the set of web addresses in two passes over one dictionary keyed by property name. Load
 * first reads the shipped file, which must supply every property of WebAddresses, and gives up
 * with null if that fails. It then reads the data folder's file, if there is one, over a copy and
 * keeps the copy only when the whole file passes. Read does the parsing and checking for both
 * passes and returns its first problem as text, which Load logs.
 */
using System.Reflection;
using System.Text.Json;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Settings;

/// <summary>
/// Reads content/links.json, every address the game opens, then lets a links.json in the data
/// folder replace any of them. Each address must be an absolute http or https address. A bad
/// data-folder file is reported in one line and the shipped addresses stand.
/// </summary>
public static class WebAddressesFile
{
    public const string FileName = "links.json";

    /// <summary>
    /// The public properties of WebAddresses define the member names both files may use. A property
    /// added there becomes required in the shipped file, but it must also be copied by hand in
    /// Load's initializer.
    /// </summary>
    private static readonly PropertyInfo[] Fields = typeof(WebAddresses).GetProperties();

    public static string ShippedPath => Path.Combine(ContentFiles.Folder, FileName);

    /// <summary>The addresses for a run; null, with the log told why, when the shipped file is unusable.</summary>
    public static WebAddresses? Load(string? dataFolder, Log log) => Load(ShippedPath, dataFolder, log);

    public static WebAddresses? Load(string shippedPath, string? dataFolder, Log log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Read(shippedPath, values, complete: true) is { } shippedError)
        {
            log.Error($"The web address settings are unusable, so no page will open: {shippedError}");
            return null;
        }

        // Anything at the path other than nothing goes on to Read, so an unusable entry is
        // reported rather than passed over.
        if (dataFolder is not null && FileKinds.Of(Path.Combine(dataFolder, FileName)) != FileKind.Missing)
        {
            // Read stores members as it goes, so it works on a copy: with a good RateUrl followed
            // by a bad WebsiteUrl, the copy already holds the new RateUrl when the error returns,
            // and dropping it keeps the shipped set whole.
            var changed = new Dictionary<string, string>(values, StringComparer.Ordinal);
            if (Read(Path.Combine(dataFolder, FileName), changed, complete: false) is { } error)
            {
                log.Error($"{error}; the shipped web addresses are used instead");
            }
            else
            {
                values = changed;
            }
        }

        // These lookups cannot miss, because the first Read ran with complete set and checked each
        // property name.
        return new WebAddresses
        {
            PromoGameOneUrl = values[nameof(WebAddresses.PromoGameOneUrl)],
            PromoGameTwoUrl = values[nameof(WebAddresses.PromoGameTwoUrl)],
            PromoGameThreeUrl = values[nameof(WebAddresses.PromoGameThreeUrl)],
            RateUrl = values[nameof(WebAddresses.RateUrl)],
            MoreGamesUrl = values[nameof(WebAddresses.MoreGamesUrl)],
            PrivacyPolicyUrl = values[nameof(WebAddresses.PrivacyPolicyUrl)],
            AndroidStoreUrl = values[nameof(WebAddresses.AndroidStoreUrl)],
            IosStoreUrl = values[nameof(WebAddresses.IosStoreUrl)],
            MakerPageUrl = values[nameof(WebAddresses.MakerPageUrl)],
            WebsiteUrl = values[nameof(WebAddresses.WebsiteUrl)],
            FacebookUrl = values[nameof(WebAddresses.FacebookUrl)],
            TwitterUrl = values[nameof(WebAddresses.TwitterUrl)],
            YoutubeUrl = values[nameof(WebAddresses.YoutubeUrl)],
            GPlusUrl = values[nameof(WebAddresses.GPlusUrl)],
            LinkedinUrl = values[nameof(WebAddresses.LinkedinUrl)],
        };
    }

    /// <summary>Reads one file into <paramref name="values"/>; null when it was fine, else the one message.</summary>
    private static string? Read(string path, Dictionary<string, string> values, bool complete)
    {
        var read = BoundedFile.Read(path, FileLimit.Settings);
        if (!read.Succeeded)
        {
            return $"{path}: {read.Problem}";
        }

        LocatedJson root;
        try
        {
            var bytes = read.Bytes!;
            // A UTF-8 byte order mark is three bytes and is cut off before parsing.
            root = LocatedJson.Parse(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);
        }
        catch (JsonException e)
        {
            return $"{path}, line {(e.LineNumber ?? 0) + 1}: not valid JSON";
        }

        if (!root.IsObject)
        {
            return $"{path}, line {root.Line}: the file is {root.Shown}; expected an object of addresses";
        }

        foreach (var (name, value) in root.Members)
        {
            // Names match by exact case, so "rateUrl" is refused, and one unknown name rejects the
            // whole file.
            if (Array.Find(Fields, f => f.Name == name) is null)
            {
                return $"{path}, line {value.Line}: there is no address \"{name}\"; the addresses are {string.Join(", ", Fields.Select(f => f.Name))}";
            }

            // The scheme is tested as well because a file path can also parse as an absolute
            // address. It comes last since Scheme throws on a relative one.
            if (!value.IsString || !Uri.TryCreate(value.Text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                return $"{path}, line {value.Line}: \"{name}\" is {value.Shown}; expected an http or https address";
            }

            values[name] = value.Text;
        }

        // Only the shipped file must be complete; the data folder's may name a single address, or
        // none.
        if (complete && Array.Find(Fields, f => !values.ContainsKey(f.Name)) is { } missing)
        {
            return $"{path}, line {root.Line}: \"{missing.Name}\" is missing";
        }

        return null;
    }
}

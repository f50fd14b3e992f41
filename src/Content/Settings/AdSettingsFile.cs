/*
 * Layers two JSON files over one mutable Values object and turns the result into the advert
 * settings. Load first reads the shipped file into an empty Values with a Reader that insists on
 * each field, then reads the data-folder file over a copy with a Reader that lets fields be
 * absent. On the way down, Read fetches the bytes, Parse builds the located JSON tree, and Reader
 * checks that tree while filling Values. A fault ends the read and leaves Parse as one line of
 * text. ToSettings relies on a complete read having succeeded first.
 */
using System.Globalization;
using System.Text.Json;
using RoughTrail.Ads;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Settings;

/// <summary>The advert settings and how the house services behave, as the settings files gave them.</summary>
public sealed record AdvertSettings(AdSettings Identifiers, HouseAdOptions House);

/// <summary>
/// Reads content/ads.json, then lets an ads.json in the data folder replace any of its values. The
/// shipped file must be whole; the one in the data folder may hold only what it changes. A bad
/// data-folder file is reported in one line and the shipped values stand.
/// </summary>
public static class AdSettingsFile
{
    public const string FileName = "ads.json";
    /// <summary>
    /// Compared as text with the file's number, so only a version written exactly as 1 is accepted.
    /// </summary>
    private const int FormatVersion = 1;

    /// <summary>
    /// These lists say which names each object may hold; matching is exact, case included. A new
    /// field needs an entry here as well as a line in Reader, or files that use it are refused.
    /// </summary>
    private static readonly string[] RootFields = { "version", "network", "video", "house" };
    private static readonly string[] NetworkFields = { "appId", "interstitialUnitId", "rewardBasedVideoUnitId" };
    private static readonly string[] VideoFields = { "gameId", "cashPlacement" };
    private static readonly string[] HouseFields = { "loadSeconds", "fillRate", "rewardType", "rewardAmount", "promotions" };
    private static readonly string[] PromotionFields = { "headline", "tagline", "color" };

    public static string ShippedPath => Path.Combine(ContentFiles.Folder, FileName);

    /// <summary>The settings for a run: the shipped file with the data folder's changes; null with the log told why when the shipped file is unusable.</summary>
    public static AdvertSettings? Load(string dataFolder, bool offline, Log log) => Load(ShippedPath, dataFolder, offline, log);

    public static AdvertSettings? Load(string shippedPath, string dataFolder, bool offline, Log log)
    {
        var shipped = Read(shippedPath, new Values(), complete: true);
        if (shipped.Error is not null)
        {
            log.Error($"The advert settings are unusable, so no adverts will show: {shipped.Error}");
            return null;
        }

        var values = shipped.Values!;
        var overridePath = Path.Combine(dataFolder, FileName);
        if (FileKinds.Of(overridePath) != FileKind.Missing)
        {
            // Reader writes into its Values as it goes, so a file that fails halfway has already
            // changed some of them. Working on a copy keeps that away from the shipped values:
            // with a good "network" and then a fillRate of 2, the new appId is dropped along with
            // the copy.
            var changed = Read(overridePath, values.Copy(), complete: false);
            if (changed.Error is not null)
            {
                log.Error($"{changed.Error}; the shipped advert settings are used instead");
            }
            else
            {
                values = changed.Values!;
            }
        }

        return values.ToSettings(offline);
    }

    /// <summary>Reads one file over <paramref name="values"/>; a complete file must give every value.</summary>
    internal static (Values? Values, string? Error) Read(string path, Values values, bool complete)
    {
        var read = BoundedFile.Read(path, FileLimit.Settings);
        if (!read.Succeeded)
        {
            return (null, $"{path}: {read.Problem}");
        }

        return Parse(read.Bytes!, path, values, complete);
    }

    internal static (Values? Values, string? Error) Parse(byte[] utf8, string fileName, Values values, bool complete)
    {
        // The UTF-8 byte order mark is three bytes long and is not part of the JSON, so it is cut
        // off before parsing. It holds no line break, so reported line numbers still match the
        // file.
        var body = utf8.AsSpan().StartsWith("\uFEFF"u8) ? utf8[3..] : utf8;
        LocatedJson root;
        try
        {
            root = LocatedJson.Parse(body);
        }
        catch (JsonException e)
        {
            return (null, $"{fileName}, line {(e.LineNumber ?? 0) + 1}: not valid JSON");
        }

        try
        {
            new Reader(complete).ReadRoot(root, values);
            return (values, null);
        }
        catch (SettingsException e)
        {
            return (null, $"{fileName}, line {e.Line}: {e.Message}");
        }
    }

    /// <summary>Every value of the file, filled in as the files are read.</summary>
    internal sealed class Values
    {
        public string? AppId { get; set; }

        public string? InterstitialUnitId { get; set; }

        public string? RewardBasedVideoUnitId { get; set; }

        public string? GameId { get; set; }

        public string? CashPlacement { get; set; }

        /// <summary>
        /// Nullable so that a value not yet given differs from 0, which is a legal setting here.
        /// </summary>
        public double? LoadSeconds { get; set; }

        public double? FillRate { get; set; }

        public string? RewardType { get; set; }

        public double? RewardAmount { get; set; }

        public IReadOnlyList<AdPromotion>? Promotions { get; set; }

        /// <summary>
        /// A shallow copy is enough: the strings cannot change, and the promotions list is swapped
        /// for a new one, not edited in place.
        /// </summary>
        public Values Copy() => (Values)MemberwiseClone();

        /// <summary>
        /// Call only after a complete read; otherwise the Value calls throw on a missing number and
        /// the texts pass through as null. The offline flag comes from the caller, not from the
        /// files.
        /// </summary>
        public AdvertSettings ToSettings(bool offline) => new(
            new AdSettings(AppId!, InterstitialUnitId!, RewardBasedVideoUnitId!, GameId!, CashPlacement!),
            new HouseAdOptions
            {
                LoadSeconds = LoadSeconds!.Value,
                FillRate = FillRate!.Value,
                RewardType = RewardType!,
                RewardAmount = RewardAmount!.Value,
                Promotions = Promotions!,
                Offline = offline,
            });
    }

    private sealed class SettingsException : Exception
    {
        public SettingsException(int line, string message)
            : base(message)
        {
            Line = line;
        }

        public int Line { get; }
    }

    /// <summary>
    /// Walks the JSON tree once and stores what it finds. The complete flag decides only whether an
    /// absent member is an error; wrong types, unknown names and out-of-range numbers are refused
    /// in both modes.
    /// </summary>
    private sealed class Reader
    {
        private readonly bool complete;

        public Reader(bool complete)
        {
            this.complete = complete;
        }

        /// <summary>
        /// Merges field by field: a helper gives null for an absent field, and ?? then keeps what
        /// values already held. An override of {"house": {"fillRate": 0.5}} skips the version,
        /// network and video blocks, sets FillRate to 0.5 and leaves the other four house values as
        /// they were.
        /// </summary>
        public void ReadRoot(LocatedJson root, Values values)
        {
            var members = Members(root, "the file", RootFields);
            if (Find(members, root, "version") is { } version)
            {
                if (!version.IsNumber || version.Text != FormatVersion.ToString(CultureInfo.InvariantCulture))
                {
                    throw new SettingsException(version.Line, $"\"version\" is {version.Shown}; expected {FormatVersion}");
                }
            }

            if (Find(members, root, "network") is { } network)
            {
                var fields = Members(network, "\"network\"", NetworkFields);
                values.AppId = Identifier(fields, network, "appId") ?? values.AppId;
                values.InterstitialUnitId = Identifier(fields, network, "interstitialUnitId") ?? values.InterstitialUnitId;
                values.RewardBasedVideoUnitId = Identifier(fields, network, "rewardBasedVideoUnitId") ?? values.RewardBasedVideoUnitId;
            }

            if (Find(members, root, "video") is { } video)
            {
                var fields = Members(video, "\"video\"", VideoFields);
                values.GameId = Identifier(fields, video, "gameId") ?? values.GameId;
                values.CashPlacement = Identifier(fields, video, "cashPlacement") ?? values.CashPlacement;
            }

            if (Find(members, root, "house") is { } house)
            {
                var fields = Members(house, "\"house\"", HouseFields);
                values.LoadSeconds = Number(fields, house, "loadSeconds", 0, 60) ?? values.LoadSeconds;
                values.FillRate = Number(fields, house, "fillRate", 0, 1) ?? values.FillRate;
                values.RewardType = Identifier(fields, house, "rewardType") ?? values.RewardType;
                values.RewardAmount = Number(fields, house, "rewardAmount", 0, 1_000_000) ?? values.RewardAmount;
                values.Promotions = Promotions(fields, house) ?? values.Promotions;
            }
        }

        private List<(string Name, LocatedJson Value)> Members(LocatedJson node, string what, string[] known)
        {
            if (!node.IsObject)
            {
                throw new SettingsException(node.Line, $"{what} is {node.Shown}; expected an object");
            }

            foreach (var (name, value) in node.Members)
            {
                if (Array.IndexOf(known, name) < 0)
                {
                    throw new SettingsException(value.Line, $"{what} has no field \"{name}\"; its fields are {string.Join(", ", known.Select(k => $"\"{k}\""))}");
                }
            }

            return node.Members;
        }

        /// <summary>
        /// The one place where complete matters. An absent member has no line of its own, so the
        /// error points at the object that should have held it.
        /// </summary>
        private LocatedJson? Find(List<(string Name, LocatedJson Value)> members, LocatedJson owner, string name)
        {
            foreach (var (memberName, value) in members)
            {
                if (memberName == name)
                {
                    return value;
                }
            }

            if (complete)
            {
                throw new SettingsException(owner.Line, $"\"{name}\" is missing");
            }

            return null;
        }

        /// <summary>
        /// Gives null only when the field is absent from an override; a blank text is an error in
        /// both modes.
        /// </summary>
        private string? Identifier(List<(string Name, LocatedJson Value)> members, LocatedJson owner, string name)
        {
            if (Find(members, owner, name) is not { } value)
            {
                return null;
            }

            if (!value.IsString || string.IsNullOrWhiteSpace(value.Text))
            {
                throw new SettingsException(value.Line, $"\"{name}\" is {value.Shown}; expected a text that is not empty");
            }

            return value.Text;
        }

        /// <summary>
        /// Both bounds are allowed values, so a fillRate of 0 or 1 passes.
        /// </summary>
        private double? Number(List<(string Name, LocatedJson Value)> members, LocatedJson owner, string name, double min, double max)
        {
            if (Find(members, owner, name) is not { } value)
            {
                return null;
            }

            if (!value.IsNumber || !double.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || number < min || number > max)
            {
                throw new SettingsException(value.Line, $"\"{name}\" is {value.Shown}; expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            }

            return number;
        }

        /// <summary>
        /// A list in an override replaces the earlier list whole; promotions are not merged one by
        /// one.
        /// </summary>
        private IReadOnlyList<AdPromotion>? Promotions(List<(string Name, LocatedJson Value)> members, LocatedJson owner)
        {
            if (Find(members, owner, "promotions") is not { } list)
            {
                return null;
            }

            if (!list.IsArray || list.Items.Count == 0)
            {
                throw new SettingsException(list.Line, $"\"promotions\" is {list.Shown}; expected a list of at least one promotion");
            }

            var promotions = new List<AdPromotion>();
            foreach (var item in list.Items)
            {
                var fields = Members(item, "a promotion", PromotionFields);
                // Each promotion must be whole even in an override, since there is no earlier
                // promotion to fill its gaps from. The strict reader throws on an absent field,
                // which is why the results below are taken as not null.
                var strict = new Reader(complete: true);
                var headline = strict.Identifier(fields, item, "headline")!;
                var tagline = strict.Identifier(fields, item, "tagline")!;
                var colourNode = strict.Find(fields, item, "color")!;
                if (!colourNode.IsString || !VehicleCatalogReader.TryParseColour(colourNode.Text, out var colour))
                {
                    throw new SettingsException(colourNode.Line, $"\"color\" is {colourNode.Shown}; expected a colour such as \"#F28C28\"");
                }

                promotions.Add(new AdPromotion(headline, tagline, colour));
            }

            return promotions;
        }
    }
}

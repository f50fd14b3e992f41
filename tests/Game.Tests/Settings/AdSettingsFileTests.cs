/*
 * Loads the advert settings from the shipped file, with and without an override in a data folder,
 * and checks the values and the log lines that come out. Each test has its own temporary folder
 * and log, both released in Dispose. The rule under test is layered: an override changes just the
 * fields it names, a bad override is logged and dropped whole, and a bad shipped file yields null.
 */
using RoughTrail.Content.Levels;
using RoughTrail.Content.Settings;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Settings;

public sealed class AdSettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roughtrail-ads-").FullName;
    private readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_shipped_file_gives_every_identifier_and_the_house_defaults()
    {
        // The folder is still empty here, so there is no override and the values are the shipped
        // ones.
        var settings = AdSettingsFile.Load(folder, offline: false, log)!;

        Assert.Equal("rewardedVideo_Cash", settings.Identifiers.CashPlacementId);
        Assert.All(new[] { settings.Identifiers.AppId, settings.Identifiers.InterstitialUnitId, settings.Identifiers.RewardBasedVideoUnitId, settings.Identifiers.VideoGameId }, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        Assert.Equal((1.5, 1.0, false), (settings.House.LoadSeconds, settings.House.FillRate, settings.House.Offline));
        Assert.NotEmpty(settings.House.Promotions);
        Assert.Empty(log.RecentLines);
    }

    [Fact]
    public void Every_shipped_promotion_names_one_of_the_games_vehicles_or_levels_and_every_vehicle_is_promoted()
    {
        // Names are put in upper case because the headlines are compared with them as they stand,
        // case included.
        var vehicles = VehicleCatalog.LoadShipped().Catalog!.Vehicles.Select(v => v.Name.ToUpperInvariant()).ToHashSet();
        var levels = LevelLibrary.LoadShipped().Courses.Select(c => c.Level.Name.ToUpperInvariant()).ToHashSet();
        // A set drops duplicates, so two vehicles whose names differ only in case would make this
        // count fall short.
        Assert.Equal(VehicleCatalog.VehicleCount, vehicles.Count);
        Assert.NotEmpty(levels);

        var headlines = AdSettingsFile.Load(folder, offline: false, log)!.House.Promotions.Select(p => p.Headline).ToList();

        Assert.All(headlines, headline => Assert.True(vehicles.Contains(headline) || levels.Contains(headline), $"\"{headline}\" is neither a vehicle nor a level of the game"));
        // Subset takes the larger set first: every vehicle must be among the headlines, while
        // headlines may also name levels.
        Assert.Subset(headlines.ToHashSet(), vehicles);
        Assert.Contains(headlines, levels.Contains);
    }

    [Fact]
    public void A_file_in_the_data_folder_changes_only_what_it_names()
    {
        File.WriteAllText(Path.Combine(folder, AdSettingsFile.FileName), """{ "network": { "appId": "my-app" }, "house": { "fillRate": 0.25 } }""");

        // Offline comes from the argument: the override says nothing of it, yet the result below
        // must be true.
        var settings = AdSettingsFile.Load(folder, offline: true, log)!;

        Assert.Equal("my-app", settings.Identifiers.AppId);
        Assert.Equal(0.25, settings.House.FillRate);
        Assert.Equal("rewardedVideo_Cash", settings.Identifiers.CashPlacementId);
        Assert.Equal(1.5, settings.House.LoadSeconds);
        Assert.True(settings.House.Offline);
    }

    [Theory]
    [InlineData("{ \"house\": {\n \"fillRate\": 2 } }", "line 2: \"fillRate\" is 2; expected a number from 0 to 1")]
    [InlineData("{ \"network\": {\n \"appID\": \"x\" } }", "line 2: \"network\" has no field \"appID\"")]
    [InlineData("{ \"video\": { \"cashPlacement\": \"\" } }", "line 1: \"cashPlacement\" is \"\"; expected a text that is not empty")]
    [InlineData("{ \"house\": { \"promotions\": [] } }", "\"promotions\" is a list; expected a list of at least one promotion")]
    [InlineData("{ \"house\": { \"promotions\": [ { \"headline\": \"A\", \"tagline\": \"B\", \"color\": \"red\" } ] } }", "\"color\" is \"red\"; expected a colour")]
    [InlineData("{ \"version\": 2 }", "\"version\" is 2; expected 1")]
    [InlineData("{ \"network\": ", "not valid JSON")]
    public void A_bad_file_in_the_data_folder_is_reported_once_and_the_shipped_values_stand(string json, string message)
    {
        var path = Path.Combine(folder, AdSettingsFile.FileName);
        File.WriteAllText(path, json);

        var settings = AdSettingsFile.Load(folder, offline: false, log)!;

        // Single also rules out a second report of the same mistake.
        var error = Assert.Single(log.RecentLines);
        Assert.StartsWith("error: " + path, error);
        Assert.Contains(message, error);
        using var quiet = new Log();
        // A subfolder that was never created holds no override, so this load gives the plain
        // shipped values to compare with. It logs to its own log, apart from the one under test.
        var shipped = AdSettingsFile.Load(Path.Combine(folder, "none"), offline: false, quiet)!;
        Assert.Equal(shipped.Identifiers, settings.Identifiers);
        Assert.Equal(shipped.House.Promotions, settings.House.Promotions);
        // The promotions were compared item by item above. Giving both sides the same list here
        // lets the remaining house fields be compared without depending on how the list type
        // defines equality.
        Assert.Equal(shipped.House, settings.House with { Promotions = shipped.House.Promotions });
    }

    [Fact]
    public void A_shipped_file_that_misses_a_value_means_no_adverts_with_one_error()
    {
        var shipped = Path.Combine(folder, "shipped.json");
        // Complete but for rewardBasedVideoUnitId, so that one gap is what the error must name.
        File.WriteAllText(shipped, """{ "version": 1, "network": { "appId": "a", "interstitialUnitId": "b" }, "video": { "gameId": "c", "cashPlacement": "d" }, "house": { "loadSeconds": 1, "fillRate": 1, "rewardType": "coins", "rewardAmount": 1, "promotions": [ { "headline": "A", "tagline": "B", "color": "#FFFFFF" } ] } }""");

        // This overload takes the shipped file's path as well. With no good values to fall back
        // on, the result is null rather than partly filled settings, and callers must expect that.
        Assert.Null(AdSettingsFile.Load(shipped, folder, offline: false, log));
        Assert.Contains("\"rewardBasedVideoUnitId\" is missing", Assert.Single(log.RecentLines));
    }
}

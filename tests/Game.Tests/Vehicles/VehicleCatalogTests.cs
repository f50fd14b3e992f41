/*
 * Checks the shipped vehicle file and the messages given for faulty ones. The first tests load the
 * real catalog and hold it to its expected bars, distinct looks and prices that suit the pace of
 * play. The fault tests parse the shipped text into a JSON tree, spoil one thing in it with Spoil,
 * and pass the new text to Parse, so each file is wrong in a single known way. A result carries
 * either a catalog or a one-line error.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using RoughTrail.Content.Vehicles;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Vehicles;

public sealed class VehicleCatalogTests
{
    private static readonly string ShippedText = File.ReadAllText(VehicleCatalog.ShippedPath);

    [Theory]
    [InlineData(0, 0.30f, 0.34f, 0.60f, 0.35f)]
    [InlineData(1, 0.40f, 0.36f, 0.68f, 0.56f)]
    [InlineData(2, 0.50f, 0.50f, 0.76f, 0.87f)]
    [InlineData(3, 0.56f, 0.76f, 0.35f, 0.60f)]
    [InlineData(4, 0.76f, 0.76f, 0.56f, 0.65f)]
    [InlineData(5, 0.78f, 0.70f, 0.88f, 0.90f)]
    public void The_shipped_file_gives_each_vehicle_its_specification_bars(int index, float speed, float grip, float stability, float tilt)
    {
        var result = VehicleCatalog.LoadShipped();

        Assert.Null(result.Error);
        Assert.Equal(VehicleCatalog.VehicleCount, result.Catalog!.Vehicles.Count);
        Assert.Equal(new VehicleBars(speed, grip, stability, tilt), result.Catalog[index].Bars);
        Assert.Equal(index, result.Catalog[index].Index);
    }

    /// <summary>
    /// Counting distinct styles and names against the full number of vehicles fails as soon as two
    /// share one.
    /// </summary>
    [Fact]
    public void The_shipped_vehicles_look_different_and_only_the_first_is_free()
    {
        var vehicles = VehicleCatalog.LoadShipped().Catalog!.Vehicles;

        Assert.Equal(VehicleCatalog.VehicleCount, vehicles.Select(v => v.Model.Style).Distinct().Count());
        Assert.Equal(VehicleCatalog.VehicleCount, vehicles.Select(v => v.Name).Distinct().Count());
        Assert.Equal(0, vehicles[0].Price);
        Assert.All(vehicles.Skip(1), v => Assert.True(v.Price > 0, $"{v.Name} costs {v.Price}"));
    }

    /// <summary>
    /// A player finishing the levels in order with two stars (stars × tier × 1000 coins, tier 1 for
    /// levels 0–9 up to 4 for 30–39) buys each next vehicle as soon as the balance covers it.
    /// </summary>
    [Fact]
    public void A_two_star_player_can_buy_the_next_vehicle_every_six_to_eight_levels()
    {
        var vehicles = VehicleCatalog.LoadShipped().Catalog!.Vehicles;
        var balance = 0;
        var next = 1;
        var lastPurchase = 0;
        for (var level = 0; level < 40 && next < vehicles.Count; level++)
        {
            // Integer division gives the tier: level 9 is still tier 1 and pays 2000 coins, level
            // 10 is tier 2 and pays 4000.
            balance += 2 * (level / 10 + 1) * 1000;
            if (balance >= vehicles[next].Price)
            {
                var played = level + 1;
                // Both counts are in finished levels. The first purchase is measured from 0, so
                // with 2000 coins a level the second vehicle must cost more than 10000, the
                // balance after five levels, and at most 16000, the balance after eight.
                Assert.InRange(played - lastPurchase, 6, 8);
                // Coins left over count towards the next vehicle, so changing one price can also
                // shift the later purchases.
                balance -= vehicles[next].Price;
                lastPurchase = played;
                next++;
            }
        }

        // The loop also ends when the levels run out, so this is what catches a vehicle that was
        // never affordable.
        Assert.Equal(vehicles.Count, next);
    }

    /// <summary>
    /// Each row names a fault for Spoil, the exact message expected, and a piece of text that must
    /// stand on the reported line. The marker is null for the missing name, which leaves no text to
    /// look for.
    /// </summary>
    [Theory]
    [InlineData("version 2", "\"version\" is 2; expected 1", "\"version\": 2")]
    [InlineData("five vehicles", "\"vehicles\" holds 5 vehicles; expected 6, in vehicle order 0 to 5", "\"vehicles\"")]
    [InlineData("bar 1.2", "vehicle 2 \"Trail Scout\": \"bars.speed\" is 1.2; expected a number from 0 to 1", "1.2")]
    [InlineData("negative size", "vehicle 3 \"Big Stomp\": \"model.wheelRadius\" is -0.5; expected a size in metres above 0", "-0.5")]
    [InlineData("bad colour", "vehicle 1 \"Ranch Hand\": \"model.bodyColor\" is \"red\"; expected a colour written \"#RRGGBB\"", "\"red\"")]
    [InlineData("missing name", "vehicle 4: \"name\" is missing; expected a name", null)]
    [InlineData("unknown part", "vehicle 5 \"Rock Titan\": \"model.parts[1]\" is \"wings\"; expected one of cabin, rollCage, bed, bumpers, lights, exhaust, spareWheel, fenders, snorkel, lightBar, spoiler, stripe, skidPlate", "\"wings\"")]
    [InlineData("misspelt field", "vehicle 0 \"Sand Hopper\": \"model.wheelbse\" is not a known field; expected one of style, bodyColor, trimColor, length, width, height, wheelRadius, wheelWidth, wheelbase, track, rideHeight, parts", "\"wheelbse\"")]
    [InlineData("first vehicle priced", "vehicle 0 \"Sand Hopper\": \"price\" is 500; expected 0 (the first vehicle is owned from the start)", "500")]
    public void A_malformed_file_gives_one_line_naming_the_file_the_vehicle_and_the_field(string fault, string expected, string? marker)
    {
        var text = Spoil(fault);

        var result = VehicleCatalog.Parse(text, "vehicles.json");

        Assert.Null(result.Catalog);
        // The dot does not match a line break, so a message that ran on over a second line would
        // fail here.
        var match = Regex.Match(result.Error!, @"^vehicles\.json, line (\d+): (.*)$");
        Assert.True(match.Success, result.Error);
        Assert.Equal(expected, match.Groups[2].Value);
        if (marker is not null)
        {
            // Reported lines count from 1 and the split array from 0.
            Assert.Contains(marker, text.Split('\n')[int.Parse(match.Groups[1].Value) - 1]);
        }
    }

    [Fact]
    public void Broken_json_names_the_line_where_reading_stopped()
    {
        var text = Document().ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }).Replace("\"version\": 1,", "\"version\": 1", StringComparison.Ordinal);

        var result = VehicleCatalog.Parse(text, "vehicles.json");

        Assert.Null(result.Catalog);
        Assert.Matches(@"^vehicles\.json, line 3: not valid JSON: [^\n]+$", result.Error);
    }

    [Fact]
    public void A_missing_file_is_named_in_its_message()
    {
        // The new GUID makes a folder name that does not exist, so the read fails whatever else is
        // in the temporary folder.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}", "vehicles.json");

        var result = VehicleCatalog.Load(path);

        Assert.Null(result.Catalog);
        Assert.StartsWith($"{path}: cannot be read", result.Error);
    }

    /// <summary>
    /// Parsed afresh on each call, because Spoil edits the tree and one fault must not carry over
    /// to the next case.
    /// </summary>
    private static JsonObject Document() => JsonNode.Parse(ShippedText)!.AsObject();

    /// <summary>
    /// Returns the node inside the document, not a copy, so edits made to it show up in the text
    /// written out.
    /// </summary>
    private static JsonObject Vehicle(JsonObject document, int index) => document["vehicles"]![index]!.AsObject();

    private static string Spoil(string fault)
    {
        var document = Document();
        switch (fault)
        {
            case "version 2": document["version"] = 2; break;
            case "five vehicles": document["vehicles"]!.AsArray().RemoveAt(5); break;
            case "bar 1.2": Vehicle(document, 2)["bars"]!["speed"] = 1.2; break;
            case "negative size": Vehicle(document, 3)["model"]!["wheelRadius"] = -0.5; break;
            case "bad colour": Vehicle(document, 1)["model"]!["bodyColor"] = "red"; break;
            // Without a name the message can give only the number, "vehicle 4", where the others
            // add the name in quotes.
            case "missing name": Vehicle(document, 4).Remove("name"); break;
            case "unknown part": Vehicle(document, 5)["model"]!["parts"]![1] = "wings"; break;
            // The correct wheelbase stays beside the misspelt field, so the unknown name is the
            // only fault.
            case "misspelt field": Vehicle(document, 0)["model"]!["wheelbse"] = 2.2; break;
            case "first vehicle priced": Vehicle(document, 0)["price"] = 500; break;
            // A mistyped fault name stops the test here; otherwise an unspoiled file would be
            // parsed.
            default: throw new ArgumentException(fault, nameof(fault));
        }

        // Indenting gives each value a line of its own, which makes the reported line number
        // precise enough to check.
        return document.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }
}

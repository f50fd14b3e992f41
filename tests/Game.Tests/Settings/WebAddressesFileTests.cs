/*
 * Checks how the web addresses shipped with the game combine with a file of changes in the data
 * folder. Load starts from the shipped addresses and lets the folder's file replace some; a bad
 * file there is logged and ignored as a whole. A shipped file with a gap gives null instead, as
 * nothing stands behind it.
 */
using RoughTrail.Content.Settings;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Settings;

public sealed class WebAddressesFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roughtrail-links-").FullName;
    private readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_shipped_file_gives_an_https_address_for_every_page_and_the_data_folder_may_change_one()
    {
        var shipped = WebAddressesFile.Load(folder, log)!;
        // Reflection takes in each public property, so an address added to WebAddresses is checked
        // without a change here.
        Assert.All(typeof(WebAddresses).GetProperties(), p => Assert.StartsWith("https://", (string)p.GetValue(shipped)!));

        File.WriteAllText(Path.Combine(folder, WebAddressesFile.FileName), """{ "RateUrl": "https://example.com/rate-us" }""");
        var changed = WebAddressesFile.Load(folder, log)!;

        // The comparison covers the whole value, so an address other than RateUrl that changed or
        // was lost would fail.
        Assert.Equal(shipped with { RateUrl = "https://example.com/rate-us" }, changed);
        Assert.Empty(log.RecentLines);
    }

    /// <summary>
    /// Address names are matched by case, so "RateURL" is reported as unknown and not taken for
    /// "RateUrl".
    /// </summary>
    [Theory]
    [InlineData("{\n \"RateUrl\": \"javascript:alert(1)\" }", "line 2: \"RateUrl\" is \"javascript:alert(1)\"; expected an http or https address")]
    [InlineData("{ \"RateURL\": \"https://example.com\" }", "there is no address \"RateURL\"")]
    [InlineData("[]", "expected an object of addresses")]
    [InlineData("{ \"RateUrl\": ", "not valid JSON")]
    public void A_bad_file_in_the_data_folder_is_reported_once_and_the_shipped_addresses_stand(string json, string message)
    {
        var path = Path.Combine(folder, WebAddressesFile.FileName);
        File.WriteAllText(path, json);

        var addresses = WebAddressesFile.Load(folder, log)!;

        var error = Assert.Single(log.RecentLines);
        Assert.StartsWith("error: " + path, error);
        Assert.Contains(message, error);
        using var quiet = new Log();
        // With a null folder only the shipped addresses are loaded, which gives the value to
        // compare against.
        Assert.Equal(WebAddressesFile.Load(null, quiet), addresses);
    }

    [Fact]
    public void A_shipped_file_missing_an_address_opens_no_page_with_one_error()
    {
        var shipped = Path.Combine(folder, "shipped.json");
        File.WriteAllText(shipped, """{ "RateUrl": "https://example.com" }""");

        Assert.Null(WebAddressesFile.Load(shipped, null, log));
        Assert.Contains("is missing", Assert.Single(log.RecentLines));
    }
}

/*
 * Tests the choice of the data folder. Resolve takes the command line value and a function that
 * looks up environment variables, so the tests supply their own environment and leave the
 * process's alone.
 */
namespace RoughTrail.Engine.Tests.Persistence;

public class DataFolderTests
{
    /// <summary>
    /// The order is command line, the game's own variable, XDG_DATA_HOME, then HOME. An empty or
    /// blank value counts as not given, and a relative XDG path is skipped. The first two are used
    /// as they are; the XDG folder gets roughtrail appended, and HOME gets .local/share/roughtrail.
    /// </summary>
    [Theory]
    [InlineData("/cmd", "/env", "/xdg", "/home/ann", "/cmd")]
    [InlineData(null, "/env", "/xdg", "/home/ann", "/env")]
    [InlineData("", "/env", "/xdg", "/home/ann", "/env")]
    [InlineData(null, null, "/xdg", "/home/ann", "/xdg/roughtrail")]
    [InlineData(null, "  ", "/xdg", "/home/ann", "/xdg/roughtrail")]
    [InlineData(null, null, null, "/home/ann", "/home/ann/.local/share/roughtrail")]
    [InlineData(null, null, "", "/home/ann", "/home/ann/.local/share/roughtrail")]
    [InlineData(null, null, "relative/xdg", "/home/ann", "/home/ann/.local/share/roughtrail")]
    public void The_first_place_given_wins(string? commandLine, string? dataDir, string? xdgDataHome, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the cases pass without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = dataDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
        };

        Assert.Equal(expected, DataFolder.Resolve(commandLine, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_folder_from_the_command_line_is_taken_from_the_working_folder()
    {
        var resolved = DataFolder.Resolve("saves", _ => null);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    [Fact]
    public void On_windows_without_xdg_the_local_application_data_folder_is_used()
    {
        // Passing isWindows lets the Windows branch run on any system; the lookup that returns
        // null stands for an environment with nothing set.
        var resolved = DataFolder.Resolve(null, _ => null, isWindows: true);

        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "roughtrail"), resolved);
    }
}

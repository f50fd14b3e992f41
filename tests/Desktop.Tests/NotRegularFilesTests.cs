using RoughTrail.Content.Levels;
using RoughTrail.Content.Vehicles;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests;

/// <summary>
/// Every file the program reads whole, put there as something that is not a file to read: a named
/// pipe (which would hold the start for ever), /dev/zero behind a link (which never ends), a folder,
/// or a file past the limit of its kind. Each gives one message naming the file, and nothing hangs.
/// </summary>
[Collection("Scripts")]
public sealed class NotRegularFilesTests : IDisposable
{
    /// <summary>Only a bound, so a read that hangs fails its case instead of the whole run.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(1);

    private readonly TestFolder folder = new("not-regular");

    public void Dispose() => folder.Dispose();

    private string DataDir => folder["data"];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "ads.json", "links.json", "window.json", "script", "level", "vehicles.json" })
        {
            foreach (var damage in new[] { "fifo", "zero", "folder", "oversized" })
            {
                data.Add(file, damage);
            }
        }

        foreach (var damage in new[] { "fifo", "zero", "folder" })
        {
            data.Add("roughtrail.log", damage);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_file_that_is_not_a_regular_file_or_is_too_large_gives_one_message_and_nothing_hangs(string file, string damage)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Directory.CreateDirectory(DataDir);
        var messages = await Task.Run(() => Read(file, damage)).WaitAsync(HangLimit);

        var expected = damage switch
        {
            "fifo" => "a named pipe (FIFO), not a regular file",
            "zero" => "a device, not a regular file",
            "folder" => "folder",
            _ => "larger than",
        };
        var name = file is "script" or "level" ? Path.GetFileName(PathOf(file)) : file;
        Assert.True(messages.Count == 1, $"{file} ({damage}): expected one message, got:\n{string.Join("\n", messages)}");
        Assert.Contains(expected, messages[0], StringComparison.Ordinal);
        Assert.Contains(name, messages[0], StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", messages[0], StringComparison.Ordinal);
    }

    private string PathOf(string file) => file switch
    {
        "script" => folder["case.script"],
        "level" => Path.Combine(folder["levels"], "level-05.json"),
        "vehicles.json" => folder["vehicles.json"],
        _ => Path.Combine(DataDir, file),
    };

    /// <summary>Puts the damage in place and reads the file the way the program does; the messages it gave.</summary>
    private List<string> Read(string file, string damage)
    {
        if (file == "level")
        {
            CopyFolder(LevelFormat.ShippedFolder, folder["levels"]);
        }

        var path = PathOf(file);
        File.Delete(path);
        var limit = file switch
        {
            "script" => FileLimit.Script,
            "level" or "vehicles.json" => FileLimit.Content,
            _ => FileLimit.Settings,
        };
        switch (damage)
        {
            case "fifo":
                TestFolder.MakeFifo(path);
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Blanks are good JSON and good script lines: only the size is wrong.
                File.WriteAllText(path, new string(' ', limit.MaxBytes + 1));
                break;
        }

        var output = new StringWriter();
        var error = new StringWriter();
        switch (file)
        {
            case "script":
                Assert.Equal(2, CommandLine.Run(new[] { "--headless", "--data-dir", DataDir, "--script", path }, output, error));
                // A wrong command line is followed by the usage, which names no file.
                return Lines(output, error, line => line.Contains(path, StringComparison.Ordinal));
            case "window.json":
                using (var log = new Log())
                {
                    Assert.Equal(WindowSettings.Default, WindowSettingsFile.Load(path, log, out _));
                    return log.RecentLines.Where(IsError).ToList();
                }

            case "level":
                return LevelLibrary.Load(folder["levels"]).Errors.ToList();
            case "vehicles.json":
                return new[] { VehicleCatalog.Load(path).Error ?? "no error" }.ToList();
            default:
                Assert.Equal(0, CommandLine.Run(new[] { "--headless", "--offline", "--data-dir", DataDir, "--frames", "30" }, output, error));
                return Lines(output, error, IsError);
        }
    }

    private static bool IsError(string line) => line.StartsWith("error: ", StringComparison.Ordinal);

    private static List<string> Lines(StringWriter output, StringWriter error, Func<string, bool> keep) =>
        (output.ToString() + error).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(keep).ToList();

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}

/*
 * Checks how ReplayLibrary names and writes exported runs, and how it turns a typed path back into
 * a recording. Each test works in a real temporary data folder that is deleted afterwards, with
 * sample runs, hash and version shared with ReplayFileTests so that headers match the game reading
 * them. TryExport uses one out text for both the path on success and the problem on failure, while
 * TryImport returns null and explains itself in its out text.
 */
using RoughTrail.Content.Replays;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>The replay library: exports into the data folder's replays folder without ever replacing a file, imports from a path as a player types or pastes it.</summary>
public sealed class ReplayLibraryTests : IDisposable
{
    private const string Hash = ReplayFileTests.Hash;
    private const string Version = ReplayFileTests.Version;

    private static readonly ReplayGame Game = ReplayFileTests.Game;

    private readonly string dataFolder = Directory.CreateTempSubdirectory("roughtrail-library-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>
    /// The home folder is passed as a function; tests whose paths do not start with a tilde can
    /// leave it null.
    /// </summary>
    private ReplayLibrary Library(string? home = null) => new(dataFolder, Game, () => home);

    [Fact]
    public void An_export_lands_in_the_replays_folder_named_for_its_run_and_imports_as_it_was()
    {
        var run = ReplayFileTests.Sample(new RecordingHeader(6, 2, Hash, Version, 120));

        // On failure the out text holds the problem, so it doubles as the assertion's message.
        Assert.True(Library().TryExport(run, out var path), path);
        var back = Library().TryImport(path, out var problem);

        // The level is padded to two digits, 6 becoming 06, while the vehicle number is not.
        Assert.Equal(Path.Combine(dataFolder, "replays", "level-06-vehicle-2-00.02.48" + ReplayFile.Extension), path);
        Assert.True(back is not null, problem);
        Assert.Equal(run.ToBytes(), back.ToBytes());
        // The export must be the only file in the folder, with no temporary one left beside it.
        Assert.Equal(new[] { Path.GetFileName(path) }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void The_same_run_exported_again_gets_a_new_name_and_leaves_the_first_file_alone()
    {
        var run = ReplayFileTests.Sample();
        var library = Library();
        Assert.True(library.TryExport(run, out var first), first);
        var firstBytes = File.ReadAllBytes(first);

        // Even a folder in the way of a name is passed over, not written into.
        Directory.CreateDirectory(Path.Combine(library.Folder!, "level-03-vehicle-2-00.02.48-2" + ReplayFile.Extension));
        Assert.True(library.TryExport(run, out var second), second);
        Assert.True(library.TryExport(run, out var third), third);

        // The first export has no number and the folder above occupies -2, so the next two get -3
        // and -4.
        Assert.EndsWith("level-03-vehicle-2-00.02.48-3" + ReplayFile.Extension, second, StringComparison.Ordinal);
        Assert.EndsWith("level-03-vehicle-2-00.02.48-4" + ReplayFile.Extension, third, StringComparison.Ordinal);
        Assert.Equal(firstBytes, File.ReadAllBytes(first));
        Assert.Empty(Directory.GetFiles(library.Folder!, "*.tmp"));
    }

    [Fact]
    public void A_run_that_never_finished_and_the_tutorial_are_named_for_what_they_were()
    {
        // Level -1 is named as the tutorial, and without a MarkFinish call the name has no time to
        // carry.
        var unfinished = new RunRecording(new RecordingHeader(-1, 0, Hash, Version, 120), 1f);
        unfinished.Append(default);

        Assert.Equal("tutorial-vehicle-0-unfinished", ReplayLibrary.FileNameOf(unfinished));
    }

    [Fact]
    public void A_data_folder_where_no_replays_folder_can_be_made_refuses_the_export_in_one_line()
    {
        // A file where the folder should be stops even a process that may write anywhere.
        File.WriteAllText(Path.Combine(dataFolder, "replays"), "in the way");

        Assert.False(Library().TryExport(ReplayFileTests.Sample(), out var problem));

        Assert.StartsWith($"{Path.Combine(dataFolder, "replays")}: the replays folder cannot be made: ", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
        // The refusal must leave the file that stood in the way as it was.
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(dataFolder, "replays")));
    }

    [Fact]
    public void A_run_without_a_data_folder_refuses_every_export()
    {
        var library = new ReplayLibrary(null, Game);

        Assert.Null(library.Folder);
        Assert.False(library.TryExport(ReplayFileTests.Sample(), out var problem));
        Assert.Equal("this run keeps no files: replays are exported only by a game with a data folder", problem);
    }

    /// <summary>
    /// Outer blanks go first, then matching quotes, pair after pair; an unpaired quote stays as
    /// part of the name. A tilde means the home folder only when it stands alone or before a slash
    /// at the very start. A file URL loses its scheme and has its escapes decoded, %20 becoming a
    /// space.
    /// </summary>
    [Theory]
    [InlineData("  /a/b.rtreplay \n", "/a/b.rtreplay")]
    [InlineData("\"/a/b c.rtreplay\"", "/a/b c.rtreplay")]
    [InlineData(" '/a/b.rtreplay' ", "/a/b.rtreplay")]
    [InlineData("\"'/a/b.rtreplay'\"", "/a/b.rtreplay")]
    [InlineData("\"/a/b.rtreplay", "\"/a/b.rtreplay")]
    [InlineData("~/runs/b.rtreplay", "/home/player/runs/b.rtreplay")]
    [InlineData("~", "/home/player")]
    [InlineData("~other/b.rtreplay", "~other/b.rtreplay")]
    [InlineData("/a/~/b.rtreplay", "/a/~/b.rtreplay")]
    [InlineData("file:///a/b%20c.rtreplay", "/a/b c.rtreplay")]
    [InlineData("   ", "")]
    public void A_typed_or_pasted_path_loses_what_the_paste_brought(string typed, string path)
    {
        Assert.Equal(path, ReplayLibrary.CleanPath(typed, "/home/player"));
    }

    [Fact]
    public void A_path_given_with_the_home_folder_and_quotes_imports()
    {
        var home = Path.Combine(dataFolder, "home");
        Directory.CreateDirectory(home);
        Assert.Null(ReplayFile.Export(ReplayFileTests.Sample(), Path.Combine(home, "my run.rtreplay")));

        // Order matters here: the tilde only comes first once the blanks and quotes are gone.
        Assert.NotNull(Library(home).TryImport(" \"~/my run.rtreplay\" ", out var problem));
        Assert.Equal(string.Empty, problem);
    }

    [Fact]
    public void A_refused_file_gives_the_files_own_one_line_answer()
    {
        var missing = Path.Combine(dataFolder, "missing.rtreplay");
        var other = Path.Combine(dataFolder, "other.rtreplay");
        // Exporting does not check the version, so a file from another version can be written
        // here; only the import refuses it.
        Assert.Null(ReplayFile.Export(ReplayFileTests.Sample(new RecordingHeader(3, 2, Hash, "1.3.9", 120)), other));

        Assert.Null(Library().TryImport(missing, out var absent));
        Assert.Null(Library().TryImport($"'{other}'", out var older));
        // A path of blanks cleans to nothing and gets its own answer, not the one for a missing
        // file.
        Assert.Null(Library().TryImport("  ", out var nothing));

        Assert.Equal($"{missing} cannot be read: it does not exist", absent);
        Assert.Equal($"{other}: made with game version 1.3.9, this is version 1.4.0", older);
        Assert.Equal("no file named: type or paste the path of a replay file", nothing);
    }
}

/*
 * Tests how LevelLibrary reads a folder of level files, and how the stages in a scene follow from
 * what it found. The constructor makes a temporary folder with the shipped themes and
 * level-00.json, and Dispose deletes it. The folder starts without an index, so a test first calls
 * Index to list the designed levels, then loads the library and checks its errors and courses. The
 * last test goes on to build a scene and switches a stage on and off.
 */
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Levels.Provisional;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>
/// A folder of level files of a test's own: what is listed and good is designed, what is listed
/// and bad or missing is one error and runs its provisional course, what is not listed is left alone.
/// </summary>
[Collection("Game statics")]
public sealed class LevelFallbackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each its own folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roughtrail-levels-" + Guid.NewGuid().ToString("N"));

    public LevelFallbackTests()
    {
        Directory.CreateDirectory(folder);
        Copy(LevelFormat.ThemesFileName);
        Copy("level-00.json");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_listed_file_that_is_missing_is_one_error_and_the_others_still_load()
    {
        Index("level-00.json", "level-03.json");

        var library = LevelLibrary.Load(folder);

        Assert.Equal(new[] { "levels/level-03.json is missing; level 3 runs its provisional course" }, library.Errors);
        Assert.Null(library.Find(3));
        Assert.NotNull(library.Find(0));
        // Designed follows the index, so a listed level stays in it even though its file is
        // missing and Find gives null.
        Assert.Equal(new[] { 0, 3 }, library.Designed);
    }

    [Fact]
    public void A_file_the_index_does_not_list_is_not_read_and_costs_no_error()
    {
        Index("level-00.json");
        // This text would not parse, so reading the file would show up as an error.
        File.WriteAllText(Path.Combine(folder, "level-04.json"), "{ not a level");

        var library = LevelLibrary.Load(folder);

        Assert.Empty(library.Errors);
        Assert.Null(library.Find(4));
    }

    [Theory]
    [InlineData(LevelFormat.IndexFileName, "{ \"version\": 1, \"designed\": [\"level-0.json\"] }", "levels/index.json, line 1: \"designed[0]\" is \"level-0.json\"; expected a list of level file names: \"tutorial.json\" or \"level-00.json\" to \"level-39.json\"; every level runs its provisional course")]
    [InlineData(LevelFormat.IndexFileName, "{ \"version\": 1, \"designed\": [\"level-00.json\", \"level-00.json\"] }", "levels/index.json, line 1: \"designed[1]\" repeats \"level-00.json\"; expected each level once; every level runs its provisional course")]
    [InlineData(LevelFormat.ThemesFileName, "{ \"version\": 1, \"themes\": { \"meadow\": { \"skyTop\": \"blue\" } } }", "levels/themes.json, line 1: theme \"meadow\": \"skyTop\" is \"blue\"; expected a colour written \"#RRGGBB\"; the designed levels run their provisional courses")]
    public void A_bad_index_or_themes_file_is_one_error_and_no_level_is_designed(string fileName, string text, string expected)
    {
        Index("level-00.json");
        // Replaces either the good index or the good themes file with the row's text. The other
        // one stays good, so the single error comes from the file under test.
        File.WriteAllText(Path.Combine(folder, fileName), text);

        var library = LevelLibrary.Load(folder);

        Assert.Equal(new[] { expected }, library.Errors);
        Assert.Empty(library.Courses);
    }

    [Fact]
    public void Files_are_read_again_only_once_one_of_them_has_changed()
    {
        Index("level-00.json");
        var first = LevelLibrary.LoadUnlessUnchanged(folder);
        Assert.Same(first, LevelLibrary.LoadUnlessUnchanged(folder));

        var path = Path.Combine(folder, "level-00.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Meadow Run\"", "\"Meadow Walk\"", StringComparison.Ordinal));
        // The time is moved a minute ahead so that the change shows even where both writes fall
        // within the file system's time resolution.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));

        var second = LevelLibrary.LoadUnlessUnchanged(folder);
        Assert.NotSame(first, second);
        Assert.Equal("Meadow Walk", second.Find(0)!.Level.Name);
    }

    [Fact]
    public void Reads_asked_for_at_once_share_one_read_and_its_errors()
    {
        // Enough files that the reads overlap: a start-up reads ahead on a worker while the
        // first scene may already ask, and each must not read the whole folder again.
        var listed = new List<string> { "level-00.json", "level-39.json" };
        // Levels 1 to 29 are copies of level-00.json, while level-39.json is listed but left
        // missing. With level 0 that makes 31 listed files and exactly one error.
        for (var level = 1; level < 30; level++)
        {
            var name = LevelFormat.FileNameOf(level);
            File.Copy(Path.Combine(folder, "level-00.json"), Path.Combine(folder, name));
            listed.Add(name);
        }

        Index(listed.ToArray());
        using var start = new Barrier(2);
        var libraries = new LevelLibrary[2];
        var readers = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            libraries[i] = LevelLibrary.LoadUnlessUnchanged(folder);
        })).ToList();
        // Both threads have to be started before either is joined: the first waits at the barrier
        // until the second arrives, so joining it earlier would hang.
        readers.ForEach(r => r.Start());
        readers.ForEach(r => r.Join());

        Assert.Same(libraries[0], libraries[1]);
        Assert.Equal(new[] { "levels/level-39.json is missing; level 39 runs its provisional course" }, libraries[0].Errors);
        Assert.Same(libraries[0], LevelLibrary.LoadUnlessUnchanged(folder));
    }

    [Fact]
    public void A_level_without_a_good_file_gets_the_provisional_stage_and_a_designed_one_builds_once_when_first_shown()
    {
        Index("level-00.json", "level-03.json");
        var library = LevelLibrary.Load(folder);
        var stages = new Dictionary<int, StageObjects>();
        // Scene 0 is an empty menu and scene 1 holds the stages. The dictionary is filled when the
        // Game builder runs, so scene 1 has to be loaded before stages is read.
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true, buildList: new SceneBuildList(
            new SceneBuilder("Menu", _ => { }),
            new SceneBuilder("Game", scene =>
            {
                scene.CreateObject("Environment").AddComponent<SceneEnvironment>();
                scene.CreateObject("Sun").AddComponent<DirectionalLight>();
                foreach (var level in new[] { 0, 3 })
                {
                    stages[level] = LevelStages.Create(scene, level, library);
                }
            })));
        runtime.Start();
        runtime.Scenes.LoadScene(1);
        new HeadlessHost(runtime).RunFrames(1);

        // Level 3 is listed but has no file, so it gets a StageContent; level 0 gets a
        // DesignedStage that has no children until the stage is switched on.
        Assert.NotNull(stages[3].Stage.GetComponent<StageContent>());
        var designed = stages[0].Stage.GetComponent<DesignedStage>()!;
        Assert.False(designed.IsBuilt);
        Assert.Equal(0, stages[0].Stage.Transform.ChildCount);

        stages[0].Stage.SetActive(true);
        // Counted after the first showing. The same count after hiding and showing again means the
        // course was not built a second time on top of the first.
        var built = stages[0].Stage.Transform.ChildCount;
        stages[0].Stage.SetActive(false);
        stages[0].Stage.SetActive(true);

        Assert.True(designed.IsBuilt);
        Assert.True(built > 20, $"only {built} objects built");
        Assert.Equal(built, stages[0].Stage.Transform.ChildCount);
        var theme = library.Find(0)!.Level.Theme;
        // Showing the stage also puts its theme's sky, bounce light and clouds on the scene's
        // environment object.
        var environment = runtime.ActiveScene!.FindOnly<SceneEnvironment>()!;
        Assert.Equal(theme.SkyTop, environment.SkyTop);
        Assert.Equal((theme.Bounce, theme.Clouds), (environment.GroundBounce, environment.CloudCover));
    }

    private void Copy(string fileName) => File.Copy(Path.Combine(LevelFormat.ShippedFolder, fileName), Path.Combine(folder, fileName));

    /// <summary>
    /// Doubled braces print as single ones in an interpolated string. The names are written as
    /// given, with no check that the files exist, which lets a test list a missing level.
    /// </summary>
    private void Index(params string[] designed) =>
        File.WriteAllText(Path.Combine(folder, LevelFormat.IndexFileName), $"{{ \"version\": 1, \"designed\": [{string.Join(", ", designed.Select(d => $"\"{d}\""))}] }}");
}

using RoughTrail.Ads;
using RoughTrail.Content.Settings;
using RoughTrail.Content.Replays;
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;
using RoughTrail.Game;
using RoughTrail.Vehicles;

namespace RoughTrail.Content;

/// <summary>Puts the game together: the build list, the runtime, and the progress store behind the game's data.</summary>
public static class GameSetup
{
    public const string MenuScene = "Menu";
    public const string GameScene = "Game";

    /// <summary>The scenes in build order: "Menu" is build scene 0, "Game" build scene 1.</summary>
    public static SceneBuildList CreateBuildList() => new(
        new SceneBuilder(MenuScene, MenuSceneBuilder.Build),
        new SceneBuilder(GameScene, GameSceneBuilder.Build));

    /// <summary>Assemblies whose classes keep registered instances, and whose classes scripts may name.</summary>
    public static IReadOnlyList<System.Reflection.Assembly> GameAssemblies { get; } = new[]
    {
        typeof(GameData).Assembly,
        typeof(GameSetup).Assembly,
        typeof(Runtime).Assembly,
    };

    /// <summary>A runtime for the game; the game's data reads and writes the runtime's store from here on.</summary>
    /// <param name="dataFolder">Where a links.json may change the shipped web addresses, camera.json keeps the camera view, controls.json the player's controls, sound.json the effects volume, ghost.json the ghost's choice of rival and replays/ the exported runs; null for the shipped addresses, a view, controls, a volume and a ghost setting kept only while the runtime lives, and no exports.</param>
    public static Runtime CreateRuntime(PreferenceStore preferences, Log log, IUrlOpener? urlOpener = null, bool offline = false, bool rethrowHookErrors = false, SceneBuildList? buildList = null, string? dataFolder = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = buildList ?? CreateBuildList(),
            Preferences = preferences,
            Log = log,
            UrlOpener = urlOpener,
            GameAssemblies = GameAssemblies,
            Offline = offline,
            RethrowHookErrors = rethrowHookErrors,
        });
        GameData.Attach(runtime.Preferences, runtime.Scenes);

        // Beside the preferences in their file, once the preference store has made it good. A file
        // the preferences cannot be written to has had its one error already: the best runs then
        // live in memory alongside them, without a second one.
        BestRunsReset.Install(runtime, preferences is SqlitePreferenceStore { IsPersistent: true } file ? SqliteBestRunStore.Open(file.FilePath, log, checkpoints: file.Checkpoints) : new MemoryBestRunStore());

        // A runtime is one start of the program: it opens on the main menu, whatever an earlier
        // runtime of this process (a script or test before it) left as the menu's start target.
        GameMenu.mSelectedMenuScene = GameMenu.MainMenuTarget;
        runtime.Services.Add<IScriptReplays>(new ScriptReplays());
        runtime.Services.Add<IReplayLibrary>(new ReplayLibrary(dataFolder, ShippedReplayGame.Of(runtime)));
        if (WebAddressesFile.Load(dataFolder, log) is { } addresses)
        {
            runtime.Services.Add(addresses);
        }

        if (dataFolder is not null)
        {
            CameraSettingsFile.Install(runtime, dataFolder);
            SoundSettingsFile.Install(runtime, dataFolder);
            ControlsSettingsFile.Install(runtime, dataFolder);
            GhostSettingsFile.Install(runtime, dataFolder);
        }
        else
        {
            ControlBindings.Install(runtime, new ControlBindings());
            GhostSetting.Install(runtime, new GhostSetting());
        }

        return runtime;
    }

    /// <summary>
    /// The house advert services with the settings from content/ads.json and the data folder's
    /// ads.json; without usable settings the game runs without adverts (the log says why).
    /// </summary>
    public static void AddAdverts(Runtime runtime, string dataFolder, bool offline)
    {
        if (AdSettingsFile.Load(dataFolder, offline, runtime.Log) is { } settings)
        {
            HouseAds.Install(runtime, settings.Identifiers, settings.House, new OverlayAdPresenter(runtime));
        }
    }
}

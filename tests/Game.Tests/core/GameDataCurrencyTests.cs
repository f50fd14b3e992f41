/*
 * Checks which currency labels are rewritten when GameData's setters run. The constructor builds a
 * runtime whose two scenes are made by Build, which places a controller with its labels, or only a
 * canvas when withControllers is false. Each test loads a scene by index, calls setters and reads
 * the label texts or the preference store. New labels are empty, so any text in one proves that
 * its controller was told to refresh. The controllers are held in static fields, so the
 * constructor clears them before the runtime is created.
 */
using RoughTrail.Content;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Core;

/// <summary>The coin and diamond setters tell the active scene's controller to rewrite its labels.</summary>
[Collection("Game statics")]
public sealed class GameDataCurrencyTests : IDisposable
{
    /// <summary>
    /// Positions of the scenes in the SceneBuildList given to the constructor's runtime; reordering
    /// the builders there would make these load the wrong scene.
    /// </summary>
    private const int MenuIndex = 0;
    private const int GameIndex = 1;

    private readonly MemoryPreferenceStore store = new();
    private readonly Runtime runtime;
    /// <summary>
    /// Read by Build while a scene is loading, so a test has to change it before LoadScene; later
    /// changes don't affect a scene already built.
    /// </summary>
    private bool withControllers = true;

    public GameDataCurrencyTests()
    {
        // A runtime of an earlier test leaves its controllers registered until a scene load clears them.
        GameManager.instance = null;
        GameMenu.agent = null;
        // The builder lambdas run when their scene is loaded, not here, so MenuLabels and
        // GameLabels stay null until then.
        runtime = GameSetup.CreateRuntime(store, new Log(), rethrowHookErrors: true, buildList: new SceneBuildList(
            new SceneBuilder(GameSetup.MenuScene, scene => MenuLabels = Build<GameMenu>(scene)),
            new SceneBuilder(GameSetup.GameScene, scene => GameLabels = Build<GameManager>(scene))));
    }

    public void Dispose() => runtime.Dispose();

    private CurrencyLabelSet? MenuLabels { get; set; }

    private CurrencyLabelSet? GameLabels { get; set; }

    [Theory]
    [InlineData(MenuIndex)]
    [InlineData(GameIndex)]
    public void Coins_and_diamonds_rewrite_the_labels_of_the_active_scenes_controller_only(int sceneIndex)
    {
        runtime.Scenes.LoadScene(sceneIndex);
        // LoadScene has just run the builder, so the property for this scene is set while the
        // other one is still null.
        var active = sceneIndex == MenuIndex ? MenuLabels! : GameLabels!;

        // The other scene's controller registered as well: which one is told goes by the active scene.
        var stray = sceneIndex == MenuIndex ? Build<GameManager>(runtime.ActiveScene!) : Build<GameMenu>(runtime.ActiveScene!);

        // The coins are set while the diamonds are untouched, so the "0" in the diamond label
        // shows that one coin write refreshes both kinds of label.
        GameData.SetTotalCoins(500);
        Assert.Equal(new[] { "500", "500" }, active.Coins.Select(label => label.Text));
        Assert.Equal(new[] { "0" }, active.Diamonds.Select(label => label.Text));

        GameData.SetTotalDiamonds(12);
        Assert.Equal(new[] { "500", "500" }, active.Coins.Select(label => label.Text));
        Assert.Equal(new[] { "12" }, active.Diamonds.Select(label => label.Text));

        // The stray controller's labels were never written: even a refresh with nothing saved
        // would have left "0" in them.
        Assert.All(stray.All, label => Assert.Equal(string.Empty, label.Text));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(MenuIndex)]
    [InlineData(GameIndex)]
    public void With_no_controller_registered_the_currency_is_still_written(int sceneIndex)
    {
        withControllers = false;
        // With -1 no scene is loaded, so the setters run with no scene from this runtime active.
        // The other two cases load a scene that holds only a canvas.
        if (sceneIndex >= 0)
        {
            runtime.Scenes.LoadScene(sceneIndex);
        }

        GameData.SetTotalCoins(40);
        GameData.SetTotalDiamonds(3);

        // Read from the store itself, not through GameData, so this checks what was saved under
        // the key.
        Assert.Equal(40, store.GetInt("TotalCoins"));
        Assert.Equal(3, store.GetInt("TotalDiamonds"));
    }

    [Fact]
    public void The_other_setters_refresh_nothing()
    {
        runtime.Scenes.LoadScene(GameIndex);
        // Written straight to the store, which bypasses GameData and so leaves the labels empty
        // for the checks below.
        store.SetInt("TotalCoins", 9);
        var setters = new (string Name, Action Set)[]
        {
            ("SetRateTime", () => GameData.SetRateTime(1)),
            ("SetOverallCoins", () => GameData.SetOverallCoins(1)),
            ("SetOverallDiamonds", () => GameData.SetOverallDiamonds(1)),
            ("SetOverallSkulls", () => GameData.SetOverallSkulls(1)),
            ("SetUnlockedLevels", () => GameData.SetUnlockedLevels(1)),
            ("SetOwnedVehicles", () => GameData.SetOwnedVehicles(2)),
            ("SetMissionFinishes", () => GameData.SetMissionFinishes(1)),
            ("SetMissionFails", () => GameData.SetMissionFails(1)),
            ("SetMissionAttempts", () => GameData.SetMissionAttempts(1)),
            ("SetCurrentLevel", () => GameData.SetCurrentLevel(1)),
            ("SetCurrentVehicle", () => GameData.SetCurrentVehicle(1)),
            ("SetControleMode", () => GameData.SetControleMode(1)),
            ("SetMusicVolume", () => GameData.SetMusicVolume(0.5f)),
            ("SetTutorialLevelPlayed", () => GameData.SetTutorialLevelPlayed(1)),
            ("SetLevelLock", () => GameData.SetLevelLock(1)),
            ("SetPlayerLock", () => GameData.SetPlayerLock(1)),
            ("SetLevelSkulls", () => GameData.SetLevelSkulls(1, 2)),
        };

        foreach (var (name, set) in setters)
        {
            set();
            // Checked after each setter, so the first one that refreshes is named in the failure
            // message.
            Assert.True(GameLabels!.All.All(label => label.Text.Length == 0), $"{name} rewrote the currency labels.");
        }
    }

    /// <summary>A controller with two coin labels and one diamond label under a canvas, or an empty canvas.</summary>
    private CurrencyLabelSet Build<TController>(Scene scene)
        where TController : Component, new()
    {
        // Places a canvas, a controller object under it and the labels under that, then returns
        // the labels so that a test can read them without searching the scene.
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        if (!withControllers)
        {
            // Empty arrays keep the result usable: All then yields nothing.
            return new CurrencyLabelSet(Array.Empty<Label>(), Array.Empty<Label>());
        }

        var controllerObject = scene.CreateUIObject(typeof(TController).Name, canvas.Transform);
        Label NewLabel(string name) => scene.CreateUIObject(name, controllerObject.Transform).AddComponent<Label>();
        var labels = new CurrencyLabelSet(new[] { NewLabel("Coins"), NewLabel("Coins Top") }, new[] { NewLabel("Diamonds") });

        // The labels are bound before the controller is attached, as the scene builders do, so that
        // a controller attached to a running scene wakes with them in place.
        var controller = new TController();
        // The type constraint promises only a Component, so the label fields are reached by
        // matching the concrete type. A third controller type would need its own case here, or it
        // would be attached with no labels bound.
        switch (controller)
        {
            case GameMenu menu:
                menu.mDisplayCoins = labels.Coins;
                menu.mDisplayDiamonds = labels.Diamonds;
                break;
            case GameManager manager:
                manager.mDisplayCoins = labels.Coins;
                manager.mDisplayDiamonds = labels.Diamonds;
                break;
        }

        controllerObject.AddComponent(controller);
        return labels;
    }

    private sealed record CurrencyLabelSet(Label[] Coins, Label[] Diamonds)
    {
        public IEnumerable<Label> All => Coins.Concat(Diamonds);
    }
}

/*
 * Builds and runs a game without a window, on preferences held in memory, for tests of a single
 * run. The constructor creates the runtime and its host, starts them, lets the caller fill the
 * store, and only then loads the "Game" scene, which Build puts together from code. Tests move
 * time forward through Host and reach the scene's handlers through their static instances.
 * Disposing the fixture disposes the runtime.
 */
using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Run;

/// <summary>
/// A small "Game" scene for the run's rules: seven stages on flat ground with start points and
/// checkpoints, the tutorial's, the real vehicle templates, and the save-me and shop popups.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public const int StageCount = 7;

    /// <summary>
    /// Built once for the test process and handed to the manager of every fixture's scene, so a
    /// change made to a template would carry over into later tests.
    /// </summary>
    private static readonly GameObject[] Templates = new VehicleFactory(VehicleCatalog.LoadShipped().Catalog!).BuildTemplates();

    /// <summary>
    /// The callback must run before the load, because values stored later would miss the start of
    /// the scene's components. Index 1 is "Game", the second entry of the build list; the empty
    /// "Menu" before it only holds index 0. The two frames let the scene start up before a test
    /// looks at it.
    /// </summary>
    public RunFixture(Action<PreferenceStore>? prepare = null)
    {
        var store = new MemoryPreferenceStore();
        Runtime = GameSetup.CreateRuntime(store, new Log(), rethrowHookErrors: true,
            buildList: new SceneBuildList(new SceneBuilder("Menu", _ => { }), new SceneBuilder("Game", Build)));
        Host = new HeadlessHost(Runtime);
        Runtime.Start();
        prepare?.Invoke(store);
        Runtime.Scenes.LoadScene(1);
        Host.RunFrames(2);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Starts lie 40 apart along X and 0.5 above the ground; level 5 starts at (200, 0.5, 0).
    /// </summary>
    public static Vector3 StartOf(int level) => new(level * 40f, 0.5f, 0f);

    /// <summary>
    /// Sixty units from the start along negative Z, so a vehicle moved to its checkpoint is clearly
    /// away from its start.
    /// </summary>
    public static Vector3 CheckpointOf(int level) => new(level * 40f, 0.5f, -60f);

    /// <summary>
    /// Every level has its own turn, 0.1 radians for level 0 and 0.6 for level 5, so a vehicle left
    /// unturned or given another level's turn can be told apart.
    /// </summary>
    public static Quaternion TurnOf(int level) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * (level + 1));

    public void Dispose() => Runtime.Dispose();

    private static void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // One unit thick and centred half a unit down, which puts the surface at height 0. It is
        // wide enough to lie under all the stages and the tutorial's points.
        ground.AddComponent(new BoxCollider { Size = new Vector3(2000f, 1f, 2000f), Center = new Vector3(0f, -0.5f, 0f) });

        var manager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        manager.mPlayers = Templates;
        // The three arrays run in parallel: one level index picks the stage, its checkpoint and
        // its start point.
        manager.mStages = new GameObject[StageCount];
        manager.mCheckpoints = new GameObject[StageCount];
        manager.mInstantiatePositions = new GameObject[StageCount];
        for (var i = 0; i < StageCount; i++)
        {
            manager.mStages[i] = scene.CreateObject($"Stage{i}");
            manager.mCheckpoints[i] = Point(scene, $"Checkpoint{i}", CheckpointOf(i), TurnOf(i));
            manager.mInstantiatePositions[i] = Point(scene, $"Start{i}", StartOf(i), TurnOf(i));
        }

        manager.TutorialStage = scene.CreateObject("TutorialStage");
        // Off from the beginning, so finding it on later shows that the manager chose the
        // tutorial. The numbered stages are left on for the opposite reason.
        manager.TutorialStage.SetActive(false);
        manager.TutorialInstantiatePoint = Point(scene, "TutorialStart", new Vector3(-100f, 0.5f, 0f), Quaternion.Identity);
        // One radian, unlike the tutorial's unturned start, so a move to the checkpoint shows in
        // the rotation too.
        manager.TutorialCheckpoint = Point(scene, "TutorialCheckpoint", new Vector3(-100f, 0.5f, -50f), TurnOf(9));
        manager.mTutorialInstructions = new GameObject[3];
        // The index is the stored controller mode, 0 to 2. All panels begin hidden, so the one
        // found showing is the one the manager picked.
        for (var mode = 0; mode < 3; mode++)
        {
            manager.mTutorialInstructions[mode] = scene.CreateObject($"Instructions{mode}");
            manager.mTutorialInstructions[mode].SetActive(false);
        }

        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        scene.CreateObject("AdmobManager").AddComponent<AdmobManager>();
        var progress = scene.CreateObject("GameProgress").AddComponent<GameProgress>();
        progress.timmerSet = scene.CreateUIObject("TimerSet", canvas.Transform);
        progress.mTimerText = scene.CreateUIObject("TimerText", progress.timmerSet.Transform).AddComponent<Label>();
        RoughTrail.Game.Tests.Outcome.OutcomeScene.AddCompleted(scene, canvas);
        RoughTrail.Game.Tests.Outcome.OutcomeScene.AddFailed(scene, canvas);
        var saveMe = scene.CreateObject("SaveMeHandler").AddComponent<SaveMeHandler>();
        saveMe.mSavemePopup = Panel(scene, canvas, "SaveMe");
        saveMe.PrimaryButtonObj = scene.CreateUIObject("Primary", saveMe.mSavemePopup.Transform);
        saveMe.SecondaryButtonObj = scene.CreateUIObject("Secondary", saveMe.mSavemePopup.Transform);
        saveMe.AdvancedSavemeDiamondsText = scene.CreateUIObject("Price", saveMe.mSavemePopup.Transform).AddComponent<Label>();

        var shop = scene.CreateObject("ShopHandler").AddComponent<ShopHandler>();
        shop.mShopPopup = Panel(scene, canvas, "Shop");
        // Part finds these objects by name further down, so a name it asks for has to be in this
        // list.
        foreach (var name in new[] { "CoinContent", "DiamondContent", "CoinsTab", "DiamondsTab", "PackagesTab", "CoinItems", "DiamondItems", "PackageItems" })
        {
            scene.CreateUIObject(name, shop.mShopPopup.Transform);
        }

        GameObject Part(string name) => shop.mShopPopup.Transform.Find(name)!.GameObject;
        (shop.CoinContent, shop.DiamondContent, shop.mCoinsButton, shop.mDiamondsButton, shop.mPackagesButton) =
            (Part("CoinContent"), Part("DiamondContent"), Part("CoinsTab"), Part("DiamondsTab"), Part("PackagesTab"));
        (shop.mCoinItems, shop.mDiamondItems, shop.mPackageItems) = (Part("CoinItems"), Part("DiamondItems"), Part("PackageItems"));
    }

    private static GameObject Point(Scene scene, string name, Vector3 position, Quaternion rotation)
    {
        var point = scene.CreateObject(name);
        point.Transform.Position = position;
        point.Transform.Rotation = rotation;
        return point;
    }

    private static GameObject Panel(Scene scene, GameObject canvas, string name)
    {
        var panel = scene.CreateUIObject(name, canvas.Transform);
        // Zero scale is the closed state from which a handler opens its popup.
        panel.Transform.LocalScale = Vector3.Zero;
        return panel;
    }
}

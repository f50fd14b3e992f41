using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Level;

/// <summary>
/// A small "Menu" and "Game" pair for the run's components: the game scene holds the clock with
/// its display, the star display, the control selector, the scene controller, the pause popup and
/// the advert wrapper, wired the way a level scene wires them. Seed <see cref="Store"/>, then <see cref="Load"/>.
/// </summary>
public sealed class RunScene : IDisposable
{
    public const string Interstitial = "Interstitial is not ready yet";

    public RunScene()
    {
        // Statics outlive a runtime: start every test from the program's own start values.
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        Runtime = GameSetup.CreateRuntime(Store, Log, rethrowHookErrors: true, buildList: new SceneBuildList(
            new SceneBuilder(GameSetup.MenuScene, scene => scene.CreateUIObject("Canvas").AddComponent<Canvas>()),
            new SceneBuilder(GameSetup.GameScene, BuildGame)));
        Host = new HeadlessHost(Runtime);
    }

    public MemoryPreferenceStore Store { get; } = new();

    public Log Log { get; } = new();

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameProgress Progress { get; private set; } = null!;

    public StarCounter Stars { get; private set; } = null!;

    public VehicleControls Controls { get; private set; } = null!;

    public GameManager Manager { get; private set; } = null!;

    public PauseHandler Pause { get; private set; } = null!;

    /// <summary>Loads the game scene, as the menu does after a level is picked; its first frame has not run yet.</summary>
    public void Load()
    {
        Runtime.Start();
        Runtime.Scenes.LoadScene(1);
    }

    public int Interstitials => Log.CountContaining(Interstitial);

    public void Dispose() => Runtime.Dispose();

    private void BuildGame(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        scene.CreateObject("AdmobManager").AddComponent<AdmobManager>();

        var timerSet = scene.CreateUIObject("TimerSet", canvas.Transform);
        Progress = scene.CreateObject("GameProgress").AddComponent<GameProgress>();
        Progress.timmerSet = timerSet;
        Progress.mTimerText = scene.CreateUIObject("TimerText", timerSet.Transform).AddComponent<Label>();

        Stars = scene.CreateObject("StarCounter").AddComponent<StarCounter>();
        Stars.mStars = Inactive(scene, canvas, "Star", 3);

        Controls = scene.CreateObject("VehicleControls").AddComponent<VehicleControls>();
        Controls.controlModeObj = Inactive(scene, canvas, "ControlMode", 3);

        Manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        Label NewLabel(string name) => scene.CreateUIObject(name, canvas.Transform).AddComponent<Label>();
        Manager.mDisplayCoins = new[] { NewLabel("Coins"), NewLabel("PopupCoins") };
        Manager.mDisplayDiamonds = new[] { NewLabel("Diamonds") };
        Manager.loadingImg = Inactive(scene, canvas, "Loading", 1)[0];

        var pausePanel = scene.CreateUIObject("PausePopup", canvas.Transform);
        pausePanel.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Pause = scene.CreateObject("PauseHandler").AddComponent<PauseHandler>();
        Pause.mPausePopup = pausePanel;
    }

    private static GameObject[] Inactive(Scene scene, GameObject canvas, string name, int count)
    {
        var objects = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            objects[i] = scene.CreateUIObject(name + i, canvas.Transform);
            objects[i].SetActive(false);
        }

        return objects;
    }
}

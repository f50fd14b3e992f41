using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Outcome;

/// <summary>
/// A small "Menu" and "Game" pair for the outcome popups: the game scene holds the run clock, the
/// advert wrapper, a level manager with one parked vehicle, and the completion and failure popups
/// with their sounds, labels, stars and sliding elements parked off-screen. Seed the store through
/// <see cref="GameData"/>, then <see cref="Load"/>; each load is a fresh run.
/// </summary>
public sealed class OutcomeScene : IDisposable
{
    public const string Interstitial = "Interstitial is not ready yet";

    public const int LevelCount = 40;

    /// <summary>Where the sliding elements wait before their entrance, in their parent's space.</summary>
    public static readonly Vector3 Parked = new(-1024f, 0f, 0f);

    public OutcomeScene()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        Runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), Log, rethrowHookErrors: true, buildList: new SceneBuildList(
            new SceneBuilder(GameSetup.MenuScene, scene => scene.CreateUIObject("Canvas").AddComponent<Canvas>()),
            new SceneBuilder(GameSetup.GameScene, BuildGame)));
        Host = new HeadlessHost(Runtime);
        Runtime.Start();
    }

    public Log Log { get; } = new();

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameProgress Progress { get; private set; } = null!;

    public LevelManager Manager { get; private set; } = null!;

    public LevelCompletedHandler Completed { get; private set; } = null!;

    public LevelFailedHandler Failed { get; private set; } = null!;

    public int Interstitials => Log.CountContaining(Interstitial);

    public AudioSource CompletedSound => Completed.GameObject.GetComponent<AudioSource>()!;

    public AudioSource FailedSound => Failed.GameObject.GetComponent<AudioSource>()!;

    public VehicleController Vehicle => Manager.mPlayer!.GetComponent<VehicleController>()!;

    /// <summary>Loads the game scene for the stored current level and runs its first frame.</summary>
    public void Load()
    {
        Runtime.Scenes.LoadScene(1);
        Host.RunFrames(1);
    }

    /// <summary>Loads a run of a level that has taken that long when its popup opens.</summary>
    public void LoadRun(int level, float elapsedSeconds)
    {
        GameData.SetCurrentLevel(level);
        Load();
        Progress.mCurrentTimer = elapsedSeconds;
    }

    public void Dispose() => Runtime.Dispose();

    private void BuildGame(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        scene.CreateObject("AdmobManager").AddComponent<AdmobManager>();

        Progress = scene.CreateObject("GameProgress").AddComponent<GameProgress>();
        Progress.timmerSet = scene.CreateUIObject("TimerSet", canvas.Transform);
        Progress.mTimerText = scene.CreateUIObject("TimerText", Progress.timmerSet.Transform).AddComponent<Label>();

        BuildLevels(scene);
        BuildCompleted(scene, canvas);
        BuildFailed(scene, canvas);
    }

    private void BuildLevels(Scene scene)
    {
        // Parked, so it never drives: only its control flag matters here.
        var template = scene.CreateObject("Truck");
        template.AddComponent<VehicleController>();
        template.SetActive(false);

        var start = scene.CreateObject("Start");
        Manager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        Manager.mPlayers = new[] { template };
        Manager.mStages = new GameObject[LevelCount];
        Manager.mInstantiatePositions = new GameObject[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            Manager.mStages[i] = scene.CreateObject($"Stage{i}");
            Manager.mInstantiatePositions[i] = start;
        }
    }

    private void BuildCompleted(Scene scene, GameObject canvas) => Completed = AddCompleted(scene, canvas);

    private void BuildFailed(Scene scene, GameObject canvas) => Failed = AddFailed(scene, canvas);

    /// <summary>The completion popup with everything it shows, hidden, its sliding elements parked.</summary>
    internal static LevelCompletedHandler AddCompleted(Scene scene, GameObject canvas)
    {
        var completed = scene.CreateObject("LevelCompletedHandler").AddComponent<LevelCompletedHandler>();
        completed.GameObject.AddComponent(new AudioSource { Clip = new AudioClip("LevelCompleted") });
        var panel = completed.mLevelFinishedPopup = Panel(scene, canvas, "LevelFinishedPopup");
        completed.mTimer = NewLabel(scene, panel, "Timer");
        completed.CoinsEarned = NewLabel(scene, panel, "CoinsEarned");
        completed.DiamondsEarned = NewLabel(scene, panel, "DiamondsEarned");
        completed.mRetryObj = ParkedChild(scene, panel, "Retry");
        completed.mNextObj = ParkedChild(scene, panel, "Next");
        completed.mEarnedCoinsObj = ParkedChild(scene, panel, "EarnedCoins");
        completed.mEarnedDiamondsObj = ParkedChild(scene, panel, "EarnedDiamonds");
        completed.mStarObj = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            completed.mStarObj[i] = scene.CreateUIObject($"Star{i}", panel.Transform);
            completed.mStarObj[i].SetActive(false);
        }

        return completed;
    }

    /// <summary>The failure popup, hidden, its sliding elements parked.</summary>
    internal static LevelFailedHandler AddFailed(Scene scene, GameObject canvas)
    {
        var failed = scene.CreateObject("LevelFailedHandler").AddComponent<LevelFailedHandler>();
        failed.GameObject.AddComponent(new AudioSource { Clip = new AudioClip("LevelFailed") });
        var panel = failed.mLevelFailedPopup = Panel(scene, canvas, "LevelFailedPopup");
        failed.mTimer = NewLabel(scene, panel, "Timer");
        failed.mRetryObj = ParkedChild(scene, panel, "Retry");
        failed.mEarnedCoinsObj = ParkedChild(scene, panel, "EarnedCoins");
        failed.mEarnedDiamondsObj = ParkedChild(scene, panel, "EarnedDiamonds");
        return failed;
    }

    private static GameObject Panel(Scene scene, GameObject canvas, string name)
    {
        var panel = scene.CreateUIObject(name, canvas.Transform);
        panel.Transform.LocalScale = Vector3.Zero;
        return panel;
    }

    private static GameObject ParkedChild(Scene scene, GameObject panel, string name)
    {
        var child = scene.CreateUIObject(name, panel.Transform);
        child.Transform.LocalPosition = Parked;
        return child;
    }

    private static Label NewLabel(Scene scene, GameObject panel, string name) =>
        scene.CreateUIObject(name, panel.Transform).AddComponent<Label>();
}

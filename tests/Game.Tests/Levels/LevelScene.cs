using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>The real "Game" scene on a memory store, started on one level with one vehicle, as the menu starts a run.</summary>
internal sealed class LevelScene : IDisposable
{
    public LevelScene()
    {
        // Statics outlive a runtime: start every test from the program's own start values.
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        Runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), Log, rethrowHookErrors: true);
        Host = new HeadlessHost(Runtime);
        Runtime.Start();
    }

    public Log Log { get; } = new();

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public static LevelLibrary Library => LevelLibrary.LoadShipped();

    /// <summary>The designed levels the shipped index lists (-1 the tutorial).</summary>
    public static TheoryData<int> Designed
    {
        get
        {
            var data = new TheoryData<int>();
            foreach (var index in Library.Designed)
            {
                data.Add(index);
            }

            return data;
        }
    }

    /// <summary>Loads the game scene on that level (-1 the tutorial) and runs its first frame: the stage is built and the vehicle stands at the start.</summary>
    public void Start(int level, int vehicle = 0)
    {
        GameData.SetCurrentLevel(level);
        GameData.SetCurrentVehicle(vehicle);
        Runtime.Scenes.LoadScene(GameSetup.GameScene);
        Host.RunFrames(1);
    }

    public LevelManager Manager => LevelManager.Agent!;

    public GameObject StageOf(int level) => level < 0 ? Manager.TutorialStage! : Manager.mStages[level];

    /// <summary>Every collider under an object, in tree order.</summary>
    public static List<Collider> Colliders(GameObject root)
    {
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders);
        return colliders;
    }

    public static List<Collider> Volumes(GameObject stage, string tag) =>
        Colliders(stage).Where(c => c.IsTrigger && c.GameObject.CompareTag(tag)).ToList();

    public void Dispose()
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.Dispose();
    }
}

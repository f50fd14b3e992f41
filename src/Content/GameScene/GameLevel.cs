using RoughTrail.Content.Levels;
using RoughTrail.Content.Levels.Provisional;
using RoughTrail.Content.Prompts;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>The world of a run: light and sky, the camera that follows the vehicle, the courses and the vehicles.</summary>
internal static class GameLevel
{
    public static void AddWorld(Scene scene)
    {
        var camera = SceneBasics.AddMainCamera(scene, new System.Numerics.Vector3(0f, 3f, 10f));
        camera.AddComponent<ChaseCamera>();
        var environment = scene.CreateObject("Environment");
        environment.AddComponent<GroundLook>();
        environment.AddComponent(new SceneEnvironment
        {
            SkyTop = new Color(0.3f, 0.5f, 0.82f),
            SkyHorizon = new Color(0.8f, 0.86f, 0.9f),
            Ambient = new Color(0.42f, 0.44f, 0.48f),
            FogColor = new Color(0.8f, 0.86f, 0.9f),
            FogStart = 90f,
            FogEnd = 360f,
        });
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.6f, -0.85f, 0f);
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.1f });
    }

    /// <summary>
    /// The level manager with every course and vehicle; instructions are panels of the canvas. A
    /// level with a good file gets its designed course, any other its provisional one; a bad or
    /// missing level file that the index lists is one error line in the log.
    /// </summary>
    /// <param name="vehicles">The factory the vehicles were made with, for the models the run shows beside them; null without a catalogue.</param>
    public static LevelManager AddLevelManager(Scene scene, Transform canvas, out VehicleFactory? vehicles)
    {
        var manager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        var courses = scene.CreateObject("Stages").Transform;
        var library = LevelLibrary.LoadShipped();
        foreach (var error in library.Errors)
        {
            scene.Runtime.Log.Error(error);
        }

        var stages = new GameObject[GameNumbers.LevelCount];
        var starts = new GameObject[GameNumbers.LevelCount];
        var checkpoints = new GameObject[GameNumbers.LevelCount];
        for (var level = 0; level < GameNumbers.LevelCount; level++)
        {
            var course = LevelStages.Create(scene, level, library, courses);
            (stages[level], starts[level], checkpoints[level]) = (course.Stage, course.Start, course.Checkpoint);
        }

        var tutorial = LevelStages.Create(scene, GameNumbers.TutorialIndex, library, courses);
        manager.mStages = stages;
        manager.mInstantiatePositions = starts;
        manager.mCheckpoints = checkpoints;
        manager.TutorialStage = tutorial.Stage;
        manager.TutorialInstantiatePoint = tutorial.Start;
        manager.TutorialCheckpoint = tutorial.Checkpoint;
        vehicles = VehicleFactoryOf(scene);
        manager.mPlayers = vehicles?.BuildTemplates() ?? Array.Empty<GameObject>();
        manager.mTutorialInstructions = TutorialPanels.Add(scene, canvas, manager);
        return manager;
    }

    /// <summary>The program checks the catalogue before it starts; one damaged since is logged and leaves the run without vehicles.</summary>
    private static VehicleFactory? VehicleFactoryOf(Scene scene)
    {
        var catalog = VehicleCatalog.LoadShipped();
        if (catalog.Catalog is null)
        {
            scene.Runtime.Log.Error(catalog.Error!);
            return null;
        }

        // Templates live outside the scene; the level manager copies the current one into it.
        return new VehicleFactory(catalog.Catalog);
    }
}

using RoughTrail.Content.Levels;
using RoughTrail.Content.Replays;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content;

/// <summary>
/// The "Game" scene: one run of a level. The world and its courses, the run's components with
/// every field they need, the screen over the run and its popups, all hidden until asked for.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        // A replay's scene runs on a sandbox of the player's data from the very start: the run's
        // rules read and write it from the first component on.
        var replay = ReplayViewing.Take(scene.Runtime);
        var sandbox = replay is null ? null : ReplaySandbox.Enter(scene.Runtime, replay.Recording.Header);

        // First of all: every other component reads the current level as it wakes.
        scene.CreateObject("SavedLevelCheck").AddComponent<SavedLevelCheck>();
        GameLevel.AddWorld(scene);
        var canvasObject = SceneBasics.AddCanvas(scene);
        var canvas = canvasObject.Transform;
        var rewards = SceneBasics.AddAdverts(scene);

        // Drawn in creation order within a canvas: the HUD, then the popups, then the loading screen.
        GameHud.AddDrivingControls(canvasObject);
        GameLevel.AddLevelManager(scene, canvas, out var vehicles);
        GameHud.AddClockAndStars(scene, canvas);
        GameHud.AddHudModeSelector(scene, canvas);
        var pathOf = CoursePaths.Lookup(LevelLibrary.LoadShipped());
        GameGauges.AddSpeedometer(scene, canvas);
        GameGauges.AddProgressBar(scene, canvas, pathOf);

        var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.GameObject.AddComponent<RunShortcuts>();
        game.GameObject.AddComponent<FocusPause>();
        var pause = scene.CreateObject("PauseHandler").AddComponent<PauseHandler>();
        var (coins, diamonds) = GameHud.AddBalancesAndPause(scene, canvas, pause);
        game.mDisplayCoins = new[] { coins };
        game.mDisplayDiamonds = new[] { diamonds };

        // The driving controls make their buttons when the run starts, after everything built
        // here, so the popups get a canvas of their own drawn over the first.
        var popupCanvas = SceneBasics.AddCanvas(scene);
        popupCanvas.Name = "Popup canvas";
        popupCanvas.GetComponent<Canvas>()!.SortOrder = 1;
        var popups = popupCanvas.Transform;
        var completed = GamePopups.AddCompleted(scene, popups, game);
        var failed = GamePopups.AddFailed(scene, popups, game);
        GamePopups.AddSaveMe(scene, popups, failed);
        GamePopups.AddPause(scene, popups, game, pause);
        (game.mDisplayCoins, game.mDisplayDiamonds) = GameShop.AddShop(scene, popups, rewards).JoinBalances(game.mDisplayCoins, game.mDisplayDiamonds);
        game.loadingImg = GameHud.AddLoadingScreen(scene, popups);
        GameFocus.Build(scene);
        scene.CreateObject("RunRecorder").AddComponent<RunRecorder>().LevelHashOf = LevelFileHash.Of;
        scene.CreateObject("GhostTrackRecorder").AddComponent<GhostTrackRecorder>();
        var race = scene.CreateObject("GhostRace").AddComponent<GhostRace>();
        GameGhost.Add(scene, vehicles);
        GameRivalSplits.Add(scene, canvas, completed, GamePopups.TimeLineY, race, pathOf);
        if (replay is not null)
        {
            GameReplayViewer.Add(scene, replay, sandbox!, canvasObject, popupCanvas, game, rewards.GameObject);
        }
    }
}

using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Game.Tests.Progression;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>
/// The real "Menu" scene with a stand-in "Game" scene that keeps the replay request it was handed
/// (null for an ordinary run), so a test sees exactly what the viewer would be asked to show.
/// </summary>
internal sealed class WatchingMenu : IDisposable
{
    public WatchingMenu()
    {
        Run = new MenuSceneRun(offline: true, buildList: new SceneBuildList(
            new SceneBuilder(GameSetup.MenuScene, MenuSceneBuilder.Build),
            new SceneBuilder(GameSetup.GameScene, scene => HandedToGame.Add(ReplayViewing.Take(scene.Runtime)))));
    }

    public MenuSceneRun Run { get; }

    public List<ReplayViewRequest?> HandedToGame { get; } = new();

    public void Dispose() => Run.Dispose();

    /// <summary>The menu past its splash, with level selection open.</summary>
    public void OpenLevels()
    {
        Run.LoadPastSplash();
        Run.OpenLevels();
    }

    /// <summary>A key or a pad button down for a frame, then up for one.</summary>
    public void Press(bool gamepad, Key key, GamepadButton button)
    {
        var input = Run.Runtime.Input;
        if (gamepad)
        {
            input.SetButton(button, true);
            Run.Host.RunFrames(1);
            input.SetButton(button, false);
        }
        else
        {
            input.SetKey(key, true);
            Run.Host.RunFrames(1);
            input.SetKey(key, false);
        }

        Run.Host.RunFrames(1);
    }

    public void Press(Key key) => Press(gamepad: false, key, GamepadButton.South);
}

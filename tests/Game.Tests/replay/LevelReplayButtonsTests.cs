using RoughTrail.Content.Replays;
using RoughTrail.Engine;
using RoughTrail.Game.Tests.Progression;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>
/// Level selection's watch buttons: one beside a best time whose run can be watched, and it hands
/// the level's fastest run to the "Game" scene (a stand-in here that keeps what it was handed)
/// without changing what the player had chosen; the level's own button does what it always did.
/// </summary>
[Collection("Game statics")]
public sealed class LevelReplayButtonsTests : IDisposable
{
    private const int CurrentLevel = 7;
    private const int CurrentVehicle = 1;

    private readonly WatchingMenu menu = new();

    public void Dispose() => menu.Dispose();

    private MenuSceneRun Run => menu.Run;

    private List<ReplayViewRequest?> HandedToGame => menu.HandedToGame;

    private BestRunStore Store => Run.Runtime.Services.Find<BestRunStore>()!;

    private LevelReplayButtons Buttons => Run.All<LevelReplayButtons>().Single();

    private RunRecording Recording(int level, int vehicle, float seconds, string? version = null)
    {
        var recording = new RunRecording(new RecordingHeader(level, vehicle, LevelFileHash.Of(level), version ?? Run.Runtime.Application.Version, 120), 1f);
        for (var step = 0; step < 12; step++)
        {
            recording.Append(new DriverInput { Throttle = 1f, Steer = step * 0.05f });
        }

        recording.MarkFinish(seconds);
        return recording;
    }

    /// <summary>Level 0: two vehicles' runs with recordings, vehicle 2's the faster. The others each lack something.</summary>
    private void OpenLevels()
    {
        for (var level = 0; level <= 4; level++)
        {
            GameData.SetLevelLock(level);
        }

        GameData.SetCurrentLevel(CurrentLevel);
        GameData.SetCurrentVehicle(CurrentVehicle);
        Store.Put(0, 0, 50f, null, Recording(0, 0, 50f).ToBytes());
        Store.Put(0, 2, 45.5f, 20f, Recording(0, 2, 45.5f).ToBytes());

        // Only the fastest run counts: a slower one's recording does not stand in for it.
        Store.Put(1, 0, 40f, null, null);
        Store.Put(1, 3, 60f, null, Recording(1, 3, 60f).ToBytes());
        Store.Put(2, 0, 40f, null, Recording(2, 0, 40f, version: "0.0.1").ToBytes());
        Store.Put(3, 0, 40f, null, new byte[] { 1, 2, 3 });
        Store.Put(4, 0, 40f, null, Recording(5, 0, 40f).ToBytes());
        Store.Put(9, 0, 40f, null, Recording(9, 0, 40f).ToBytes());
        menu.OpenLevels();
    }

    [Fact]
    public void Only_a_level_whose_fastest_run_can_be_watched_shows_the_button()
    {
        OpenLevels();

        // 0 watchable; 1 its fastest kept no recording; 2 another game version; 3 damaged; 4 another level's; 5 to 8 none; 9 locked.
        var shown = Buttons.mWatchButtons.Select(button => button.GameObject.IsShown).ToArray();
        Assert.Equal(GameNumbers.LevelCount, shown.Length);
        Assert.Equal(new[] { 0 }, Enumerable.Range(0, shown.Length).Where(level => shown[level]));
        Assert.True(Run.All<LevelBestTimes>().Single().mBestTimes[1].GameObject.IsShown, "a best time without a recording still shows");
        Assert.Equal(1, Run.Log.CountContaining("The best run of level 2 cannot be watched: made with game version 0.0.1"));
    }

    [Fact]
    public void The_watch_button_hands_the_levels_fastest_run_to_the_game_scene_and_changes_no_choice()
    {
        OpenLevels();

        Run.Click(Buttons.mWatchButtons[0].GameObject);

        var request = Assert.Single(HandedToGame);
        Assert.NotNull(request);
        Assert.Equal(LevelReplayButtons.Title, request.Title);
        Assert.Equal(Recording(0, 2, 45.5f).ToBytes(), request.Recording.ToBytes());
        Assert.Equal((CurrentLevel, CurrentVehicle), (GameData.GetCurrentLevel(), GameData.GetCurrentVehicle()));
    }

    [Fact]
    public void The_levels_own_button_still_picks_the_level_and_watches_nothing()
    {
        OpenLevels();

        Run.Click(Run.LevelButton(0));
        Assert.True(Run.Host.RunUntil(() => HandedToGame.Count > 0, 10), "the level did not start");

        Assert.Equal(new ReplayViewRequest?[] { null }, HandedToGame);
        Assert.Equal(0, GameData.GetCurrentLevel());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keyboard_and_the_gamepad_reach_the_watch_button_from_its_level(bool gamepad)
    {
        OpenLevels();
        Run.Runtime.Focus.FocusOn(Run.LevelButton(0).GetComponent<Button>());

        // The first move only shows where the focus is.
        menu.Press(gamepad, Key.Right, GamepadButton.DPadRight);
        menu.Press(gamepad, Key.Right, GamepadButton.DPadRight);
        Assert.Equal("/Popup canvas/LevelSelectionPopup/Frame/Level 1/Button/Watch", Run.Runtime.Focus.FocusedPath);
        menu.Press(gamepad, Key.Enter, GamepadButton.South);

        Assert.Equal(LevelReplayButtons.Title, Assert.Single(HandedToGame)?.Title);
    }
}

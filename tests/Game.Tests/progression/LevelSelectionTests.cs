/*
 * Drives the level selection screen through a headless menu: locks, stars, captions, starting a
 * level, the shop and the way back. Tests write progress to GameData first, then call
 * LoadPastSplash and OpenLevels, since the screen shows what is stored when it opens. Levels count
 * from zero and the tutorial is -1, so a level has its lock at its own index but its stars one
 * place further on.
 */
using RoughTrail.Content;
using static RoughTrail.Game.Tests.Progression.SelectionRun;

namespace RoughTrail.Game.Tests.Progression;

[Collection("Game statics")]
public sealed class LevelSelectionTests : IDisposable
{
    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void On_fresh_progress_every_level_is_locked_and_no_entry_shows_a_star()
    {
        run.LoadPastSplash();
        run.OpenLevels();

        Assert.True(Shown(LevelScreen.LevelSelectionPopup));
        // There are 40 levels but 41 star displays, because the tutorial has stars at index 0 and
        // no lock marker.
        Assert.Equal(40, LevelScreen.mLevelLocks.Length);
        Assert.Equal(41, LevelScreen.mLevelSkulls.Length);
        Assert.All(LevelScreen.mLevelLocks, marker => Assert.True(marker.ActiveSelf));
        Assert.All(LevelScreen.mLevelSkulls, display => Assert.Equal(0, IconsShown(display)));
    }

    [Fact]
    public void The_pointer_over_an_entry_locked_or_not_shows_the_name_its_level_file_gives()
    {
        run.LoadPastSplash();
        run.OpenLevels();
        var caption = run.Find("Popup canvas/LevelSelectionPopup/Frame/Level name/Text").GetComponent<Engine.Label>()!;
        var library = Content.Levels.LevelLibrary.LoadShipped();

        Point(run.Find("Popup canvas/LevelSelectionPopup/Frame/Level 1"));
        // The caption counts from one for the player, so level 0 reads "1 · " followed by its
        // name; the name lookup takes the zero-based number, with -1 for the tutorial.
        Assert.Equal("1 · " + Content.Levels.LevelStages.NameOf(0, library), caption.Text);
        Point(run.Find("Popup canvas/LevelSelectionPopup/Frame/Tutorial"));
        Assert.Equal("TUTORIAL · " + Content.Levels.LevelStages.NameOf(-1, library), caption.Text);
        // Back is no level entry, so the caption must return to its prompt instead of keeping the
        // last name.
        Point(run.Find("Popup canvas/LevelSelectionPopup/Frame/Back"));
        Assert.Equal("Pick a trail", caption.Text);
    }

    /// <summary>
    /// Puts the pointer on the centre of the target's screen rectangle and runs one frame, in which
    /// the screen can notice it.
    /// </summary>
    private void Point(Engine.GameObject target)
    {
        run.Runtime.Input.SetPointer(Engine.UIHitTester.ScreenRectOf(target.Rect!, run.Runtime.Screen).Center);
        run.Host.RunFrames(1);
    }

    [Fact]
    public void After_the_tutorial_its_entry_shows_three_stars_and_level_one_is_open_without_stars()
    {
        // Stores what a finished tutorial leaves behind: the played flag and the open first level.
        GameData.SetTutorialLevelPlayed(1);
        GameData.SetLevelLock(0);
        run.LoadPastSplash();
        run.OpenLevels();

        // No skulls were stored for the tutorial, so its three stars follow from the played flag
        // alone.
        Assert.Equal(3, IconsShown(LevelScreen.mLevelSkulls[0]));
        Assert.False(LevelScreen.mLevelLocks[0].ActiveSelf);
        Assert.Equal(0, IconsShown(LevelScreen.mLevelSkulls[1]));
        Assert.All(LevelScreen.mLevelLocks.Skip(1), marker => Assert.True(marker.ActiveSelf));
    }

    /// <summary>
    /// The last row stores three stars on a locked level and expects none, so the lock outranks the
    /// stored stars.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(true, 2, 2)]
    [InlineData(true, 3, 3)]
    [InlineData(false, 3, 0)]
    public void An_open_level_shows_its_stored_stars_and_a_locked_one_none_whatever_is_stored(bool unlocked, int stars, int shown)
    {
        const int Level = 17;
        if (unlocked)
        {
            GameData.SetLevelLock(Level);
        }

        GameData.SetLevelSkulls(Level, stars);
        run.LoadPastSplash();
        run.OpenLevels();

        // For level 17 the stars are at index 18 and the lock at index 17.
        Assert.Equal(shown, IconsShown(LevelScreen.mLevelSkulls[Level + 1]));
        Assert.Equal(!unlocked, LevelScreen.mLevelLocks[Level].ActiveSelf);
    }

    [Fact]
    public void A_locked_levels_button_cannot_be_pressed_through_its_lock()
    {
        run.LoadPastSplash();
        run.OpenLevels();

        run.Press(run.LevelButton(5));
        // Leaves time for a scene load, so a wrongly started game would show in the scene name
        // below.
        run.Host.RunSeconds(0.5);

        // Looks for the key because the getter returns 0 for a missing one, which would look like
        // a stored first level.
        Assert.False(run.Store.HasKey("CurrentLevel"));
        Assert.Equal(GameSetup.MenuScene, run.Scene.Name);
    }

    /// <summary>The tutorial's entry passes -1; any negative level runs the tutorial.</summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Picking_an_open_entry_stores_its_level_and_loads_the_game(int level)
    {
        // Needed for the row with level 0; the tutorial's entry has no lock.
        GameData.SetLevelLock(0);
        run.LoadPastSplash();
        run.OpenLevels();

        run.Press(run.LevelButton(level));

        Assert.Equal(level, GameData.GetCurrentLevel());
        Assert.True(run.Host.RunUntil(() => run.Scene.Name == GameSetup.GameScene, 2.0));
    }

    [Fact]
    public void The_shop_button_shows_the_shop_at_once_over_the_screen_and_its_close_hides_it_any_number_of_times()
    {
        run.LoadPastSplash();
        run.OpenLevels();
        var shop = ShopHandler.mInstance!.mShopPopup;

        // The second round shows that closing leaves the shop ready to be opened again.
        for (var i = 0; i < 2; i++)
        {
            run.Press(run.Find("Popup canvas/LevelSelectionPopup/Frame/Shop"));
            Assert.True(Shown(shop));
            run.Press(run.Find("Popup canvas/ShopPopup/Frame/Close"));
            Assert.True(Hidden(shop));
        }
    }

    [Fact]
    public void Back_goes_to_vehicle_selection()
    {
        run.LoadPastSplash();
        run.OpenLevels();

        run.Press(run.Find("Popup canvas/LevelSelectionPopup/Frame/Back"));

        Assert.True(Hidden(LevelScreen.LevelSelectionPopup));
        Assert.True(Shown(VehicleScreen.PlayerSelectionPopup));
    }
}

/*
 * Clicks level entries in the loaded menu and checks how locked and unlocked ones answer. A locked
 * entry shakes, shows a notice for a limited time and changes neither scene nor current level; an
 * unlocked one starts the game without a notice. The handler and the LockedLevelNotice sit on the
 * same object, and the tests take their waiting times from the notice's constants.
 */
using System.Numerics;

namespace RoughTrail.Game.Tests.Progression;

/// <summary>A press on a locked level answers visibly, and level selection still starts only unlocked levels.</summary>
[Collection("Game statics")]
public sealed class LockedLevelNoticeTests : IDisposable
{
    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    private static LevelSelectionHandler Levels => LevelSelectionHandler.mInstance!;

    /// <summary>
    /// The pressed index counts from zero and the text from one, so index 39 is level 40. The text
    /// names the level just before the pressed one, even when, as in the last row, earlier ones are
    /// locked too; index 0 has none before it and names the tutorial.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Finish the tutorial to unlock level 1")]
    [InlineData(1, 1, "Finish level 1 to unlock level 2")]
    [InlineData(3, 39, "Finish level 39 to unlock level 40")]
    public void A_locked_level_shakes_with_its_lock_still_covering_it_and_says_which_level_opens_it(int unlocked, int pressed, string text)
    {
        for (var level = 0; level < unlocked; level++)
        {
            GameData.SetLevelLock(level);
        }

        // Differs from each pressed index, so a press that stored its level would be noticed.
        GameData.SetCurrentLevel(5);
        run.LoadPastSplash();
        Levels.showPopup();
        run.Host.RunFrames(2);
        var notice = Levels.GameObject.GetComponent<LockedLevelNotice>()!;
        var padlock = Levels.mLevelLocks[pressed];
        // The shake moves the entry that holds the padlock. The padlock keeps its zero offset
        // inside it and so travels along.
        var entry = padlock.Transform.Parent!.GameObject.Rect!;
        var rest = entry.AnchoredPosition;

        run.Click(padlock);
        // Looks a quarter of the way into the shake, while the entry is off its place.
        run.Host.RunSeconds(LockedLevelNotice.ShakeSeconds / 4);

        Assert.True(notice.mNotice.IsShown);
        Assert.Equal(text, notice.mNoticeText.Text);
        Assert.NotEqual(rest, entry.AnchoredPosition);
        Assert.Equal(Vector2.Zero, padlock.Rect!.AnchoredPosition);
        Assert.Equal("Menu", run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(5, GameData.GetCurrentLevel());

        // With the quarter above, 1.25 shake lengths have passed, so the entry must be back
        // exactly where it began.
        run.Host.RunSeconds(LockedLevelNotice.ShakeSeconds);
        Assert.Equal(rest, entry.AnchoredPosition);
        Assert.True(run.Host.RunUntil(() => !notice.mNotice.ActiveSelf, LockedLevelNotice.NoticeSeconds));
    }

    [Fact]
    public void An_unlocked_level_starts_as_before_with_no_notice()
    {
        GameData.SetLevelLock(0);
        run.LoadPastSplash();
        Levels.showPopup();
        run.Host.RunFrames(2);

        run.Click(run.Find("Popup canvas/LevelSelectionPopup/Frame/Level 1/Button"));

        Assert.False(Levels.GameObject.GetComponent<LockedLevelNotice>()!.mNotice.ActiveSelf);
        Assert.Equal(0, GameData.GetCurrentLevel());
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == "Game", 5));
    }
}

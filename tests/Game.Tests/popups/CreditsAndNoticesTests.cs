/*
 * Tests the credits popup and the two "not ready" notices of the menu. Opening the credits
 * schedules a return of the scrolled content to its top after SetScrollerDelaySeconds, and the
 * tests scroll it beforehand to see when that happens and that a close does not cancel it. The
 * notices are opened through their handlers and closed through their own button.
 */
using System.Numerics;
using static RoughTrail.Game.Tests.Popups.PopupControls;

namespace RoughTrail.Game.Tests.Popups;

[Collection("Game statics")]
public sealed class CreditsAndNoticesTests : IDisposable
{
    /// <summary>
    /// Both parts are non-zero so that the tests can tell them apart: the reset must turn (12, 340)
    /// into (12, 0), leaving X alone.
    /// </summary>
    private static readonly Vector2 Scrolled = new(12f, 340f);

    private readonly MenuSceneRun run = new();

    public CreditsAndNoticesTests() => run.Load();

    public void Dispose() => run.Dispose();

    private static CreditsHandler Credits => CreditsHandler.mInstance!;

    private static Vector2 ScrollOffset => Credits.mContent.Rect!.AnchoredPosition;

    [Fact]
    public void The_options_credits_button_opens_the_credits_back_at_their_start_a_tenth_of_a_second_later()
    {
        Credits.mContent.Rect!.AnchoredPosition = Scrolled;

        Press(OptionsHandler.mInstance!.mCreditsButton);
        run.Host.RunFrames(2);
        Assert.True(IsOpen(Credits.CreditsPopup));
        // Two frames in, the panel is open but the offset is untouched, which shows that the reset
        // is delayed.
        Assert.Equal(Scrolled, ScrollOffset);

        run.Host.RunSeconds(CreditsHandler.SetScrollerDelaySeconds);
        Assert.Equal(new Vector2(Scrolled.X, 0f), ScrollOffset);
    }

    [Fact]
    public void A_close_within_the_tenth_of_a_second_still_brings_the_hidden_credits_back_to_their_start()
    {
        Credits.mContent.Rect!.AnchoredPosition = Scrolled;
        Credits.showPopup();
        run.Host.RunFrames(2);
        Press(run.Find("Popup canvas/Credits/Frame/Close"));
        // Outlasts the tenth of a second, so the reset falls due while the panel is already
        // hidden.
        run.Host.RunSeconds(0.2);

        Assert.True(IsClosed(Credits.CreditsPopup));
        Assert.Equal(new Vector2(Scrolled.X, 0f), ScrollOffset);
    }

    [Fact]
    public void The_credits_are_taller_than_their_scroll_area_so_they_scroll()
    {
        // The content's parent is the visible area; content no taller than that would leave
        // nothing to scroll.
        var viewport = Credits.mContent.Transform.Parent!.GameObject.Rect!;

        Assert.True(Credits.mContent.Rect!.Size.Y > viewport.Size.Y);
    }

    [Theory]
    [InlineData("LeaderboardsNotReady")]
    [InlineData("AchievementsNotReady")]
    public void A_notice_opens_and_its_button_closes_it(string name)
    {
        var panel = run.Find("Popup canvas/" + name);
        Action show = name == "LeaderboardsNotReady" ? LeaderboardsNotReadyHandler.mInstance!.ShowPopup : AchievementsNotReadyHandler.mInstance!.ShowPopup;
        Assert.True(IsClosed(panel));

        show();
        run.Host.RunFrames(2);
        Assert.True(IsOpen(panel));

        Press(run.Find("Popup canvas/" + name + "/Frame/Close"));
        run.Host.RunFrames(2);
        Assert.True(IsClosed(panel));
    }
}

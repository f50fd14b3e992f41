/*
 * Covers when the rating prompt opens and what its two buttons leave in the store. Each test sets
 * the completion counter, and sometimes the stored choice, before a menu start, because the prompt
 * decides at that moment. Later starts are played by loading scene 0 again within the same run, so
 * stored values carry over while the handler is looked up anew through Prompt.
 */
using RoughTrail.Engine;
using static RoughTrail.Game.Tests.Popups.PopupControls;

namespace RoughTrail.Game.Tests.Popups;

[Collection("Game statics")]
public sealed class RateUsTests : IDisposable
{
    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    private RateUsHandler Prompt => run.All<RateUsHandler>().Single();

    /// <summary>
    /// Among the stored choices only "No" blocks the prompt; a missing, empty or unknown one counts
    /// as not yet rated. Opening uses up the counter, 3 to 0, while a start without the prompt
    /// leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(null, 3, true, 0)]
    [InlineData("Yes", 3, true, 0)]
    [InlineData("", 3, true, 0)]
    [InlineData("maybe", 3, true, 0)]
    [InlineData("No", 3, false, 3)]
    [InlineData(null, 0, false, 0)]
    [InlineData(null, 2, false, 2)]
    [InlineData(null, 4, false, 4)]
    public void The_prompt_opens_when_the_menu_starts_after_exactly_three_completions_until_the_player_rated(string? choice, int completions, bool opens, int counterAfter)
    {
        if (choice is not null)
        {
            GameData.SetShowRate(choice);
        }

        GameData.SetRateTime(completions);
        run.Load();
        run.Host.RunFrames(1);

        Assert.Equal(opens, IsOpen(Prompt.mRatePopup));
        // Open means scale one and closed means scale zero, so a popup stuck in between fails one
        // of these two checks.
        Assert.Equal(!opens, IsClosed(Prompt.mRatePopup));
        Assert.Equal(counterAfter, GameData.GetRateTime());
    }

    [Fact]
    public void A_counter_past_three_keeps_the_prompt_away_at_every_later_start()
    {
        // Four is already past the only value that opens the prompt, and a start does not bring it
        // back.
        GameData.SetRateTime(4);
        for (var start = 0; start < 3; start++)
        {
            run.Runtime.Scenes.LoadScene(0);
            run.Host.RunFrames(2);
            Assert.True(IsClosed(Prompt.mRatePopup));
        }

        Assert.Equal(4, GameData.GetRateTime());
    }

    [Fact]
    public void Rating_on_the_desktop_opens_no_store_page_switches_the_prompt_off_and_closes_it()
    {
        // Pins the precondition: the missing store page is expected for this platform only.
        Assert.Equal(RuntimePlatform.Other, run.Runtime.Application.Platform);
        GameData.SetRateTime(3);
        run.Load();
        run.Host.RunFrames(1);

        Press(run.Find("Popup canvas/RateUs/Frame/Rate"));
        run.Host.RunFrames(2);

        Assert.Empty(run.UrlOpener.Opened);
        Assert.Equal("No", GameData.GetShowRate());
        Assert.True(IsClosed(Prompt.mRatePopup));

        // Puts the counter back to the opening value, so only the stored "No" can keep the prompt
        // closed.
        GameData.SetRateTime(3);
        run.Runtime.Scenes.LoadScene(0);
        run.Host.RunFrames(2);
        Assert.True(IsClosed(Prompt.mRatePopup));
        Assert.Equal(3, GameData.GetRateTime());
    }

    [Fact]
    public void Later_closes_the_prompt_with_the_counter_and_choice_as_they_were_so_it_asks_again_three_completions_on()
    {
        GameData.SetRateTime(3);
        run.Load();
        run.Host.RunFrames(1);

        Press(run.Find("Popup canvas/RateUs/Frame/Later"));
        run.Host.RunFrames(2);

        Assert.True(IsClosed(Prompt.mRatePopup));
        // The zero comes from the opening, not from the Later button.
        Assert.Equal(0, GameData.GetRateTime());
        // Asks for the key itself, because the getter answers "Yes" when nothing is stored.
        Assert.False(run.Store.HasKey("ShowRate"));

        GameData.SetRateTime(3);
        run.Runtime.Scenes.LoadScene(0);
        run.Host.RunFrames(2);
        Assert.True(IsOpen(Prompt.mRatePopup));
    }
}

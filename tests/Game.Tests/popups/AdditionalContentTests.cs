/*
 * Covers the menu's additional content popup: the staggered entrance of its buttons and links,
 * their return after a close, and what each control does when pressed. The constructor loads a
 * menu scene, after which the tests reach the popup through its static instance. Movement is
 * checked by stepping the headless host and comparing local positions with the two parked places,
 * and links by the addresses that the run's URL opener recorded.
 */
using System.Numerics;
using RoughTrail.Engine;
using static RoughTrail.Game.Tests.Popups.PopupControls;

namespace RoughTrail.Game.Tests.Popups;

[Collection("Game statics")]
public sealed class AdditionalContentTests : IDisposable
{
    private readonly MenuSceneRun run = new();

    public AdditionalContentTests() => run.Load();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Read afresh on each use, so it follows whichever scene set the instance last; it needs a
    /// loaded scene.
    /// </summary>
    private static AdditionalContentHandler Popup => AdditionalContentHandler.mInstance!;

    /// <summary>
    /// Buttons and links are kept apart because each group has its own parked position.
    /// </summary>
    private static GameObject[] Buttons => new[] { Popup.mRateObj, Popup.mMoreGamesObj, Popup.mZintoraLikeObj };

    private static GameObject[] Links => new[] { Popup.mWebsiteObj, Popup.mFacebookObj, Popup.mYoutubeObj, Popup.mTwitterObj, Popup.mGPlusObj, Popup.mLinkedinObj };

    [Fact]
    public void Before_any_opening_every_element_waits_at_the_place_a_close_parks_it()
    {
        Assert.True(IsClosed(Popup.AdditionalContentPopup));
        AssertParked();
    }

    [Fact]
    public void At_095_s_the_first_four_links_are_moving_or_in_place_and_the_last_two_have_not_started()
    {
        Popup.showPopup();
        // A moment between two starts: Twitter, the fourth link, has left its parked place, while
        // GPlus and Linkedin have not.
        run.Host.RunSeconds(0.95);

        Assert.True(IsOpen(Popup.AdditionalContentPopup));
        foreach (var link in new[] { Popup.mWebsiteObj, Popup.mFacebookObj, Popup.mYoutubeObj, Popup.mTwitterObj })
        {
            // Only a change of place is required, since a link may still be in mid-slide; those
            // known to have arrived are checked against zero below.
            Assert.True(link.Transform.LocalPosition != AdditionalContentHandler.LinksParked, $"{link.Name} has not started");
        }

        AssertAt(AdditionalContentHandler.LinksParked, Popup.mGPlusObj, 0f);
        AssertAt(AdditionalContentHandler.LinksParked, Popup.mLinkedinObj, 0f);
        AssertAt(Vector3.Zero, Popup.mWebsiteObj);
        AssertAt(Vector3.Zero, Popup.mRateObj);
        AssertAt(Vector3.Zero, Popup.mMoreGamesObj);
        AssertAt(Vector3.Zero, Popup.mZintoraLikeObj);

        // Brings the total to 1.35 s, by which time the last link has arrived too.
        run.Host.RunSeconds(0.4);
        Assert.All(Buttons.Concat(Links), element => AssertAt(Vector3.Zero, element));
    }

    [Fact]
    public void A_close_hides_the_panel_at_once_and_one_second_later_every_element_is_back_at_its_start()
    {
        Popup.showPopup();
        // Past the 1.35 s at which the entrance is complete, so the close starts with all elements
        // in place and has to move each of them back.
        run.Host.RunSeconds(1.5);

        Press(run.Find("Popup canvas/AdditionalContent/Frame/Close"));
        run.Host.RunFrames(1);
        Assert.True(IsClosed(Popup.AdditionalContentPopup));

        run.Host.RunSeconds(1.0);
        AssertParked();
    }

    [Theory]
    [InlineData(nameof(AdditionalContentHandler.mWebsiteObj), nameof(WebAddresses.WebsiteUrl))]
    [InlineData(nameof(AdditionalContentHandler.mFacebookObj), nameof(WebAddresses.FacebookUrl))]
    [InlineData(nameof(AdditionalContentHandler.mTwitterObj), nameof(WebAddresses.TwitterUrl))]
    [InlineData(nameof(AdditionalContentHandler.mYoutubeObj), nameof(WebAddresses.YoutubeUrl))]
    [InlineData(nameof(AdditionalContentHandler.mGPlusObj), nameof(WebAddresses.GPlusUrl))]
    [InlineData(nameof(AdditionalContentHandler.mLinkedinObj), nameof(WebAddresses.LinkedinUrl))]
    [InlineData(nameof(AdditionalContentHandler.mZintoraLikeObj), nameof(WebAddresses.MakerPageUrl))]
    public void Each_link_and_the_like_button_open_their_page(string element, string address)
    {
        // Attribute arguments must be constants, so the control and its address arrive as member
        // names and are looked up by reflection. GetField finds public fields only: turning one of
        // these into a property would make it return null and fail the case.
        var control = (GameObject)typeof(AdditionalContentHandler).GetField(element)!.GetValue(Popup)!;
        var expected = (string)typeof(WebAddresses).GetProperty(address)!.GetValue(run.Runtime.Services.Find<WebAddresses>())!;

        Press(control);

        // Assert.Single also fails when the press opened nothing or opened more than one page.
        Assert.Equal(new Uri(expected), Assert.Single(run.UrlOpener.Opened));
    }

    [Fact]
    public void The_rate_and_more_games_buttons_call_the_menu_controller()
    {
        // Compares the names of the bound methods without pressing, so neither action runs.
        Assert.Equal(new[] { "GameMenu.Rate" }, BindingsOf(Popup.mRateObj));
        Assert.Equal(new[] { "GameMenu.MoreGames" }, BindingsOf(Popup.mMoreGamesObj));
    }

    [Fact]
    public void Without_address_settings_a_link_logs_one_error_and_opens_nothing()
    {
        // Builds a second runtime next to the one from the constructor. The handler's static
        // instance is read only afterwards, so the press goes to the popup of the runtime that has
        // no addresses.
        var (runtime, _, opener, log) = WithoutAddresses();
        using (runtime)
        {
            // Counted just before the press, so errors logged while loading do not matter.
            var errorsBefore = log.CountContaining("error:");
            Press(AdditionalContentHandler.mInstance!.mFacebookObj);

            Assert.Empty(opener.Opened);
            Assert.Equal(errorsBefore + 1, log.CountContaining("error:"));
        }
    }

    private static void AssertParked()
    {
        Assert.All(Buttons, element => AssertAt(AdditionalContentHandler.ButtonsParked, element));
        Assert.All(Links, element => AssertAt(AdditionalContentHandler.LinksParked, element));
    }
}

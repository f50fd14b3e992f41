/*
 * Presses the menu's link controls while the simulated browser fails or works, then reads the
 * on-screen notice. xUnit builds a new instance for each test case, so each case gets its own menu
 * run, ended by Dispose. The failure has to be set up before the press, and a frame runs before
 * the notice is read.
 */
using RoughTrail.Engine;
using static RoughTrail.Game.Tests.Popups.PopupControls;

namespace RoughTrail.Game.Tests.Menu;

/// <summary>A link no browser could open says so on screen, with the address, instead of only in the log.</summary>
[Collection("Game statics")]
public sealed class LinkNoticeTests : IDisposable
{
    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The rows carry selectors instead of addresses because the addresses come from the runtime's
    /// services, looked up inside the test.
    /// </summary>
    public static TheoryData<string, Func<WebAddresses, string>> Links() => new()
    {
        { "rate", a => a.RateUrl },
        { "more games", a => a.MoreGamesUrl },
        { "privacy", a => a.PrivacyPolicyUrl },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_no_browser_opens_shows_a_notice_with_its_address_until_put_away(string link, Func<WebAddresses, string> page)
    {
        run.UrlOpener.FailWith = "no browser";
        run.LoadPastSplash();
        var notice = run.All<LinkNotice>().Single();
        Assert.False(notice.mNotice.ActiveSelf);

        Press(Control(link));
        run.Host.RunFrames(1);

        var address = page(run.Runtime.Services.Find<WebAddresses>()!);
        Assert.True(notice.mNotice.IsShown);
        Assert.Equal(address, notice.mAddressText.Text);
        // The log holds the normalised absolute form of the address, while the notice shows the
        // configured text unchanged.
        Assert.Equal(1, run.Log.CountContaining($"No program could open {new Uri(address).AbsoluteUri} (no browser)"));

        run.Click(notice.mNotice.Transform.Find("Ok")!.GameObject);
        Assert.False(notice.mNotice.ActiveSelf);
    }

    [Fact]
    public void A_link_that_opens_shows_nothing_and_the_notice_goes_by_itself()
    {
        run.LoadPastSplash();
        var notice = run.All<LinkNotice>().Single();

        Press(Control("rate"));
        run.Host.RunFrames(1);
        Assert.False(notice.mNotice.ActiveSelf);
        Assert.Single(run.UrlOpener.Opened);

        run.UrlOpener.FailWith = "no browser";
        Press(Control("more games"));
        run.Host.RunFrames(1);
        Assert.True(notice.mNotice.ActiveSelf);
        // RunUntil reports whether the condition came true in time; the extra half second leaves
        // room past the notice's own duration.
        Assert.True(run.Host.RunUntil(() => !notice.mNotice.ActiveSelf, LinkNotice.NoticeSeconds + 0.5));
    }

    private GameObject Control(string link)
    {
        switch (link)
        {
            case "rate":
                return run.Find("Canvas/MainMenu/Rate");
            case "more games":
                return run.Find("Canvas/MainMenu/Promotions/MoreGames");
            default:
                // The privacy button sits on the options popup, which must be opened and given a
                // second before the button is pressed.
                OptionsHandler.mInstance!.showPopup();
                run.Host.RunSeconds(1);
                return OptionsHandler.mInstance.mPrivacyPolicyButton;
        }
    }
}

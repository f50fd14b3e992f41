/*
 * Checks the tip line of the main menu: the built-in list stepped by clicking the arrow, and lists
 * set by the test stepped by calling UpdateTip. The index always starts on the first tip, which
 * the menu shows on opening.
 */
namespace RoughTrail.Game.Tests.Menu;

[Collection("Game statics")]
public sealed class TipsHandlerTests
{
    private static readonly string[] Tips =
    {
        "Unlock highest rank vehicles for better handling",
        "Learn to slow down while climbing/taking curves",
        "Make small jumps to balance your vehicle",
        "Unlock every trophy/achievement in the game",
        "Keep an eye on obstacles to change course accordingly",
        "Check daily rewards for bigger prizes",
    };

    [Fact]
    public void The_menu_opens_on_the_first_tip_and_the_arrow_steps_through_them_wrapping_to_the_first()
    {
        using var run = new MenuSceneRun();
        run.LoadPastSplash();
        var tips = run.All<TipsHandler>().Single();
        var next = run.Find("Canvas/MainMenu/Tips/Next");

        // Begins with the tip already on screen, so six clicks give seven entries, the last being
        // the first tip again.
        var shown = new List<string> { tips.TipText.Text };
        for (var i = 0; i < Tips.Length; i++)
        {
            run.Click(next);
            shown.Add(tips.TipText.Text);
        }

        Assert.Equal(Tips.Append(Tips[0]), shown);
    }

    /// <summary>
    /// With two tips, three calls go Second, First, Second. A single tip wraps onto itself, and an
    /// empty list leaves the text untouched.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Only tip" }, 3, "Only tip")]
    [InlineData(new[] { "First", "Second" }, 3, "Second")]
    [InlineData(new string[0], 2, "before")]
    public void A_list_of_the_scene_s_own_is_stepped_through_without_leaving_it(string[] list, int calls, string expected)
    {
        using var run = new MenuSceneRun();
        run.LoadPastSplash();
        var tips = run.All<TipsHandler>().Single();
        tips.mTips = list;
        tips.TipText.Text = "before";

        for (var i = 0; i < calls; i++)
        {
            tips.UpdateTip();
        }

        Assert.Equal(expected, tips.TipText.Text);
    }
}

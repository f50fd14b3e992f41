/*
 * Checks that one menu button at a time carries the flare and the highlight colour. The first test
 * drives the handler alone in a small scene built by ButtonRow, where the flares and captions
 * differ in number; the second clicks buttons in the real menu. In both, button 0 is highlighted
 * before anything is pressed.
 */
using RoughTrail.Content;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Menu;

[Collection("Game statics")]
public sealed class MenuButtonsHandlerTests
{
    private static readonly Color Normal = Color.FromRgb(200, 200, 200);
    private static readonly Color Highlight = Color.FromRgb(250, 160, 40);
    /// <summary>
    /// Differs from both handler colours, so a caption that still has it was not written to at all.
    /// </summary>
    private static readonly Color Untouched = Color.FromRgb(10, 20, 30);

    /// <summary>
    /// With no calls the expected button is 0, which the handler highlights by itself. The row 2, 1
    /// ends on 1 because a later highlight takes over from the earlier one, and 1, 1 shows that
    /// repeating a highlight does not toggle it off.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 2, 1 }, 1)]
    [InlineData(new[] { 1, 1 }, 1)]
    public void Exactly_the_last_highlighted_button_has_its_flare_and_highlight_colour(int[] highlights, int expected)
    {
        using var row = new ButtonRow();
        foreach (var button in highlights)
        {
            row.Handler.HighlightButton(button);
        }

        for (var i = 0; i < ButtonRow.Flares; i++)
        {
            Assert.Equal(i == expected, row.Handler.FlareObj[i].ActiveSelf);
            Assert.Equal(i == expected ? Highlight : Normal, row.Handler.mButtonText[i].Color);
        }

        // A caption with no flare of its own is never recoloured.
        Assert.Equal(Untouched, row.Handler.mButtonText[ButtonRow.Flares].Color);
    }

    [Theory]
    [InlineData("Leaderboards", 1)]
    [InlineData("AdditionalContent", 4)]
    public void Pressing_a_menu_button_highlights_it(string button, int index)
    {
        using var run = new MenuSceneRun();
        run.LoadPastSplash();
        var handler = run.All<MenuButtonsHandler>().Single();
        Assert.True(handler.FlareObj[0].ActiveSelf);

        run.Click(run.MenuButton(button));

        // Comparing the whole row shows both that the pressed button's flare is lit and that flare
        // 0 went out.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == index), handler.FlareObj.Select(flare => flare.ActiveSelf));
        Assert.Equal(handler.mHighlightColor, handler.mButtonText[index].Color);
        Assert.Equal(handler.mNormalColor, handler.mButtonText[0].Color);
    }

    /// <summary>Three flares over four captions, the last caption past the flares; the first frame has run.</summary>
    private sealed class ButtonRow : IDisposable
    {
        public const int Flares = 3;

        private readonly Runtime runtime;

        public ButtonRow()
        {
            runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true, buildList: new SceneBuildList(new SceneBuilder("Menu", Build)));
            runtime.Start();
            // The handler's own start-up highlight has to be in place before a test calls it,
            // hence one frame here.
            new HeadlessHost(runtime).RunFrames(1);
        }

        /// <summary>
        /// Assigned by Build when the runtime builds the scene, so it is null until then.
        /// </summary>
        public MenuButtonsHandler Handler { get; private set; } = null!;

        public void Dispose() => runtime.Dispose();

        private void Build(Scene scene)
        {
            var canvas = scene.CreateUIObject("Canvas");
            canvas.AddComponent<Canvas>();
            Handler = scene.CreateObject("Buttons").AddComponent<MenuButtonsHandler>();
            Handler.mNormalColor = Normal;
            Handler.mHighlightColor = Highlight;
            Handler.FlareObj = Enumerable.Range(0, Flares).Select(i => scene.CreateUIObject($"Flare {i}", canvas.Transform)).ToArray();
            // One caption more than there are flares, so a loop over captions instead of flares
            // would show.
            Handler.mButtonText = Enumerable.Range(0, Flares + 1)
                .Select(i => scene.CreateUIObject($"Caption {i}", canvas.Transform).AddComponent(new Label { Color = Untouched }))
                .ToArray();
        }
    }
}

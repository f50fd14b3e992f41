/*
 * Checks the advert overlay from outside: how long it stays up, what closes it, what it draws and
 * how it holds input back from the scene beneath. The constructor starts a runtime with one menu
 * scene holding a button, and places the presenter over it. Tests ask for adverts through the two
 * Show helpers, step the host, and find the overlay's objects by path. Each callback adds a line
 * to one list, so a single comparison covers how often, in what order and with what result adverts
 * ended. Clicks that reach the menu button are counted apart.
 */
using System.Numerics;
using RoughTrail.Ads;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Ads;

[Collection("Game statics")]
public sealed class OverlayAdPresenterTests : IDisposable
{
    /// <summary>
    /// The two promotions differ in headline and colour: the queue tests tell them apart by the
    /// headline, the art test by the colour.
    /// </summary>
    private static readonly AdPromotion Crawler = new("ROCK TITAN", "Climbs what the others only look at.", Color.FromRgb(230, 96, 44));
    private static readonly AdPromotion Canyon = new("RED CANYON", "Dust, drops and narrow ledges.", Color.FromRgb(70, 180, 220));

    private readonly Runtime runtime;
    private readonly HeadlessHost host;
    private readonly OverlayAdPresenter presenter;
    private readonly List<string> ended = new();
    private int beneathClicks;

    /// <summary>
    /// xUnit creates the class anew for each test case, so no advert, held key or recorded ending
    /// passes from one to the next. The frame run here brings the menu up before a test begins.
    /// </summary>
    public OverlayAdPresenterTests()
    {
        runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Menu", BuildMenu)), RethrowHookErrors = true });
        host = new HeadlessHost(runtime);
        presenter = new OverlayAdPresenter(runtime);
        runtime.Start();
        host.RunFrames(1);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Null while no advert is up, which is how the tests see that one has gone. Looked up at each
    /// use because successive adverts are separate objects.
    /// </summary>
    private GameObject? Advert => runtime.Overlay.Scene.FindByPath("Advert");

    /// <summary>
    /// Looked up again each time, since a scene load replaces the button with a new one.
    /// </summary>
    private GameObject Beneath => runtime.ActiveScene!.FindByPath("Canvas/Beneath")!;

    [Theory]
    [InlineData("close button", 1f)]
    [InlineData("escape", 1f)]
    [InlineData("close button", 0f)]
    [InlineData("escape", 0f)]
    public void An_interstitial_closes_only_once_it_has_been_up_three_seconds(string how, float timeScale)
    {
        // The rows with a scale of 0 show that the countdown runs on while game time is stopped,
        // so a paused game cannot trap the player behind an advert.
        runtime.Clock.TimeScale = timeScale;
        ShowInterstitial(Crawler);

        host.RunSeconds(2.9);
        // Tried just short of the three seconds: neither way may close the advert or queue a close
        // for later.
        TryToClose(how);
        Assert.NotNull(Advert);
        Assert.False(Find("Card/Art/Close").ActiveInHierarchy);
        Assert.Empty(ended);

        host.RunSeconds(0.2);
        Assert.True(Find("Card/Art/Close").ActiveInHierarchy);
        Assert.False(Find("Card/Art/Countdown").ActiveInHierarchy);
        TryToClose(how);
        Assert.Null(Advert);
        Assert.False(runtime.Overlay.IsShowing);
        Assert.Equal(new[] { "closed" }, ended);

        // With the advert gone, another Escape and another second must not run the callback again.
        PressEscape();
        host.RunSeconds(1);
        Assert.Equal(new[] { "closed" }, ended);
    }

    [Theory]
    [InlineData("skip button", 1f, "video False")]
    [InlineData("escape", 1f, "video False")]
    [InlineData("countdown", 1f, "video True")]
    [InlineData("skip button", 0f, "video False")]
    [InlineData("countdown", 0f, "video True")]
    public void A_video_ends_skipped_from_the_start_or_rewarded_after_five_seconds(string how, float timeScale, string result)
    {
        runtime.Clock.TimeScale = timeScale;
        ShowVideo(Crawler);
        host.RunSeconds(0.5);
        Assert.True(Find("Card/Art/Skip").ActiveInHierarchy);

        switch (how)
        {
            case "skip button":
                host.Click(Find("Card/Art/Skip"));
                break;
            case "escape":
                PressEscape();
                break;
            default:
                // With the half second already run this reaches about 4.9 seconds, where nothing
                // may have ended; the 0.2 after it passes the five-second mark.
                host.RunSeconds(4.4);
                Assert.Empty(ended);
                host.RunSeconds(0.2);
                break;
        }

        Assert.Null(Advert);
        // Runs past the full length, so a skipped video that went on counting would add a second,
        // rewarded ending.
        host.RunSeconds(6);
        Assert.Equal(new[] { result }, ended);
    }

    /// <summary>
    /// Seconds are rounded up: 1.1 seconds into a video leaves 3.9, shown as 4, and 2.9 into an
    /// interstitial leaves 0.1, shown as 1. The label therefore does not reach 0 while time
    /// remains.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 0.0, "Close in 3…")]
    [InlineData("interstitial", 0.9, "Close in 3…")]
    [InlineData("interstitial", 1.1, "Close in 2…")]
    [InlineData("interstitial", 2.9, "Close in 1…")]
    [InlineData("video", 0.0, "Reward in 5")]
    [InlineData("video", 1.1, "Reward in 4")]
    [InlineData("video", 4.9, "Reward in 1")]
    public void The_countdown_shows_the_whole_seconds_left(string kind, double seconds, string text)
    {
        if (kind == "video")
        {
            ShowVideo(Crawler);
        }
        else
        {
            ShowInterstitial(Crawler);
        }

        // One frame is added to those for the time, so the 0.0 rows also read a label that has
        // been through a frame.
        host.RunFrames(1 + HeadlessHost.FramesFor(seconds));
        var label = kind == "video" ? "Card/Footer/Reward" : "Card/Art/Countdown/Label";
        Assert.Equal(text, Find(label).GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_video_progress_bar_fills_with_the_countdown()
    {
        ShowVideo(Crawler);
        var fill = Find("Card/Footer/Progress/Fill").GetComponent<Image>()!;
        Assert.Equal(0f, fill.FillAmount);

        host.RunFrames(1 + HeadlessHost.FramesFor(2.5));
        // Half of the five seconds gives 0.5; the tolerance of 0.01 equals 0.05 seconds of
        // countdown, which leaves room for the extra frame.
        Assert.Equal(0.5f, fill.FillAmount, 0.01f);
    }

    [Fact]
    public void The_scene_beneath_gets_no_clicks_or_keys_while_an_advert_is_up_and_gets_them_again_after()
    {
        ShowInterstitial(Crawler);
        host.RunFrames(1);
        host.Click(Beneath);
        runtime.Input.SetKey(Key.Space, true);
        host.RunFrames(1);
        // The key is really down, yet the game's query must deny it while the advert holds the
        // input.
        Assert.False(runtime.Input.IsKeyHeld(Key.Space));
        // Released before the advert closes, so the key is not still down when the scene gets its
        // input back.
        runtime.Input.SetKey(Key.Space, false);
        Assert.Equal(0, beneathClicks);

        host.RunSeconds(3);
        host.Click(Find("Card/Art/Close"));
        // The click that closes the advert must not also fall through to the button under it.
        Assert.Equal(0, beneathClicks);

        host.Click(Beneath);
        Assert.Equal(1, beneathClicks);
    }

    [Fact]
    public void An_advert_stays_up_across_a_scene_load_and_still_closes()
    {
        ShowInterstitial(Crawler);
        host.RunSeconds(1);
        runtime.Scenes.LoadScene(0);
        host.RunSeconds(1);
        Assert.NotNull(Advert);
        host.Click(Beneath);
        Assert.Equal(0, beneathClicks);

        // Brings the total to 3.1 seconds but only 2.1 since the load, so the Escape works only if
        // the countdown carried on rather than starting over.
        host.RunSeconds(1.1);
        PressEscape();
        Assert.Null(Advert);
        Assert.Equal(new[] { "closed" }, ended);
        host.Click(Beneath);
        Assert.Equal(1, beneathClicks);
    }

    [Fact]
    public void Adverts_asked_for_together_show_one_after_another_and_hold_the_input_until_the_last_is_gone()
    {
        ShowInterstitial(Crawler);
        ShowVideo(Canyon);
        // Counts only the adverts still in the queue, not the one on screen.
        Assert.Equal(1, presenter.WaitingCount);
        host.RunSeconds(3.1);

        // The Escape that closes the first must not skip the second, which opens in the same frame.
        runtime.Input.SetKey(Key.Escape, true);
        host.RunFrames(1);
        runtime.Input.SetKey(Key.Escape, false);
        Assert.Equal(new[] { "closed" }, ended);
        Assert.True(runtime.Overlay.IsShowing);
        Assert.Equal("RED CANYON", Find("Card/Headline").GetComponent<Label>()!.Text);

        for (var frame = 0; frame < 60; frame++)
        {
            host.RunFrames(1);
            // Checked each frame because a gap in the capture between two adverts could last a
            // single frame.
            Assert.True(runtime.Input.Captured);
        }

        host.Click(Beneath);
        Assert.Equal(0, beneathClicks);
        host.RunSeconds(5);
        // "video True" also proves that the Escape did not skip the second advert, which would
        // have given "video False".
        Assert.Equal(new[] { "closed", "video True" }, ended);
        Assert.False(presenter.IsShowing);
        host.Click(Beneath);
        Assert.Equal(1, beneathClicks);
    }

    [Fact]
    public void The_escape_that_opens_a_video_from_the_scene_beneath_does_not_skip_it()
    {
        // The handler opens the video inside the very frame in which Escape counts as pressed, so
        // an overlay reading the same press would skip it at once.
        runtime.ActiveScene!.CreateObject("Pause key").AddComponent(new OnEscape { Pressed = () => ShowVideo(Crawler) });
        host.RunFrames(1);

        PressEscape();
        Assert.NotNull(Advert);
        host.RunSeconds(5);
        Assert.Equal(new[] { "video True" }, ended);
    }

    [Fact]
    public void An_advert_asked_for_from_a_callback_opens_when_the_first_has_gone()
    {
        // The request comes from within the first advert's closing callback, before that call has
        // returned, so the presenter has to accept a new advert while it is finishing the old one.
        presenter.ShowInterstitial(Crawler, () =>
        {
            ended.Add("closed");
            ShowVideo(Canyon);
        });
        host.RunSeconds(3.1);
        PressEscape();
        Assert.Equal(new[] { "closed" }, ended);
        Assert.Equal("RED CANYON", Find("Card/Headline").GetComponent<Label>()!.Text);

        host.Click(Find("Card/Art/Skip"));
        Assert.Equal(new[] { "closed", "video False" }, ended);
        Assert.Null(Advert);
    }

    [Fact]
    public void The_art_is_painted_once_for_each_colour_and_the_same_every_time()
    {
        ShowVideo(Crawler);
        var landscape = Find("Card/Art").GetComponent<Image>()!.Texture!;
        var first = VehicleArt();
        host.Click(Find("Card/Art/Skip"));
        ShowVideo(Crawler);
        // Same compares references: a second showing must reuse the painted texture, not paint an
        // equal one.
        Assert.Same(first, VehicleArt());
        host.Click(Find("Card/Art/Skip"));
        ShowVideo(Canyon);
        var other = VehicleArt();
        Assert.NotSame(first, other);
        Assert.NotEqual(first.Pixels!, other.Pixels!);
        // The landscape is shared between promotions; only the vehicle's art depends on the
        // colour.
        Assert.Same(landscape, Find("Card/Art").GetComponent<Image>()!.Texture);

        // Another presenter paints its own copy, pixel for pixel the same.
        var again = AdArtOf(Crawler);
        Assert.Equal(first.Pixels!, again.Pixels!);
    }

    [Theory]
    [InlineData("video")]
    [InlineData("interstitial")]
    public void The_video_drives_its_vehicle_along_the_track_over_its_length_and_an_interstitial_parks_it(string kind)
    {
        if (kind == "video")
        {
            ShowVideo(Crawler);
        }
        else
        {
            ShowInterstitial(Crawler);
        }

        var picture = RectOf("Card/Art");
        var seen = new List<(float Body, float RearWheel, Texture Tyre)>();
        for (var step = 0; step < 5; step++)
        {
            // Samples at 0.1, 1.05, 2, 2.95 and 3.9 seconds, all before a video ends at 5 and
            // removes the objects being measured.
            host.RunSeconds(step == 0 ? 0.1 : 0.95);
            foreach (var part in new[] { "Card/Art/Vehicle", "Card/Art/Rear wheel", "Card/Art/Front wheel" })
            {
                Assert.True(Inside(RectOf(part), picture), $"{part} {RectOf(part)} leaves the picture {picture} at step {step}");
            }

            seen.Add((RectOf("Card/Art/Vehicle").X, RectOf("Card/Art/Rear wheel").Y, Find("Card/Art/Rear wheel").GetComponent<Image>()!.Texture!));
        }

        if (kind == "video")
        {
            // On along the track, over its rises and dips, with the wheels turning.
            Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.True(pair.Second.Body > pair.First.Body, $"the vehicle went from {pair.First.Body} to {pair.Second.Body}"));
            Assert.True(seen.Select(s => s.RearWheel).Distinct().Count() > 1, "the wheels never rose or fell with the track");
            Assert.True(seen.Select(s => s.Tyre).Distinct().Count() > 1, "the wheels never turned");
        }
        else
        {
            // The samples are tuples compared by value, so one distinct entry means that position,
            // wheel height and tyre texture stayed the same in all five.
            Assert.Single(seen.Distinct());
        }
    }

    private Texture VehicleArt() => Find("Card/Art/Vehicle").GetComponent<Image>()!.Texture!;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_card_and_its_controls_fit_the_screen(int width, int height)
    {
        runtime.Screen.Resize(width, height);
        ShowInterstitial(Crawler);
        // Past three seconds the close button has replaced the countdown, so its place is measured
        // while it can be used.
        host.RunSeconds(3.1);
        var screen = new ScreenRect(0f, 0f, width, height);
        var card = RectOf("Card");
        Assert.True(Inside(card, screen), $"card {card} leaves the screen {screen}");
        Assert.True(Inside(RectOf("Card/Art"), card));
        Assert.True(Inside(RectOf("Card/Art/Close"), RectOf("Card/Art")));
        Assert.True(Inside(RectOf("Card/Tagline"), card));
        Assert.Equal(screen, RectOf("Backdrop"));
    }

    [Fact]
    public void Frames_while_an_advert_counts_down_allocate_nothing()
    {
        ShowVideo(Crawler);
        // Lets the work of opening the advert and its first frames finish, so that only steady
        // counting is measured.
        host.RunSeconds(0.5);
        // This counter covers the calling thread alone, so the check holds for work done on the
        // thread that steps the host.
        var before = GC.GetAllocatedBytesForCurrentThread();

        // Across three changes of the whole second on show.
        host.RunSeconds(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Paints the art in a separate runtime to rule out a shared texture. No frame is run, so this
    /// relies on ShowVideo building the advert before it returns; the texture's pixels are read
    /// after that runtime is disposed.
    /// </summary>
    private static Texture AdArtOf(AdPromotion promotion)
    {
        using var other = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Menu", _ => { })) });
        new OverlayAdPresenter(other).ShowVideo(promotion, _ => { });
        return other.Overlay.Scene.FindByPath("Advert/Card/Art/Vehicle")!.GetComponent<Image>()!.Texture!;
    }

    /// <summary>
    /// Runs at each load of the menu, and the new button adds to the same counter, so clicks are
    /// still counted after a reload.
    /// </summary>
    private void BuildMenu(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var beneath = scene.CreateUIObject("Beneath", canvas.Transform);
        beneath.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        beneath.AddComponent(new Image());
        beneath.AddComponent(new Button()).OnClick.Add(() => beneathClicks++);
    }

    private void ShowInterstitial(AdPromotion promotion) => presenter.ShowInterstitial(promotion, () => ended.Add("closed"));

    private void ShowVideo(AdPromotion promotion) => presenter.ShowVideo(promotion, rewarded => ended.Add($"video {rewarded}"));

    /// <summary>
    /// Any word but "escape" clicks the close button. Find also returns it while it is inactive,
    /// which the early attempt needs.
    /// </summary>
    private void TryToClose(string how)
    {
        if (how == "escape")
        {
            PressEscape();
        }
        else
        {
            host.Click(Find("Card/Art/Close"));
        }
    }

    /// <summary>
    /// The press and the release each get a frame, so a later call is seen as a new press and not
    /// as a key still held.
    /// </summary>
    private void PressEscape()
    {
        runtime.Input.SetKey(Key.Escape, true);
        host.RunFrames(1);
        runtime.Input.SetKey(Key.Escape, false);
        host.RunFrames(1);
    }

    /// <summary>
    /// Throws with the missing path, so a renamed object or an advert that has already closed gives
    /// a readable failure instead of a null reference.
    /// </summary>
    private GameObject Find(string path) =>
        runtime.Overlay.Scene.FindByPath("Advert/" + path) ?? throw new Xunit.Sdk.XunitException($"The overlay has no Advert/{path}.");

    private ScreenRect RectOf(string path) => UIHitTester.ScreenRectOf(Find(path).Rect!, runtime.Screen);

    /// <summary>A key handler of the scene beneath, as the game's pause has.</summary>
    private sealed class OnEscape : Component
    {
        public required Action Pressed { get; init; }

        protected override void Update()
        {
            if (Runtime.Input.WasKeyPressed(Key.Escape))
            {
                Pressed();
            }
        }
    }

    /// <summary>
    /// Allows half a pixel on each side for rounding: with the outer edge at 0, an inner edge at
    /// -0.4 passes and one at -0.6 fails.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f
        && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
}

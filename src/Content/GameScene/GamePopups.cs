/*
 * Builds the run's popups and wires them, but never shows one: the handler components do that
 * through the references stored in their fields here. Apart from the pause popup, whose handler is
 * passed in, a method first makes a handler on an object of its own, then a popup and frame from
 * PopupFrame, then the elements inside the frame. Buttons are bound by target and method name,
 * either to the popup's handler or to the GameManager. AddSaveMe needs the handler that AddFailed
 * returns, so the failure popup has to be built first. Object names matter beyond this class,
 * because GameFocus finds the popups and their buttons by path.
 */
using System.Numerics;
using RoughTrail.Content.Prompts;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The popups of a run: completion, failure, the paid continue and the pause. Each is hidden at
/// zero scale; the elements that slide in wait off the panel, below it or beside it, and come to
/// rest at their slot.
/// </summary>
internal static class GamePopups
{
    /// <summary>Far enough that a parked element is off the screen whatever its place on the panel.</summary>
    public const float ParkDistance = 1400f;

    /// <summary>The completion popup's time line, which the best time and the finish split stand beside.</summary>
    public const float TimeLineY = 190f;

    /// <summary>
    /// Y grows upwards, so the negative Y of ParkedBelow is under the panel. An element's side is
    /// chosen to suit its slot: left-hand slots start from the left and right-hand ones from the
    /// right, so a pair closes in without crossing.
    /// </summary>
    private static readonly Vector2 ParkedLeft = new(-ParkDistance, 0f);
    private static readonly Vector2 ParkedRight = new(ParkDistance, 0f);
    private static readonly Vector2 ParkedBelow = new(0f, -ParkDistance);

    /// <summary>The completion popup; returns its panel, for what stands beside its elements.</summary>
    public static Transform AddCompleted(Scene scene, Transform canvas, GameManager game)
    {
        var handler = scene.CreateObject("LevelCompletedHandler").AddComponent<LevelCompletedHandler>();
        handler.GameObject.AddComponent(new AudioSource { Clip = new AudioClip(SoundNames.Finish) });
        var (popup, frame) = PopupFrame(scene, canvas, "LevelCompletedPopup", "LEVEL COMPLETE", 1000f, 720f);
        handler.mLevelFinishedPopup = popup;
        handler.mTimer = TimeLine(scene, frame, TimeLineY);

        // Index i is the star's place from left to right: (i - 1) * 150 gives -150, 0 and 150, and
        // a width of 140 leaves 10 between neighbours. Socket and star share one position, so
        // switching the star on covers the socket without moving anything.
        handler.mStarObj = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var socket = Text(scene, frame, $"Star socket {i + 1}", "☆", 120f, TextAlignment.MiddleCenter, Muted);
            Centre(socket.GameObject, (i - 1) * 150f, 70f, 140f, 140f);
            var star = Text(scene, frame, $"Star {i + 1}", "★", 120f, TextAlignment.MiddleCenter, Gold);
            Centre(star.GameObject, (i - 1) * 150f, 70f, 140f, 140f);
            star.GameObject.SetActive(false);
            handler.mStarObj[i] = star.GameObject;
        }

        // Centred at -200 and 200 with a width of 340, the two amounts span -370 to -30 and 30 to
        // 370, which leaves 60 between them and keeps both inside the panel's half width of 500.
        handler.mEarnedCoinsObj = SlidingSlot(scene, frame, "Earned coins", -200f, -90f, 340f, 90f, ParkedLeft);
        handler.CoinsEarned = Amount(scene, handler.mEarnedCoinsObj, CoinIcon);
        handler.mEarnedDiamondsObj = SlidingSlot(scene, frame, "Earned diamonds", 200f, -90f, 340f, 90f, ParkedRight);
        handler.DiamondsEarned = Amount(scene, handler.mEarnedDiamondsObj, DiamondIcon);

        handler.mRetryObj = SlidingSlot(scene, frame, "Retry", -280f, -250f, 240f, 100f, ParkedBelow);
        RetryButton(scene, handler.mRetryObj, game);
        // Home is placed straight on the frame and is not handed to the handler, so it stands in
        // its place from the start while its neighbours slide in. The three are 240 wide and 280
        // apart, which leaves 40 between them.
        var home = ButtonWith(scene, frame, "Home", "HOME", Muted);
        Centre(home.GameObject, 0f, -250f, 240f, 100f);
        home.OnClick.Add(game, nameof(GameManager.OnHomeScreen));
        handler.mNextObj = SlidingSlot(scene, frame, "Next", 280f, -250f, 240f, 100f, ParkedBelow);
        // The button is a child of the sliding element and stretched to it, so it travels with the
        // slot. GameFocus reaches it as "Frame/Next slot/Next/Button"; a change to either name
        // here has to be made there too.
        Fill(ButtonWith(scene, handler.mNextObj.Transform, "Button", "NEXT", Go)).OnClick.Add(game, nameof(GameManager.OnNextLevel));
        GameBestTimes.AddToCompleted(scene, frame, TimeLineY);
        AddWatchReplay(scene, frame);
        return frame;
    }

    /// <summary>Beside the stars, in the panel's free right end: the finished run, shown in the replay viewer.</summary>
    private static void AddWatchReplay(Scene scene, Transform frame)
    {
        // The stars end at 150 + 70 = 220 and the button runs from 235 to 455, so it fits between
        // them and the panel's edge at 500. Making it wider means moving it or the stars.
        var watch = ButtonWith(scene, frame, "WatchReplay", "WATCH REPLAY", Accent, 26f);
        Centre(watch.GameObject, 345f, 70f, 220f, 80f);
        var lastRun = scene.CreateObject("LastRunReplay").AddComponent<LastRunReplay>();
        lastRun.mWatchButton = watch.GameObject;
        watch.OnClick.Add(lastRun, nameof(LastRunReplay.OnWatchReplay));
    }

    /// <summary>
    /// Returns the handler because AddSaveMe needs it: turning down the paid continue leads to this
    /// popup.
    /// </summary>
    public static LevelFailedHandler AddFailed(Scene scene, Transform canvas, GameManager game)
    {
        var handler = scene.CreateObject("LevelFailedHandler").AddComponent<LevelFailedHandler>();
        handler.GameObject.AddComponent(new AudioSource { Clip = new AudioClip(SoundNames.Fail) });
        var (popup, frame) = PopupFrame(scene, canvas, "LevelFailedPopup", "LEVEL FAILED", 900f, 560f);
        handler.mLevelFailedPopup = popup;
        handler.mTimer = TimeLine(scene, frame, 130f);

        var note = Text(scene, frame, "Note", "The run is over. Try again?", 34f, TextAlignment.MiddleCenter, Muted);
        Centre(note.GameObject, 0f, 20f, 800f, 60f);

        // The two slots named for the balances hold the way home and the way back to the menu: a
        // failed run earns nothing to show.
        handler.mRetryObj = SlidingSlot(scene, frame, "Retry", -200f, -150f, 280f, 100f, ParkedLeft);
        RetryButton(scene, handler.mRetryObj, game);
        handler.mEarnedCoinsObj = SlidingSlot(scene, frame, "Home", 200f, -150f, 280f, 100f, ParkedRight);
        Fill(ButtonWith(scene, handler.mEarnedCoinsObj.Transform, "Button", "HOME", Muted)).OnClick.Add(game, nameof(GameManager.OnHomeScreen));
        // ContinueHint sits on the sliding element while its mHint is the text below it, so the
        // text can be switched without touching the element that slides. At 50 high and centred on
        // -235 the line fills -260 to -210, just under the buttons, which end at -200.
        handler.mEarnedDiamondsObj = SlidingSlot(scene, frame, "Hint", 0f, -235f, 700f, 50f, ParkedBelow);
        var hint = Text(scene, handler.mEarnedDiamondsObj.Transform, "Text", "Pass the checkpoint to earn a continue", 26f, TextAlignment.MiddleCenter, Muted).GameObject;
        hint.Rect!.Stretch();
        handler.mEarnedDiamondsObj.AddComponent<ContinueHint>().mHint = hint;
        return handler;
    }

    public static void AddSaveMe(Scene scene, Transform canvas, LevelFailedHandler failed)
    {
        var handler = scene.CreateObject("SaveMeHandler").AddComponent<SaveMeHandler>();
        var (popup, frame) = PopupFrame(scene, canvas, "SaveMePopup", "CONTINUE?", 820f, 600f);
        handler.mSavemePopup = popup;

        var offer = Text(scene, frame, "Offer", "Go on from the checkpoint for", 34f, TextAlignment.MiddleCenter, Muted);
        Centre(offer.GameObject, 0f, 130f, 760f, 50f);
        var price = Panel(scene, frame, "Price", HudColor, 20f);
        Centre(price, 0f, 40f, 260f, 100f);
        At(DiamondIcon(scene, price.Transform, "Icon", 64f), new Vector2(0f, 0.5f), 24f, 0f, 64f, 64f);
        handler.AdvancedSavemeDiamondsText = Text(scene, price.Transform, "Amount", "2", 56f, TextAlignment.MiddleRight, Ink, bold: true);
        At(handler.AdvancedSavemeDiamondsText.GameObject, new Vector2(1f, 0.5f), -28f, 0f, 140f, 90f);

        var primary = ButtonWith(scene, frame, "PrimaryButton", "CONTINUE", Go);
        Centre(primary.GameObject, 0f, -90f, 360f, 100f);
        primary.OnClick.Add(handler, nameof(SaveMeHandler.OnSaveMe));
        // Shares the primary button's place, size and operation; only caption and colour differ.
        // The two cover each other exactly, so only one may be active at a time, and the popup
        // starts with the primary.
        var secondary = ButtonWith(scene, frame, "SecondaryButton", "CONTINUE AGAIN", Accent);
        Centre(secondary.GameObject, 0f, -90f, 360f, 100f);
        secondary.OnClick.Add(handler, nameof(SaveMeHandler.OnSaveMe));
        secondary.GameObject.SetActive(false);
        handler.PrimaryButtonObj = primary.GameObject;
        handler.SecondaryButtonObj = secondary.GameObject;

        var decline = ButtonWith(scene, frame, "NoThanks", "NO THANKS", Muted, 28f);
        Centre(decline.GameObject, 0f, -220f, 260f, 70f);
        // Declining takes two calls on two handlers: the offer's own ClosePopup, then showPopup of
        // the failure handler, which carries on to the failure popup.
        decline.OnClick.Add(handler, nameof(SaveMeHandler.ClosePopup));
        decline.OnClick.Add(failed, nameof(LevelFailedHandler.showPopup));
    }

    /// <summary>The pause handler is made before the HUD, whose pause button calls it.</summary>
    public static void AddPause(Scene scene, Transform canvas, GameManager game, PauseHandler handler)
    {
        // Tall enough for the table of keys under the buttons and the control-mode selector.
        const float Height = 1000f;
        // The space kept between the foot of the keys table and the foot of the panel.
        const float ListMargin = 44f;
        var (popup, frame) = PopupFrame(scene, canvas, "PausePopup", "PAUSED", 820f, Height);
        handler.mPausePopup = popup;

        var resume = ButtonWith(scene, frame, "Resume", "RESUME", Go);
        Centre(resume.GameObject, 0f, 310f, 420f, 100f);
        resume.OnClick.Add(handler, nameof(PauseHandler.OnResume));
        // The badge names the menu's back key because GameFocus gives this button both roles on
        // the popup: the first focus and the way out.
        KeyBadge.Add(scene, resume.GameObject, PromptKey.MenuBack);
        var retry = ButtonWith(scene, frame, "Retry", "RETRY", Accent);
        Centre(retry.GameObject, -115f, 180f, 200f, 90f);
        retry.OnClick.Add(game, nameof(GameManager.OnRetryLevel));
        KeyBadge.Add(scene, retry.GameObject, PromptKey.Of(DriveAction.Retry));
        var home = ButtonWith(scene, frame, "Home", "HOME", Muted);
        Centre(home.GameObject, 115f, 180f, 200f, 90f);
        home.OnClick.Add(game, nameof(GameManager.OnHomeScreen));

        var caption = Text(scene, frame, "ControlsCaption", "CONTROLS", 26f, TextAlignment.MiddleCenter, Accent, bold: true);
        Centre(caption.GameObject, 0f, 75f, 400f, 40f);
        var selector = Panel(scene, frame, "ControlMode", HudColor, 20f);
        Centre(selector, 0f, -10f, 420f, 84f);
        // A second selector with its own VehicleControls, apart from the one on the HUD, hence the
        // different object name. In the 420 wide panel the arrows take 72 at each end, leaving 276
        // for the 200 wide mode names.
        GameHud.AddModeSelector(scene, "PauseVehicleControls", selector);
        // Works out the table's centre from the panel's bottom edge, so its foot stays at -500 +
        // 44 = -456 whatever its height: a table 300 high would be centred on -306. The selector
        // above ends at -52, so the table has room for a height of up to 404 before they meet.
        ControlsList.Add(scene, frame, (-Height / 2f) + ListMargin + (ControlsList.Height / 2f));
    }

    /// <summary>
    /// The caption is right-aligned and ends at -40, the time is left-aligned and starts at -30, so
    /// the two read as one line and a longer time grows away from its caption. The returned label
    /// becomes the handler's mTimer.
    /// </summary>
    private static Label TimeLine(Scene scene, Transform frame, float y)
    {
        var caption = Text(scene, frame, "TimeCaption", "TIME", 30f, TextAlignment.MiddleRight, Muted, bold: true);
        Centre(caption.GameObject, -120f, y, 160f, 60f);
        var time = Text(scene, frame, "Time", "00:00", 52f, TextAlignment.MiddleLeft, Ink, bold: true);
        Centre(time.GameObject, 70f, y, 200f, 70f);
        return time;
    }

    /// <summary>An icon and an amount filling a sliding element; returns the amount's label.</summary>
    private static Label Amount(Scene scene, GameObject element, Func<Scene, Transform, string, float, GameObject> icon)
    {
        // The background goes on the sliding element itself, not on a child, so the element, its
        // icon and its number move as one.
        element.AddComponent(new Image { Color = HudColor, CornerRadius = 20f });
        At(icon(scene, element.Transform, "Icon", 56f), new Vector2(0f, 0.5f), 20f, 0f, 56f, 56f);
        var amount = Text(scene, element.Transform, "Amount", "0", 44f, TextAlignment.MiddleRight, Ink, bold: true);
        At(amount.GameObject, new Vector2(1f, 0.5f), -24f, 0f, 220f, 80f);
        return amount;
    }

    /// <summary>A retry button filling its sliding element; the retry key works wherever the run is, so the button names it.</summary>
    private static void RetryButton(Scene scene, GameObject element, GameManager game)
    {
        var retry = Fill(ButtonWith(scene, element.Transform, "Button", "RETRY", Accent));
        retry.OnClick.Add(game, nameof(GameManager.OnRetryLevel));
        KeyBadge.Add(scene, retry.GameObject, PromptKey.Of(DriveAction.Retry));
    }

    /// <summary>
    /// Takes its size from the parent, so the parent needs its own size set. Returns the same
    /// button so that its click can be wired in the same expression.
    /// </summary>
    private static Button Fill(Button button)
    {
        button.GameObject.Rect!.Stretch();
        return button;
    }
}

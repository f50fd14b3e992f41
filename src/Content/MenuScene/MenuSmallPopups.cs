/*
 * Builds the menu's secondary popups in code. For each one it creates a handler component on a
 * scene object, lays out a frame with texts and buttons under parts.Popups, stores in the
 * handler's fields the pieces it works on, and binds the buttons to methods by name. Build fixes
 * the order: a handler exists before a button refers to it, and the statistics, credits and reset
 * handlers are complete before MenuOptions.BindScreens receives them. MenuParts must already hold
 * the scene, the popup root and the GameMenu. Button presses lead into the handlers or GameMenu,
 * not back into this class.
 */
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The menu's smaller popups: the additional content with its links, the two notices of the main
/// menu, the statistics, the credits and the reset confirmation that the options open, and the
/// rate-us prompt, which opens by itself and so lies over the rest.
/// </summary>
internal static class MenuSmallPopups
{
    /// <summary>
    /// Taken from the handler's own value, so the offset built into the slots cannot drift from the
    /// one the handler knows. Only X and Y are copied, because the slots take a two-dimensional
    /// offset.
    /// </summary>
    private static readonly Vector2 ButtonsParked = new(AdditionalContentHandler.ButtonsParked.X, AdditionalContentHandler.ButtonsParked.Y);
    private static readonly Vector2 LinksParked = new(AdditionalContentHandler.LinksParked.X, AdditionalContentHandler.LinksParked.Y);

    /// <summary>
    /// Chooses the font size, colour, weight and line height of a credit line in BuildCredits. A
    /// new kind needs its own arm in the switch there, or it falls into the default arm meant for
    /// Gap, whose font size is 0.
    /// </summary>
    private enum CreditKind
    {
        Title,
        Heading,
        Name,
        Note,
        Gap,
    }

    /// <summary>
    /// Listed in display order, top to bottom. The list's height is summed from these entries, so
    /// lines can be added or removed without touching the layout. The text of a Gap entry is not
    /// read for display; only its height counts.
    /// </summary>
    private static readonly (string Text, CreditKind Kind)[] CreditLines =
    {
        ("ROUGHTRAIL", CreditKind.Title),
        ("An offroad trial driving game", CreditKind.Note),
        (string.Empty, CreditKind.Gap),
        ("MADE BY", CreditKind.Heading),
        ("RoughTrail developers", CreditKind.Name),
        (string.Empty, CreditKind.Gap),
        ("BUILT WITH", CreditKind.Heading),
        ("Raylib-cs", CreditKind.Name),
        ("C# bindings for raylib · zlib licence", CreditKind.Note),
        ("raylib", CreditKind.Name),
        ("Windows, drawing, input and sound · zlib licence", CreditKind.Note),
        ("Jitter2", CreditKind.Name),
        ("Rigid-body physics · MIT licence", CreditKind.Note),
        ("Microsoft.Data.Sqlite", CreditKind.Name),
        ("The progress store · MIT licence", CreditKind.Note),
        ("SQLite", CreditKind.Name),
        ("The database engine · public domain", CreditKind.Note),
        (".NET", CreditKind.Name),
        ("Runtime and libraries · MIT licence", CreditKind.Note),
        ("xunit", CreditKind.Name),
        ("Tests · Apache 2.0 licence", CreditKind.Note),
        (string.Empty, CreditKind.Gap),
        ("FONTS", CreditKind.Heading),
        ("DejaVu Sans", CreditKind.Name),
        ("Copyright (c) 2003 by Bitstream, Inc. All Rights Reserved.", CreditKind.Note),
        ("Bitstream Vera is a trademark of Bitstream, Inc.", CreditKind.Note),
        ("DejaVu changes are in public domain.", CreditKind.Note),
        (string.Empty, CreditKind.Gap),
        ("Thank you for playing!", CreditKind.Name),
    };

    /// <summary>
    /// Popups built later are later children of parts.Popups and draw over earlier ones, so moving
    /// a call here also changes what covers what.
    /// </summary>
    public static void Build(MenuParts parts)
    {
        var scene = parts.Scene;
        // The three handlers come first, on scene objects of their own rather than on the popups,
        // because the builders below need a live component to bind the close buttons to.
        parts.AdditionalContent = scene.CreateObject("AdditionalContentHandler").AddComponent<AdditionalContentHandler>();
        parts.Leaderboards = scene.CreateObject("LeaderboardsNotReadyHandler").AddComponent<LeaderboardsNotReadyHandler>();
        parts.Achievements = scene.CreateObject("AchievementsNotReadyHandler").AddComponent<AchievementsNotReadyHandler>();

        BuildAdditionalContent(parts, parts.AdditionalContent);
        // Notice gets the handler and the name of its closing method, and returns the popup for
        // the handler's field. Using nameof lets the compiler catch a renamed method, which a
        // plain string would not.
        parts.Leaderboards.LeaderboardsNotReadyPopup = Notice(parts, "LeaderboardsNotReady", "LEADERBOARDS",
            "RoughTrail has no online leaderboards\non the desktop yet.", parts.Leaderboards, nameof(LeaderboardsNotReadyHandler.ClosePopup));
        parts.Achievements.AchievementssNotReadyPopup = Notice(parts, "AchievementsNotReady", "ACHIEVEMENTS",
            "RoughTrail has no online achievements\non the desktop yet.", parts.Achievements, nameof(AchievementsNotReadyHandler.ClosePopup));

        var stats = BuildStatistics(parts);
        var credits = BuildCredits(parts);
        var reset = BuildReset(parts);
        // Needs all three handlers, so it must stay after their builders.
        MenuOptions.BindScreens(parts, stats, credits, reset);
        // Kept last so that the prompt becomes the last child added here and draws over the popups
        // above.
        BuildRateUs(parts);
    }

    /// <summary>The links row settles in from the right, website first; the three buttons come up from below.</summary>
    private static void BuildAdditionalContent(MenuParts parts, AdditionalContentHandler handler)
    {
        var scene = parts.Scene;
        var (popup, frame) = PopupFrame(scene, parts.Popups, "AdditionalContent", "MORE FROM ROUGHTRAIL", 1400f, 680f);
        handler.AdditionalContentPopup = popup;
        CloseControl(scene, frame, handler, nameof(AdditionalContentHandler.ClosePopup));
        var note = Text(scene, frame, "Note", "Rate the game, find our other games and follow the trail online", 30f, TextAlignment.MiddleCenter, Muted);
        Centre(note.GameObject, 0f, 190f, 1240f, 50f);

        // The order matters twice: the index gives each link its place in the row, and the tuple
        // assignment after the loop hands the slots to the handler's fields by the same index.
        // Reordering the entries without that assignment would give the handler the wrong slots.
        var links = new (string Name, string Glyph, float GlyphSize, string Caption, Color Color, string Opens)[]
        {
            ("Website", "www", 46f, "WEBSITE", Accent, nameof(AdditionalContentHandler.OpenWebsite)),
            ("Facebook", "f", 64f, "FACEBOOK", Color.FromRgb(66, 103, 178), nameof(AdditionalContentHandler.OpenFacebook)),
            ("Youtube", "▶", 64f, "YOUTUBE", Color.FromRgb(226, 48, 40), nameof(AdditionalContentHandler.OpenYoutube)),
            ("Twitter", "t", 64f, "TWITTER", Color.FromRgb(40, 160, 236), nameof(AdditionalContentHandler.OpenTwitter)),
            ("GPlus", "g+", 64f, "GOOGLE+", Color.FromRgb(214, 72, 54), nameof(AdditionalContentHandler.OpenGPlus)),
            ("Linkedin", "in", 64f, "LINKEDIN", Color.FromRgb(20, 118, 180), nameof(AdditionalContentHandler.OpenLinkedin)),
        };
        var placed = new GameObject[links.Length];
        for (var i = 0; i < links.Length; i++)
        {
            var (name, glyph, glyphSize, caption, color, opens) = links[i];
            // Subtracting 2.5 centres six links on the frame: index 0 lands at -512.5 and index 5
            // at 512.5. The pitch of 205 against a slot width of 185 leaves 20 between neighbours.
            // A seventh link would need a new middle value.
            placed[i] = Link(scene, frame, name, glyph, glyphSize, caption, color, (i - 2.5f) * 205f);
            // The button is a child of the returned slot, hence the search in children; the
            // null-forgiving mark relies on Link having created it.
            placed[i].GetComponentInChildren<Button>()!.OnClick.Add(handler, opens);
        }

        (handler.mWebsiteObj, handler.mFacebookObj, handler.mYoutubeObj, handler.mTwitterObj, handler.mGPlusObj, handler.mLinkedinObj) =
            (placed[0], placed[1], placed[2], placed[3], placed[4], placed[5]);

        handler.mRateObj = PromotionButton(scene, frame, "Rate", "★ RATE US", Go, -420f);
        // Rate and More Games are bound to GameMenu, so parts.Menu must be assigned before Build
        // runs; the Like button goes to the popup's own handler.
        handler.mRateObj.GetComponentInChildren<Button>()!.OnClick.Add(parts.Menu, nameof(GameMenu.Rate));
        handler.mMoreGamesObj = PromotionButton(scene, frame, "MoreGames", "MORE GAMES", Accent, 0f);
        handler.mMoreGamesObj.GetComponentInChildren<Button>()!.OnClick.Add(parts.Menu, nameof(GameMenu.MoreGames));
        handler.mZintoraLikeObj = PromotionButton(scene, frame, "Like", "♥ LIKE US", Diamond, 420f);
        handler.mZintoraLikeObj.GetComponentInChildren<Button>()!.OnClick.Add(handler, nameof(AdditionalContentHandler.OpenMakerPage));
    }

    /// <summary>
    /// Returns the sliding slot, not the button, since the slot is what the handler is given. The
    /// button stretches over the slot and carries both texts, so the whole link travels as one
    /// piece.
    /// </summary>
    private static GameObject Link(Scene scene, Transform frame, string name, string glyph, float glyphSize, string caption, Color color, float x)
    {
        var element = SlidingSlot(scene, frame, name, x, 25f, 185f, 170f, LinksParked);
        var button = ButtonWith(scene, element.Transform, "Button", string.Empty, color);
        button.GameObject.Rect!.Stretch();
        var mark = Text(scene, button.Transform, "Glyph", glyph, glyphSize, TextAlignment.MiddleCenter, Color.White, bold: true);
        At(mark.GameObject, new Vector2(0.5f, 1f), 0f, -14f, 170f, 90f);
        var label = Text(scene, button.Transform, "Caption", caption, 24f, TextAlignment.MiddleCenter, Color.White, bold: true);
        At(label.GameObject, new Vector2(0.5f, 0f), 0f, 16f, 175f, 40f);
        return element;
    }

    /// <summary>
    /// Same slot-and-button nesting as Link, but parked at the offset for the lower row. At 360
    /// wide and placed 420 apart, the three buttons have 60 between them.
    /// </summary>
    private static GameObject PromotionButton(Scene scene, Transform frame, string name, string caption, Color color, float x)
    {
        var element = SlidingSlot(scene, frame, name, x, -190f, 360f, 110f, ButtonsParked);
        ButtonWith(scene, element.Transform, "Button", caption, color).GameObject.Rect!.Stretch();
        return element;
    }

    /// <summary>A notice with a line of text and one button that closes it.</summary>
    private static GameObject Notice(MenuParts parts, string name, string title, string text, Component handler, string close)
    {
        // Leaves the handler's popup field to the caller, because each notice's handler is a
        // different type with a differently named field. It has no corner X; the OK button is the
        // way to close it.
        var scene = parts.Scene;
        var (popup, frame) = PopupFrame(scene, parts.Popups, name, title, 900f, 460f);
        var body = Text(scene, frame, "Text", text, 36f, TextAlignment.MiddleCenter, Ink);
        Centre(body.GameObject, 0f, 30f, 820f, 140f);
        var ok = ButtonWith(scene, frame, "Close", "OK", Accent);
        Centre(ok.GameObject, 0f, -150f, 260f, 100f);
        ok.OnClick.Add(handler, close);
        return popup;
    }

    /// <summary>Two bars with their percentages over six counters, each with its caption.</summary>
    private static StatsHandler BuildStatistics(MenuParts parts)
    {
        // Creates the widgets with zero values and gives the handler references to them, so this
        // method needs no saved progress to run.
        var scene = parts.Scene;
        var stats = scene.CreateObject("StatsHandler").AddComponent<StatsHandler>();
        var (popup, frame) = PopupFrame(scene, parts.Popups, "Statistics", "STATISTICS", 1200f, 800f);
        stats.mPStatsPopup = popup;
        CloseControl(scene, frame, stats, nameof(StatsHandler.ClosePopup));

        (stats.GameprogressFill, stats.GameProgressPercentText) = ProgressBar(scene, frame, "GameProgress", "GAME PROGRESS", 215f);
        (stats.OwnedVehiclesFill, stats.OwnedVehiclesPercentText) = ProgressBar(scene, frame, "OwnedVehicles", "VEHICLES OWNED", 100f);

        // Columns -1, 0 and 1 are left, middle and right. The two rows sit at -85 and -260, which
        // leaves 25 between tiles 150 tall.
        stats.OverallCoinsCollected = Counter(scene, frame, "OverallCoins", "COINS EARNED", -1, -85f, CoinIcon);
        stats.OverallDiamondsCollected = Counter(scene, frame, "OverallDiamonds", "DIAMONDS EARNED", 0, -85f, DiamondIcon);
        // Shown to the player as stars, although the field speaks of skulls.
        stats.OverallSkullsCollected = Counter(scene, frame, "OverallSkulls", "STARS EARNED", 1, -85f, StarIcon);
        stats.MissionAttempts = Counter(scene, frame, "MissionAttempts", "RUNS STARTED", -1, -260f, null);
        stats.MissionFinishes = Counter(scene, frame, "MissionFinishes", "RUNS FINISHED", 0, -260f, null);
        stats.MissionFails = Counter(scene, frame, "MissionFails", "RUNS FAILED", 1, -260f, null);
        return stats;
    }

    /// <summary>
    /// Returns the two pieces that change with progress, the fill image and the percentage label;
    /// caption and track stay fixed. The y is the centre of the caption line, and the track lies 50
    /// below it: 215 puts the bar at 165.
    /// </summary>
    private static (Image Fill, Label Percent) ProgressBar(Scene scene, Transform frame, string name, string caption, float y)
    {
        var title = Text(scene, frame, name + "Caption", caption, 30f, TextAlignment.MiddleLeft, Muted, bold: true);
        // Centred at -240 and 560 wide, the caption starts at -520; the percentage, at 400 and 240
        // wide, ends at 520. Those are the two ends of the track, which is 1040 wide.
        Centre(title.GameObject, -240f, y, 560f, 44f);
        var percent = Text(scene, frame, name + "Percent", "0%", 40f, TextAlignment.MiddleRight, Ink, bold: true);
        Centre(percent.GameObject, 400f, y, 240f, 50f);
        var track = Panel(scene, frame, name + "Bar", HudColor, 16f);
        Centre(track, 0f, y - 50f, 1040f, 32f);
        var fill = Panel(scene, track.Transform, "Fill", Go, 16f);
        // The fill covers the whole track, and progress is shown through FillAmount rather than by
        // resizing, so the rectangle never has to change.
        fill.Rect!.Stretch();
        var image = fill.GetComponent<Image>()!;
        image.Fill = ImageFill.Horizontal;
        image.FillAmount = 0f;
        // The fill is decoration and should not take the pointer.
        image.RaycastTarget = false;
        return (image, percent);
    }

    /// <summary>A tile in a three-wide grid: the caption over the value, with an icon beside the value when there is one.</summary>
    private static Label Counter(Scene scene, Transform frame, string name, string caption, int column, float y, Func<Scene, Transform, string, float, GameObject>? icon)
    {
        // The icon argument is a factory called with scene, parent, name and size, so the tile can
        // create the icon as its own child. Null means a plain tile, as in the row of run
        // counters.
        var tile = Panel(scene, frame, name, HudColor, 20f);
        // A pitch of 360 against a width of 340 leaves 20 between tiles: columns -1, 0 and 1 land
        // at -360, 0 and 360.
        Centre(tile, column * 360f, y, 340f, 150f);
        var title = Text(scene, tile.Transform, "Caption", caption, 26f, TextAlignment.MiddleCenter, Muted, bold: true);
        At(title.GameObject, new Vector2(0.5f, 1f), 0f, -14f, 320f, 40f);
        var value = Text(scene, tile.Transform, "Value", "0", 52f, TextAlignment.MiddleCenter, Ink, bold: true);
        // With an icon at the left the number moves 24 to the right to make room; without one it
        // stays centred.
        At(value.GameObject, new Vector2(0.5f, 0f), icon is null ? 0f : 24f, 16f, 260f, 70f);
        if (icon is not null)
        {
            At(icon(scene, tile.Transform, "Icon", 48f), new Vector2(0f, 0f), 24f, 27f, 48f, 48f);
        }

        return value;
    }

    /// <summary>
    /// Takes the same parameters as CoinIcon and DiamondIcon, so Counter can use any of the three.
    /// A size of 48 gives a font of 62.4, while Counter still places the label in a 48 by 48 box.
    /// </summary>
    private static GameObject StarIcon(Scene scene, Transform parent, string name, float size)
    {
        // The glyph sits inside its line's height: a larger font makes it as big as the other icons.
        var star = Text(scene, parent, name, "★", size * 1.3f, TextAlignment.MiddleCenter, Gold);
        return star.GameObject;
    }

    /// <summary>One line per label in a scrolling list; the list is as tall as its lines.</summary>
    private static CreditsHandler BuildCredits(MenuParts parts)
    {
        var scene = parts.Scene;
        var credits = scene.CreateObject("CreditsHandler").AddComponent<CreditsHandler>();
        var (popup, frame) = PopupFrame(scene, parts.Popups, "Credits", "CREDITS", 1100f, 840f);
        credits.CreditsPopup = popup;
        CloseControl(scene, frame, credits, nameof(CreditsHandler.ClosePopup));

        var (viewport, contentRect) = ScrollList(scene, frame, "Scroller", 40f, 1000f, 650f);
        var content = contentRect.GameObject;
        credits.mContent = content;

        // Running distance from the top of the content to the next line, starting with a margin of
        // 24.
        var top = 24f;
        for (var i = 0; i < CreditLines.Length; i++)
        {
            var (text, kind) = CreditLines[i];
            // Height is the vertical space a line uses up, larger than its font size. The default
            // arm serves Gap: only its 34 matters, since no label is created with the other
            // values.
            var (size, color, bold, height) = kind switch
            {
                CreditKind.Title => (52f, Accent, true, 74f),
                CreditKind.Heading => (32f, Accent, true, 60f),
                CreditKind.Name => (34f, Ink, true, 46f),
                CreditKind.Note => (26f, Muted, false, 38f),
                _ => (0f, Muted, false, 34f),
            };

            if (kind != CreditKind.Gap)
            {
                var line = Text(scene, content.Transform, $"Line {i + 1}", text, size, TextAlignment.MiddleCenter, color, bold);
                // Anchored to the content's top edge, where y grows upwards, hence the minus sign.
                // The first lines start at 24 and 98, then the gap at 136 pushes "MADE BY" to 170.
                line.GameObject.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(940f, height), new Vector2(0.5f, 1f));
            }

            // Outside the condition, so that a gap moves the next line down although it draws
            // nothing.
            top += height;
        }

        // Adds a bottom margin equal to the top one. The present entries sum to 1268, so the
        // content is 1316 tall, against a scroll area of 650.
        contentRect.SizeDelta = new Vector2(0f, top + 24f);
        return credits;
    }

    /// <summary>
    /// The frame has no corner X, so the player answers with one of the two buttons.
    /// </summary>
    private static GameResetHandler BuildReset(MenuParts parts)
    {
        var scene = parts.Scene;
        var reset = scene.CreateObject("GameResetHandler").AddComponent<GameResetHandler>();
        var (popup, frame) = PopupFrame(scene, parts.Popups, "GameReset", "RESET PROGRESS?", 960f, 540f);
        reset.GameResetPopup = popup;
        var warning = Text(scene, frame, "Text",
            "Every level, star, vehicle, coin and diamond,\nthe statistics and the settings go back to the start.\nThis cannot be undone.",
            32f, TextAlignment.MiddleCenter, Ink);
        Centre(warning.GameObject, 0f, 45f, 900f, 170f);
        var confirm = ButtonWith(scene, frame, "Confirm", "RESET", Stop);
        Centre(confirm.GameObject, -170f, -170f, 280f, 100f);
        // Only OnReset is bound, so whatever follows the reset, the popup's closing included, is
        // the handler's business.
        confirm.OnClick.Add(reset, nameof(GameResetHandler.OnReset));
        var cancel = ButtonWith(scene, frame, "Cancel", "CANCEL", Muted);
        Centre(cancel.GameObject, 170f, -170f, 280f, 100f);
        cancel.OnClick.Add(reset, nameof(GameResetHandler.ClosePopup));
        return reset;
    }

    /// <summary>The prompt's rate button also closes it; "later" only closes it.</summary>
    private static void BuildRateUs(MenuParts parts)
    {
        // Unlike the other builders, this one neither returns its handler nor stores it in
        // MenuParts, as no other screen is given a reference to it.
        var scene = parts.Scene;
        var rate = scene.CreateObject("RateUsHandler").AddComponent<RateUsHandler>();
        var (popup, frame) = PopupFrame(scene, parts.Popups, "RateUs", "ENJOYING ROUGHTRAIL?", 960f, 520f);
        rate.mRatePopup = popup;
        var stars = Text(scene, frame, "Stars", "★★★★★", 64f, TextAlignment.MiddleCenter, Gold);
        Centre(stars.GameObject, 0f, 110f, 600f, 80f);
        var ask = Text(scene, frame, "Text", "If the trails are treating you well,\nplease take a moment to rate the game.", 32f, TextAlignment.MiddleCenter, Ink);
        Centre(ask.GameObject, 0f, 0f, 900f, 110f);
        var yes = ButtonWith(scene, frame, "Rate", "RATE NOW", Go);
        Centre(yes.GameObject, -170f, -160f, 280f, 100f);
        // Two listeners on one click: the first rates, the second closes, using the same method as
        // the "later" button.
        yes.OnClick.Add(rate, nameof(RateUsHandler.Rate));
        yes.OnClick.Add(rate, nameof(RateUsHandler.CloseRateUsPopUp));
        var later = ButtonWith(scene, frame, "Later", "LATER", Muted);
        Centre(later.GameObject, 170f, -160f, 280f, 100f);
        later.OnClick.Add(rate, nameof(RateUsHandler.CloseRateUsPopUp));
    }

    /// <summary>The "X" in a frame's top right corner, for every popup of the menu's options and extras.</summary>
    public static void CloseControl(Scene scene, Transform frame, Component handler, string close)
    {
        // The handler must have a method with the name given in close; callers pass it with
        // nameof. The offsets of -24 move the button inwards from the corner.
        var button = ButtonWith(scene, frame, "Close", "X", Stop, 40f);
        At(button.GameObject, new Vector2(1f, 1f), -24f, -24f, 80f, 80f);
        button.OnClick.Add(handler, close);
    }
}

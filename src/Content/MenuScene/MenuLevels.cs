using System.Globalization;
using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Replays;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// Level selection: the tutorial on top, then the forty levels in a grid of ten by four that fits
/// the screen. Every level starts behind a lock that covers its button, so a locked level cannot
/// be picked; its stars start hidden over three empty sockets.
/// </summary>
internal static class MenuLevels
{
    private const int Columns = 10;
    private const float Width = 1760f;
    private const float Height = 1010f;
    private const float CellWidth = 150f;
    private const float CellHeight = 170f;
    private const float ColumnPitch = 164f;
    private const float RowPitch = 186f;
    private const float GridTop = -250f;
    private const int IconsPerEntry = 3;

    // The best time sits on the button between its number and its stars, small.
    private const float BestTimeY = 60f;
    private const float BestTimeHeight = 28f;
    private const float BestTimeFontSize = 22f;

    // The watch button sits at the right end of the best time's row, which moves over for it.
    private const float WatchSize = 36f;
    private const float WatchInset = 6f;
    private const float WatchFontSize = 20f;
    private const float BestTimeShift = 18f;

    public static void Build(MenuParts parts)
    {
        var scene = parts.Scene;
        var handler = scene.CreateObject("LevelSelectionHandler").AddComponent<LevelSelectionHandler>();
        parts.Levels = handler;
        handler.shop = parts.Shop.mShopPopup;
        parts.ShopClose.OnClick.Add(handler, nameof(LevelSelectionHandler.onShopClose));

        var (popup, frame) = PopupFrame(scene, parts.Popups, "LevelSelectionPopup", "SELECT LEVEL", Width, Height);
        handler.LevelSelectionPopup = popup;
        AddTopBar(parts, handler, frame);

        handler.mLevelSkulls = new GameObject[GameNumbers.LevelCount + 1];
        handler.mLevelLocks = new GameObject[GameNumbers.LevelCount];
        handler.mLevelSkulls[0] = AddTutorial(scene, handler, frame);
        var locked = handler.GameObject.AddComponent<LockedLevelNotice>();
        var bestTimes = handler.GameObject.AddComponent<LevelBestTimes>();
        bestTimes.mBestTimes = new Label[GameNumbers.LevelCount];
        var replays = handler.GameObject.AddComponent<LevelReplayButtons>();
        replays.mWatchButtons = new Button[GameNumbers.LevelCount];
        for (var level = 0; level < GameNumbers.LevelCount; level++)
        {
            (handler.mLevelSkulls[level + 1], handler.mLevelLocks[level], bestTimes.mBestTimes[level]) = AddLevel(scene, handler, locked, frame, level);
            replays.mWatchButtons[level] = AddWatch(scene, replays, frame.Find($"Level {level + 1}")!.Find("Button")!, level);
        }

        replays.mBestTimes = bestTimes.mBestTimes;
        replays.mBestTimeShift = BestTimeShift;
        var game = ShippedReplayGame.Of(scene.Runtime);
        replays.mMismatch = header => ReplayFile.Mismatch(header, game)?.TrimStart(':', ' ');

        locked.mLocks = handler.mLevelLocks;
        AddLockedNotice(scene, locked, frame);

        AddNameCaption(scene, popup, frame);
        MenuReplayImport.Build(parts, frame);

        MenuShop.DrawOverSelectionScreens(parts);
    }

    private static void AddTopBar(MenuParts parts, LevelSelectionHandler handler, Transform frame)
    {
        var scene = parts.Scene;
        var back = ButtonWith(scene, frame, "Back", "◀ BACK", Muted, 30f);
        At(back.GameObject, new Vector2(0f, 1f), 28f, -28f, 190f, 84f);
        back.OnClick.Add(handler, nameof(LevelSelectionHandler.ClosePopup));
        back.OnClick.Add(parts.Vehicles, nameof(PlayerSelectionHandler.showPopup));

        var shop = ButtonWith(scene, frame, "Shop", "SHOP", Accent, 30f);
        At(shop.GameObject, new Vector2(1f, 1f), -28f, -28f, 190f, 84f);
        shop.OnClick.Add(handler, nameof(LevelSelectionHandler.onShopClicked));

        // Beside the tutorial's entry, clear of the title: what the shop's offers are paid from.
        parts.DiamondLabels.Add(Balance(scene, frame, "Diamonds", 460f, DiamondIcon));
        parts.CoinLabels.Add(Balance(scene, frame, "Coins", 710f, CoinIcon));
    }

    private static Label Balance(Scene scene, Transform frame, string name, float x, Func<Scene, Transform, string, float, GameObject> icon)
    {
        var chip = Panel(scene, frame, name, HudColor, 20f);
        At(chip, new Vector2(0.5f, 1f), x, -135f, 230f, 84f);
        At(icon(scene, chip.Transform, "Icon", 48f), new Vector2(0f, 0.5f), 16f, 0f, 48f, 48f);
        var amount = Text(scene, chip.Transform, "Amount", "0", 36f, TextAlignment.MiddleRight, Ink, bold: true);
        At(amount.GameObject, new Vector2(1f, 0.5f), -18f, 0f, 150f, 70f);
        return amount;
    }

    /// <summary>The tutorial's entry: never locked, and three stars once it has been played.</summary>
    private static GameObject AddTutorial(Scene scene, LevelSelectionHandler handler, Transform frame)
    {
        var entry = scene.CreateUIObject("Tutorial", frame);
        At(entry, new Vector2(0.5f, 1f), 0f, -125f, 560f, 104f);
        var button = ButtonWith(scene, entry.Transform, "Button", "TUTORIAL", Accent, 40f);
        button.GameObject.Rect!.Stretch();
        var caption = button.GameObject.Transform.Find("Label")!.GameObject;
        At(caption, new Vector2(0f, 0.5f), 36f, 0f, 300f, 80f);
        caption.GetComponent<Label>()!.Alignment = TextAlignment.MiddleLeft;
        button.OnClick.Add(handler, nameof(LevelSelectionHandler.OnLevelSelect), GameNumbers.TutorialIndex);
        return Stars(scene, entry.Transform, new Vector2(1f, 0.5f), -30f, 0f, 52f, 56f, Dark.WithAlpha(0.35f));
    }

    private static (GameObject Stars, GameObject Lock, Label BestTime) AddLevel(Scene scene, LevelSelectionHandler handler, LockedLevelNotice locked, Transform frame, int level)
    {
        var column = level % Columns;
        var row = level / Columns;
        var entry = scene.CreateUIObject($"Level {level + 1}", frame);
        At(entry, new Vector2(0.5f, 1f), (column - (Columns - 1) / 2f) * ColumnPitch, GridTop - row * RowPitch, CellWidth, CellHeight);

        // Later levels pay more: the outline tells the four pay bands apart.
        var face = Panel(scene, entry.Transform, "Button", Color.FromRgb(52, 62, 80), 18f);
        face.Rect!.Stretch();
        var image = face.GetComponent<Image>()!;
        image.OutlineWidth = 3f;
        image.OutlineColor = TierColour(LevelCompletedHandler.TierMultiplier(level));
        face.AddComponent(new Button()).OnClick.Add(handler, nameof(LevelSelectionHandler.OnLevelSelect), level);
        var number = Text(scene, face.Transform, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 60f, TextAlignment.MiddleCenter, Ink, bold: true);
        At(number.GameObject, new Vector2(0.5f, 1f), 0f, -18f, CellWidth, 80f);
        var bestTime = Text(scene, face.Transform, "Best time", BestTimeText.Format(0f), BestTimeFontSize, TextAlignment.MiddleCenter, Ink);
        At(bestTime.GameObject, new Vector2(0.5f, 0f), 0f, BestTimeY, CellWidth, BestTimeHeight);
        bestTime.RaycastTarget = false;
        bestTime.GameObject.SetActive(false);

        var stars = Stars(scene, entry.Transform, new Vector2(0.5f, 0f), 0f, 14f, 40f, 44f, Muted);

        // Opaque over the button and taking the pointer, so a locked level's button cannot be
        // reached; a press on it says which level opens it.
        var padlock = Panel(scene, entry.Transform, "Lock", Color.FromRgb(32, 38, 50), 18f);
        padlock.Rect!.Stretch();
        padlock.AddComponent(new Button()).OnClick.Add(locked, nameof(LockedLevelNotice.OnLockedLevel), level);
        var rim = padlock.GetComponent<Image>()!;
        rim.OutlineWidth = 2f;
        rim.OutlineColor = Muted.WithAlpha(0.35f);
        Centre(LockIcon(scene, padlock.Transform, "Padlock", Muted), 0f, 14f, 64f, 64f);
        var lockedNumber = Text(scene, padlock.Transform, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 30f, TextAlignment.MiddleCenter, Muted, bold: true);
        At(lockedNumber.GameObject, new Vector2(0.5f, 0f), 0f, 12f, CellWidth, 40f);
        return (stars, padlock, bestTime);
    }

    /// <summary>Over the level's own button, so that a click on it is the watch's alone.</summary>
    private static Button AddWatch(Scene scene, LevelReplayButtons replays, Transform face, int level)
    {
        var watch = ButtonWith(scene, face, "Watch", "▶", Accent, WatchFontSize);
        At(watch.GameObject, new Vector2(1f, 0f), -WatchInset, BestTimeY + ((BestTimeHeight - WatchSize) / 2f), WatchSize, WatchSize);
        watch.OnClick.Add(replays, nameof(LevelReplayButtons.OnWatch), level);
        watch.GameObject.SetActive(false);
        return watch;
    }

    /// <summary>Over the title, between the back and shop buttons, where it hides no level: it shows for a moment after a press on a locked level.</summary>
    private static void AddLockedNotice(Scene scene, LockedLevelNotice locked, Transform frame)
    {
        var notice = Panel(scene, frame, "LockedNotice", Stop, 20f);
        At(notice, new Vector2(0.5f, 1f), 0f, -30f, 820f, 80f);
        notice.GetComponent<Image>()!.RaycastTarget = false;
        At(LockIcon(scene, notice.Transform, "Padlock", Ink), new Vector2(0f, 0.5f), 22f, 0f, 44f, 44f);
        locked.mNoticeText = Text(scene, notice.Transform, "Text", string.Empty, 32f, TextAlignment.MiddleCenter, Ink, bold: true);
        At(locked.mNoticeText.GameObject, new Vector2(0.5f, 0.5f), 24f, 0f, 740f, 64f);
        locked.mNoticeText.RaycastTarget = false;
        notice.SetActive(false);
        locked.mNotice = notice;
    }

    /// <summary>
    /// Three empty sockets with a rating display over them; the display's children are exactly its
    /// three stars, in order, all hidden.
    /// </summary>
    private static GameObject Stars(Scene scene, Transform parent, Vector2 anchor, float x, float y, float pitch, float size, Color socketColour)
    {
        var sockets = scene.CreateUIObject("Sockets", parent);
        At(sockets, anchor, x, y, pitch * IconsPerEntry, size);
        var display = scene.CreateUIObject("Stars", parent);
        At(display, anchor, x, y, pitch * IconsPerEntry, size);
        for (var i = 0; i < IconsPerEntry; i++)
        {
            var socket = Text(scene, sockets.Transform, $"Socket {i + 1}", "☆", size, TextAlignment.MiddleCenter, socketColour);
            At(socket.GameObject, new Vector2(0f, 0.5f), i * pitch, 0f, pitch, size);
            var star = Text(scene, display.Transform, $"Star {i + 1}", "★", size, TextAlignment.MiddleCenter, Gold);
            At(star.GameObject, new Vector2(0f, 0.5f), i * pitch, 0f, pitch, size);
            star.GameObject.SetActive(false);
        }

        return display;
    }

    private static Color TierColour(int tier) => tier switch
    {
        1 => Go,
        2 => Diamond,
        3 => Accent,
        _ => Stop,
    };

    /// <summary>Beside the tutorial's entry: the name of the level under the pointer, as its level file gives it.</summary>
    private static void AddNameCaption(Scene scene, GameObject popup, Transform frame)
    {
        var chip = Panel(scene, frame, "Level name", HudColor, 20f);
        At(chip, new Vector2(0.5f, 1f), -560f, -135f, 520f, 84f);
        chip.GetComponent<Image>()!.RaycastTarget = false;
        var caption = Text(scene, chip.Transform, "Text", LevelNames.Prompt, 30f, TextAlignment.MiddleCenter, Ink, bold: true);
        caption.RaycastTarget = false;
        caption.GameObject.Rect!.Stretch();

        var library = LevelLibrary.LoadShipped();
        var entries = new Dictionary<GameObject, string>();
        foreach (var child in frame.Children)
        {
            if (child.GameObject.Name == "Tutorial")
            {
                entries[child.GameObject] = "TUTORIAL · " + LevelStages.NameOf(GameNumbers.TutorialIndex, library);
            }
            else if (child.GameObject.Name.StartsWith("Level ", StringComparison.Ordinal)
                && int.TryParse(child.GameObject.Name.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                entries[child.GameObject] = $"{number} · {LevelStages.NameOf(number - 1, library)}";
            }
        }

        chip.AddComponent(new LevelNames { Popup = popup, Caption = caption, Entries = entries });
    }

    /// <summary>Shows the name of the entry the pointer is over, while the screen is open; the texts are made once.</summary>
    private sealed class LevelNames : Component
    {
        public const string Prompt = "Pick a trail";

        public required GameObject Popup { get; init; }

        public required Label Caption { get; init; }

        public required Dictionary<GameObject, string> Entries { get; init; }

        protected override void Update()
        {
            if (!Popup.IsShown)
            {
                return;
            }

            var hit = UIHitTester.Hit(GameObject.Scene!, Runtime.Input.PointerPosition);
            for (var at = hit?.GameObject.Transform; at is not null; at = at.Parent)
            {
                if (Entries.TryGetValue(at.GameObject, out var name))
                {
                    Caption.Text = name;
                    return;
                }
            }

            Caption.Text = Prompt;
        }
    }
}

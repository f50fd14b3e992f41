using System.Globalization;
using System.Numerics;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The main menu's screen and what lies over every popup. The screen: the balances in the top bar,
/// the title top centre, the five menu buttons down the left, the promoted titles down the right,
/// the tips along the bottom, and the vehicle standing in the backdrop between them. Over the
/// popups: the house promotion, the splash, the no-connection notice and the loading screen.
/// </summary>
internal static class MenuMain
{
    private const float TopBarHeight = 100f;
    private const float ButtonsFromLeft = 90f;
    private const float FirstButtonY = 150f;
    private const float ButtonPitch = 110f;
    private const float ButtonWidth = 460f;
    private const float ButtonHeight = 92f;
    private const float PromotionsFromRight = -25f;

    /// <summary>High enough that the tagline stays above the showcase window of the screens opened over the menu.</summary>
    private const float TitleY = ShowcaseWindow.Top + 102f;

    private static readonly string[] ButtonNames = { "Start", "Leaderboards", "Achievements", "Options", "AdditionalContent" };
    private static readonly string[] ButtonCaptions = { "START", "LEADERBOARDS", "ACHIEVEMENTS", "OPTIONS", "MORE CONTENT" };

    private static readonly string[] PromoNames = { "DUNE RALLY", "MOUNTAIN HAUL", "SWAMP RUN" };
    private static readonly string[] PromoOperations = { nameof(GameMenu.PromoGameOne), nameof(GameMenu.PromoGameTwo), nameof(GameMenu.PromoGameThree) };

    private static readonly Landscape[] PromoArt =
    {
        new(Color.FromRgb(236, 150, 70), Color.FromRgb(252, 222, 160), Color.FromRgb(214, 150, 84), Color.FromRgb(176, 108, 52), Seed: 1),
        new(Color.FromRgb(70, 120, 196), Color.FromRgb(200, 222, 240), Color.FromRgb(120, 140, 170), Color.FromRgb(70, 92, 110), Seed: 2),
        new(Color.FromRgb(70, 120, 110), Color.FromRgb(190, 214, 170), Color.FromRgb(80, 130, 84), Color.FromRgb(46, 84, 60), Seed: 3),
    };

    private const float FeatureCardWidth = 560f;

    private static readonly (string Badge, string Heading, string Pitch) LevelTexts =
        ("FEATURED", $"{GameNumbers.LevelCount} TRAILS", "Mud, rock and ramps from the first\ntrail to the last. How many can you\nfinish in three-star time?");

    private static readonly Color ButtonFace = PanelColor.WithAlpha(0.92f);
    private static readonly Color SplashColor = Color.FromRgb(16, 20, 26);
    private static readonly Color Track = Color.FromRgb(46, 54, 68);

    /// <summary>The main menu's screen under the popups.</summary>
    public static void Build(MenuParts parts)
    {
        var scene = parts.Scene;
        AddTopBar(scene, parts);

        var handler = scene.CreateObject("MenuHandler").AddComponent<MenuHandler>();
        parts.MainMenu = handler;
        var panel = scene.CreateUIObject("MainMenu", parts.Canvas);
        panel.Rect!.Stretch();
        panel.Transform.LocalScale = Vector3.Zero;
        handler.MenuPopup = panel;
        handler.mTitleObj = AddTitle(scene, panel.Transform);

        var highlights = scene.CreateObject("MenuButtonsHandler").AddComponent<MenuButtonsHandler>();
        highlights.mNormalColor = Ink;
        highlights.mHighlightColor = Accent;
        highlights.FlareObj = new GameObject[ButtonNames.Length];
        highlights.mButtonText = new Label[ButtonNames.Length];

        // The columns keep to the screen's edges, so a narrower or wider screen moves them with its sides.
        var column = scene.CreateUIObject("Buttons", panel.Transform);
        At(column, new Vector2(0f, 0.5f), ButtonsFromLeft, 0f, ButtonWidth, 720f);
        var elements = new GameObject[ButtonNames.Length];
        for (var i = 0; i < ButtonNames.Length; i++)
        {
            var (element, flare, caption, button) = AddMenuButton(scene, column.Transform, i);
            elements[i] = element;
            highlights.FlareObj[i] = flare;
            highlights.mButtonText[i] = caption;
            button.OnClick.Add(highlights, nameof(MenuButtonsHandler.HighlightButton), i);
        }

        (handler.mStartObj, handler.mLeaderboardsObj, handler.mAchievementsObj, handler.mOptionsObj, handler.mAdditionalContentObj) =
            (elements[0], elements[1], elements[2], elements[3], elements[4]);

        AddWaysOut(scene, panel.Transform, parts.Menu);
        AddPromotions(scene, panel.Transform, parts.Menu);
        AddTips(scene, panel.Transform);
    }

    /// <summary>What lies over every popup: the promotion, the splash, the no-connection notice and, last, the loading screen.</summary>
    public static void BuildOverlays(MenuParts parts)
    {
        var scene = parts.Scene;
        parts.Menu.FullScreenADV = AddFeature(parts);
        AddSplash(scene, parts.Popups);
        AddNoConnectionNotice(scene, parts.Popups, parts.MainMenu.MenuPopup);
        AddLinkNotice(scene, parts.Popups);
        parts.Menu.loadingImg = GameHud.AddLoadingScreen(scene, parts.Popups);
    }

    /// <summary>
    /// Binds the main menu's buttons to the screens built after it. Start leaves the main menu
    /// open under vehicle selection, so closing that screen comes back to it.
    /// </summary>
    public static void Wire(MenuParts parts)
    {
        var menu = parts.MainMenu;
        Bind(menu.mStartObj, parts.Vehicles, nameof(PlayerSelectionHandler.showPopup));
        Bind(menu.mLeaderboardsObj, parts.Leaderboards, nameof(LeaderboardsNotReadyHandler.ShowPopup));
        Bind(menu.mAchievementsObj, parts.Achievements, nameof(AchievementsNotReadyHandler.ShowPopup));
        Bind(menu.mOptionsObj, parts.Options, nameof(OptionsHandler.showPopup));
        Bind(menu.mAdditionalContentObj, parts.AdditionalContent, nameof(AdditionalContentHandler.showPopup));
    }

    /// <summary>A screen whose builder has not run leaves its button with the highlight alone.</summary>
    private static void Bind(GameObject element, Component? screen, string operation)
    {
        if (screen is not null)
        {
            element.GetComponentInChildren<Button>()!.OnClick.Add(screen, operation);
        }
    }

    /// <summary>A band across the top with both balances at its right end; it stays while other screens open.</summary>
    private static void AddTopBar(Scene scene, MenuParts parts)
    {
        var bar = Panel(scene, parts.Canvas, "TopBar", HudColor, 0f);
        var rect = bar.Rect!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, TopBarHeight);
        parts.CoinLabels.Add(Balance(scene, bar.Transform, "Coins", -36f, CoinIcon));
        parts.DiamondLabels.Add(Balance(scene, bar.Transform, "Diamonds", -290f, DiamondIcon));
    }

    private static Label Balance(Scene scene, Transform bar, string name, float right, Func<Scene, Transform, string, float, GameObject> icon)
    {
        var pill = Panel(scene, bar, name, Dark.WithAlpha(0.75f), 32f);
        At(pill, new Vector2(1f, 0.5f), right, 0f, 230f, 66f);
        At(icon(scene, pill.Transform, "Icon", 46f), new Vector2(0f, 0.5f), 12f, 0f, 46f, 46f);
        var amount = Text(scene, pill.Transform, "Amount", "0", 36f, TextAlignment.MiddleRight, Ink, bold: true);
        At(amount.GameObject, new Vector2(1f, 0.5f), -20f, 0f, 150f, 60f);
        return amount;
    }

    private static GameObject AddTitle(Scene scene, Transform panel)
    {
        var title = SlidingSlot(scene, panel, "Title", 0f, TitleY, 1000f, 190f, new Vector2(MenuHandler.TitleParkedX, 0f));
        var shadow = Text(scene, title.Transform, "Shadow", "ROUGH TRAIL", 132f, TextAlignment.MiddleCenter, Dark.WithAlpha(0.5f), bold: true);
        At(shadow.GameObject, new Vector2(0.5f, 1f), 6f, -6f, 1000f, 140f);
        var name = Text(scene, title.Transform, "Name", "ROUGH TRAIL", 132f, TextAlignment.MiddleCenter, Ink, bold: true);
        At(name.GameObject, new Vector2(0.5f, 1f), 0f, 0f, 1000f, 140f);
        var tagline = Text(scene, title.Transform, "Tagline", "OFFROAD  TRIAL  DRIVING", 34f, TextAlignment.MiddleCenter, Accent, bold: true);
        At(tagline.GameObject, new Vector2(0.5f, 0f), 0f, 0f, 1000f, 46f);
        return title;
    }

    /// <summary>
    /// A menu button in its sliding slot: the flare (a glow behind it and an arrow pointing at it,
    /// off until the button is highlighted), then the button face with its caption.
    /// </summary>
    private static (GameObject Element, GameObject Flare, Label Caption, Button Button) AddMenuButton(Scene scene, Transform column, int index)
    {
        var element = SlidingSlot(scene, column, ButtonNames[index], 0f, FirstButtonY - (index * ButtonPitch), ButtonWidth, ButtonHeight, new Vector2(MenuHandler.ButtonParkedX, 0f));

        var flare = scene.CreateUIObject("Flare", element.Transform);
        flare.Rect!.Stretch(-10f);
        flare.AddComponent(new Image { Color = Accent.WithAlpha(0.35f), CornerRadius = 30f, RaycastTarget = false });
        var arrow = Text(scene, flare.Transform, "Arrow", "▶", 40f, TextAlignment.MiddleCenter, Accent);
        At(arrow.GameObject, new Vector2(0f, 0.5f), -58f, 0f, 48f, 48f);
        flare.SetActive(false);

        var face = Panel(scene, element.Transform, "Button", ButtonFace, 20f);
        face.Rect!.Stretch();
        var image = face.GetComponent<Image>()!;
        image.OutlineWidth = 3f;
        image.OutlineColor = Muted.WithAlpha(0.6f);
        var button = face.AddComponent(new Button());
        var caption = Text(scene, face.Transform, "Label", ButtonCaptions[index], 38f, TextAlignment.MiddleCenter, Ink, bold: true);
        caption.GameObject.Rect!.Stretch();
        return (element, flare, caption, button);
    }

    /// <summary>Quit and rate sit over the top bar's left end; they belong to the main menu and go with it.</summary>
    private static void AddWaysOut(Scene scene, Transform panel, GameMenu menu)
    {
        var quit = ButtonWith(scene, panel, "Quit", "QUIT", Stop, 28f);
        At(quit.GameObject, new Vector2(0f, 1f), 24f, -18f, 150f, 64f);
        quit.OnClick.Add(menu, nameof(GameMenu.Quit));
        var rate = ButtonWith(scene, panel, "Rate", "★ RATE", Gold, 28f);
        At(rate.GameObject, new Vector2(0f, 1f), 192f, -18f, 170f, 64f);
        rate.OnClick.Add(menu, nameof(GameMenu.Rate));
    }

    /// <summary>The developer's page and three promoted titles, each a card with a picture of its country.</summary>
    private static void AddPromotions(Scene scene, Transform panel, GameMenu menu)
    {
        var column = scene.CreateUIObject("Promotions", panel);
        At(column, new Vector2(1f, 0.5f), PromotionsFromRight, -20f, 330f, 430f);
        var more = ButtonWith(scene, column.Transform, "MoreGames", "MORE GAMES", Accent, 30f);
        At(more.GameObject, new Vector2(0.5f, 1f), 0f, 0f, 330f, 72f);
        more.OnClick.Add(menu, nameof(GameMenu.MoreGames));

        for (var i = 0; i < PromoNames.Length; i++)
        {
            var card = Panel(scene, column.Transform, $"Promo {i + 1}", ButtonFace, 18f);
            At(card, new Vector2(0.5f, 1f), 0f, -92f - (i * 114f), 330f, 104f);
            card.AddComponent(new Button()).OnClick.Add(menu, PromoOperations[i]);
            var art = scene.CreateUIObject("Art", card.Transform);
            art.AddComponent(new Image { Texture = PromoArt[i].Paint($"Promo art {i + 1}", 100, 80), CornerRadius = 12f, RaycastTarget = false });
            At(art, new Vector2(0f, 0.5f), 12f, 0f, 100f, 80f);
            var name = Text(scene, card.Transform, "Name", PromoNames[i], 24f, TextAlignment.MiddleLeft, Ink, bold: true);
            At(name.GameObject, new Vector2(0f, 0.5f), 126f, 14f, 196f, 40f);
            var play = Text(scene, card.Transform, "Play", "PLAY FREE ▶", 20f, TextAlignment.MiddleLeft, Accent, bold: true);
            At(play.GameObject, new Vector2(0f, 0.5f), 126f, -20f, 196f, 32f);
        }
    }

    /// <summary>The tips along the bottom; the arrow steps to the next one.</summary>
    private static void AddTips(Scene scene, Transform panel)
    {
        var tips = Panel(scene, panel, "Tips", HudColor, 20f);
        Centre(tips, 90f, -462f, 1060f, 84f);
        var caption = Text(scene, tips.Transform, "Caption", "TIP", 30f, TextAlignment.MiddleCenter, Accent, bold: true);
        At(caption.GameObject, new Vector2(0f, 0.5f), 16f, 0f, 80f, 60f);
        var text = Text(scene, tips.Transform, "Text", string.Empty, 28f, TextAlignment.MiddleLeft, Ink);
        At(text.GameObject, new Vector2(0f, 0.5f), 104f, 0f, 860f, 70f);
        var handler = tips.AddComponent<TipsHandler>();
        handler.TipText = text;
        var next = ButtonWith(scene, tips.Transform, "Next", "▶", Accent, 28f);
        At(next.GameObject, new Vector2(1f, 0.5f), -14f, 0f, 60f, 60f);
        next.OnClick.Add(handler, nameof(TipsHandler.UpdateTip));
    }

    /// <summary>
    /// The house promotion: the dearest vehicle of the catalogue standing in the backdrop's window,
    /// its card beside it, LET'S GO opening vehicle selection on it (or, without a catalogue, a
    /// card for the levels and vehicle selection as it stands). Inactive until the menu opens on
    /// the main menu; its two controls put it away again.
    /// </summary>
    private static GameObject AddFeature(MenuParts parts)
    {
        var scene = parts.Scene;
        var feature = scene.CreateUIObject("FullScreenADV", parts.Popups);
        feature.Rect!.Stretch();

        // Clear, yet it takes the pointer: the main menu under the window cannot be pressed through it.
        feature.AddComponent(new Image { Color = Color.Clear });
        ShowcaseWindow.AddFrame(scene, feature.Transform, Dim, Accent);
        var featured = FeaturedVehicle();
        if (featured is { } shown && parts.Showcase is { } showcase)
        {
            feature.AddComponent(new FeatureOnStand { Showcase = showcase, Index = shown.Index });
        }

        var card = scene.CreateUIObject("Card", feature.Transform);
        card.Rect!.Stretch();
        var panel = Panel(scene, card.Transform, "Panel", PanelColor, 32f);
        CentreOn(panel, new Vector2(0f, 0.5f), ShowcaseWindow.LeftSideFromEdge, ShowcaseWindow.Middle, FeatureCardWidth, ShowcaseWindow.Height);
        var frame = panel.GetComponent<Image>()!;
        frame.OutlineWidth = 4f;
        frame.OutlineColor = Accent;

        var (badgeText, heading, pitch) = featured is { } vehicle ? VehicleTexts(vehicle.Definition) : LevelTexts;
        var badge = Panel(scene, panel.Transform, "Badge", Accent, 18f);
        At(badge, new Vector2(0.5f, 1f), 0f, -32f, 340f, 60f);
        Text(scene, badge.Transform, "Label", badgeText, 28f, TextAlignment.MiddleCenter, Dark, bold: true).GameObject.Rect!.Stretch();
        var name = Text(scene, panel.Transform, "Name", heading, 64f, TextAlignment.MiddleCenter, Ink, bold: true);
        At(name.GameObject, new Vector2(0.5f, 1f), 0f, -112f, FeatureCardWidth - 40f, 84f);
        var line = Text(scene, panel.Transform, "Pitch", pitch, 30f, TextAlignment.MiddleCenter, Muted);
        At(line.GameObject, new Vector2(0.5f, 1f), 0f, -210f, FeatureCardWidth - 40f, 150f);

        var go = ButtonWith(scene, card.Transform, "Go", "LET'S GO", Go, 36f);
        CentreOn(go.GameObject, new Vector2(0f, 0.5f), ShowcaseWindow.LeftSideFromEdge, ShowcaseWindow.Bottom + 84f, 340f, 96f);
        go.OnClick.Add(parts.Vehicles, nameof(PlayerSelectionHandler.showPopup));
        if (featured is { } offered)
        {
            go.OnClick.Add(parts.Vehicles, nameof(PlayerSelectionHandler.InstantiateVehicle), offered.Index);
        }

        go.OnClick.Add(() => feature.SetActive(false));
        var close = ButtonWith(scene, card.Transform, "Close", "×", Muted, 52f);
        Centre(close.GameObject, ShowcaseWindow.Right - 58f, ShowcaseWindow.Top - 58f, 76f, 76f);
        close.OnClick.Add(() => feature.SetActive(false));

        feature.SetActive(false);
        return feature;
    }

    private static (int Index, VehicleDefinition Definition)? FeaturedVehicle()
    {
        if (VehicleCatalog.LoadShipped().Catalog is not { } catalog)
        {
            return null;
        }

        var dearest = 0;
        for (var i = 1; i < catalog.Vehicles.Count; i++)
        {
            dearest = catalog.Vehicles[i].Price > catalog.Vehicles[dearest].Price ? i : dearest;
        }

        return (dearest, catalog.Vehicles[dearest]);
    }

    private static (string Badge, string Heading, string Pitch) VehicleTexts(VehicleDefinition vehicle)
    {
        var price = vehicle.Price.ToString(CultureInfo.InvariantCulture);
        return ("FEATURED VEHICLE", vehicle.Name.ToUpperInvariant(), $"The toughest rig in the garage.\nUnlock it for {price} coins\nand take it over every trail.");
    }

    /// <summary>While the promotion is up, the backdrop's stand shows the vehicle it promotes.</summary>
    private sealed class FeatureOnStand : Component
    {
        public required MenuBackdrop.ShowcaseModel Showcase { get; init; }

        public required int Index { get; init; }

        protected override void OnEnable() => Showcase.Feature(Index);

        protected override void OnDisable() => Showcase.EndFeature();
    }

    /// <summary>
    /// The splash covers everything but the notice and the loading screen; its message sits low,
    /// so the last one still reads under the notice.
    /// </summary>
    private static void AddSplash(Scene scene, Transform popups)
    {
        var holder = scene.CreateObject("CustomSplashScreenHandler");
        var splash = holder.AddComponent<CustomSplashScreenHandler>();
        var panel = Panel(scene, popups, "SplashScreen", SplashColor, 0f);
        panel.Rect!.Stretch();
        panel.Transform.LocalScale = Vector3.Zero;
        splash.SpashScreenPopup = panel;

        var title = Text(scene, panel.Transform, "Title", "ROUGH TRAIL", 150f, TextAlignment.MiddleCenter, Ink, bold: true);
        Centre(title.GameObject, 0f, 60f, 1400f, 170f);
        var tagline = Text(scene, panel.Transform, "Tagline", "OFFROAD  TRIAL  DRIVING", 38f, TextAlignment.MiddleCenter, Accent, bold: true);
        Centre(tagline.GameObject, 0f, -50f, 1400f, 50f);

        var track = Panel(scene, panel.Transform, "Progress", Track, 8f);
        Centre(track, 0f, -250f, 720f, 16f);
        var fill = Panel(scene, track.Transform, "Fill", Accent, 8f);
        fill.Rect!.Stretch();
        var bar = fill.GetComponent<Image>()!;
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0f;
        panel.AddComponent(new SplashProgress { Splash = splash, Bar = bar });

        splash.mInfo = Text(scene, panel.Transform, "Info", string.Empty, 34f, TextAlignment.MiddleCenter, Ink);
        Centre(splash.mInfo.GameObject, 0f, -315f, 1400f, 60f);
        splash.mVersion = Text(scene, panel.Transform, "Version", string.Empty, 26f, TextAlignment.MiddleRight, Muted);
        At(splash.mVersion.GameObject, new Vector2(1f, 0f), -36f, 28f, 400f, 40f);

        holder.AddComponent<SplashTrigger>().Splash = splash;
    }

    /// <summary>
    /// The notice has no close: retry reloads the scene. The main menu's panel is never
    /// deactivated, so the check when the handler is enabled stays quiet and only the splash asks.
    /// </summary>
    private static void AddNoConnectionNotice(Scene scene, Transform popups, GameObject mainMenuPanel)
    {
        var connection = scene.CreateObject("InternetConnectionHandler").AddComponent<InternetConnectionHandler>();
        var (popup, frame) = PopupFrame(scene, popups, "NoInternetPopup", "NO CONNECTION", 860f, 420f);
        var text = Text(scene, frame, "Text", "Rough Trail could not reach the network.\nCheck your connection and try again.", 34f, TextAlignment.MiddleCenter, Muted);
        Centre(text.GameObject, 0f, 10f, 780f, 120f);
        var retry = ButtonWith(scene, frame, "Retry", "↻ RETRY", Accent);
        Centre(retry.GameObject, 0f, -120f, 300f, 96f);
        retry.OnClick.Add(connection, nameof(InternetConnectionHandler.RetryInternetConnection));
        connection.noInterNetPopUp = popup;
        connection.mIndexMenu = mainMenuPanel;
    }

    /// <summary>Low on the screen, over every popup a link is pressed on: what to do when the browser did not open.</summary>
    private static void AddLinkNotice(Scene scene, Transform popups)
    {
        var notice = scene.CreateObject("LinkNotice").AddComponent<LinkNotice>();
        var panel = Panel(scene, popups, "LinkNotice", PanelColor, 24f);
        At(panel, new Vector2(0.5f, 0f), 0f, 60f, 1240f, 190f);
        var frame = panel.GetComponent<Image>()!;
        frame.OutlineWidth = 4f;
        frame.OutlineColor = Stop;
        var title = Text(scene, panel.Transform, "Title", "The link could not be opened", 38f, TextAlignment.MiddleLeft, Ink, bold: true);
        At(title.GameObject, new Vector2(0f, 1f), 40f, -22f, 900f, 50f);
        var hint = Text(scene, panel.Transform, "Hint", "Open this address in a browser yourself:", 28f, TextAlignment.MiddleLeft, Muted);
        At(hint.GameObject, new Vector2(0f, 1f), 40f, -76f, 900f, 40f);
        notice.mAddressText = Text(scene, panel.Transform, "Address", string.Empty, 30f, TextAlignment.MiddleLeft, Accent, bold: true);
        At(notice.mAddressText.GameObject, new Vector2(0f, 1f), 40f, -122f, 960f, 46f);
        var ok = ButtonWith(scene, panel.Transform, "Ok", "OK", Accent, 34f);
        At(ok.GameObject, new Vector2(1f, 0.5f), -36f, 0f, 180f, 90f);
        ok.OnClick.Add(notice, nameof(LinkNotice.HideNotice));
        panel.SetActive(false);
        notice.mNotice = panel;
    }

    /// <summary>Fills the splash's bar towards the message on display, so it creeps on between messages.</summary>
    private sealed class SplashProgress : Component
    {
        private const float MessageCount = 6f;
        private const float FillPerSecond = 0.5f;

        public CustomSplashScreenHandler Splash { get; init; } = null!;

        public Image Bar { get; init; } = null!;

        protected override void Update()
        {
            var target = (Splash.CurrentIndex + 1) / MessageCount;
            var step = FillPerSecond * Runtime.Clock.DeltaTime;
            Bar.FillAmount = Math.Min(target, Bar.FillAmount + step);
        }
    }

    /// <summary>A small painted picture: a sky, a sun and two rows of hills; the seed shapes the hills.</summary>
    private sealed record Landscape(Color SkyTop, Color SkyHorizon, Color FarHills, Color NearHills, int Seed)
    {
        public Texture Paint(string name, int width, int height)
        {
            var pixels = new Color[width * height];
            var sun = new Vector2(width * 0.72f, height * 0.3f);
            var sunRadius = height * 0.13f;
            for (var y = 0; y < height; y++)
            {
                var down = y / (float)(height - 1);
                for (var x = 0; x < width; x++)
                {
                    var across = x / (float)(width - 1);
                    var colour = Mix(SkyTop, SkyHorizon, down);
                    var glow = Math.Clamp(sunRadius + 0.5f - Vector2.Distance(new Vector2(x, y), sun), 0f, 1f);
                    colour = Mix(colour, Color.FromRgb(255, 246, 214), glow);
                    colour = Cover(colour, FarHills, y, height * Ridge(across, 0.5f, 0.1f, 7f));
                    colour = Cover(colour, NearHills, y, height * Ridge(across, 0.7f, 0.08f, 11f));
                    pixels[(y * width) + x] = colour;
                }
            }

            return new Texture(name, width, height, pixels);
        }

        /// <summary>Where a row of hills begins, down from the top, as a share of the height.</summary>
        private float Ridge(float across, float level, float swing, float waves) =>
            level + (swing * MathF.Sin((across * waves) + Seed)) + (swing * 0.4f * MathF.Sin((across * waves * 2.7f) + (Seed * 2f)));

        /// <summary>The hill's colour below its edge, blended over a pixel so the edge stays smooth when scaled.</summary>
        private static Color Cover(Color colour, Color hill, int y, float edge) => Mix(colour, hill, Math.Clamp(y - edge + 0.5f, 0f, 1f));

        private static Color Mix(Color a, Color b, float t) => new(
            a.R + ((b.R - a.R) * t),
            a.G + ((b.G - a.G) * t),
            a.B + ((b.B - a.B) * t),
            1f);
    }
}

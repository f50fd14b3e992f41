using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The options popup: the music volume with its two icons, the effects volume under it, and four
/// buttons in two columns that slide in from the sides, statistics and credits from the left,
/// reset and privacy policy from the right; under them the controls and display settings. The
/// screens the buttons open are built later, with the small popups, which lie over this one.
/// </summary>
internal static class MenuOptions
{
    /// <summary>The frame's size; pages opened over the options cover it with frames of the same size.</summary>
    internal const float Width = 1100f;
    internal const float Height = 960f;
    private const float ColumnX = 250f;
    private const float MusicCaptionY = 300f;
    private const float MusicSliderY = 225f;

    /// <summary>Where the effects volume's caption and slider go, under the music's.</summary>
    internal const float EffectsCaptionY = 145f;
    internal const float EffectsSliderY = 75f;

    private const float TopRowY = -40f;
    private const float BottomRowY = -160f;
    private const float SettingsRowY = -280f;
    private const float ButtonWidth = 440f;
    private const float ButtonHeight = 100f;

    private static readonly Vector2 ParkedLeft = new(-OptionsHandler.ParkedX, 0f);
    private static readonly Vector2 ParkedRight = new(OptionsHandler.ParkedX, 0f);

    public static void Build(MenuParts parts)
    {
        var scene = parts.Scene;
        var options = scene.CreateObject("OptionsHandler").AddComponent<OptionsHandler>();
        parts.Options = options;

        var (popup, frame) = PopupFrame(scene, parts.Popups, "Options", "OPTIONS", Width, Height);
        options.mOptionsPopup = popup;

        MenuSmallPopups.CloseControl(scene, frame, options, nameof(OptionsHandler.ClosePopup));

        BuildVolume(scene, frame, options.GameObject);

        options.mStatsButton = OptionButton(scene, frame, "Statistics", "STATISTICS", Accent, -ColumnX, TopRowY, ParkedLeft);
        options.mCreditsButton = OptionButton(scene, frame, "Credits", "CREDITS", Accent, -ColumnX, BottomRowY, ParkedLeft);
        options.mResetButton = OptionButton(scene, frame, "Reset", "RESET PROGRESS", Stop, ColumnX, TopRowY, ParkedRight);
        options.mPrivacyPolicyButton = OptionButton(scene, frame, "PrivacyPolicy", "PRIVACY POLICY", Muted, ColumnX, BottomRowY, ParkedRight);
        ButtonOf(options.mPrivacyPolicyButton).OnClick.Add(options, nameof(OptionsHandler.OnPrivacyPolicy));

        parts.OptionsFrame = frame;
        parts.ControlsButton = SettingsButton(scene, frame, "Controls", "CONTROLS", -ColumnX);
        parts.DisplayButton = SettingsButton(scene, frame, "Display", "DISPLAY", ColumnX);
    }

    /// <summary>A settings button in the bottom row; it stays in its place while the four above slide.</summary>
    private static Button SettingsButton(Scene scene, Transform frame, string name, string caption, float x)
    {
        var button = ButtonWith(scene, frame, name, caption, Diamond);
        Centre(button.GameObject, x, SettingsRowY, ButtonWidth, ButtonHeight);
        return button;
    }

    /// <summary>Binds the buttons that open screens built after the options popup.</summary>
    public static void BindScreens(MenuParts parts, StatsHandler stats, CreditsHandler credits, GameResetHandler reset)
    {
        ButtonOf(parts.Options.mStatsButton).OnClick.Add(stats, nameof(StatsHandler.showPopup));
        ButtonOf(parts.Options.mCreditsButton).OnClick.Add(credits, nameof(CreditsHandler.showPopup));
        ButtonOf(parts.Options.mResetButton).OnClick.Add(reset, nameof(GameResetHandler.showPopup));
    }

    /// <summary>The music icon, the slider and the sound icon in a row under their caption.</summary>
    private static void BuildVolume(Scene scene, Transform frame, GameObject owner)
    {
        var caption = Text(scene, frame, "VolumeCaption", "MUSIC VOLUME", 30f, TextAlignment.MiddleCenter, Accent, bold: true);
        Centre(caption.GameObject, 0f, MusicCaptionY, 800f, 44f);

        var slider = SliderWith(scene, frame, "MusicSlider", HudColor, 52f);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        Centre(slider.GameObject, 0f, MusicSliderY, 560f, 28f);

        var audio = owner.AddComponent(new AudioManager
        {
            MusicSlider = slider,
            MusicIconObj = Icon(scene, frame, "MusicIcon", -380f),
            SoundIconObj = Icon(scene, frame, "SoundIcon", 380f),
            MusicOnGUI = VolumeIcons.Music(on: true),
            MusicOffGUI = VolumeIcons.Music(on: false),
            SoundOnGUI = VolumeIcons.Sound(on: true),
            SoundOffGUI = VolumeIcons.Sound(on: false),
        });
        slider.OnValueChanged.Add(_ => audio.OnVolumeChange());
    }

    private static RawImage Icon(Scene scene, Transform frame, string name, float x)
    {
        var icon = scene.CreateUIObject(name, frame);
        Centre(icon, x, MusicSliderY, 96f, 96f);
        return icon.AddComponent(new RawImage { RaycastTarget = false });
    }

    /// <summary>A button filling an element that waits beside its slot; returns the element, which the popup slides.</summary>
    private static GameObject OptionButton(Scene scene, Transform frame, string name, string caption, Color color, float x, float y, Vector2 parked)
    {
        var element = SlidingSlot(scene, frame, name, x, y, ButtonWidth, ButtonHeight, parked);
        ButtonWith(scene, element.Transform, "Button", caption, color).GameObject.Rect!.Stretch();
        return element;
    }

    private static Button ButtonOf(GameObject element) => element.GetComponentInChildren<Button>()!;

    /// <summary>
    /// The two volume icons, painted in code: a pair of beamed notes and a speaker with two
    /// waves; the silent pictures are dimmed and struck through.
    /// </summary>
    private static class VolumeIcons
    {
        private const int Size = 64;

        public static Texture Music(bool on)
        {
            var painter = new IconPainter(Size);
            var ink = on ? Ink : Muted;
            painter.Fill(ink, (x, y) => Ellipse(x, y, 21f, 47f, 8.5f, 6.5f));
            painter.Fill(ink, (x, y) => Ellipse(x, y, 45f, 41f, 8.5f, 6.5f));
            painter.Fill(ink, (x, y) => Capsule(x, y, 28f, 46f, 28f, 15f, 2.2f));
            painter.Fill(ink, (x, y) => Capsule(x, y, 52f, 40f, 52f, 9f, 2.2f));
            painter.Fill(ink, (x, y) => Capsule(x, y, 28f, 15f, 52f, 9f, 4f));
            if (!on)
            {
                painter.StrikeThrough(Stop);
            }

            return painter.ToTexture(on ? "Music on" : "Music off");
        }

        public static Texture Sound(bool on)
        {
            var painter = new IconPainter(Size);
            var ink = on ? Ink : Muted;
            painter.Fill(ink, (x, y) => Box(x, y, 8f, 24f, 20f, 40f));
            painter.Fill(ink, (x, y) => Cone(x, y));
            painter.Fill(ink, (x, y) => Wave(x, y, 12f));
            painter.Fill(ink, (x, y) => Wave(x, y, 22f));
            if (!on)
            {
                painter.StrikeThrough(Stop);
            }

            return painter.ToTexture(on ? "Sound on" : "Sound off");
        }

        // Each shape is a signed distance in pixels: negative inside, positive outside.
        private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
        {
            // Tilted like a printed note head.
            const float Cos = 0.94f;
            const float Sin = -0.34f;
            var u = (x - cx) * Cos - (y - cy) * Sin;
            var v = (x - cx) * Sin + (y - cy) * Cos;
            return (MathF.Sqrt(u * u / (rx * rx) + v * v / (ry * ry)) - 1f) * ry;
        }

        private static float Box(float x, float y, float left, float top, float right, float bottom) =>
            MathF.Max(MathF.Max(left - x, x - right), MathF.Max(top - y, y - bottom));

        /// <summary>The speaker's cone: from the box's height at its mouth to a wide opening at the right.</summary>
        private static float Cone(float x, float y)
        {
            var spread = 8f + (x - 20f) * (12f / 14f);
            return MathF.Max(MathF.Max(20f - x, x - 34f), MathF.Abs(y - 32f) - spread);
        }

        /// <summary>A ring round the cone's mouth, cut to a 90° arc that opens to the right.</summary>
        private static float Wave(float x, float y, float radius)
        {
            var dx = x - 34f;
            var dy = y - 32f;
            var ring = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - 2.2f;
            var wedge = (MathF.Abs(dy) - dx) * 0.7071f;
            return MathF.Max(ring, wedge);
        }
    }

    /// <summary>Paints shapes given as signed distances into a square of pixels, smoothed over a pixel at their rims.</summary>
    private sealed class IconPainter
    {
        private readonly int size;
        private readonly Color[] pixels;

        public IconPainter(int size)
        {
            this.size = size;
            pixels = new Color[size * size];
        }

        public void Fill(Color color, Func<float, float, float> distance)
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f) * color.A;
                    if (cover > 0f)
                    {
                        pixels[y * size + x] = Over(color, cover, pixels[y * size + x]);
                    }
                }
            }
        }

        /// <summary>A bar from the lower left to the upper right corner, with a dark rim so it reads over the glyph.</summary>
        public void StrikeThrough(Color color)
        {
            var end = size - 8f;
            Fill(Dark, (x, y) => DistanceToBar(x, y, end) - 6f);
            Fill(color, (x, y) => DistanceToBar(x, y, end) - 3.5f);
        }

        public Texture ToTexture(string name) => new(name, size, size, pixels);

        private static float DistanceToBar(float x, float y, float end) => Segment(x, y, 8f, end, end, 8f);

        private static Color Over(Color source, float alpha, Color under)
        {
            var outAlpha = alpha + under.A * (1f - alpha);
            if (outAlpha <= 0f)
            {
                return Color.Clear;
            }

            float Mix(float s, float u) => (s * alpha + u * under.A * (1f - alpha)) / outAlpha;
            return new Color(Mix(source.R, under.R), Mix(source.G, under.G), Mix(source.B, under.B), outAlpha);
        }
    }

    /// <summary>A stroke of a half-width around a segment.</summary>
    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float halfWidth) =>
        Segment(x, y, ax, ay, bx, by) - halfWidth;

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var abx = bx - ax;
        var aby = by - ay;
        var t = Math.Clamp(((x - ax) * abx + (y - ay) * aby) / (abx * abx + aby * aby), 0f, 1f);
        var dx = x - (ax + t * abx);
        var dy = y - (ay + t * aby);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}

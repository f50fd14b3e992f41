using System.Numerics;
using RoughTrail.Engine;
using static RoughTrail.Ads.AdWidgets;

namespace RoughTrail.Ads;

/// <summary>
/// Builds one advert as a root of the overlay: a dark backdrop over the whole screen, which takes
/// the pointer, and a centred card with the picture, an "AD" badge, the headline and the tagline;
/// a countdown and a close button for an interstitial, a skip button and a progress bar for a video.
/// </summary>
/// <remarks>
/// The card is laid out from its top-left corner in canvas units and anchored to the canvas
/// centre, so it keeps its place and proportions at any window size; 1200 units wide, it fits
/// any window down to a 10:9 shape.
/// </remarks>
internal static class AdCardLayout
{
    public const string RootName = "Advert";

    private const float CardWidth = 1200f;
    private const float Inset = 24f;
    private const float ArtWidth = CardWidth - 2f * Inset;
    private const float ArtHeight = ArtWidth * AdArt.Height / AdArt.Width;
    private const float HeadlineTop = Inset + ArtHeight + 28f;
    private const float HeadlineSize = 64f;
    private const float TaglineTop = HeadlineTop + 88f;
    private const float TaglineSize = 32f;

    /// <summary>Baseline to baseline, in font sizes, as labels are drawn.</summary>
    private const float LineSpacing = 1.15f;
    private const int TaglineCharacters = 60;
    private const int TaglineLines = 3;
    private const float FooterGap = 30f;
    private const float FooterHeight = 48f;
    private const float BottomMargin = 34f;
    private const float CornerInset = 20f;

    private static readonly Color Backdrop = Color.FromRgb(6, 8, 12, 215);
    private static readonly Color CardColor = Color.FromRgb(24, 29, 38);
    private static readonly Color Ink = Color.FromRgb(238, 241, 245);
    private static readonly Color Muted = Color.FromRgb(172, 180, 194);
    private static readonly Color Dark = Color.FromRgb(20, 24, 30);
    private static readonly Color Badge = Color.FromRgb(250, 204, 72);
    private static readonly Color Pill = Color.FromRgb(0, 0, 0, 165);
    private static readonly Color Track = Color.FromRgb(46, 54, 68);

    public static AdCard Build(Scene overlay, AdKind kind, AdPromotion promotion, AdPictures art, Action<AdCard, bool> ended)
    {
        var root = overlay.CreateUIObject(RootName);
        root.AddComponent<Canvas>();

        var backdrop = Panel(overlay, root.Transform, "Backdrop", Backdrop, 0f);
        backdrop.Rect!.Stretch();

        // The card grows with the tagline's lines, so a short one leaves no gap above the footer.
        var taglineText = Wrap(promotion.Tagline, TaglineCharacters, TaglineLines);
        var lineBreaks = taglineText.Count(c => c == '\n');
        var taglineHeight = lineBreaks * TaglineSize * LineSpacing + TaglineSize * 1.25f;
        var footerTop = TaglineTop + taglineHeight + FooterGap;
        var cardHeight = (kind == AdKind.Video ? footerTop + FooterHeight : TaglineTop + taglineHeight) + BottomMargin;
        var card = Panel(overlay, root.Transform, "Card", CardColor, 36f);
        card.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, cardHeight));
        var cardImage = card.GetComponent<Image>()!;
        cardImage.OutlineWidth = 4f;
        cardImage.OutlineColor = promotion.Accent;

        var picture = Panel(overlay, card.Transform, "Art", Color.White, 24f);
        picture.GetComponent<Image>()!.Texture = art.Landscape;
        TopLeft(picture, Inset, Inset, ArtWidth, ArtHeight);
        var vehicle = AdVehicle.Build(overlay, picture.Transform, ArtWidth, art.Body, art.Wheels);

        var badge = Panel(overlay, picture.Transform, "Badge", Badge, 10f);
        TopLeft(badge, CornerInset, CornerInset, 76f, 44f);
        Text(overlay, badge.Transform, "Label", "AD", 26f, TextAlignment.MiddleCenter, Dark, bold: true).GameObject.Rect!.Stretch();

        var headlineSize = FitOneLine(promotion.Headline, HeadlineSize, ArtWidth, 0.72f);
        var headline = Text(overlay, card.Transform, "Headline", promotion.Headline, headlineSize, TextAlignment.MiddleCenter, Ink, bold: true);
        TopLeft(headline.GameObject, Inset, HeadlineTop, ArtWidth, 84f);

        var tagline = Text(overlay, card.Transform, "Tagline", taglineText, TaglineSize, TextAlignment.UpperCenter, Muted);
        TopLeft(tagline.GameObject, Inset, TaglineTop, ArtWidth, taglineHeight);

        return kind == AdKind.Video
            ? AddVideoControls(overlay, root, card.Transform, picture.Transform, footerTop, promotion, vehicle, ended)
            : AddInterstitialControls(overlay, root, picture.Transform, vehicle, ended);
    }

    private static AdCard AddInterstitialControls(Scene overlay, GameObject root, Transform picture, AdVehicle vehicle, Action<AdCard, bool> ended)
    {
        var pill = Panel(overlay, picture, "Countdown", Pill, 28f);
        TopRight(pill, CornerInset, CornerInset, 230f, 56f);
        var countdown = Text(overlay, pill.Transform, "Label", string.Empty, 28f, TextAlignment.MiddleCenter, Ink, bold: true);
        countdown.GameObject.Rect!.Stretch();

        var close = ButtonWith(overlay, picture, "Close", "CLOSE", Ink, Dark, 28f);
        TopRight(close.GameObject, CornerInset, CornerInset, 170f, 56f);
        close.GameObject.SetActive(false);

        var card = root.AddComponent(new AdCard
        {
            Kind = AdKind.Interstitial,
            Countdown = countdown,
            CountdownFrame = pill,
            CloseButton = close.GameObject,
            Vehicle = vehicle,
            Ended = ended,
        });
        close.OnClick.Add(card.Close);
        return card;
    }

    private static AdCard AddVideoControls(Scene overlay, GameObject root, Transform cardFrame, Transform picture, float footerTop, AdPromotion promotion, AdVehicle vehicle, Action<AdCard, bool> ended)
    {
        var skip = ButtonWith(overlay, picture, "Skip", "SKIP", Ink, Dark, 28f);
        TopRight(skip.GameObject, CornerInset, CornerInset, 150f, 56f);

        var footer = overlay.CreateUIObject("Footer", cardFrame);
        TopLeft(footer, Inset, footerTop, ArtWidth, FooterHeight);
        var countdown = Text(overlay, footer.Transform, "Reward", string.Empty, 30f, TextAlignment.MiddleLeft, Ink, bold: true);
        TopLeft(countdown.GameObject, 8f, 0f, 210f, FooterHeight);

        var track = Panel(overlay, footer.Transform, "Progress", Track, 8f);
        TopLeft(track, 220f, (FooterHeight - 16f) / 2f, ArtWidth - 228f, 16f);
        var fill = Panel(overlay, track.Transform, "Fill", promotion.Accent, 8f);
        fill.Rect!.Stretch();
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.Fill = ImageFill.Horizontal;
        fillImage.FillAmount = 0f;

        var card = root.AddComponent(new AdCard
        {
            Kind = AdKind.Video,
            Countdown = countdown,
            CountdownFrame = footer,
            Progress = fillImage,
            Vehicle = vehicle,
            Ended = ended,
        });
        skip.OnClick.Add(card.Skip);
        return card;
    }
}

/// <summary>What a card's picture is made of: the landscape and the wheels every card shares, the body in the promotion's colour.</summary>
internal sealed record AdPictures(Texture Landscape, Texture Body, Texture[] Wheels);

using System.Numerics;
using RoughTrail.Ads;
using RoughTrail.Content.Settings;
using RoughTrail.Engine;

namespace RoughTrail.Content.Sandbox;

/// <summary>
/// Buttons that show the house adverts' cards on the overlay, one promotion after another, and
/// a line with how the last one ended. Game time can be stopped, as a pause would, to see that
/// the cards count down regardless.
/// </summary>
public static class AdsSandbox
{
    private static readonly Color Backdrop = Color.FromRgb(62, 88, 104);

    public static void Build(Scene scene)
    {
        var presenter = new OverlayAdPresenter(scene.Runtime);
        var canvas = SceneBasics.AddCanvas(scene).Transform;
        var backdrop = scene.CreateUIObject("Backdrop", canvas);
        backdrop.Rect!.Stretch();
        backdrop.AddComponent(new Image { Color = Backdrop });

        var title = GameWidgets.Text(scene, canvas, "Title", "House adverts", 64f, TextAlignment.MiddleCenter, GameWidgets.Ink, bold: true);
        GameWidgets.Centre(title.GameObject, 0f, 380f, 1200f, 90f);

        var result = GameWidgets.Text(scene, canvas, "Result", "Last result: none yet", 36f, TextAlignment.MiddleCenter, GameWidgets.Ink);
        GameWidgets.Centre(result.GameObject, 0f, -330f, 1200f, 60f);

        // The shipped promotions' texts and colours, so the cards are seen as players see them.
        var promotions = ShippedPromotions(scene.Runtime.Log);
        var next = 0;
        AdPromotion Next() => promotions[next++ % promotions.Count];

        var interstitial = GameWidgets.ButtonWith(scene, canvas, "ShowInterstitial", "SHOW INTERSTITIAL", GameWidgets.Accent, 40f);
        GameWidgets.Centre(interstitial.GameObject, 0f, 200f, 640f, 120f);
        interstitial.OnClick.Add(() => presenter.ShowInterstitial(Next(), () => result.Text = "Last result: interstitial closed"));

        var video = GameWidgets.ButtonWith(scene, canvas, "ShowVideo", "SHOW VIDEO", GameWidgets.Go, 40f);
        GameWidgets.Centre(video.GameObject, 0f, 50f, 640f, 120f);
        video.OnClick.Add(() => presenter.ShowVideo(Next(), rewarded => result.Text = rewarded ? "Last result: video watched to the end" : "Last result: video skipped"));

        var both = GameWidgets.ButtonWith(scene, canvas, "ShowBoth", "SHOW BOTH AT ONCE", GameWidgets.Diamond, 28f);
        GameWidgets.Centre(both.GameObject, -165f, -110f, 310f, 90f);
        both.OnClick.Add(() =>
        {
            presenter.ShowInterstitial(Next(), () => result.Text = "Last result: interstitial closed, video still up");
            presenter.ShowVideo(Next(), rewarded => result.Text = rewarded ? "Last result: both ended, video watched" : "Last result: both ended, video skipped");
        });

        var time = GameWidgets.ButtonWith(scene, canvas, "GameTime", "STOP GAME TIME", GameWidgets.Muted, 28f);
        GameWidgets.Centre(time.GameObject, 165f, -110f, 310f, 90f);
        var timeCaption = time.GameObject.GetComponentInChildren<Label>()!;
        time.OnClick.Add(() =>
        {
            var clock = scene.Runtime.Clock;
            clock.TimeScale = clock.TimeScale == 0f ? 1f : 0f;
            timeCaption.Text = clock.TimeScale == 0f ? "START GAME TIME" : "STOP GAME TIME";
        });

        var hint = GameWidgets.Text(scene, canvas, "Hint", "Escape closes an interstitial once it may be closed, and skips a video", 28f, TextAlignment.MiddleCenter, Color.FromRgb(196, 206, 218));
        GameWidgets.Centre(hint.GameObject, 0f, -400f, 1400f, 48f);
    }

    /// <summary>The promotions of the shipped advert settings; one that says what is wrong when the file cannot be used.</summary>
    private static IReadOnlyList<AdPromotion> ShippedPromotions(Log log)
    {
        var (values, error) = AdSettingsFile.Read(AdSettingsFile.ShippedPath, new AdSettingsFile.Values(), complete: true);
        if (values?.ToSettings(offline: false).House.Promotions is { Count: > 0 } promotions)
        {
            return promotions;
        }

        log.Error(error ?? $"{AdSettingsFile.ShippedPath} holds no promotions");
        return new[] { new AdPromotion("NO PROMOTIONS", error ?? "The shipped advert settings hold none.", GameWidgets.Stop) };
    }
}

using RoughTrail.Engine;

namespace RoughTrail.Ads;

/// <summary>
/// Shows house adverts as cards on the runtime's overlay, above every scene and across scene
/// loads; while one is up, the overlay holds the input and the game beneath sees none of it.
/// </summary>
/// <remarks>
/// Adverts asked for while one is up wait their turn and show one after another, each for its
/// whole time: a card stacked under another would count down unseen. The next one opens in the
/// same frame the last one closes, so the input stays held until the last is gone. Each
/// callback runs once, after its card has left the screen (and the next has opened).
/// A card's root is destroyed only by its own ending; the overlay destroys it otherwise only as
/// the runtime ends, and then no callback runs, since the game it would call into is gone.
/// </remarks>
public sealed class OverlayAdPresenter : IAdPresenter
{
    private readonly Runtime runtime;
    private readonly Queue<Request> waiting = new();

    /// <summary>Each accent's vehicle is painted once and shared by every card in that colour.</summary>
    private readonly Dictionary<Color, Texture> bodies = new();

    private Texture? landscape;
    private Texture[]? wheels;

    private Shown? current;

    public OverlayAdPresenter(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    /// <summary>True while an advert is on screen.</summary>
    public bool IsShowing => current is not null;

    /// <summary>Adverts asked for that wait for the one on screen to end.</summary>
    public int WaitingCount => waiting.Count;

    public void ShowInterstitial(AdPromotion promotion, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(promotion);
        ArgumentNullException.ThrowIfNull(onClosed);
        Show(new Request(AdKind.Interstitial, promotion, _ => onClosed()));
    }

    public void ShowVideo(AdPromotion promotion, Action<bool> onEnded)
    {
        ArgumentNullException.ThrowIfNull(promotion);
        ArgumentNullException.ThrowIfNull(onEnded);
        Show(new Request(AdKind.Video, promotion, onEnded));
    }

    private void Show(Request request)
    {
        // A root destroyed from outside ended without its callback; it must not hold the queue.
        if (current is { Card.IsDestroyed: true })
        {
            current = null;
        }

        if (current is null)
        {
            Open(request);
        }
        else
        {
            waiting.Enqueue(request);
        }
    }

    private void Open(Request request)
    {
        if (!bodies.TryGetValue(request.Promotion.Accent, out var body))
        {
            body = AdArt.PaintBody(request.Promotion.Accent);
            bodies.Add(request.Promotion.Accent, body);
        }

        landscape ??= AdArt.PaintLandscape();
        wheels ??= PaintWheels();
        var card = AdCardLayout.Build(runtime.Overlay.Scene, request.Kind, request.Promotion, new AdPictures(landscape, body, wheels), OnEnded);
        current = new Shown(card, request.Callback);
    }

    private void OnEnded(AdCard card, bool ranToEnd)
    {
        if (current is not { } shown || !ReferenceEquals(shown.Card, card))
        {
            return;
        }

        current = null;
        runtime.Overlay.Scene.Destroy(card.GameObject);
        if (waiting.TryDequeue(out var next))
        {
            Open(next);
        }

        shown.Callback(ranToEnd);
    }

    private static Texture[] PaintWheels()
    {
        var phases = new Texture[AdArt.WheelPhases];
        for (var i = 0; i < phases.Length; i++)
        {
            phases[i] = AdArt.PaintWheel(i);
        }

        return phases;
    }

    private sealed record Request(AdKind Kind, AdPromotion Promotion, Action<bool> Callback);

    private sealed record Shown(AdCard Card, Action<bool> Callback);
}

/*
 * Deals promotions round-robin from one cursor, which every holder of the same deck advances.
 */
namespace RoughTrail.Ads;

/// <summary>The house adverts' promotions, dealt in turn so consecutive adverts differ.</summary>
internal sealed class PromotionDeck
{
    private static readonly AdPromotion Fallback = new("ROUGHTRAIL", "Forty trails. Six machines. How far can you climb?", Engine.Color.FromRgb(247, 164, 58));

    private readonly IReadOnlyList<AdPromotion> promotions;
    private int next;

    public PromotionDeck(IReadOnlyList<AdPromotion> promotions)
    {
        this.promotions = promotions;
    }

    public AdPromotion Next()
    {
        // An empty list gets the fallback, which also keeps the modulo below from dividing by
        // zero.
        if (promotions.Count == 0)
        {
            return Fallback;
        }

        var promotion = promotions[next];
        // With three promotions the cursor runs 0, 1, 2, 0.
        next = (next + 1) % promotions.Count;
        return promotion;
    }
}

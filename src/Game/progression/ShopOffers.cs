using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The shop's offers that are paid for with coins: each gives diamonds. An offer is bought only
/// when the balance covers its price; otherwise a short notice says so for a moment and nothing
/// changes.
/// </summary>
public sealed class ShopOffers : Component
{
    public const double NoticeSeconds = 2.0;

    /// <summary>"Not enough coins": inactive until a purchase is refused.</summary>
    public GameObject mNotEnoughCoinsNotice = null!;

    /// <summary>Bound to an offer's buy control with the offer's fixed amounts.</summary>
    public void Buy(int priceCoins, int diamonds)
    {
        // The price paid and the amounts given are saved as one.
        using var allOrNothing = GameData.AllOrNothing();
        if (priceCoins < 0 || diamonds < 0)
        {
            Runtime.Log.Error($"A shop offer needs amounts of 0 or more; this one asks {priceCoins} coins for {diamonds} diamonds.");
            return;
        }

        var balance = GameData.GetTotalCoins();
        if (balance < priceCoins)
        {
            mNotEnoughCoinsNotice.SetActive(true);
            CancelInvoke(nameof(HideNotice));
            Invoke(nameof(HideNotice), NoticeSeconds);
            return;
        }

        HideNotice();
        GameData.SetTotalCoins(Saturated((long)balance - priceCoins));
        if (diamonds > 0)
        {
            GameData.SetTotalDiamonds(Saturated((long)GameData.GetTotalDiamonds() + diamonds));
        }
    }

    public void HideNotice() => mNotEnoughCoinsNotice.SetActive(false);

    /// <summary>A balance near the top of the range stays at the top rather than wrapping round to a debt.</summary>
    private static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

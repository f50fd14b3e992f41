using static RoughTrail.Game.Tests.Progression.SelectionRun;

namespace RoughTrail.Game.Tests.Progression;

/// <summary>The shipped prices against what finishing levels pays (stars × tier × 1000 coins).</summary>
public sealed class VehiclePriceTests
{
    private const int TypicalStars = 2;

    /// <summary>
    /// A player finishing the levels in order with two stars, the tutorial first or not, buys each
    /// next vehicle as soon as the balance covers it: never sooner than six levels after the last
    /// purchase, never later than eight, and the last one before the levels run out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_two_star_player_affords_the_next_vehicle_every_six_to_eight_levels(bool tutorialFirst)
    {
        var balance = tutorialFirst ? TypicalStars * LevelCompletedHandler.TierMultiplier(-1) * 1000 : 0;
        var next = 1;
        var lastPurchase = 0;
        var gaps = new List<int>();
        for (var level = 0; level < 40 && next < Catalogue.Count; level++)
        {
            balance += TypicalStars * LevelCompletedHandler.TierMultiplier(level) * 1000;
            if (balance >= Catalogue[next].Price)
            {
                gaps.Add(level + 1 - lastPurchase);
                balance -= Catalogue[next].Price;
                lastPurchase = level + 1;
                next++;
            }
        }

        Assert.Equal(Catalogue.Count, next);
        Assert.All(gaps, gap => Assert.InRange(gap, 6, 8));
    }
}

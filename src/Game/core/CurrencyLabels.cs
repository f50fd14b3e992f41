/*
 * Puts the stored coin and diamond totals on the caller's labels as plain digits, 1250 as "1250";
 * it keeps no state, so a label shows a later balance only after another call.
 */
using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>Writes both balances into label arrays, reading the store afresh for every label.</summary>
internal static class CurrencyLabels
{
    public static void Rewrite(Label[]? coinLabels, Label[]? diamondLabels)
    {
        if (coinLabels is not null)
        {
            foreach (var label in coinLabels)
            {
                label.Text = GameData.GetTotalCoins().ToString(CultureInfo.InvariantCulture);
            }
        }

        // Tested apart from the coin array, so a caller that passes null for coins still gets its
        // diamond labels written.
        if (diamondLabels is not null)
        {
            foreach (var label in diamondLabels)
            {
                label.Text = GameData.GetTotalDiamonds().ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}

/*
 * Checks that the star display lights its stars from the left and clears them all. Each case loads
 * the game scene of its own RunScene, whose three stars start inactive, and reads their active
 * flags after the calls.
 */
namespace RoughTrail.Game.Tests.Level;

[Collection("Game statics")]
public sealed class StarCounterTests : IDisposable
{
    private readonly RunScene run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(4, new[] { true, true, true })]
    public void SetStars_shows_the_first_stars_in_order_and_hides_the_rest(int count, bool[] shown)
    {
        run.Load();
        Assert.Same(run.Stars, StarCounter.mInstance);
        // Lights all three first; otherwise the rows that expect hidden stars would pass without
        // any hiding. Counts of -1 and 4 act like 0 and 3.
        run.Stars.SetStars(3);

        run.Stars.SetStars(count);

        Assert.Equal(shown, run.Stars.mStars.Select(star => star.ActiveSelf));
    }

    [Fact]
    public void ResetStars_hides_every_star()
    {
        run.Load();
        run.Stars.SetStars(3);

        run.Stars.ResetStars();

        Assert.All(run.Stars.mStars, star => Assert.False(star.ActiveSelf));
    }
}

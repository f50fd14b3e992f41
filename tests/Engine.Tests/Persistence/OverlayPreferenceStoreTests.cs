namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>A store laid over another: it reads through to it, keeps its own writes and deletions, and never changes it.</summary>
public sealed class OverlayPreferenceStoreTests
{
    /// <summary>
    /// The test class is built anew for each test, so each starts with just the three values set in
    /// the constructor.
    /// </summary>
    private readonly MemoryPreferenceStore below = new();

    public OverlayPreferenceStoreTests()
    {
        below.SetInt("Coins", 100);
        below.SetString("Name", "Ada");
        below.SetFloat("Volume", 0.5f);
    }

    [Fact]
    public void Reads_go_through_until_the_overlay_writes_and_the_store_below_keeps_its_values()
    {
        var overlay = new OverlayPreferenceStore(below);
        Assert.Equal(100, overlay.GetInt("Coins"));

        // The group of writes ends with this block, before anything is read back.
        using (overlay.AllOrNothing())
        {
            overlay.SetInt("Coins", 7);
            overlay.SetInt("Stars0", 3);
        }

        // The key exists only in the store below, so the overlay has to remember the deletion to
        // hide it.
        overlay.DeleteKey("Name");

        // Coins and Stars0 come from the overlay, Name is hidden, and Volume, which the overlay
        // never touched, is still read from below.
        Assert.Equal((7, 3, false, 0.5f), (overlay.GetInt("Coins"), overlay.GetInt("Stars0"), overlay.HasKey("Name"), overlay.GetFloat("Volume")));
        Assert.Equal((100, false, "Ada"), (below.GetInt("Coins"), below.HasKey("Stars0"), below.GetString("Name")));
    }

    [Fact]
    public void Erasing_everything_hides_the_store_below_without_erasing_it()
    {
        var overlay = new OverlayPreferenceStore(below);
        var erased = 0;
        overlay.Erased += () => erased++;

        overlay.DeleteAll();
        // A write after the erase must show again, while keys not written since, such as Name,
        // stay hidden.
        overlay.SetInt("Coins", 1);

        Assert.Equal(1, erased);
        Assert.Equal((1, false), (overlay.GetInt("Coins"), overlay.HasKey("Name")));
        // All three values from the constructor are still there.
        Assert.Equal(3, below.Values.Count);
    }
}

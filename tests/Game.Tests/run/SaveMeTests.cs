/*
 * Checks the offer to continue a crashed run: its rising price, payment or the way to the shop,
 * the hold after it closes, and the return to the checkpoint. The tests call SaveMeHandler's own
 * methods, with no crash to bring the offer up, and set the diamonds through RunFixture's callback
 * before the scene loads. The price step belongs to one load of the scene, so within a test each
 * offer builds on the ones before it.
 */
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Run;

[Collection("Game statics")]
public class SaveMeTests
{
    private static SaveMeHandler SaveMe => SaveMeHandler.mInstance!;

    [Fact]
    public void Successive_continues_of_one_run_cost_more_each_time_up_to_a_ceiling()
    {
        using var run = new RunFixture(store => store.SetInt("TotalDiamonds", 1000));
        var paid = new List<int>();
        for (var offer = 0; offer < 9; offer++)
        {
            var before = GameData.GetTotalDiamonds();
            SaveMe.showPopup();
            // The first offer shows the primary button, and later ones the secondary.
            Assert.Equal(offer == 0, SaveMe.PrimaryButtonObj.ActiveSelf);
            Assert.Equal(offer != 0, SaveMe.SecondaryButtonObj.ActiveSelf);
            SaveMe.OnSaveMe();
            paid.Add(before - GameData.GetTotalDiamonds());
            // The next offer is refused until the hold is over, so the loop has to wait it out.
            run.Host.RunSeconds(SaveMeHandler.AfterCloseSeconds + 0.1);
        }

        // The nine payments come to 130, well within the 1000 diamonds stored, so none of them
        // runs into the shop.
        Assert.Equal(new[] { 2, 3, 5, 10, 15, 20, 25, 25, 25 }, paid);
    }

    /// <summary>
    /// The first price is 2. With 2 diamonds the continue is paid and the offer closes; with 1
    /// nothing is taken, the offer stays open and the shop shows its diamonds.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(1, false, 1)]
    public void The_first_continue_is_paid_with_exactly_its_price_and_one_diamond_short_opens_the_shop(int diamonds, bool paid, int left)
    {
        using var run = new RunFixture(store => store.SetInt("TotalDiamonds", diamonds));

        SaveMe.showPopup();
        SaveMe.OnSaveMe();
        run.Host.RunFrames(1);

        Assert.Equal(left, GameData.GetTotalDiamonds());
        Assert.Equal(paid ? 1 : 0, SaveMe.SaveMeTimes);
        Assert.Equal(!paid, ShopHandler.mInstance!.isActive);
        Assert.Equal(!paid, ShopHandler.mInstance.mDiamondItems.ActiveSelf);
        Assert.Equal(paid ? Vector3.Zero : Vector3.One, SaveMe.mSavemePopup.Transform.LocalScale);
    }

    [Fact]
    public void No_new_offer_opens_during_the_hold_after_a_close()
    {
        using var run = new RunFixture();
        SaveMe.showPopup();
        SaveMe.ClosePopup();
        run.Host.RunSeconds(2.9);

        SaveMe.showPopup();
        run.Host.RunFrames(1);
        Assert.Equal(Vector3.Zero, SaveMe.mSavemePopup.Transform.LocalScale);

        // This brings the wait since the close to about 3.1 s, just past the hold that still
        // blocked the offer at 2.9 s.
        run.Host.RunSeconds(0.2);
        SaveMe.showPopup();
        run.Host.RunFrames(1);
        Assert.Equal(Vector3.One, SaveMe.mSavemePopup.Transform.LocalScale);
        // The price rises with an offer shown, even one closed unpaid. The refused attempt does
        // not count, or this would read 5.
        Assert.Equal("3", SaveMe.AdvancedSavemeDiamondsText.Text);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_paid_continue_puts_the_vehicle_at_the_checkpoint_with_control_back_and_the_effects_gone(int level)
    {
        using var run = new RunFixture(store =>
        {
            store.SetInt("CurrentLevel", level);
            store.SetInt("TotalDiamonds", 5);
        });
        var manager = LevelManager.Agent!;
        // Control off and effects on is the state a crash leaves behind, set by hand so that the
        // continue has something to undo.
        manager.CanControlVehicle(false);
        manager.EnableParticles(true);

        SaveMe.showPopup();
        SaveMe.OnSaveMe();

        var checkpoint = level < 0 ? manager.TutorialCheckpoint! : manager.mCheckpoints[level];
        var player = manager.mPlayer!;
        // No frame has run since the payment, so physics has not moved the vehicle and the
        // positions can be compared exactly.
        Assert.Equal(checkpoint.Transform.Position, player.Transform.Position);
        Assert.True(Quaternion.Dot(checkpoint.Transform.Rotation, player.Transform.Rotation) > 0.9999f);
        Assert.True(player.GetComponent<VehicleController>()!.DriverControl);
        Assert.False(player.Transform.Find(LevelManager.ParticleSystemsName)!.GameObject.ActiveSelf);
        Assert.Equal(3, GameData.GetTotalDiamonds());
    }

    [Fact]
    public void A_new_load_of_the_scene_starts_again_at_the_first_price()
    {
        using var run = new RunFixture(store => store.SetInt("TotalDiamonds", 100));
        SaveMe.showPopup();
        SaveMe.OnSaveMe();

        run.Runtime.Scenes.LoadScene(1);
        run.Host.RunFrames(2);
        SaveMe.showPopup();

        // Without a fresh start this second offer would cost 3.
        Assert.Equal("2", SaveMe.AdvancedSavemeDiamondsText.Text);
    }
}

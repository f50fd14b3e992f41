/*
 * Checks the control selector: which stored mode it shows on the first frame, how stepping wraps,
 * and what it does with modes out of range. A test stores a mode through GameData, loads the scene
 * and runs one frame, since the stored mode is applied then. It then compares the active
 * controller, the indicators, the stored value and the static VehicleSettings.Scheme. That scheme
 * and GameData outlive a case, so the class shares the statics collection.
 */
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Level;

[Collection("Game statics")]
public sealed class VehicleControlsTests : IDisposable
{
    private readonly RunScene run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// In the null row nothing is stored, and the selector starts with mode 0, the touch buttons.
    /// </summary>
    [Theory]
    [InlineData(null, 0, MobileInputScheme.TouchButtons)]
    [InlineData(0, 0, MobileInputScheme.TouchButtons)]
    [InlineData(1, 1, MobileInputScheme.Tilt)]
    [InlineData(2, 2, MobileInputScheme.SteeringWheel)]
    public void The_first_frame_shows_and_applies_the_stored_mode(int? stored, int mode, MobileInputScheme scheme)
    {
        if (stored is { } value)
        {
            GameData.SetControleMode(value);
        }

        // Start from another scheme, so applying the mode shows.
        VehicleSettings.Scheme = MobileInputScheme.Joystick;
        run.Load();
        run.Host.RunFrames(1);

        Assert.Equal(mode, run.Controls.activeController);
        AssertOnlyIndicator(mode);
        Assert.Equal(scheme, VehicleSettings.Scheme);
    }

    /// <summary>
    /// Previous adds one and next subtracts one, modulo three: previous from 2 gives 0, next from 0
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, MobileInputScheme.Tilt)]
    [InlineData(1, true, 2, MobileInputScheme.SteeringWheel)]
    [InlineData(2, true, 0, MobileInputScheme.TouchButtons)]
    [InlineData(2, false, 1, MobileInputScheme.Tilt)]
    [InlineData(1, false, 0, MobileInputScheme.TouchButtons)]
    [InlineData(0, false, 2, MobileInputScheme.SteeringWheel)]
    public void Previous_counts_up_and_next_counts_down_wrapping_both_ways(int from, bool previous, int to, MobileInputScheme scheme)
    {
        GameData.SetControleMode(from);
        run.Load();
        run.Host.RunFrames(1);

        if (previous)
        {
            run.Controls.PreviousControlMode();
        }
        else
        {
            run.Controls.NextControlMode();
        }

        Assert.Equal(to, run.Controls.activeController);
        AssertOnlyIndicator(to);
        Assert.Equal(to, GameData.GetControleMode());
        Assert.Equal(scheme, VehicleSettings.Scheme);
    }

    [Fact]
    public void A_changed_mode_is_shown_again_when_the_scene_loads_next()
    {
        run.Load();
        run.Host.RunFrames(1);
        // Nothing was stored, so the mode starts at 0 and next wraps to 2.
        run.Controls.NextControlMode();

        // Builds the scene again, which points run.Controls at a new component; mode 2 can reach
        // it only through the stored value.
        run.Runtime.Scenes.LoadScene(1);
        run.Host.RunFrames(1);

        Assert.Equal(2, run.Controls.activeController);
        AssertOnlyIndicator(2);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void SetControlMode_outside_the_three_modes_changes_nothing(int mode)
    {
        run.Load();
        run.Host.RunFrames(1);
        // Applies Tilt without storing it, which is why the stored mode is still 0 at the end
        // while the scheme stays Tilt.
        run.Controls.SetControlMode(1);

        run.Controls.SetControlMode(mode);

        Assert.Equal(MobileInputScheme.Tilt, VehicleSettings.Scheme);
        Assert.Equal(0, GameData.GetControleMode());
    }

    [Fact]
    public void A_damaged_stored_mode_falls_back_to_the_touch_buttons_with_one_error()
    {
        GameData.SetControleMode(7);
        // Set to something other than the fallback, so the return to the touch buttons is visible.
        VehicleSettings.Scheme = MobileInputScheme.Tilt;
        run.Load();
        run.Host.RunFrames(1);

        Assert.Equal(0, run.Controls.activeController);
        AssertOnlyIndicator(0);
        Assert.Equal(MobileInputScheme.TouchButtons, VehicleSettings.Scheme);
        Assert.Equal(1, run.Log.CountContaining("The stored control mode is out of range"));
    }

    /// <summary>
    /// Compares all three indicators at once: the one at the mode's index is active and the other
    /// two are not.
    /// </summary>
    private void AssertOnlyIndicator(int mode) =>
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == mode), run.Controls.controlModeObj.Select(indicator => indicator.ActiveSelf));
}

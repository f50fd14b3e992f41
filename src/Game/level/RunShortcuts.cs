using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// What a desktop player expects of a run beyond the touch controls: the clock starts when the
/// vehicle first sets off under the player's control (any device or on-screen pedal), R retries
/// the run the way the retry buttons do, and Escape opens the pause while the player drives.
/// </summary>
public sealed class RunShortcuts : Component
{
    protected override void Update()
    {
        var vehicle = LevelManager.Agent?.mPlayer?.GetComponent<VehicleController>();
        var driving = vehicle is { DriverControl: true };
        if (driving && vehicle!.Input.Throttle > 0f && GameProgress.Agent is { isTimerON: false } clock)
        {
            // A stopped clock after a crash starts again the same way once control is back.
            clock.SetTimerON();
        }

        var input = Runtime.Input;
        if (input.WasKeyPressed(Key.R))
        {
            GameManager.instance?.OnRetryLevel();
            return;
        }

        if (input.WasKeyPressed(Key.Escape) && driving && PauseHandler.mInstance is { } pause && !pause.mPausePopup.IsShown)
        {
            pause.showPopup();
        }
    }
}

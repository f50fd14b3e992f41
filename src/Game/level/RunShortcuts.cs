using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// What a desktop player expects of a run beyond the touch controls: the clock starts when the
/// vehicle first sets off under the player's control (any device or on-screen pedal), the retry
/// action (R) retries the run the way the retry buttons do, and the pause action (Escape) opens
/// the pause while the player drives.
/// </summary>
public sealed class RunShortcuts : Component
{
    private ActionPress retry;
    private ActionPress pause;
    private ControlBindings? bindings;

    /// <summary>
    /// While a replay is shown its keys are the viewer's: the retry and the pause are off, and
    /// only the clock's start keeps its rule, as the replayed run must time itself as it was timed.
    /// </summary>
    public bool ShortcutsOff { get; set; }

    protected override void Awake() => bindings = ControlBindings.Of(Runtime);

    protected override void Update()
    {
        var vehicle = LevelManager.Agent?.mPlayer?.GetComponent<VehicleController>();
        var driving = vehicle is { DriverControl: true };
        if (driving && vehicle!.Input.Throttle > 0f && GameProgress.Agent is { isTimerON: false } clock)
        {
            // A stopped clock after a crash starts again the same way once control is back.
            clock.SetTimerON();
        }

        if (ShortcutsOff)
        {
            return;
        }

        var input = Runtime.Input;
        bindings ??= ControlBindings.Of(Runtime);
        var retryPressed = retry.Step(bindings, DriveAction.Retry, input);
        var pausePressed = pause.Step(bindings, DriveAction.Pause, input);
        if (retryPressed)
        {
            GameManager.instance?.OnRetryLevel();
            return;
        }

        if (pausePressed && driving && PauseHandler.mInstance is { } handler && !handler.mPausePopup.IsShown)
        {
            handler.showPopup();
        }
    }
}

using System.Numerics;
using RoughTrail.Content.Prompts;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The screen over a run: the clock and live stars top left, the balances and the pause button top
/// right, the control-mode selector top centre, the driving controls along the bottom, and the
/// loading screen over everything once the run is left.
/// </summary>
internal static class GameHud
{
    public static readonly string[] ModeNames = { "BUTTONS", "TILT", "WHEEL" };

    private static readonly Vector2 TopLeftCorner = new(0f, 1f);
    private static readonly Vector2 TopRightCorner = new(1f, 1f);
    private static readonly Vector2 TopEdge = new(0.5f, 1f);

    public static void AddClockAndStars(Scene scene, Transform canvas)
    {
        var clockSet = Panel(scene, canvas, "TimerSet", HudColor, 20f);
        At(clockSet, TopLeftCorner, 32f, -32f, 300f, 190f);
        var clock = Text(scene, clockSet.Transform, "Timer", "00:00", 56f, TextAlignment.MiddleCenter, Ink, bold: true);
        At(clock.GameObject, TopEdge, 0f, -8f, 280f, 70f);

        var progress = scene.CreateObject("GameProgress").AddComponent<GameProgress>();
        progress.timmerSet = clockSet;
        progress.mTimerText = clock;

        var counter = scene.CreateObject("StarCounter").AddComponent<StarCounter>();
        counter.mStars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The empty socket stays; the live star over it comes and goes with the rating.
            var socket = Text(scene, clockSet.Transform, $"Star socket {i + 1}", "☆", 48f, TextAlignment.MiddleCenter, Muted);
            At(socket.GameObject, new Vector2(0.5f, 0f), (i - 1) * 64f, 50f, 60f, 60f);
            var star = Text(scene, clockSet.Transform, $"Star {i + 1}", "★", 48f, TextAlignment.MiddleCenter, Gold);
            At(star.GameObject, new Vector2(0.5f, 0f), (i - 1) * 64f, 50f, 60f, 60f);
            star.GameObject.SetActive(false);
            counter.mStars[i] = star.GameObject;
        }

        var targets = Text(scene, clockSet.Transform, "Star targets", string.Empty, 24f, TextAlignment.MiddleCenter, Muted);
        At(targets.GameObject, new Vector2(0.5f, 0f), 0f, 8f, 280f, 36f);
        clockSet.AddComponent<StarTargets>().mTargetsText = targets;
    }

    /// <summary>The coin and diamond balances and the pause button; returns the two balance labels.</summary>
    public static (Label Coins, Label Diamonds) AddBalancesAndPause(Scene scene, Transform canvas, PauseHandler pause)
    {
        var pauseButton = ButtonWith(scene, canvas, "PauseButton", "II", Accent, 44f);
        At(pauseButton.GameObject, TopRightCorner, -32f, -32f, 96f, 96f);
        pauseButton.OnClick.Add(pause, nameof(PauseHandler.showPopup));
        KeyBadge.Add(scene, pauseButton.GameObject, PromptKey.Of(DriveAction.Pause));

        var coins = Balance(scene, canvas, "Coins", -152f, CoinIcon);
        var diamonds = Balance(scene, canvas, "Diamonds", -392f, DiamondIcon);
        return (coins, diamonds);
    }

    /// <summary>
    /// A selector of the driving scheme: two arrows and one indicator per mode, all indicators
    /// inactive until the selector shows the stored mode.
    /// </summary>
    public static VehicleControls AddModeSelector(Scene scene, string name, GameObject frame)
    {
        var controls = scene.CreateObject(name).AddComponent<VehicleControls>();
        var previous = ButtonWith(scene, frame.Transform, "Previous", "<", Accent, 40f);
        At(previous.GameObject, new Vector2(0f, 0.5f), 8f, 0f, 64f, 64f);
        previous.OnClick.Add(controls, nameof(VehicleControls.PreviousControlMode));
        var next = ButtonWith(scene, frame.Transform, "Next", ">", Accent, 40f);
        At(next.GameObject, new Vector2(1f, 0.5f), -8f, 0f, 64f, 64f);
        next.OnClick.Add(controls, nameof(VehicleControls.NextControlMode));

        controls.controlModeObj = new GameObject[ModeNames.Length];
        for (var mode = 0; mode < ModeNames.Length; mode++)
        {
            var indicator = Text(scene, frame.Transform, "Mode " + ModeNames[mode], ModeNames[mode], 30f, TextAlignment.MiddleCenter, Ink, bold: true);
            Centre(indicator.GameObject, 0f, 0f, 200f, 64f);
            indicator.GameObject.SetActive(false);
            controls.controlModeObj[mode] = indicator.GameObject;
        }

        return controls;
    }

    public static void AddHudModeSelector(Scene scene, Transform canvas)
    {
        var frame = Panel(scene, canvas, "ControlMode", HudColor, 20f);
        At(frame, TopEdge, 0f, -32f, 360f, 80f);
        AddModeSelector(scene, "VehicleControls", frame);
    }

    public static void AddDrivingControls(GameObject canvas) => canvas.AddComponent<OnScreenControls>();

    /// <summary>Covers the screen while the next scene loads; inactive until a way out of the run is taken.</summary>
    public static GameObject AddLoadingScreen(Scene scene, Transform canvas)
    {
        var loading = Panel(scene, canvas, "Loading", Color.FromRgb(16, 20, 26), 0f);
        loading.Rect!.Stretch();
        var text = Text(scene, loading.Transform, "Text", "LOADING…", 64f, TextAlignment.MiddleCenter, Ink, bold: true);
        text.GameObject.Rect!.Stretch();
        loading.SetActive(false);
        return loading;
    }

    private static Label Balance(Scene scene, Transform canvas, string name, float right, Func<Scene, Transform, string, float, GameObject> icon)
    {
        var panel = Panel(scene, canvas, name, HudColor, 20f);
        At(panel, TopRightCorner, right, -40f, 220f, 80f);
        var glyph = icon(scene, panel.Transform, "Icon", 48f);
        At(glyph, new Vector2(0f, 0.5f), 16f, 0f, 48f, 48f);
        var amount = Text(scene, panel.Transform, "Amount", "0", 36f, TextAlignment.MiddleRight, Ink, bold: true);
        At(amount.GameObject, new Vector2(1f, 0.5f), -18f, 0f, 140f, 60f);
        return amount;
    }
}

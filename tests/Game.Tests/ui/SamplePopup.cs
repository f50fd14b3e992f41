/*
 * Supplies the popup and the scene that the popup tests run on. Build creates the canvas, the
 * objects and the handler, then binds the Open button to showPopup and the Right button to
 * ClosePopup. Awake publishes the handler in mInstance, through which tests call the same methods
 * directly.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Ui;

/// <summary>
/// A popup with a guard, two sliding children and a follow-up, laid out the way real popups are:
/// hidden at zero scale, children parked off-screen.
/// </summary>
public sealed class SamplePopupHandler : Popup
{
    public static SamplePopupHandler? mInstance;

    public GameObject mSamplePopup = null!;
    public GameObject mLeftObj = null!;
    public GameObject mRightObj = null!;
    /// <summary>
    /// Handed by reference to EnterGuard, which refuses a second show until ClosePopup clears it.
    /// </summary>
    public bool isActive;
    /// <summary>
    /// Goes up once per completed follow-up, so two shows in a row with one refused leave it at 1.
    /// </summary>
    public int FollowUps;

    public void showPopup()
    {
        if (!EnterGuard(ref isActive))
        {
            return;
        }

        StandardShow(mSamplePopup);
        SlideIn(mLeftObj, 0.1, 0.2, EaseCurve.easeInOutSine);
        // Runs StaggerStepSeconds behind the left child, with the same 0.2.
        SlideIn(mRightObj, 0.1 + StaggerStepSeconds, 0.2, EaseCurve.easeInOutElastic);
        FollowUp(nameof(AfterShow), 0.5);
    }

    public void ClosePopup()
    {
        StandardClose(mSamplePopup);
        SlideOutXY(mLeftObj, -1024, 0, 0.1, 0.2, EaseCurve.easeInExpo);
        // Ends last, 0.3 + 0.2 = 0.5 seconds after the close.
        SlideOut(mRightObj, new Vector3(1492, 0, 0), 0.3, 0.2, EaseCurve.easeInOutSine);
        // Cleared at once, without waiting for the exits to end.
        isActive = false;
    }

    public void AfterShow() => FollowUps++;

    protected override void Awake() => mInstance = this;
}

/// <summary>Builds the sample popup scene: a canvas with an "Open" button and the hidden popup above it.</summary>
public static class SamplePopupScene
{
    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();

        var open = scene.CreateUIObject("Open", canvas.Transform);
        open.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        open.AddComponent<Image>();
        var openButton = open.AddComponent<Button>();

        // Created after Open under the same canvas and stretched over it, so once shown it covers
        // that button and takes its clicks.
        var panel = scene.CreateUIObject("SamplePopup", canvas.Transform);
        panel.Rect!.Stretch();
        panel.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f, 0.9f);
        panel.Transform.LocalScale = Vector3.Zero;

        var left = scene.CreateUIObject("Left", panel.Transform);
        left.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(-1024, 0), new Vector2(200, 100));
        // Place takes only two-dimensional values, so the depth of 3 is set afterwards; tests use
        // it to recognise a child that has not moved yet.
        left.Transform.LocalPosition = new Vector3(-1024, 0, 3);
        left.AddComponent<Image>();

        var right = scene.CreateUIObject("Right", panel.Transform);
        right.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(1492, 0), new Vector2(200, 100));
        right.AddComponent<Image>();
        var closeButton = right.AddComponent<Button>();

        var handler = scene.CreateObject("SamplePopupHandler").AddComponent<SamplePopupHandler>();
        handler.mSamplePopup = panel;
        handler.mLeftObj = left;
        handler.mRightObj = right;
        openButton.OnClick.Add(handler, nameof(SamplePopupHandler.showPopup));
        closeButton.OnClick.Add(handler, nameof(SamplePopupHandler.ClosePopup));
    }
}

using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The one way popups show and hide. A popup is a panel that stays in its scene: it is shown by
/// scaling it to (1, 1, 1) and hidden by scaling it to (0, 0, 0), never created, destroyed or
/// deactivated. Children slide in from off-screen after a show and are parked off-screen again by
/// a close. Follow-up steps are delayed calls of the popup's own methods, never tween callbacks.
/// </summary>
public abstract class Popup : Component
{
    /// <summary>Shorter than one frame: the panel is at full size, or gone, on the next frame.</summary>
    public const double PanelScaleSeconds = 0.01;

    /// <summary>The curve of the standard show and close.</summary>
    public const EaseCurve PanelCurve = EaseCurve.easeInOutSine;

    /// <summary>Staggered entrances start their children this much apart unless a popup says otherwise.</summary>
    public const double StaggerStepSeconds = 0.2;

    private static readonly Vector3 Shown = Vector3.One;
    private static readonly Vector3 Hidden = Vector3.Zero;

    /// <summary>Scales the panel up with the standard curve, as a local scale.</summary>
    protected void StandardShow(GameObject panel) => Tweens.TweenScale(panel, Shown, PanelScaleSeconds, 0, PanelCurve, local: true);

    protected void StandardClose(GameObject panel) => Tweens.TweenScale(panel, Hidden, PanelScaleSeconds, 0, PanelCurve, local: true);

    /// <summary>Scales the panel up with the tween service's default curve and no local flag.</summary>
    protected void PlainShow(GameObject panel) => Tweens.TweenScale(panel, Shown, PanelScaleSeconds, 0);

    protected void PlainClose(GameObject panel) => Tweens.TweenScale(panel, Hidden, PanelScaleSeconds, 0);

    /// <summary>Slides a child to its resting place, local (0, 0, 0), after a delay.</summary>
    protected void SlideIn(GameObject child, double delay, double time, EaseCurve curve) =>
        Tweens.TweenMove(child, Vector3.Zero, time, delay, curve, local: true);

    /// <summary>Parks a child at a full off-screen local position.</summary>
    protected void SlideOut(GameObject child, Vector3 target, double delay, double time, EaseCurve curve) =>
        Tweens.TweenMove(child, target, time, delay, curve, local: true);

    /// <summary>Parks a child at an off-screen local x and y; its z keeps its value.</summary>
    protected void SlideOutXY(GameObject child, float x, float y, double delay, double time, EaseCurve curve) =>
        Tweens.TweenMove(child, new Vector2(x, y), time, delay, curve, local: true);

    /// <summary>
    /// The guard of popups that game events may request more than once: false when the popup is
    /// already active (the whole show is skipped), else sets the flag and lets the show go on.
    /// </summary>
    protected static bool EnterGuard(ref bool isActive)
    {
        if (isActive)
        {
            return false;
        }

        isActive = true;
        return true;
    }

    /// <summary>Runs one of this popup's own methods by name once the delay has passed in game time.</summary>
    protected void FollowUp(string methodName, double delaySeconds) => Invoke(methodName, delaySeconds);
}

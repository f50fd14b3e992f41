using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// Scheme 1: steering follows the tilt of the device. A desktop has no tilt, so the pointer held
/// anywhere off the other controls stands in for it, by its offset from the window's centre; the
/// gamepad's left stick does too. A gauge at the bottom shows the tilt read; pedals on the right.
/// </summary>
internal sealed class TiltPanel : ControlPanel
{
    /// <summary>Offset from the centre, as a share of the window's width, that gives full lock.</summary>
    public const float FullLockShareOfWidth = 0.3f;

    /// <summary>Tilt ignored around level, so a hand that is nearly still drives straight.</summary>
    public const float DeadZone = 0.04f;

    private const float GaugeWidth = 560f;

    private readonly PedalPair pedals;
    private readonly RectTransform marker;

    public TiltPanel(Scene scene, GameObject group)
        : base(group)
    {
        pedals = new PedalPair(scene, group.Transform);

        var gauge = scene.CreateUIObject("Tilt gauge", group.Transform);
        gauge.Rect!.Place(ControlStyle.BottomCentre, new Vector2(0f, ControlStyle.Margin + 24f), new Vector2(GaugeWidth, 18f), new Vector2(0.5f, 0f));
        var track = ControlStyle.AddGlass(gauge, 9f);
        track.RaycastTarget = false;
        ControlStyle.Disc(scene, gauge.Transform, "Centre", ControlStyle.Centre, Vector2.Zero, 10f, ControlStyle.Faint);
        marker = ControlStyle.Disc(scene, gauge.Transform, "Marker", ControlStyle.Centre, Vector2.Zero, 46f, ControlStyle.Marker).RectTransform;

        var hint = scene.CreateUIObject("Tilt hint", group.Transform);
        hint.Rect!.Place(ControlStyle.BottomCentre, new Vector2(0f, ControlStyle.Margin + 60f), new Vector2(GaugeWidth, 44f), new Vector2(0.5f, 0f));
        ControlStyle.AddLabel(scene, hint.Transform, "\u25C0   TILT   \u25B6", 30f, ControlStyle.Faint);
    }

    public PedalPair Pedals => pedals;

    public override void Refresh(Runtime runtime)
    {
        pedals.Refresh(runtime);
        Throttle = pedals.Throttle;
        Brake = pedals.Brake;
        Steer = ReadTilt(runtime);
        marker.AnchoredPosition = new Vector2(Steer * GaugeWidth * 0.5f, 0f);
    }

    public override void Release()
    {
        base.Release();
        pedals.Release();
        marker.AnchoredPosition = Vector2.Zero;
    }

    private static float ReadTilt(Runtime runtime)
    {
        var input = runtime.Input;

        // A press that went down on a control belongs to that control; one that went down on
        // nothing the pointer can click is the tilt.
        if (input.PointerHeld && !input.Captured && runtime.UI.PressedControl is null)
        {
            var width = runtime.Screen.Width;
            var offset = (input.PointerPosition.X - width * 0.5f) / (width * FullLockShareOfWidth);
            return AxisMath.DeadZone(Math.Clamp(offset, -1f, 1f), DeadZone);
        }

        return ControlBindings.Of(runtime).Stick(input.GetAxis(GamepadAxis.LeftX));
    }
}

using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// Scheme 3: one on-screen stick in the bottom left corner. The knob is dragged within its ring:
/// across steers, up is gas, down is brake (and reverse, at a standstill).
/// </summary>
internal sealed class JoystickPanel : ControlPanel
{
    /// <summary>Knob travel ignored around the centre, on each axis.</summary>
    public const float DeadZone = 0.12f;

    private const float RingDiameter = 340f;
    private const float KnobDiameter = 140f;

    /// <summary>How far the knob's centre may travel from the ring's, in canvas units: the knob stays inside the ring.</summary>
    private const float Travel = (RingDiameter - KnobDiameter) * 0.5f;

    /// <summary>How fast a released knob returns, per second, to the ring's centre.</summary>
    private const float ReturnRate = 25f;

    private readonly Button ring;
    private readonly Image ringImage;
    private readonly RectTransform knob;

    public JoystickPanel(Scene scene, GameObject group)
        : base(group)
    {
        var margin = ControlStyle.Margin;
        var obj = scene.CreateUIObject("Stick", group.Transform);
        obj.Rect!.Place(ControlStyle.BottomLeft, new Vector2(margin + 20f, margin + 20f), new Vector2(RingDiameter, RingDiameter), ControlStyle.BottomLeft);
        ringImage = ControlStyle.AddGlass(obj, RingDiameter * 0.5f);
        ring = obj.AddComponent<Button>();
        AddArrow(scene, obj.Transform, "\u2191", new Vector2(0f, RingDiameter * 0.5f - 30f), 46f);
        AddArrow(scene, obj.Transform, "\u2193", new Vector2(0f, -RingDiameter * 0.5f + 30f), 46f);
        AddArrow(scene, obj.Transform, "\u25C0", new Vector2(-RingDiameter * 0.5f + 30f, 0f), 34f);
        AddArrow(scene, obj.Transform, "\u25B6", new Vector2(RingDiameter * 0.5f - 30f, 0f), 34f);
        var knobImage = ControlStyle.Disc(scene, obj.Transform, "Knob", ControlStyle.Centre, Vector2.Zero, KnobDiameter, new Color(1f, 1f, 1f, 0.5f));
        knobImage.OutlineWidth = ControlStyle.RimWidth;
        knobImage.OutlineColor = ControlStyle.Rim;
        knob = knobImage.RectTransform;
    }

    public Button Ring => ring;

    /// <summary>Where the knob sits in its ring: each axis -1 .. 1, y up.</summary>
    public Vector2 Deflection { get; private set; }

    public override void Refresh(Runtime runtime)
    {
        var held = IsHeld(ring, runtime);
        if (held)
        {
            var bounds = UIHitTester.ScreenRectOf(ring.GameObject.Rect!, runtime.Screen);
            var pixelsPerUnit = bounds.Width / RingDiameter;
            var offset = runtime.Input.PointerPosition - bounds.Center;
            var deflection = new Vector2(offset.X, -offset.Y) / (Travel * pixelsPerUnit);
            var length = deflection.Length();
            Deflection = length > 1f ? deflection / length : deflection;
        }
        else
        {
            Deflection = Vector2.Zero;
        }

        Steer = AxisMath.DeadZone(Deflection.X, DeadZone);
        Throttle = MathF.Max(0f, AxisMath.DeadZone(Deflection.Y, DeadZone));
        Brake = MathF.Max(0f, -AxisMath.DeadZone(Deflection.Y, DeadZone));

        // The values let go at once; only the knob is seen gliding home.
        var target = Deflection * Travel;
        var blend = held ? 1f : 1f - MathF.Exp(-ReturnRate * runtime.Clock.UnscaledDeltaTime);
        knob.AnchoredPosition = Vector2.Lerp(knob.AnchoredPosition, target, blend);
        ControlStyle.ShowHeld(ringImage, held, ControlStyle.SteerAccent);
    }

    public override void Release()
    {
        base.Release();
        Deflection = Vector2.Zero;
        knob.AnchoredPosition = Vector2.Zero;
        ControlStyle.ShowHeld(ringImage, false, ControlStyle.SteerAccent);
    }

    private static void AddArrow(Scene scene, Transform ring, string glyph, Vector2 position, float fontSize)
    {
        var obj = scene.CreateUIObject("Arrow", ring);
        obj.Rect!.Place(ControlStyle.Centre, position, new Vector2(56f, 56f));
        ControlStyle.AddLabel(scene, obj.Transform, glyph, fontSize, ControlStyle.Faint);
    }
}

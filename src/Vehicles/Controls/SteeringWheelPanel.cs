using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// Scheme 2: a steering wheel in the bottom left corner, turned by dragging around its centre
/// and springing back when let go; pedals on the right. Shapes are drawn upright, so the turn
/// shows by a marker on the rim and the spokes, which are rows of dots placed round the hub.
/// </summary>
internal sealed class SteeringWheelPanel : ControlPanel
{
    /// <summary>Lock to lock is this many degrees either side of straight ahead.</summary>
    public const float MaxRotationDegrees = 135f;

    /// <summary>How fast a released wheel comes back: the share left after a second is e^-rate.</summary>
    public const float SpringRate = 10f;

    private const float Diameter = 380f;

    /// <summary>Width of the rim the hands hold, in canvas units; the marker rides its middle.</summary>
    private const float RimBand = 24f;

    /// <summary>Near the hub the angle of the pointer jumps about; such moves are not followed.</summary>
    private const float HubShare = 0.15f;

    private static readonly float[] SpokeAngles = { -90f, 90f, 180f };
    private static readonly float[] SpokeRadii = { 72f, 104f, 136f };

    private readonly Button wheel;
    private readonly Image rim;
    private readonly RectTransform marker;
    private readonly RectTransform[] spokeDots;
    private readonly PedalPair pedals;
    private bool dragging;
    private float lastPointerDegrees;

    public SteeringWheelPanel(Scene scene, GameObject group)
        : base(group)
    {
        var margin = ControlStyle.Margin;
        var obj = scene.CreateUIObject("Wheel", group.Transform);
        obj.Rect!.Place(ControlStyle.BottomLeft, new Vector2(margin, margin), new Vector2(Diameter, Diameter), ControlStyle.BottomLeft);
        rim = ControlStyle.AddGlass(obj, Diameter * 0.5f);
        rim.OutlineWidth = RimBand;
        rim.OutlineColor = new Color(1f, 1f, 1f, 0.5f);
        wheel = obj.AddComponent<Button>();

        spokeDots = new RectTransform[SpokeAngles.Length * SpokeRadii.Length];
        for (var i = 0; i < spokeDots.Length; i++)
        {
            spokeDots[i] = ControlStyle.Disc(scene, obj.Transform, "Spoke", ControlStyle.Centre, Vector2.Zero, 24f, ControlStyle.Rim).RectTransform;
        }

        ControlStyle.Disc(scene, obj.Transform, "Hub", ControlStyle.Centre, Vector2.Zero, 112f, new Color(1f, 1f, 1f, 0.22f));
        marker = ControlStyle.Disc(scene, obj.Transform, "Top marker", ControlStyle.Centre, Vector2.Zero, RimBand, ControlStyle.Marker).RectTransform;
        pedals = new PedalPair(scene, group.Transform);
        PlaceSpokes();
    }

    public Button Wheel => wheel;

    public PedalPair Pedals => pedals;

    /// <summary>Degrees the wheel is turned, clockwise (to the right) positive.</summary>
    public float RotationDegrees { get; private set; }

    public override void Refresh(Runtime runtime)
    {
        pedals.Refresh(runtime);
        Throttle = pedals.Throttle;
        Brake = pedals.Brake;

        if (IsHeld(wheel, runtime))
        {
            Drag(runtime);
        }
        else
        {
            dragging = false;
            var decay = MathF.Exp(-SpringRate * runtime.Clock.UnscaledDeltaTime);
            RotationDegrees = MathF.Abs(RotationDegrees) < 0.5f ? 0f : RotationDegrees * decay;
        }

        Steer = RotationDegrees / MaxRotationDegrees;
        ControlStyle.ShowHeld(rim, dragging, ControlStyle.SteerAccent);
        PlaceSpokes();
    }

    public override void Release()
    {
        base.Release();
        pedals.Release();
        dragging = false;
        RotationDegrees = 0f;
        ControlStyle.ShowHeld(rim, false, ControlStyle.SteerAccent);
        PlaceSpokes();
    }

    /// <summary>The wheel turns by as much as the pointer turned about its centre since the last frame, so a grip anywhere on it works.</summary>
    private void Drag(Runtime runtime)
    {
        var bounds = UIHitTester.ScreenRectOf(wheel.GameObject.Rect!, runtime.Screen);
        var offset = runtime.Input.PointerPosition - bounds.Center;
        if (offset.Length() < bounds.Width * 0.5f * HubShare)
        {
            return;
        }

        // Clockwise from straight up, on a screen whose y runs down.
        var degrees = MathF.Atan2(offset.X, -offset.Y) * (180f / MathF.PI);
        if (dragging)
        {
            var turned = degrees - lastPointerDegrees;
            turned -= 360f * MathF.Round(turned / 360f);
            RotationDegrees = Math.Clamp(RotationDegrees + turned, -MaxRotationDegrees, MaxRotationDegrees);
        }

        dragging = true;
        lastPointerDegrees = degrees;
    }

    private void PlaceSpokes()
    {
        var rotation = RotationDegrees;
        marker.AnchoredPosition = OnCircle(rotation, (Diameter - RimBand) * 0.5f);
        var k = 0;
        for (var a = 0; a < SpokeAngles.Length; a++)
        {
            for (var r = 0; r < SpokeRadii.Length; r++)
            {
                spokeDots[k++].AnchoredPosition = OnCircle(rotation + SpokeAngles[a], SpokeRadii[r]);
            }
        }
    }

    /// <summary>A point at that angle clockwise from straight up, in the wheel's canvas units (y up).</summary>
    private static Vector2 OnCircle(float degrees, float radius)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(radius * MathF.Sin(radians), radius * MathF.Cos(radians));
    }
}

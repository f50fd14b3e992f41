/*
 * Samples two steering buttons and a PedalPair on each Refresh and publishes them as Steer,
 * Throttle and Brake. Steering passes through a ramp that carries its state from one Refresh to
 * the next, while the pedal values are copied through unchanged. Release clears ramp, pedals and
 * highlights together, so no old input carries over when the panel is shown again.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>Scheme 0: steer left and right with two buttons in the bottom left corner, pedals in the bottom right.</summary>
internal sealed class TouchButtonsPanel : ControlPanel
{
    private static readonly Vector2 ButtonSize = new(210f, 210f);

    private readonly Button left;
    private readonly Button right;
    private readonly Image leftImage;
    private readonly Image rightImage;
    private readonly PedalPair pedals;
    /// <summary>
    /// Must stay writable: it is a struct that Step advances, and through a readonly field only a
    /// copy would advance.
    /// </summary>
    private SteeringRamp steering;

    public TouchButtonsPanel(Scene scene, GameObject group)
        : base(group)
    {
        var corner = ControlStyle.BottomLeft;
        var margin = ControlStyle.Margin;
        left = ControlStyle.HoldButton(scene, group.Transform, "Steer left", corner, new Vector2(margin, margin), ButtonSize, "\u25C0", 84f);
        right = ControlStyle.HoldButton(scene, group.Transform, "Steer right", corner, new Vector2(margin + ButtonSize.X + 34f, margin), ButtonSize, "\u25B6", 84f);
        leftImage = left.GameObject.GetComponent<Image>()!;
        rightImage = right.GameObject.GetComponent<Image>()!;
        pedals = new PedalPair(scene, group.Transform);
    }

    public Button Left => left;

    public Button Right => right;

    public PedalPair Pedals => pedals;

    public override void Refresh(Runtime runtime)
    {
        // Left counts as -1 and right as +1, so holding both asks the ramp for 1 - 1 = 0, the same
        // as holding neither.
        var leftHeld = IsHeld(left, runtime);
        var rightHeld = IsHeld(right, runtime);

        // A button is on or off; the ramp turns it into a wheel that moves, as the keys do.
        Steer = steering.Step((rightHeld ? 1f : 0f) - (leftHeld ? 1f : 0f), runtime.Clock.DeltaTime);
        // Comes before the two copies below, or throttle and brake would lag one refresh behind.
        pedals.Refresh(runtime);
        Throttle = pedals.Throttle;
        Brake = pedals.Brake;
        ControlStyle.ShowHeld(leftImage, leftHeld, ControlStyle.SteerAccent);
        ControlStyle.ShowHeld(rightImage, rightHeld, ControlStyle.SteerAccent);
    }

    public override void Release()
    {
        base.Release();
        steering.Reset();
        pedals.Release();
        ControlStyle.ShowHeld(leftImage, false, ControlStyle.SteerAccent);
        ControlStyle.ShowHeld(rightImage, false, ControlStyle.SteerAccent);
    }
}

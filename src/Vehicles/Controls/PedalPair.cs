/*
 * Turns two held buttons into on/off pedal values for the panel that owns it. The panel calls
 * Refresh first and then copies Throttle and Brake, which keep the last sampled state until the
 * next Refresh or Release. Release zeroes both values and drops the button highlights, and the
 * owning panel calls it from its own Release.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>Gas and brake pedals in the bottom right corner, shared by the schemes that steer with the other hand.</summary>
internal sealed class PedalPair
{
    private static readonly Vector2 GasSize = new(190f, 300f);
    private static readonly Vector2 BrakeSize = new(220f, 200f);

    private readonly Button gas;
    private readonly Button brake;
    private readonly Image gasImage;
    private readonly Image brakeImage;

    public PedalPair(Scene scene, Transform group)
    {
        var corner = ControlStyle.BottomRight;
        var margin = ControlStyle.Margin;
        gas = ControlStyle.HoldButton(scene, group, "Gas", corner, new Vector2(-margin, margin), GasSize, "GAS", 44f);
        // Offsets run left from the right corner, so the brake clears the gas pedal by that
        // pedal's width plus a gap: 190 + 34 = 224 units beyond the margin.
        brake = ControlStyle.HoldButton(scene, group, "Brake", corner, new Vector2(-margin - GasSize.X - 34f, margin), BrakeSize, "BRAKE", 40f);
        gasImage = gas.GameObject.GetComponent<Image>()!;
        brakeImage = brake.GameObject.GetComponent<Image>()!;
    }

    public Button Gas => gas;

    public Button BrakePedal => brake;

    public float Throttle { get; private set; }

    public float Brake { get; private set; }

    public void Refresh(Runtime runtime)
    {
        // Each pedal is sampled on its own, so neither cancels the other.
        var gasHeld = ControlPanel.IsHeld(gas, runtime);
        var brakeHeld = ControlPanel.IsHeld(brake, runtime);
        Throttle = gasHeld ? 1f : 0f;
        Brake = brakeHeld ? 1f : 0f;
        ControlStyle.ShowHeld(gasImage, gasHeld, ControlStyle.GasAccent);
        ControlStyle.ShowHeld(brakeImage, brakeHeld, ControlStyle.BrakeAccent);
    }

    public void Release()
    {
        Throttle = 0f;
        Brake = 0f;
        ControlStyle.ShowHeld(gasImage, false, ControlStyle.GasAccent);
        ControlStyle.ShowHeld(brakeImage, false, ControlStyle.BrakeAccent);
    }
}

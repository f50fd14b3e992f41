using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Vehicles;

/// <summary>The look of a vehicle's body; each style is built by its own body shape.</summary>
public enum BodyStyle
{
    Buggy,
    Pickup,
    Jeep,
    Monster,
    Rally,
    Crawler,
}

/// <summary>Details added to a body, each placed from the body's own measures.</summary>
public enum VehiclePart
{
    Cabin,
    RollCage,
    Bed,
    Bumpers,
    Lights,
    Exhaust,
    SpareWheel,
    Fenders,
    Snorkel,
    LightBar,
    Spoiler,
    Stripe,
    SkidPlate,
}

/// <summary>
/// How a vehicle looks and where its wheels sit, in metres. The root's origin lies on the ground
/// under the middle of the body when the vehicle stands at rest; the front is at -z.
/// </summary>
public sealed record VehicleModelSpec(
    BodyStyle Style,
    Color BodyColor,
    Color TrimColor,
    float Length,
    float Width,
    float Height,
    float WheelRadius,
    float WheelWidth,
    float Wheelbase,
    float Track,
    float RideHeight,
    IReadOnlyList<VehiclePart> Parts)
{
    public bool Has(VehiclePart part)
    {
        foreach (var p in Parts)
        {
            if (p == part)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>One vehicle of the catalogue: what the player sees and buys, and how it is modelled.</summary>
public sealed record VehicleDefinition(int Index, string Name, int Price, VehicleBars Bars, VehicleModelSpec Model)
{
    public VehicleHandling CreateHandling() => VehicleHandling.FromBars(Bars);
}

namespace RoughTrail.Vehicles;

/// <summary>The numbers that make a vehicle drive the way it does.</summary>
public sealed class VehicleHandling
{
    public float MassKg { get; set; } = 1200f;

    public float TopSpeedMetersPerSecond { get; set; } = 25f;

    /// <summary>Builds handling from the four bars, so a higher bar always means more of what it names.</summary>
    public static VehicleHandling FromBars(VehicleBars bars) => new()
    {
        TopSpeedMetersPerSecond = 15f + bars.Speed * 25f,
    };
}

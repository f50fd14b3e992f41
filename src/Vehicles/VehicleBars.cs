namespace RoughTrail.Vehicles;

/// <summary>The four specification bars a player sees, each 0..1. Handling is derived from them, so they tell the truth.</summary>
public readonly record struct VehicleBars(float Speed, float Grip, float Stability, float Tilt);

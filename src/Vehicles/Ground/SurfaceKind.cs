namespace RoughTrail.Vehicles;

/// <summary>
/// What a ground is, for what it looks like under a tyre (dust, clods, powder, spray, ruts). The
/// physics never reads it: it drives by the ground's numbers alone.
/// </summary>
public enum SurfaceKind
{
    Road,
    Rock,
    Mud,
    Snow,
    Water,
}

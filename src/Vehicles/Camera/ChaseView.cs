namespace RoughTrail.Vehicles;

/// <summary>The views of the chase camera, in the order the view key cycles them.</summary>
public enum ChaseView
{
    /// <summary>Behind and above the vehicle, looking a little ahead of it.</summary>
    Chase,
    /// <summary>On the bonnet, looking where the vehicle points.</summary>
    Hood,
    /// <summary>High and far behind: the terrain ahead at a glance.</summary>
    High,
}

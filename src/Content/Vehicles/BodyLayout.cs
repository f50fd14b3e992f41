namespace RoughTrail.Content.Vehicles;

/// <summary>
/// Where a body shape put things, in the vehicle root's space: what the parts are placed from and
/// what the body collider wraps. Heights are y, lengths z (front negative).
/// </summary>
internal sealed class BodyLayout
{
    /// <summary>Underside of the body: the ride height.</summary>
    public float Bottom { get; init; }

    /// <summary>Top of the lower body: bonnet, bed rails, tub sides.</summary>
    public float DeckTop { get; init; }

    /// <summary>Roof or cage top.</summary>
    public float Top { get; init; }

    public float Front { get; init; }

    public float Rear { get; init; }

    public float HalfWidth { get; init; }

    /// <summary>Front of the bonnet's flat top (behind the nose's slope).</summary>
    public float HoodFront { get; init; }

    /// <summary>The cabin or open cockpit, at deck height.</summary>
    public float CabinFront { get; init; }

    public float CabinRear { get; init; }

    /// <summary>How far the windscreen and the rear window lean in over the cabin's height.</summary>
    public float WindscreenSlope { get; init; }

    public float RearWindowSlope { get; init; }

    public float CabinHalfWidth { get; init; }

    /// <summary>Where the roll cage's posts stand.</summary>
    public float CageBase { get; init; }

    /// <summary>Whether the roll cage reaches forward over the bonnet to the bumper.</summary>
    public bool CageOverBonnet { get; init; }

    /// <summary>The spare wheel lies flat on the rear deck at this height, rather than hanging on the tailgate.</summary>
    public float? SpareDeck { get; init; }

    public float LampHeight { get; init; }

    /// <summary>The z of the face the head lamps sit on; the front of the body unless the nose is set back.</summary>
    public float? LampFace { get; init; }

    public float BumperHeight { get; init; }

    /// <summary>Round lamps (classic offroaders) rather than flat ones.</summary>
    public bool RoundLamps { get; init; }

    public float RoofFront => CabinFront + WindscreenSlope;

    public float RoofRear => CabinRear - RearWindowSlope;

    public float CabinMiddle => (CabinFront + CabinRear) / 2f;
}

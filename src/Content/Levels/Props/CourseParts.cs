namespace RoughTrail.Content.Levels;

/// <summary>Fixed measures of the pieces, shared by the reader (which derives lengths) and the builders.</summary>
internal static class CourseParts
{
    /// <summary>Flat road before a jump's kicker, and the kicker itself.</summary>
    public const float JumpRunIn = 8f;

    public const float JumpKicker = 6f;

    /// <summary>The landing's flat top, its slope down and a little road after it.</summary>
    public const float JumpLanding = 12f;

    public const float LandingTop = 2f;

    public const float LandingSlope = 8f;

    /// <summary>Each face of a ramp takes this share of its length; the top takes the rest.</summary>
    public const float RampFaceShare = 0.4f;

    /// <summary>Road before and after a see-saw's plank.</summary>
    public const float SeesawApron = 3f;

    /// <summary>The see-saw's pit: how far its ends rest on solid ground, and how deep it is.</summary>
    public const float SeesawBearing = 0.6f;

    public const float SeesawPit = 4f;

    /// <summary>Each bank of a ford, where the road goes down into the water and up again.</summary>
    public const float WaterBank = 6f;

    public const float PendulumLength = 14f;

    public const float SliderLength = 12f;

    /// <summary>Where the vehicle starts on the start piece, and where the gates stand on theirs.</summary>
    public const float StartMarker = 8f;

    public const float GateOffset = 4f;

    /// <summary>Where a continue puts the vehicle on the checkpoint piece: on the road past the gate's volume.</summary>
    public const float CheckpointMarker = 10f;

    /// <summary>Straight road before the start and after the destination's run-out, closed by a rise.</summary>
    public const float Margin = 40f;
}

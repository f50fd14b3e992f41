namespace RoughTrail.Content.Vehicles;

/// <summary>
/// How much the vehicles' effects draw: in full, or the cheap form a low quality setting picks,
/// with a share of the particles and no marks on the ground. Read every frame, so it takes at once.
/// </summary>
public static class EffectsDetail
{
    /// <summary>The share of the particles the cheap form throws.</summary>
    public const float CheapShare = 0.35f;

    public static bool Detailed { get; set; } = true;

    /// <summary>What every rate and burst is multiplied by.</summary>
    public static float ParticleShare => Detailed ? 1f : CheapShare;
}

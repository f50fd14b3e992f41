using System.Numerics;

namespace RoughTrail.Game;

/// <summary>
/// How far this run is ahead of or behind its rival at the distance it has come: its own game
/// time since its clock started less the rival's time, on its own clock, at the same distance. The distance is the
/// farthest the run has yet come, so a crash and a continue back at the checkpoint never take it
/// back, and the rival's side comes from its distance profile, never from a frame of its own:
/// the difference does not jump when the rival crosses a line first.
/// </summary>
public sealed class RivalGap
{
    /// <summary>A run that has not yet come this far past its start has not left the start line.</summary>
    public const float StartLineMetres = 0.5f;

    private readonly CoursePath path;
    private readonly RivalProfile profile;
    private readonly double stepsPerSecond;
    private CourseProgress progress = new();

    public RivalGap(CoursePath path, RivalProfile profile, double stepsPerSecond)
    {
        this.path = path ?? throw new ArgumentNullException(nameof(path));
        this.profile = profile ?? throw new ArgumentNullException(nameof(profile));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepsPerSecond);
        this.stepsPerSecond = stepsPerSecond;
    }

    /// <summary>The farthest along the course this run has come, metres.</summary>
    public float FarthestMetres => progress.FarthestMetres;

    /// <summary>
    /// Takes where the run's vehicle is <paramref name="stepsSinceClockStart"/> steps after its clock started; false (nothing
    /// to show) before the run has left the start line or once it is past where the rival finished.
    /// </summary>
    public bool TryMeasure(Vector3 position, double stepsSinceClockStart, out float differenceSeconds)
    {
        var farthest = progress.Take(path, position);
        differenceSeconds = 0f;
        if (farthest < StartLineMetres || !profile.TrySecondsAt(farthest, out var rivalSeconds))
        {
            return false;
        }

        differenceSeconds = (float)((stepsSinceClockStart / stepsPerSecond) - rivalSeconds);
        return true;
    }
}

using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>Picks among usable controls by where they lie on screen: the next one in a direction, the nearest, the first in reading order.</summary>
internal static class FocusChoice
{
    /// <summary>
    /// Distance across the direction counts this many times the distance along it, so the focus
    /// keeps to its row or column before it jumps to a nearer control off to the side.
    /// </summary>
    public const float AcrossWeight = 2f;

    /// <summary>A control must lie at least this far ahead (pixels) to count as lying that way.</summary>
    public const float MinAheadPixels = 1f;

    /// <summary>
    /// When nothing lies within 45°, a control may still be taken up to this many times further
    /// across than ahead (about 76°), never one level with the focus off to the side.
    /// </summary>
    public const float WidestSlope = 4f;

    /// <summary>Centres closer than this on screen (pixels) read as one row.</summary>
    public const float RowTolerancePixels = 8f;

    /// <summary>
    /// The usable control nearest ahead of a point in the direction, or null when none lies that
    /// way. Controls within 45° of the direction come first; only when none does is one further
    /// off to the side taken (see <see cref="WidestSlope"/>), so Right along a row does not drop
    /// to the row below.
    /// </summary>
    public static Component? Next(IReadOnlyList<Component> candidates, Component? current, Vector2 from, FocusDirection direction, Scene scene) =>
        Next(candidates, current, from, direction, scene, withinCone: true) ?? Next(candidates, current, from, direction, scene, withinCone: false);

    private static Component? Next(IReadOnlyList<Component> candidates, Component? current, Vector2 from, FocusDirection direction, Scene scene, bool withinCone)
    {
        var way = FocusDirections.OnScreen(direction);
        var screen = scene.Runtime.Screen;
        Component? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (ReferenceEquals(candidate, current))
            {
                continue;
            }

            var offset = FocusRules.CentreOf(candidate, screen) - from;
            var along = Vector2.Dot(offset, way);
            if (along < MinAheadPixels)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * way.Y) - (offset.Y * way.X));
            if (across > along * (withinCone ? 1f : WidestSlope))
            {
                continue;
            }

            var score = along + (AcrossWeight * across);
            if (score < bestScore && FocusRules.IsUsable(candidate, scene))
            {
                best = candidate;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>The usable control whose centre is nearest to a point, or null.</summary>
    public static Component? Nearest(IReadOnlyList<Component> candidates, Vector2 point, Scene scene)
    {
        var screen = scene.Runtime.Screen;
        Component? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var distance = Vector2.DistanceSquared(FocusRules.CentreOf(candidates[i], screen), point);
            if (distance < bestDistance && FocusRules.IsUsable(candidates[i], scene))
            {
                best = candidates[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The usable control met first reading the screen from the top left, row by row.</summary>
    public static Component? FirstInReadingOrder(IReadOnlyList<Component> candidates, Scene scene)
    {
        var screen = scene.Runtime.Screen;
        Component? best = null;
        var bestCentre = Vector2.Zero;
        for (var i = 0; i < candidates.Count; i++)
        {
            var centre = FocusRules.CentreOf(candidates[i], screen);
            var earlier = best is null
                || centre.Y < bestCentre.Y - RowTolerancePixels
                || (MathF.Abs(centre.Y - bestCentre.Y) <= RowTolerancePixels && centre.X < bestCentre.X);
            if (earlier && FocusRules.IsUsable(candidates[i], scene))
            {
                best = candidates[i];
                bestCentre = centre;
            }
        }

        return best;
    }
}

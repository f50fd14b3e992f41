using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// Shading painted into an obstacle's colours, so it reads at a glance as a thing standing on the
/// road and not a patch of it: darker where it meets the ground, lighter where the sun and the
/// eye catch its top. Only the drawn mesh changes; the obstacle's collider is built apart.
/// </summary>
internal static class PropPaint
{
    /// <summary>How dark an obstacle is at its foot and how light at its top, as shares of its own colour.</summary>
    public const float FootShade = 0.68f;

    public const float TopShade = 1.22f;

    /// <summary>
    /// How much darker a rock's side faces are than its top ones: a boulder is mostly its top seen
    /// from the driver's seat, and faces that turn away from the sky give it its lumpy outline
    /// whatever the hour of the theme's sun.
    /// </summary>
    public const float RockSideShade = 0.72f;

    /// <summary>A rock's top is dusted lighter than a built obstacle's, so even a dark stone on a dark road shows its crown.</summary>
    public const float RockTopShade = 1.6f;

    /// <summary>
    /// A copy of the mesh whose colours run from its foot to its top along that axis of its own
    /// space (the way up once it is placed), eased so the middle keeps about its own colour. The
    /// foot is the mesh's lowest point unless given: where the ground cuts a shape sunk into it.
    /// </summary>
    public static Mesh Graded(Mesh source, Vector3 up, float? foot = null) => Graded(source, up, foot, TopShade, 1f);

    /// <summary>A boulder graded from foot to top, with its faces darker the more they turn away from the sky.</summary>
    public static Mesh Rock(Mesh source, float foot) => Graded(source, Vector3.UnitY, foot, RockTopShade, RockSideShade);

    private static Mesh Graded(Mesh source, Vector3 up, float? foot, float topShade, float sideShade)
    {
        var axis = Vector3.Normalize(up);
        var positions = source.Positions;
        var (low, high) = (float.MaxValue, float.MinValue);
        foreach (var p in positions)
        {
            var h = Vector3.Dot(p, axis);
            (low, high) = (MathF.Min(low, h), MathF.Max(high, h));
        }

        low = foot ?? low;
        var span = MathF.Max(high - low, 1e-4f);
        var colours = new Color[positions.Length];
        for (var v = 0; v < positions.Length; v++)
        {
            var t = Math.Clamp((Vector3.Dot(positions[v], axis) - low) / span, 0f, 1f);
            var facing = Math.Clamp(Vector3.Dot(source.Normals[v], axis), 0f, 1f);
            var shade = (FootShade + (topShade - FootShade) * MathF.Sqrt(t)) * (sideShade + (1f - sideShade) * facing);
            colours[v] = TerrainBuilder.Darker(source.Colors[v], shade);
        }

        return new Mesh(source.Name, (Vector3[])positions.Clone(), (Vector3[])source.Normals.Clone(), colours, (int[])source.Indices.Clone(), source.Uvs is null ? null : (Vector2[])source.Uvs.Clone());
    }
}

using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// The land around a course out to the horizon: from the plateaus beside the cutting it rises
/// into hills and mountains, so wherever the player looks there is ground, and the fog hides
/// where it ends. It is solid too: what is drawn can be stood on. Under the course itself it
/// lies deep, out of the way of the cutting.
/// </summary>
internal static class OuterLand
{
    /// <summary>How far the land reaches beyond the course on every side; the fog ends well before.</summary>
    private const float Reach = 700f;

    /// <summary>The most quads the land is made of, whatever the course's size: a cell grows to fit.</summary>
    private const int MaxCells = 12000;

    private const float MinCell = 18f;

    /// <summary>Over this distance beyond the plateaus the land climbs to mountain height, and noise this tall roughens it.</summary>
    private const float MountainDistance = 260f;

    private const float MountainHeight = 110f;

    private const float Roughness = 35f;

    /// <summary>Under the cutting the land sinks this far below the course, so no corner of it shows in the valley.</summary>
    private const float SunkUnder = 60f;

    public static (Mesh Visual, Mesh Collision) Build(CourseSurface surface, LevelTheme theme)
    {
        var stations = surface.Stations;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var station in stations)
        {
            var p = new Vector2(station.Frame.Position.X, station.Frame.Position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        min -= new Vector2(Reach);
        max += new Vector2(Reach);
        var size = max - min;
        var cell = MathF.Max(MinCell, MathF.Sqrt(size.X * size.Y / MaxCells));
        var (nx, nz) = ((int)MathF.Ceiling(size.X / cell), (int)MathF.Ceiling(size.Y / cell));
        var points = new Vector3[(nx + 1) * (nz + 1)];
        var beyond = new float[points.Length];
        var rise = new float[points.Length];
        var seed = surface.Line.Level.Scenery.Seed;
        for (var iz = 0; iz <= nz; iz++)
        {
            for (var ix = 0; ix <= nx; ix++)
            {
                var x = min.X + ix * cell;
                var z = min.Y + iz * cell;
                var (height, past, road) = HeightAt(surface, x, z, seed);
                points[iz * (nx + 1) + ix] = new Vector3(x, height, z);
                beyond[iz * (nx + 1) + ix] = past;
                rise[iz * (nx + 1) + ix] = height - road;
            }
        }

        var normals = Normals(points, beyond, nx, nz, cell);
        Color At(int i, int ix, int iz) => LandPaint.Land(theme, Colour(theme, beyond[i], ix, iz), normals[i].Y, rise[i], points[i]);
        var visual = new CourseMesh();
        var triangles = new List<int>(nx * nz * 6);
        for (var iz = 0; iz < nz; iz++)
        {
            for (var ix = 0; ix < nx; ix++)
            {
                var a = iz * (nx + 1) + ix;
                var (b, c, d) = (a + nx + 1, a + nx + 2, a + 1);
                if (beyond[a] < 0f && beyond[b] < 0f && beyond[c] < 0f && beyond[d] < 0f)
                {
                    // Wholly under the cutting: never seen, never reached.
                    continue;
                }

                visual.Quad(points[a], points[b], points[c], points[d], (normals[a], normals[b], normals[c], normals[d]), At(a, ix, iz), At(b, ix, iz + 1), At(c, ix + 1, iz + 1), At(d, ix + 1, iz));
                triangles.AddRange(new[] { a, b, c, a, c, d });
            }
        }

        var collision = new Mesh("outer land collision", points, new Vector3[points.Length], new Color[points.Length], triangles.ToArray());
        return (visual.Build("outer land"), collision);
    }

    /// <summary>
    /// A normal at each point of the land from the slope across its neighbours, so its hills shade
    /// round; a neighbour sunk under the cutting counts as level with the point, so the plateau's
    /// rim does not lean toward the hole no one sees.
    /// </summary>
    private static Vector3[] Normals(Vector3[] points, float[] beyond, int nx, int nz, float cell)
    {
        var normals = new Vector3[points.Length];
        for (var iz = 0; iz <= nz; iz++)
        {
            for (var ix = 0; ix <= nx; ix++)
            {
                var i = iz * (nx + 1) + ix;
                float Height(int x, int z)
                {
                    var k = Math.Clamp(z, 0, nz) * (nx + 1) + Math.Clamp(x, 0, nx);
                    return beyond[k] < 0f ? points[i].Y : points[k].Y;
                }

                normals[i] = Vector3.Normalize(new Vector3(Height(ix - 1, iz) - Height(ix + 1, iz), 2f * cell, Height(ix, iz - 1) - Height(ix, iz + 1)));
            }
        }

        return normals;
    }

    /// <summary>
    /// The land's height at a point, the height of the course's road nearest it, and how far the point lies beyond the plateaus' outer edge
    /// (negative: over the cutting). Past either end of the course the land closes in from the end's plateau.
    /// </summary>
    private static (float Height, float Beyond, float Road) HeightAt(CourseSurface surface, float x, float z, int seed)
    {
        var stations = surface.Stations;
        var point = new Vector2(x, z);
        var best = float.MaxValue;
        var bestIndex = 0;
        var pastEnd = false;
        for (var i = 0; i + 1 < stations.Count; i++)
        {
            var a = new Vector2(stations[i].Frame.Position.X, stations[i].Frame.Position.Z);
            var b = new Vector2(stations[i + 1].Frame.Position.X, stations[i + 1].Frame.Position.Z);
            var ab = b - a;
            var t = ab.LengthSquared() > 1e-6f ? Vector2.Dot(point - a, ab) / ab.LengthSquared() : 0f;
            var outsideEnd = (i == 0 && t < 0f) || (i + 2 == stations.Count && t > 1f);
            var distance = Vector2.DistanceSquared(point, a + ab * Math.Clamp(t, 0f, 1f));
            if (distance < best)
            {
                (best, bestIndex, pastEnd) = (distance, t > 0.5f ? i + 1 : i, outsideEnd);
            }
        }

        var station = stations[bestIndex];

        // Where the cutting ends in its closing rises the land lies level with their tops, closing it.
        pastEnd |= station.Kind == GroundKind.End;
        var plateau = station.Frame.Position.Y + MathF.Max(surface.HillHeight, CourseSurface.WallHeight + 1f);
        var distanceOut = MathF.Sqrt(best);
        var beyond = pastEnd ? distanceOut : distanceOut - (station.HalfWidth + CourseSurface.OuterWidth);
        if (beyond < 0f)
        {
            return (station.Frame.Position.Y - SunkUnder, beyond, station.Frame.Position.Y);
        }

        var share = Math.Clamp(beyond / MountainDistance, 0f, 1f);
        var rise = MountainHeight * share * share * (3f - 2f * share);
        var rough = Roughness * Math.Clamp(beyond / 60f, 0f, 1f) * (Noise(x / 140f, z / 140f, seed) * 0.7f + Noise(x / 45f, z / 45f, seed + 1) * 0.3f);
        return (plateau - 0.5f + rise + rough, beyond, station.Frame.Position.Y);
    }

    private static Color Colour(LevelTheme theme, float beyond, int ix, int iz)
    {
        var share = Math.Clamp(beyond / MountainDistance, 0f, 1f);
        var mixed = Mix(theme.Hill, theme.Mountain, share);
        var shade = 0.92f + 0.16f * Noise(ix * 0.37f, iz * 0.37f, 7);
        return TerrainBuilder.Darker(mixed, shade);
    }

    private static Color Mix(Color a, Color b, float share) =>
        new(a.R + (b.R - a.R) * share, a.G + (b.G - a.G) * share, a.B + (b.B - a.B) * share, 1f);

    /// <summary>Smooth value noise, 0 to 1, the same for the same point and seed on every machine.</summary>
    public static float Noise(float x, float z, int seed)
    {
        var (x0, z0) = ((int)MathF.Floor(x), (int)MathF.Floor(z));
        var (fx, fz) = (x - x0, z - z0);
        (fx, fz) = (fx * fx * (3f - 2f * fx), fz * fz * (3f - 2f * fz));
        var top = Lerp(Hash(x0, z0, seed), Hash(x0 + 1, z0, seed), fx);
        var bottom = Lerp(Hash(x0, z0 + 1, seed), Hash(x0 + 1, z0 + 1, seed), fx);
        return Lerp(top, bottom, fz);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int z, int seed)
    {
        var h = (uint)(x * 374761393) ^ (uint)(z * 668265263) ^ (uint)(seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xffff) / 65535f;
    }
}

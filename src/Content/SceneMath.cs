using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content;

/// <summary>Small sums the scene builders share: facing a direction, easing a value, blending colours.</summary>
internal static class SceneMath
{
    /// <summary>The rotation whose forward (-z) is that direction, with y kept up.</summary>
    public static Quaternion LookRotation(Vector3 forward) =>
        Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, Vector3.Normalize(forward), Vector3.UnitY));

    public static float SmoothStep(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    public static Color Mix(Color a, Color b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    /// <summary>Points scattered over a squashed ball: their hull is a faceted stone.</summary>
    public static List<Vector3> RockPoints(int seed, float size)
    {
        var random = new Random(seed);
        var points = new List<Vector3>();
        for (var i = 0; i < 18; i++)
        {
            var direction = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            if (direction.LengthSquared() < 1e-4f)
            {
                continue;
            }

            var reach = 0.75f + (0.25f * (float)random.NextDouble());
            points.Add(Vector3.Normalize(direction) * reach * new Vector3(size, size * 0.7f, size * 0.85f));
        }

        return points;
    }
}

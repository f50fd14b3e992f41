using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// One wheel as a single mesh with its axle along x: a knobbly tyre, a rim with spokes and a
/// painted hub cap on the outer face. The tread and spokes are what let a player see it turn.
/// </summary>
internal static class WheelModel
{
    private const int TreadBlocks = 16;
    private const int Spokes = 5;

    /// <summary>outward is +1 for a wheel on the right (+x) side, -1 on the left, so the hub faces out.</summary>
    public static Mesh Build(string name, float radius, float width, float outward, Color rim, Color hub)
    {
        var batch = new MeshBatch();
        var alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var face = width / 2f;
        batch.Add(MeshBuilder.Cylinder(radius * 0.9f, width, 24, ModelSketch.Rubber), alongX, Vector3.Zero);
        batch.Add(MeshBuilder.Cylinder(radius * 0.95f, width * 0.82f, 24, ModelSketch.Rubber), alongX, Vector3.Zero);

        var blockLength = MathF.Tau * radius / TreadBlocks * 0.55f;
        for (var i = 0; i < TreadBlocks; i++)
        {
            var angle = MathF.Tau * i / TreadBlocks;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            var radial = Vector3.Transform(Vector3.UnitY, turn);
            // Two staggered rows of blocks, the classic offroad pattern.
            var lateral = (i % 2 == 0 ? -1f : 1f) * width * 0.22f;
            var block = MeshBuilder.Box(new Vector3(width * 0.5f, radius * 0.1f, blockLength), new Color(0.13f, 0.13f, 0.14f));
            batch.Add(block, turn, radial * radius * 0.95f + new Vector3(lateral, 0, 0));
        }

        batch.Add(MeshBuilder.Cylinder(radius * 0.58f, width + 0.01f, 20, rim), alongX, Vector3.Zero);
        batch.Add(MeshBuilder.Cylinder(radius * 0.62f, 0.025f, 20, Shade(rim, 0.85f)), alongX, new Vector3(outward * (face + 0.005f), 0, 0));
        batch.Add(MeshBuilder.Cylinder(radius * 0.5f, 0.02f, 20, Shade(rim, 0.45f)), alongX, new Vector3(outward * (face + 0.012f), 0, 0));
        for (var i = 0; i < Spokes; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Tau * i / Spokes);
            var radial = Vector3.Transform(Vector3.UnitY, turn);
            var spoke = MeshBuilder.Box(new Vector3(0.03f, radius * 0.36f, radius * 0.11f), rim);
            batch.Add(spoke, turn, radial * radius * 0.32f + new Vector3(outward * (face + 0.025f), 0, 0));
        }

        batch.Add(MeshBuilder.Cylinder(radius * 0.17f, 0.05f, 14, hub), alongX, new Vector3(outward * (face + 0.035f), 0, 0));
        return batch.Build(name);
    }

    /// <summary>Rims in the trim colour, unless it is too dark to tell from the tyre; then bare metal.</summary>
    public static Color RimColor(VehicleModelSpec model)
    {
        var t = model.TrimColor;
        var luminance = 0.2126f * t.R + 0.7152f * t.G + 0.0722f * t.B;
        return luminance > 0.3f ? t : ModelSketch.Steel;
    }

    private static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}

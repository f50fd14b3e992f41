using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>Obstacles shaded so they read as things on the road: dark at the foot where the ground cuts them, light on top, a rock's sides darker than its top.</summary>
public sealed class PropPaintTests
{
    private static readonly Color Earth = new(0.6f, 0.5f, 0.4f);

    private static float ShadeAt(Mesh mesh, int vertex) => mesh.Colors[vertex].R / Earth.R;

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    public void A_bump_sunk_into_the_road_runs_dark_to_light_over_the_part_that_shows(float height)
    {
        // A wide cylinder laid across the road: only its crest, height metres of it, stands above the ground.
        const float Radius = 2f;
        var graded = PropPaint.Graded(MeshBuilder.Cylinder(Radius, 4f, 32, Earth), Vector3.UnitX, Radius - height);

        var crest = Enumerable.Range(0, graded.VertexCount).MaxBy(v => graded.Positions[v].X);
        var atGround = Enumerable.Range(0, graded.VertexCount).Where(v => graded.Positions[v].X <= Radius - height).ToArray();
        Assert.NotEmpty(atGround);
        Assert.Equal(PropPaint.TopShade, ShadeAt(graded, crest), 3);
        Assert.All(atGround, v => Assert.Equal(PropPaint.FootShade, ShadeAt(graded, v), 3));
    }

    [Fact]
    public void A_ramp_is_dark_at_its_foot_and_light_along_its_top_and_keeps_its_shape()
    {
        var wedge = MeshBuilder.Wedge(new Vector3(4f, 1f, 5f), Earth);
        var graded = PropPaint.Graded(wedge, Vector3.UnitY);

        for (var v = 0; v < graded.VertexCount; v++)
        {
            var expected = graded.Positions[v].Y < 0.01f ? PropPaint.FootShade : graded.Positions[v].Y > 0.99f ? PropPaint.TopShade : float.NaN;
            if (!float.IsNaN(expected))
            {
                Assert.Equal(expected, ShadeAt(graded, v), 3);
            }
        }

        Assert.Equal(wedge.Positions, graded.Positions);
        Assert.Equal(wedge.Indices, graded.Indices);
        Assert.All(wedge.Colors, c => Assert.Equal(Earth, c));
    }

    [Fact]
    public void A_rocks_sides_are_darker_than_its_top_at_the_same_height()
    {
        // A box stands for the boulder: its top face and its side faces share the top corners.
        var rock = PropPaint.Rock(MeshBuilder.Box(new Vector3(1f, 1f, 1f), Earth), -0.5f);
        var topCorners = Enumerable.Range(0, rock.VertexCount).Where(v => rock.Positions[v].Y > 0.49f).ToArray();
        var onTop = topCorners.Where(v => rock.Normals[v].Y > 0.9f).Select(v => ShadeAt(rock, v)).ToArray();
        var onSides = topCorners.Where(v => MathF.Abs(rock.Normals[v].Y) < 0.1f).Select(v => ShadeAt(rock, v)).ToArray();

        Assert.NotEmpty(onTop);
        Assert.NotEmpty(onSides);
        Assert.All(onTop, s => Assert.Equal(PropPaint.RockTopShade, s, 3));
        Assert.All(onSides, s => Assert.Equal(PropPaint.RockTopShade * PropPaint.RockSideShade, s, 3));
    }
}

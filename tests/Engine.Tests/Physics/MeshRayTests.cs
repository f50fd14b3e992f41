using System.Numerics;

namespace RoughTrail.Engine.Tests.Physics;

/// <summary>A ray down onto a mesh of shared corners finds it everywhere, on a shared edge or corner too.</summary>
public sealed class MeshRayTests
{
    /// <summary>A flat grid of 1.5 m cells, two triangles each, its corners shared, at y = 0.</summary>
    private static void Grid(Scene scene)
    {
        const int Cells = 8;
        const float Cell = 1.5f;
        var points = new Vector3[(Cells + 1) * (Cells + 1)];
        for (var z = 0; z <= Cells; z++)
        {
            for (var x = 0; x <= Cells; x++)
            {
                points[z * (Cells + 1) + x] = new Vector3(x * Cell, 0f, z * Cell);
            }
        }

        var triangles = new List<int>();
        for (var z = 0; z < Cells; z++)
        {
            for (var x = 0; x < Cells; x++)
            {
                var a = z * (Cells + 1) + x;
                triangles.AddRange(new[] { a, a + Cells + 1, a + Cells + 2, a, a + Cells + 2, a + 1 });
            }
        }

        var mesh = new Mesh("grid", points, new Vector3[points.Length], new Color[points.Length], triangles.ToArray());
        scene.CreateObject("Ground").AddComponent(new MeshCollider { Mesh = mesh });
    }

    [Theory]
    [InlineData(3f, 3f)] // a corner six triangles share
    [InlineData(3.75f, 3.75f)] // the diagonal two triangles share
    [InlineData(4.5f, 3.9f)] // an edge along the grid
    [InlineData(3.9f, 4.5f)]
    [InlineData(2.2f, 5.1f)] // inside a triangle
    public void A_ray_straight_down_hits_the_mesh_wherever_it_comes_down(float x, float z)
    {
        using var world = new TestWorld(Grid);
        world.Frames(1);

        Assert.True(world.Scene.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, 10f, out var hit), $"the ray down at ({x}, {z}) found no ground");
        Assert.Equal(5f, hit.Distance, 3);
    }
}

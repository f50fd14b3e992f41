using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>Ramps read as ramps: chevrons painted up the face a vehicle climbs, never anything it could hit.</summary>
public sealed class RampPaintTests
{
    /// <summary>The warning stripes along the ramp's top edge reach this far back down its face; they stand higher than paint.</summary>
    private const float StripeReach = 0.5f;

    [Fact]
    public void Chevrons_lie_just_above_a_ramps_rising_face_and_nothing_solid_comes_with_them()
    {
        using var run = new LevelScene();
        run.Start(0);
        var course = LevelScene.Library.Find(0)!;
        var index = Enumerable.Range(0, course.Line.Pieces.Count).First(i => course.Line.Pieces[i].Type == PieceType.Ramp);
        var ramp = course.Line.Pieces[index];
        var start = course.Line.StartOf(index);
        var face = CourseParts.RampFaceShare * ramp.Length;

        var markers = run.StageOf(0).Transform.Find("Markers")!.GameObject;
        Assert.Empty(LevelScene.Colliders(markers));
        var mesh = markers.GetComponent<MeshRenderer>()!.Mesh!;
        var yellow = new Color(0.95f, 0.8f, 0.1f);
        var onFace = Enumerable.Range(0, mesh.VertexCount)
            .Where(v => mesh.Colors[v] == yellow)
            .Select(v => Across(course, mesh.Positions[v]))
            .Where(p => p.Along > start && p.Along < start + face - StripeReach)
            .ToArray();

        Assert.True(onFace.Length >= 8, $"only {onFace.Length} painted corners on the ramp's face");
        Assert.All(onFace, p =>
        {
            var surface = ramp.Height * (p.Along - start) / face;
            Assert.InRange(p.Up - surface, 0.001f, 0.03f);
        });
    }

    /// <summary>A point of the stage as how far along the course, how far right of its line and how far up from it, near a level stretch.</summary>
    private static (float Along, float Right, float Up) Across(LevelCourse course, Vector3 point)
    {
        var frame = course.Line.Nearest(point);
        var offset = point - frame.Position;
        return (frame.Along + Vector3.Dot(offset, frame.Forward), Vector3.Dot(offset, frame.Right), offset.Y);
    }
}

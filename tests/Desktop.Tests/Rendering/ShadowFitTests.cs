using System.Numerics;
using RoughTrail.Desktop.Rendering;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>
/// Where the sun's shadow square lands as the camera drives and turns: a still point of the world
/// must keep its place within a texel of the map (else every shadow edge crawls and shimmers), and
/// what the chase camera looks at must lie well inside the square.
/// </summary>
public sealed class ShadowFitTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.35f, -0.8f, -0.45f));

    /// <summary>Camera positions and headings along a drive: small steps, turns, climbs and far from the origin.</summary>
    public static TheoryData<float, float, float, float> Cameras => new()
    {
        { 0f, 2f, 0f, 0f },
        { 0.013f, 2f, -0.37f, 0f },
        { 0.4f, 2.2f, -1.1f, 12f },
        { 3.7f, 2.5f, -9.2f, 47f },
        { -12.3f, 5f, 40.05f, 133f },
        { 250.7f, 31f, -612.9f, 271f },
        { -830.25f, 64f, 1204.6f, 359.5f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_still_point_keeps_its_place_within_a_texel(float x, float y, float z, float headingDegrees)
    {
        // One point of the world, near the moved camera, seen through both fits: the square may
        // only have moved under it by whole texels.
        var still = new Vector3(x + 1.3f, 0.2f, z - 2.7f);
        var shift = TexelOf(Camera(new Vector3(x, y, z), headingDegrees), still) - TexelOf(Camera(new Vector3(0f, 2f, 0f), 0f), still);
        Assert.True(MathF.Abs(Fraction(shift.X)) < 0.02f, $"x is {shift.X} texels off the grid");
        Assert.True(MathF.Abs(Fraction(shift.Y)) < 0.02f, $"y is {shift.Y} texels off the grid");
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void What_the_chase_camera_looks_at_lies_inside_the_square(float x, float y, float z, float headingDegrees)
    {
        var view = Camera(new Vector3(x, y, z), headingDegrees);

        // The vehicle five metres ahead of the camera and the ground ten metres beyond it.
        foreach (var ahead in new[] { 5f, 15f })
        {
            var point = view.Position + (view.Forward * ahead) - new Vector3(0f, 1.5f, 0f);
            var uv = TexelOf(view, point) / ShadowMap.SoftResolution;
            Assert.InRange(uv.X, 0.1f, 0.9f);
            Assert.InRange(uv.Y, 0.1f, 0.9f);
        }
    }

    private static CameraView Camera(Vector3 position, float headingDegrees)
    {
        var heading = headingDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(heading), -0.2f, -MathF.Cos(heading));
        return new CameraView(position, forward, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 500f);
    }

    private static Vector2 TexelOf(in CameraView view, Vector3 world)
    {
        var (lightView, lightProjection) = ShadowMap.Fit(view, Sun, ShadowMap.TexelOf(ShadowMap.SoftResolution));
        var clip = Vector4.Transform(new Vector4(world, 1f), lightView * lightProjection);
        return (new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f)) * ShadowMap.SoftResolution;
    }

    private static float Fraction(float value) => value - MathF.Round(value);

    /// <summary>Casters around a camera at the origin looking along -z: metres ahead, to the side, up, and the sphere's radius.</summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 1f, true)]
    [InlineData(20f, 10f, 0f, 1f, true)]
    [InlineData(0f, 0f, 30f, 2f, true)]
    [InlineData(200f, 0f, 0f, 2f, false)]
    [InlineData(10f, 80f, 0f, 2f, false)]
    [InlineData(10f, -80f, 0f, 2f, false)]
    [InlineData(-60f, 0f, 0f, 2f, false)]
    [InlineData(-60f, 0f, 0f, 60f, true)]
    public void Only_casters_that_can_fall_in_the_square_are_drawn_into_it(float ahead, float side, float up, float radius, bool drawn)
    {
        var view = Camera(new Vector3(0f, 2f, 0f), 0f);
        var (lightView, _) = ShadowMap.Fit(view, Sun, ShadowMap.TexelOf(ShadowMap.SoftResolution));
        var centre = new Vector3(side, up, -ahead);

        Assert.Equal(drawn, ShadowMap.Covers(lightView, centre, radius));
    }
}

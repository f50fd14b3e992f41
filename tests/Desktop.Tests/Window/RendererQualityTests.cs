/*
 * Checks how a graphics quality is picked from the renderer's name and what each quality switches
 * on. The first test maps sample names to a level; the second compares the switches of
 * neighbouring levels, so that a higher quality never loses an effect the lower one has.
 */
using RoughTrail.Desktop.Rendering;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Window;

public sealed class RendererQualityTests
{
    /// <summary>
    /// The AMD name contains "LLVM" as llvmpipe's does, yet must give High, so that word alone
    /// cannot mark a software renderer. A blank name says nothing and lands in the middle.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", GraphicsQuality.Low)]
    [InlineData("softpipe", GraphicsQuality.Low)]
    [InlineData("Google SwiftShader", GraphicsQuality.Low)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero) (0x0000C0DE)), SwiftShader driver)", GraphicsQuality.Low)]
    [InlineData("Mesa X11 Software Rasterizer", GraphicsQuality.Low)]
    [InlineData("GDI Generic", GraphicsQuality.Low)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsQuality.Medium)]
    [InlineData("Intel(R) HD Graphics 4000", GraphicsQuality.Medium)]
    [InlineData("Mesa Intel(R) Iris(R) Xe Graphics (TGL GT2)", GraphicsQuality.High)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsQuality.High)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49, 6.1.0)", GraphicsQuality.High)]
    [InlineData("", GraphicsQuality.Medium)]
    [InlineData("   ", GraphicsQuality.Medium)]
    public void The_first_start_picks_the_quality_from_the_renderers_name(string renderer, GraphicsQuality quality)
    {
        Assert.Equal(quality, RendererQuality.For(renderer));
    }

    [Fact]
    public void Each_quality_up_spends_at_least_as_much_as_the_one_below()
    {
        // GetValues returns the enum in ascending order of value, so index 0 is the lowest quality
        // and neighbours can be compared.
        var levels = Enum.GetValues<GraphicsQuality>().Select(QualitySwitches.For).ToArray();
        static bool[] On(QualitySwitches s) => new[] { s.Smoothing, s.Shadows, s.SoftShadows, s.Clouds, s.DetailedWater, s.DetailedEffects, s.DetailedLand };

        for (var i = 1; i < levels.Length; i++)
        {
            // Each pair reads as "on below implies on above"; only a switch that goes from on to
            // off fails.
            Assert.All(On(levels[i - 1]).Zip(On(levels[i])), pair => Assert.True(!pair.First || pair.Second));
            Assert.NotEqual(levels[i - 1], levels[i]);
        }

        // A software renderer pays per pixel for smoothing and the soft filter; High has everything.
        Assert.False(levels[0].Smoothing || levels[0].SoftShadows);
        Assert.DoesNotContain(false, On(levels[^1]));
    }
}

using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>
/// See-through surfaces, as a ghost is drawn: blended over what lies behind them, hidden by a
/// solid surface in front, never hiding one another whatever order the scene holds them in, and
/// not drawn at all when fully faded. Every box is unlit, so the colours read back exactly.
/// </summary>
[Collection("Window")]
public sealed class TranslucentRenderTests
{
    private static readonly Color Green = new(0.1f, 0.8f, 0.1f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private static readonly Color Sky = new(0.6f, 0.6f, 0.6f);

    private readonly WindowFixture fixture;

    public TranslucentRenderTests(WindowFixture fixture)
    {
        this.fixture = fixture;
    }

    public static TheoryData<string, (float Z, Color Color, float Opacity)[], Color> Cases => new()
    {
        // A solid green wall at z = 0 behind everything; the camera looks at it from z = 6.
        { "half seen through, in front", [(2f, Red, 0.5f)], Mix(Green, Red, 0.5f) },
        { "behind the wall", [(-2f, Red, 0.5f)], Green },
        { "faded out", [(2f, Red, 0f)], Green },
        { "two, the nearer first in the scene", [(3f, Blue, 0.5f), (2f, Red, 0.5f)], Mix(Mix(Green, Red, 0.5f), Blue, 0.5f) },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void A_see_through_box_blends_over_what_lies_behind_it(string arrangement, (float Z, Color Color, float Opacity)[] boxes, Color expected)
    {
        var picture = SceneRender.Render(fixture, scene =>
        {
            SceneRender.AddCamera(scene, new Vector3(0f, 0f, 6f));
            var environment = scene.CreateObject("Environment").AddComponent<SceneEnvironment>();
            (environment.SkyTop, environment.SkyHorizon) = (Sky, Sky);
            Box(scene, "Wall", new Vector3(0f, 0f, -1f), 2f, Green, 1f);
            foreach (var (z, color, opacity) in boxes)
            {
                Box(scene, "See-through", new Vector3(0f, 0f, z), 1f, color, opacity);
            }
        });

        var middle = picture.PixelAt(WindowFixture.Width / 2, WindowFixture.Height / 2);
        Assert.True(Pixels.IsNear(middle, expected, 14), $"{arrangement}: the middle is {Pixels.Describe(middle)}, expected {expected}");
    }

    private static void Box(Scene scene, string name, Vector3 at, float size, Color color, float opacity)
    {
        var box = scene.CreateObject(name);
        box.Transform.Position = at;
        box.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Box(new Vector3(size), color),
            Material = new Material { Unlit = true, Opacity = opacity },
        });
    }

    private static Color Mix(Color under, Color over, float opacity) => new(
        under.R + ((over.R - under.R) * opacity),
        under.G + ((over.G - under.G) * opacity),
        under.B + ((over.B - under.B) * opacity));
}

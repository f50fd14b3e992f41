using System.Numerics;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>
/// The sky and the light of the world as the window draws them: the sun's disc where the light
/// comes from, clouds as the environment asks (and none when the cheap sky is chosen), the haze
/// of distant land meeting the sky behind it, and the ground's light on what faces sideways.
/// The camera sits at eye height looking level along -Z, so the window's middle row is the horizon.
/// </summary>
[Collection("Window")]
public sealed class SkyAndLightTests
{
    private static readonly Color Night = new(0.1f, 0.2f, 0.4f);
    private static readonly Color Haze = new(0.2f, 0.6f, 0.3f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.15f);

    private readonly WindowFixture fixture;

    public SkyAndLightTests(WindowFixture fixture)
    {
        this.fixture = fixture;
    }

    [WindowFact]
    public void The_sun_disc_shows_where_the_light_comes_from_and_the_sky_away_from_it_keeps_its_colour()
    {
        // The light shines towards the camera from 15 degrees up: the disc sits straight ahead,
        // tan 15 / tan 30 of the half-height above the horizon.
        const float Elevation = 15f * MathF.PI / 180f;
        var picture = SceneRender.Render(fixture, scene =>
        {
            AddSky(scene, cover: 0f);
            scene.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, -Elevation, 0f);
        });

        var half = WindowFixture.Height / 2;
        var sunRow = (int)MathF.Round(half * (1f - MathF.Tan(Elevation) / MathF.Tan(MathF.PI / 6f)));
        var disc = picture.PixelAt(WindowFixture.Width / 2, sunRow);
        Assert.True(disc.R > 230 && disc.G > 230 && disc.B > 230, $"the sun's disc is {Pixels.Describe(disc)}");
        var away = picture.PixelAt(20, 10);
        Assert.True(Pixels.IsNear(away, Night, 20), $"the sky far from the sun is {Pixels.Describe(away)}");
    }

    [WindowTheory]
    [InlineData(0f, true, false)]
    [InlineData(0.5f, true, true)]
    [InlineData(0.5f, false, false)]
    public void Clouds_cover_the_sky_as_the_environment_asks_unless_the_cheap_sky_is_chosen(float cover, bool cloudsEnabled, bool clouded)
    {
        Screenshot picture;
        fixture.Renderer.World.CloudsEnabled = cloudsEnabled;
        try
        {
            picture = SceneRender.Render(fixture, scene => AddSky(scene, cover));
        }
        finally
        {
            fixture.Renderer.World.CloudsEnabled = true;
        }

        var upper = (0, 0, WindowFixture.Width, WindowFixture.Height / 4);
        var clear = Pixels.Count(picture, upper, p => Pixels.IsNear(p, Night, 20));
        if (clouded)
        {
            Assert.True(clear < Pixels.Area(upper) * 4 / 5, $"{clear} of {Pixels.Area(upper)} pixels of the upper sky are clear at a cover of {cover}");
            Assert.True(clear > 0, "the clouds close the sky whole: no gaps between them");
        }
        else
        {
            Assert.Equal(Pixels.Area(upper), clear);
        }
    }

    [WindowFact]
    public void Land_lost_in_the_haze_takes_the_colour_of_the_sky_at_the_horizon_beside_it()
    {
        var picture = SceneRender.Render(fixture, scene =>
        {
            var environment = AddSky(scene, cover: 0f);
            environment.FogStart = 0f;
            environment.FogEnd = 50f;
            var hill = scene.CreateObject("Far hill").AddComponent<MeshRenderer>();
            hill.Mesh = MeshBuilder.Box(new Vector3(20f, 20f, 20f), Orange);
            hill.Transform.LocalPosition = new Vector3(0f, 1f, -200f);
        });

        var row = WindowFixture.Height / 2;
        var land = picture.PixelAt(WindowFixture.Width / 2, row);
        var sky = picture.PixelAt((WindowFixture.Width / 2) + 60, row);
        Assert.True(Pixels.IsNear(land, Haze, 12), $"the far hill is {Pixels.Describe(land)}, not the haze");
        Assert.True(Pixels.IsNear(sky, Haze, 12), $"the sky beside it at the horizon is {Pixels.Describe(sky)}, not the haze");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_face_turned_sideways_gets_half_the_ground_s_bounced_light(bool redGround)
    {
        var picture = SceneRender.Render(fixture, scene =>
        {
            SceneRender.AddCamera(scene, new Vector3(0f, 0f, 6f));
            var environment = AddSky(scene, cover: 0f);
            environment.Ambient = Color.Black;
            environment.GroundBounce = redGround ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f);
            scene.CreateObject("Sun").AddComponent<DirectionalLight>().Intensity = 0f;
            scene.CreateObject("Box").AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(new Vector3(2f, 2f, 2f), Orange);
        });

        // Half the bounce on the orange face: 0.475 red, or 0.075 blue.
        var face = picture.PixelAt(WindowFixture.Width / 2, WindowFixture.Height / 2);
        var expected = redGround ? new Color(0.475f, 0f, 0f) : new Color(0f, 0f, 0.075f);
        Assert.True(Pixels.IsNear(face, expected, 16), $"the face the camera sees is {Pixels.Describe(face)}");
    }

    private static SceneEnvironment AddSky(Scene scene, float cover)
    {
        if (scene.MainCamera is null)
        {
            SceneRender.AddCamera(scene, new Vector3(0f, 1f, 6f));
        }

        var environment = scene.CreateObject("Environment").AddComponent<SceneEnvironment>();
        environment.SkyTop = Night;
        environment.SkyHorizon = Night;
        environment.FogColor = Haze;
        environment.CloudCover = cover;
        return environment;
    }
}

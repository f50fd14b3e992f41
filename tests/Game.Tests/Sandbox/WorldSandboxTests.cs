/*
 * Builds the "world" sandbox in a runtime of each test's own and checks three things: that the
 * scene holds what a renderer needs, that the circling camera keeps the props in frame, and that
 * equal frame counts give equal results. Nothing is drawn; visibility is worked out from the
 * camera's transform and lens, and repeatability from the camera's pose and the particles.
 */
using System.Numerics;
using RoughTrail.Content.Sandbox;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Sandbox;

/// <summary>The world sandbox is what the renderer is checked against, so it must hold what it promises and replay the same.</summary>
[Collection("Game statics")]
public class WorldSandboxTests
{
    [Fact]
    public void The_sandbox_has_a_camera_a_sun_an_environment_and_something_to_draw_on_every_renderer()
    {
        using var runtime = Start();
        var scene = runtime.ActiveScene!;

        Assert.NotNull(scene.MainCamera);
        Assert.NotNull(scene.FindOnly<DirectionalLight>());
        Assert.NotNull(scene.FindOnly<SceneEnvironment>());
        var renderers = new List<MeshRenderer>();
        scene.FindAll(renderers);
        Assert.All(renderers, r => Assert.True(r.Mesh is { TriangleCount: > 0 }, $"'{r.GameObject.Name}' draws nothing"));
        Assert.Contains(renderers, r => r.GameObject.Name == "Terrain" && !r.CastsShadow);
        // The hub is the one part of the car allowed to cast no shadow.
        Assert.All(Below(scene, "Car"), r => Assert.True(r.CastsShadow || r.GameObject.Name == "Hub", $"'{r.GameObject.Name}' of the car casts no shadow"));
        Assert.NotNull(scene.FindOnly<ParticleEmitter>());
    }

    /// <summary>The car, the ramps, the crates and the logs stay in a 16:9 view while the camera circles.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(600)]
    public void The_camera_keeps_the_props_in_view(int frames)
    {
        using var runtime = Start();
        new HeadlessHost(runtime).RunFrames(frames);
        var scene = runtime.ActiveScene!;
        var camera = scene.MainCamera!;
        var t = camera.Transform;
        // The view matrix comes first because System.Numerics multiplies row vectors from the
        // left. The field of view is turned from degrees to the radians the projection takes.
        var viewProjection = Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, 16f / 9f, camera.NearClip, camera.FarClip);

        foreach (var name in new[] { "Car", "Ramp 10°", "Ramp 26°", "Crates", "Logs" })
        {
            var clip = Vector4.Transform(new Vector4(scene.FindByPath(name)!.Transform.Position, 1f), viewProjection);
            // W is the distance in front of the camera. It is checked before the division, since a
            // point behind would have its signs flipped and could still land within the limits.
            Assert.True(clip.W > 0f, $"{name} is behind the camera after {frames} frames");
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            // The screen's edges are at -1 and 1, so 0.95 leaves a margin: on a 1920 wide picture,
            // 48 pixels a side. Only each prop's origin is tested, not its full extent.
            Assert.True(MathF.Abs(x) < 0.95f && MathF.Abs(y) < 0.95f, $"{name} is out of view after {frames} frames, at ({x:0.00}, {y:0.00})");
        }
    }

    [Fact]
    public void Two_runs_of_the_same_frames_end_on_the_same_picture()
    {
        (Vector3, Quaternion, Particle[]) Run()
        {
            using var runtime = Start();
            new HeadlessHost(runtime).RunFrames(90);
            var scene = runtime.ActiveScene!;
            var camera = scene.MainCamera!.Transform;
            // The particles are copied out before the using disposes the runtime, and so the
            // second run cannot alter the first's result.
            return (camera.Position, camera.Rotation, scene.FindOnly<ParticleEmitter>()!.Particles.ToArray());
        }

        var first = Run();
        var second = Run();

        Assert.Equal(first.Item1, second.Item1);
        Assert.Equal(first.Item2, second.Item2);
        // Two empty arrays would compare equal, so there must be particles for the next check to
        // mean anything.
        Assert.NotEmpty(first.Item3);
        Assert.Equal(first.Item3, second.Item3);
    }

    private static Runtime Start()
    {
        var runtime = new Runtime(new RuntimeOptions { BuildList = SandboxScenes.Create("world")!, RethrowHookErrors = true });
        runtime.Start();
        return runtime;
    }

    private static List<MeshRenderer> Below(Scene scene, string path)
    {
        var found = new List<MeshRenderer>();
        scene.FindByPath(path)!.GetComponentsInChildren(found);
        // Assert.All passes on an empty list, so a path with no renderers has to fail here.
        Assert.NotEmpty(found);
        return found;
    }
}

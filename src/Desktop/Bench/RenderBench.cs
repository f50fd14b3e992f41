using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RoughTrail.Content.Sandbox;
using RoughTrail.Desktop.Rendering;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RaylibMesh = Raylib_cs.Mesh;

namespace RoughTrail.Desktop.Bench;

/// <summary>
/// The world renderer's frame rate on the world sandbox in a 1280×720 window, with vsync off and no
/// frame cap: through the scene (walk, shadow map, sky, meshes, particles), the same without the
/// shadow pass, and the same GPU meshes drawn by a bare raylib loop that knows nothing of the scene.
/// </summary>
/// <remarks>
/// The bare loop's list of meshes and matrices is made once, from the renderer's last frame, and
/// draws with the renderer's own material and shader; so scene / bare is what the scene graph,
/// culling, sky, shadows and particles cost on top of the draw calls themselves.
/// </remarks>
internal static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    private static readonly Raylib_cs.Color Backdrop = new(24, 26, 30, 255);


    /// <summary>With the environment the display check reads given, so that a test can take the display away.</summary>
    /// <param name="quick">Fewer levels loaded, for a first look.</param>
    internal static void Run(BenchReport report, Log log, Func<string, string?> getEnv, bool quick = false)
    {
        if (!DisplayProbe.CanOpenWindow(getEnv, out var problem))
        {
            Skip(report, log, problem);
            return;
        }

        RaylibLog.Attach(log);

        // As the game's window opens, but without vsync: the figure is the renderer's, not the monitor's.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "RoughTrail render bench");
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Detach();
            Skip(report, log, "the window could not be opened (the log says why)");
            return;
        }

        Raylib.SetTargetFPS(0);
        try
        {
            Measure(report, log);
            MeasureFullFrames(report, log, "ui", UiSandbox.Build);
            MeasureFullFrames(report, log, "world", WorldSandbox.Build);
            GameRunBench.RunWindowed(report, log, Width, Height);
            GameRunBench.MeasureWindowLoads(report, log, Width, Height, quick);
            GhostBench.RunWindowed(report, log, Width, Height);
            WaterBench.RunWindowed(report, log, Width, Height);
        }
        finally
        {
            Raylib.CloseWindow();
            RaylibLog.Detach();
        }
    }

    private static void Measure(BenchReport report, Log log)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Sandbox world", WorldSandbox.Build)),
            Log = log,
        });
        runtime.Screen.Resize(Width, Height);
        runtime.Start();
        using var renderer = new WorldRenderer(log);
        var scene = runtime.ActiveScene!;

        SceneFrames(runtime, renderer, scene, WarmUpFrames, null);
        var uploadsBefore = renderer.Meshes.UploadCount;
        var times = new double[MeasuredFrames];
        var allocated = SceneFrames(runtime, renderer, scene, MeasuredFrames, times);
        var drawList = renderer.LastDrawList;
        report.Figure("render_meshes", drawList.Meshes.Count, "count");
        report.Figure("render_triangles", CountTriangles(drawList), "count");
        ReportTimes(report, "render_scene", times, out _);
        var sceneTimes = (double[])times.Clone();
        Array.Sort(sceneTimes);
        report.Figure("render_scene_allocated_per_frame", (double)allocated / MeasuredFrames, "bytes");
        report.Figure("render_scene_uploads", renderer.Meshes.UploadCount - uploadsBefore, "count");

        renderer.ShadowsEnabled = false;
        SceneFrames(runtime, renderer, scene, WarmUpFrames, null);
        SceneFrames(runtime, renderer, scene, MeasuredFrames, times);
        ReportTimes(report, "render_scene_no_shadows", times, out _);
        renderer.ShadowsEnabled = true;

        renderer.SoftShadows = false;
        SceneFrames(runtime, renderer, scene, WarmUpFrames, null);
        SceneFrames(runtime, renderer, scene, MeasuredFrames, times);
        ReportTimes(report, "render_scene_cheap_shadows", times, out _);
        renderer.SoftShadows = true;

        renderer.CloudsEnabled = false;
        SceneFrames(runtime, renderer, scene, WarmUpFrames, null);
        SceneFrames(runtime, renderer, scene, MeasuredFrames, times);
        ReportTimes(report, "render_scene_no_clouds", times, out _);
        renderer.CloudsEnabled = true;
        SceneFrames(runtime, renderer, scene, 1, null);

        MeasureBare(report, "render", "render_scene", renderer, scene, sceneTimes);
    }

    /// <summary>
    /// The renderer's last frame drawn again by a bare raylib loop, the limit for that scene; reports
    /// its frame rate and the scene's against it: as frame rates (below 1 is slower), and as frame
    /// times, median over median and p99 over p99 (above 1 is slower), which is how a goal reads.
    /// </summary>
    /// <param name="sceneTimes">The scene's frame times in milliseconds, sorted.</param>
    public static void MeasureBare(BenchReport report, string name, string scenePrefix, WorldRenderer renderer, Scene scene, double[] sceneTimes)
    {
        var sceneMedian = BenchReport.Percentile(sceneTimes, 0.5);
        var sceneFps = sceneMedian > 0 ? 1000.0 / sceneMedian : 0;
        var (meshes, matrices) = BareList(renderer.LastDrawList);
        var camera = BareCamera(scene.MainCamera!);
        var material = renderer.MeshShader.Material;
        var times = new double[MeasuredFrames];
        BareFrames(meshes, matrices, material, camera, WarmUpFrames, null);
        BareFrames(meshes, matrices, material, camera, MeasuredFrames, times);
        ReportTimes(report, name + "_bare", times, out var bareFps);
        report.Figure(name + "_scene_vs_bare", bareFps > 0 ? sceneFps / bareFps : 0, "ratio");
        Array.Sort(times);
        var bareMedian = BenchReport.Percentile(times, 0.5);
        var bareP99 = BenchReport.Percentile(times, 0.99);
        report.Figure(scenePrefix + "_frame_vs_bare", bareMedian > 0 ? sceneMedian / bareMedian : 0, "ratio");
        report.Figure(scenePrefix + "_p99_vs_bare", bareP99 > 0 ? BenchReport.Percentile(sceneTimes, 0.99) / bareP99 : 0, "ratio");
    }

    /// <summary>Steps the game a frame (not timed), then draws and presents it (timed); returns the bytes the drawing allocated.</summary>
    private static long SceneFrames(Runtime runtime, WorldRenderer renderer, Scene scene, int frames, double[]? times)
    {
        var watch = new Stopwatch();
        long allocated = 0;
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(HeadlessHost.FrameSeconds);
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Backdrop);
            renderer.Draw(scene, Width, Height);
            Raylib.EndDrawing();
            if (times is not null)
            {
                times[i] = watch.Elapsed.TotalMilliseconds;
            }

            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return allocated;
    }

    private static void BareFrames(RaylibMesh[] meshes, Matrix4x4[] matrices, Raylib_cs.Material material, Camera3D camera, int frames, double[]? times)
    {
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Backdrop);
            Raylib.BeginMode3D(camera);
            for (var m = 0; m < meshes.Length; m++)
            {
                Raylib.DrawMesh(meshes[m], material, matrices[m]);
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (times is not null)
            {
                times[i] = watch.Elapsed.TotalMilliseconds;
            }
        }
    }

    /// <summary>Every GPU mesh piece of the last frame with its matrix, in raylib's convention already.</summary>
    private static (RaylibMesh[] Meshes, Matrix4x4[] Matrices) BareList(SceneDrawList drawList)
    {
        var meshes = new List<RaylibMesh>();
        var matrices = new List<Matrix4x4>();
        foreach (var draw in drawList.Meshes)
        {
            foreach (var chunk in draw.Gpu.Chunks)
            {
                meshes.Add(chunk);
                matrices.Add(draw.Model);
            }
        }

        return (meshes.ToArray(), matrices.ToArray());
    }

    private static Camera3D BareCamera(Engine.Camera camera)
    {
        var transform = camera.Transform;
        return new Camera3D
        {
            Position = transform.Position,
            Target = transform.Position + transform.Forward,
            Up = transform.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private static long CountTriangles(SceneDrawList drawList)
    {
        long triangles = 0;
        foreach (var draw in drawList.Meshes)
        {
            foreach (var chunk in draw.Gpu.Chunks)
            {
                triangles += chunk.TriangleCount;
            }
        }

        return triangles;
    }

    /// <summary>Frames a second from the median frame (one slow frame does not move it), and the 99th-percentile frame.</summary>
    private static void ReportTimes(BenchReport report, string name, double[] times, out double framesPerSecond)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var median = BenchReport.Percentile(sorted, 0.5);
        framesPerSecond = median > 0 ? 1000.0 / median : 0;
        report.Figure(name + "_fps", framesPerSecond, "fps");
        report.Figure(name + "_p99", BenchReport.Percentile(sorted, 0.99), "ms");
    }

    private static void Skip(BenchReport report, Log log, string why)
    {
        log.Info("render bench skipped: " + why);
        report.Skipped("render_skipped", "the window's figures are skipped: " + why);
    }

    /// <summary>What one whole steady frame of a sandbox allocates: the runtime's step and both renderers, as the game's window runs them.</summary>
    private static void MeasureFullFrames(BenchReport report, Log log, string name, Action<Scene> build)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Sandbox " + name, build)),
            Log = log,
        });
        runtime.Screen.Resize(Width, Height);
        runtime.Start();
        using var frames = new FrameRenderer(log);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            runtime.Step(HeadlessHost.FrameSeconds);
            frames.Draw(runtime);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            runtime.Step(HeadlessHost.FrameSeconds);
            frames.Draw(runtime);
        }

        report.Figure($"frame_allocated_{name}_sandbox_windowed", (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames, "bytes");
    }
}

using System.Diagnostics;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Levels.Provisional;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;

namespace RoughTrail.Desktop.Bench;

/// <summary>
/// What water costs where it costs most: the chase camera at a ford with the water filling much of
/// the frame, drawn with the detailed water and with the cheap one, the picture held still.
/// </summary>
internal static class WaterBench
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;

    /// <summary>The canyon's long first ford: wide deep water either side of the road.</summary>
    private const int FordLevel = 21;

    /// <summary>The autopilot drives until the vehicle is this close to the middle of a ford's water.</summary>
    private const float NearFordMetres = 12f;

    /// <summary>Far enough to reach the first ford at the autopilot's pace.</summary>
    private const int MaxApproachFrames = 60 * 120;

    public static void RunWindowed(BenchReport report, Log log, int width, int height)
    {
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log);
        runtime.Screen.Resize(width, height);
        runtime.Start();
        GameData.SetCurrentLevel(FordLevel);
        runtime.Scenes.LoadScene(GameSetup.GameScene);
        runtime.Step(HeadlessHost.FrameSeconds);
        using var frames = new FrameRenderer(log);
        if (!DriveToFord(runtime))
        {
            report.Skipped("water_ford_skipped", $"the autopilot did not reach a ford of level {FordLevel}");
            return;
        }

        // Held still: every measured frame draws the same view, whichever water draws it.
        runtime.Clock.TimeScale = 0f;
        foreach (var detailed in new[] { true, false })
        {
            frames.World.WaterDetailed = detailed;
            var name = detailed ? "water_ford_windowed" : "water_ford_cheap_windowed";
            for (var i = 0; i < WarmUpFrames; i++)
            {
                runtime.Step(HeadlessHost.FrameSeconds);
                frames.Draw(runtime);
            }

            var times = new double[MeasuredFrames];
            var watch = new Stopwatch();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                watch.Restart();
                runtime.Step(HeadlessHost.FrameSeconds);
                frames.Draw(runtime);
                times[i] = watch.Elapsed.TotalMilliseconds;
            }

            Array.Sort(times);
            var median = BenchReport.Percentile(times, 0.5);
            report.Figure(name + "_fps", median > 0 ? 1000.0 / median : 0, "fps");
            report.Figure(name + "_p99", BenchReport.Percentile(times, 0.99), "ms");
        }

        frames.World.WaterDetailed = true;
    }

    /// <summary>Drives the level's autopilot, without drawing, until the vehicle nears a ford's water.</summary>
    private static bool DriveToFord(Runtime runtime)
    {
        var vehicle = LevelManager.Agent!.mPlayer!;
        var autopilot = vehicle.AddComponent<Autopilot>();
        LevelStages.FitAutopilot(autopilot, FordLevel);
        autopilot.Engage(vehicle.GetComponent<VehicleController>()!);
        var renderers = new List<MeshRenderer>();
        runtime.ActiveScene!.FindAll(renderers);
        var water = renderers.Find(r => r.Material.IsWater);
        if (water?.Mesh is not { } mesh)
        {
            return false;
        }

        var (min, max) = mesh.Bounds;
        var middle = water.Transform.TransformPoint((min + max) / 2f);
        for (var i = 0; i < MaxApproachFrames; i++)
        {
            runtime.Step(HeadlessHost.FrameSeconds);
            if (System.Numerics.Vector3.Distance(vehicle.Transform.Position, middle) < NearFordMetres)
            {
                return true;
            }
        }

        return false;
    }
}

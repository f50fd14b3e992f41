/*
 * Drives one simulated vehicle without a window and reports the time and memory its fixed steps
 * take. Run adds timing marks to a runtime, lets it warm up, clears the samples, measures a steady
 * stretch, then times a longer drive against the wall clock. Within a step the marks fire in
 * order: StartMark in the components' fixed updates, WorldMark as the first fixed-step system,
 * EndMark as the last. They share one StepTimer, whose stamps each step overwrites.
 */
using System.Diagnostics;
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Desktop.Bench;

/// <summary>
/// One vehicle driving circles over rolling terrain of about 10,000 triangles, headless: the cost of
/// each fixed step (the vehicle's own work before it and the world's step), the world step alone,
/// what a steady step allocates, and how many simulated seconds a wall-clock second runs.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// 72 heights a side make 71 × 71 cells; at two triangles a cell that is 10,082. With 4 m cells
    /// the land is 284 m across.
    /// </summary>
    private const int GridSide = 72;
    private const float CellSize = 4f;
    private const double WarmUpSeconds = 5;
    private const double MeasuredSeconds = 60;
    private const double DriveSeconds = 120;

    public static void Run(BenchReport report)
    {
        var timer = new StepTimer();
        var driver = new CircleDriver();
        Mesh? terrain = null;
        var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Physics bench", scene => terrain = Build(scene, timer, driver))),
        });
        // Position in the list decides what is timed: the world's span runs from the first system
        // to the last, so a system added after StepEnd would go unmeasured.
        runtime.FixedStepSystems.Insert(0, timer.WorldStart);
        runtime.FixedStepSystems.Add(timer.StepEnd);
        runtime.Start();
        var host = new HeadlessHost(runtime);
        host.RunSeconds(WarmUpSeconds);

        // Drops the warm-up's samples, so first-call costs such as JIT compilation stay out of the
        // percentiles.
        timer.Clear();
        var odometer = driver.Metres;
        // Clears garbage left by building and warming up, including what finalizers release, so
        // that collecting it is less likely to land in a measured step.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // This counter covers the current thread only and does not fall when garbage is collected,
        // so the difference is bytes allocated, not bytes still held.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(MeasuredSeconds);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // These are read before the last drive because the marks and the driver keep counting
        // through it. Sorted allocates its copies, so it comes after the allocation reading.
        var vehicleAllocated = timer.VehicleAllocated;
        var steps = timer.Steps;
        var meanSpeed = (driver.Metres - odometer) / MeasuredSeconds;
        var (whole, world) = timer.Sorted();

        // Simulated over wall seconds: 120 simulated seconds done in 2 real ones gives 60.
        var wall = Stopwatch.StartNew();
        host.RunSeconds(DriveSeconds);
        var realtime = DriveSeconds / wall.Elapsed.TotalSeconds;

        report.Figure("physics_terrain_triangles", terrain?.TriangleCount ?? 0, "count");
        report.Figure("physics_step_median", BenchReport.Percentile(whole, 0.5), "us");
        report.Figure("physics_step_p99", BenchReport.Percentile(whole, 0.99), "us");
        report.Figure("physics_world_step_median", BenchReport.Percentile(world, 0.5), "us");
        report.Figure("physics_world_step_p99", BenchReport.Percentile(world, 0.99), "us");
        report.Figure("physics_drive_mean_speed", meanSpeed, "m/s");
        report.Figure("physics_allocated_per_step", steps == 0 ? 0 : (double)allocated / steps, "bytes");
        report.Figure("physics_vehicle_allocated_per_step", steps == 0 ? 0 : (double)vehicleAllocated / steps, "bytes");
        report.Figure("physics_headless_realtime_factor", realtime, "x");
        runtime.Dispose();
    }

    private static Mesh Build(Scene scene, StepTimer timer, CircleDriver driver)
    {
        // Made first, so its fixed update runs before the vehicle's and a step's time includes the vehicle's work.
        scene.CreateObject("Step timer").AddComponent(timer.StepStart);

        var terrain = MeshBuilder.Terrain(Heights(), CellSize, color: new Color(0.5f, 0.6f, 0.35f));
        var ground = scene.CreateObject("Terrain");
        ground.AddComponent(new MeshCollider { Mesh = terrain });

        var handling = VehicleHandling.FromBars(new VehicleBars(0.76f, 0.76f, 0.56f, 0.65f));
        var root = scene.CreateObject("Vehicle");
        root.Transform.LocalPosition = new Vector3(0f, HeightAt(0f, 0f) + 0.3f, 30f);
        var wheels = new WheelSetup[4];
        for (var i = 0; i < wheels.Length; i++)
        {
            // Even indexes go to x = -0.85 and odd ones to 0.85; the first two sit at z = -1.25
            // and steer. Wheel 3 is therefore at (0.85, 0.4, 1.25), driven but not steered.
            wheels[i] = new WheelSetup
            {
                LocalPosition = new Vector3(i % 2 == 0 ? -0.85f : 0.85f, 0.4f, i < 2 ? -1.25f : 1.25f),
                Steers = i < 2,
                Driven = true,
                Radius = 0.4f,
            };
        }

        // The centre of mass is worked out from the wheels, so the array must be filled by now.
        // Sleeping is off so that a slow moment cannot take the body out of the simulation being
        // measured.
        root.AddComponent(new Rigidbody { Mass = handling.MassKg, CenterOfMass = handling.CenterOfMassFor(wheels), AngularDrag = 0.1f, CanSleep = false });
        root.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 0.7f, 3.8f), Center = new Vector3(0f, 0.95f, 0f) });
        root.AddComponent(new VehicleController { Handling = handling, Wheels = wheels, Driver = driver });
        return terrain;
    }

    /// <summary>Rolling hills a few metres high, the same every run.</summary>
    private static float[,] Heights()
    {
        var heights = new float[GridSide, GridSide];
        // Centres the samples on the origin: x and z both run from -142 to 142, with rows along z
        // and columns along x.
        var half = (GridSide - 1) * CellSize / 2f;
        for (var row = 0; row < GridSide; row++)
        {
            for (var column = 0; column < GridSide; column++)
            {
                heights[row, column] = HeightAt(column * CellSize - half, row * CellSize - half);
            }
        }

        return heights;
    }

    /// <summary>
    /// Three waves without randomness; their amplitudes add up to at most 2.35 m above or below
    /// zero.
    /// </summary>
    private static float HeightAt(float x, float z) =>
        1.6f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.05f) + 0.5f * MathF.Sin(x * 0.21f + z * 0.17f) + 0.25f * MathF.Cos(x * 0.5f - z * 0.43f);

    /// <summary>Keeps to a wide circle at a brisk pace, easing off and on.</summary>
    private sealed class CircleDriver : IDriver
    {
        private int step;

        /// <summary>How far it has driven, so the figures can show it really drove.</summary>
        public double Metres { get; private set; }

        /// <summary>
        /// Time is counted in steps, so inputs do not depend on the machine's speed. The target
        /// swings between 8 and 16 m/s. With a target of 12, a speed of 11 gives throttle 0.6 and a
        /// speed of 15 gives brake 0.3; from 12 to 14 both are zero, so they never work against
        /// each other. Steer stays between 0.22 and 0.42, always to the same side.
        /// </summary>
        public void Drive(VehicleController vehicle, ref DriverInput input)
        {
            step++;
            Metres += MathF.Abs(vehicle.ForwardSpeed) * Runtime.FixedStepSeconds;
            var seconds = step * Runtime.FixedStepSeconds;
            var target = 12f + 4f * MathF.Sin(seconds * 0.3f);
            input.Throttle = Math.Clamp((target - vehicle.ForwardSpeed) * 0.6f, 0f, 1f);
            input.Brake = Math.Clamp((vehicle.ForwardSpeed - target - 2f) * 0.3f, 0f, 1f);
            input.Steer = 0.32f + 0.1f * MathF.Sin(seconds * 0.7f);
        }
    }

    /// <summary>
    /// Times fixed steps: a component's fixed update starts a step (it runs before the vehicle's),
    /// a fixed-step system before the physics starts the world's part, and one after ends both.
    /// </summary>
    private sealed class StepTimer
    {
        /// <summary>
        /// Sized up front so that adding a sample allocates nothing in a measured step. 16,384
        /// entries hold the 60 measured seconds at up to 273 steps a second.
        /// </summary>
        private readonly List<double> whole = new(16384);
        private readonly List<double> world = new(16384);
        /// <summary>
        /// Zero means no step has started since the last Clear; the later marks then record
        /// nothing.
        /// </summary>
        private long stepStartedAt;
        private long worldStartedAt;
        private long bytesAtStepStart;

        public StepTimer()
        {
            StepStart = new StartMark(this);
            WorldStart = new WorldMark(this);
            StepEnd = new EndMark(this);
        }

        public Component StepStart { get; }

        public IFixedStepSystem WorldStart { get; }

        public IFixedStepSystem StepEnd { get; }

        public int Steps => whole.Count;

        /// <summary>Bytes allocated by the fixed updates (the vehicle's work) of the timed steps, apart from the world's step.</summary>
        public long VehicleAllocated { get; private set; }

        public void Clear()
        {
            whole.Clear();
            world.Clear();
            stepStartedAt = 0;
            VehicleAllocated = 0;
        }

        /// <summary>
        /// Each array is sorted by itself, so equal indexes no longer belong to the same step.
        /// </summary>
        public (double[] Whole, double[] World) Sorted()
        {
            var a = whole.ToArray();
            var b = world.ToArray();
            Array.Sort(a);
            Array.Sort(b);
            return (a, b);
        }

        private static double Microseconds(long from, long to) => (to - from) * 1e6 / Stopwatch.Frequency;

        private sealed class StartMark : Component
        {
            private readonly StepTimer timer;

            public StartMark(StepTimer timer)
            {
                this.timer = timer;
            }

            protected override void FixedUpdate()
            {
                timer.bytesAtStepStart = GC.GetAllocatedBytesForCurrentThread();
                timer.stepStartedAt = Stopwatch.GetTimestamp();
            }
        }

        private sealed class WorldMark(StepTimer timer) : IFixedStepSystem
        {
            public void Step(Scene scene, float seconds)
            {
                timer.worldStartedAt = Stopwatch.GetTimestamp();
                if (timer.stepStartedAt != 0)
                {
                    timer.VehicleAllocated += GC.GetAllocatedBytesForCurrentThread() - timer.bytesAtStepStart;
                }
            }
        }

        private sealed class EndMark(StepTimer timer) : IFixedStepSystem
        {
            public void Step(Scene scene, float seconds)
            {
                var now = Stopwatch.GetTimestamp();
                // A full list drops further samples, since growing it would allocate inside the
                // measurement.
                if (timer.stepStartedAt == 0 || timer.whole.Count == timer.whole.Capacity)
                {
                    return;
                }

                // The whole step contains the world's part: with marks at 0, 600 and 3,000 us,
                // whole gets 3,000 and world 2,400.
                timer.whole.Add(Microseconds(timer.stepStartedAt, now));
                timer.world.Add(Microseconds(timer.worldStartedAt, now));
            }
        }
    }
}

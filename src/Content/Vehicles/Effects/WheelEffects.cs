using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Vehicles;

/// <summary>What a wheel throws up from the ground it stands on.</summary>
public enum WheelThrow
{
    None,
    Dust,
    Clods,
    Powder,
    Spray,
}

/// <summary>What a wheel leaves on the ground behind it.</summary>
public enum WheelTrace
{
    None,

    /// <summary>Rubber, and only while the tyre slides.</summary>
    Skid,

    /// <summary>Pressed into soft ground by any rolling tyre.</summary>
    Rut,
}

/// <summary>
/// The looks of the wheels on the ground: dust from a dry road, clods from mud, powder from snow,
/// spray and a splash from water, skid marks and ruts behind, and sparks where the body hits
/// something hard. It only reads the vehicle, counts game time, and draws its randomness from its
/// emitters' own generators, so nothing of a run depends on it.
/// </summary>
public sealed partial class WheelEffects : Component, ICollisionHandler
{
    /// <summary>Below this speed over the ground (metres per second) a rolling wheel throws nothing.</summary>
    public const float StillSpeed = 0.8f;

    /// <summary>A wheel sliding at least this much throws as it spins, moving or not, and marks the road.</summary>
    public const float SkidSlide = 0.35f;

    /// <summary>At this speed a wheel throws its most.</summary>
    private const float FullSpeed = 18f;

    /// <summary>A fully sliding wheel throws this many times what rolling alone would.</summary>
    private const float SlideBoost = 1.5f;

    /// <summary>Particles a second from one wheel at full speed, before the ground's dustiness.</summary>
    private const float DustRate = 40f;

    /// <summary>Bare rock is swept clean: this share of the road's dust.</summary>
    private const float RockDust = 0.3f;

    private const float ClodRate = 40f;
    private const float PowderRate = 24f;

    /// <summary>Drops a second from a wading wheel for each metre per second it moves.</summary>
    private const float SprayPerSpeed = 5f;

    /// <summary>The drops of the splash a wheel makes as it meets the water.</summary>
    private const int SplashDrops = 18;

    /// <summary>A contact that moves this far in one frame was put somewhere, not driven there.</summary>
    private const float TeleportDistance = 4f;

    /// <summary>How much speed the body must lose to a hit for sparks, metres per second.</summary>
    private const float ImpactSpeed = 4f;

    private const int ImpactSparks = 16;

    /// <summary>Sparks fly up this fast, metres per second, bounce back off what was hit by this share of the speed of the hit, and scatter by this share of it.</summary>
    private const float SparkRise = 2f;

    private const float SparkRebound = 0.3f;

    private const float SparkScatter = 0.6f;

    /// <summary>A harder hit throws more sparks, up to this many times the least.</summary>
    private const float ImpactSparksMost = 3f;

    private VehicleController? controller;
    private GroundLook? look;
    private WheelState[] wheels = Array.Empty<WheelState>();
    private Vector3 lastBodyPosition;
    private Vector3 stepStartVelocity;
    private bool hasLastBody;

    public ParticleEmitter? Dust { get; set; }

    public ParticleEmitter? Clods { get; set; }

    public ParticleEmitter? Powder { get; set; }

    public ParticleEmitter? Spray { get; set; }

    public ParticleEmitter? Sparks { get; set; }

    public GroundMarks? Marks { get; set; }

    /// <summary>The colours of the ground being driven: the course's, or a plain track's on a course without a theme.</summary>
    public GroundColours Colours => look?.Colours ?? GroundColours.Plain;

    /// <summary>What a ground of each kind throws up under a wheel.</summary>
    public static WheelThrow ThrowOf(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Road or SurfaceKind.Rock => WheelThrow.Dust,
        SurfaceKind.Mud => WheelThrow.Clods,
        SurfaceKind.Snow => WheelThrow.Powder,
        SurfaceKind.Water => WheelThrow.Spray,
        _ => WheelThrow.None,
    };

    /// <summary>What a wheel leaves on a ground of each kind; water keeps nothing.</summary>
    public static WheelTrace TraceOf(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Road or SurfaceKind.Rock => WheelTrace.Skid,
        SurfaceKind.Mud or SurfaceKind.Snow => WheelTrace.Rut,
        _ => WheelTrace.None,
    };

    /// <summary>Everything thrown and laid goes at once: the vehicle was put somewhere else.</summary>
    public void Clear()
    {
        Dust?.Clear();
        Clods?.Clear();
        Powder?.Clear();
        Spray?.Clear();
        Sparks?.Clear();
        Marks?.Clear();
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i] = WheelState.Fresh;
        }

        hasLastBody = false;
    }

    protected override void Start()
    {
        controller = GameObject.GetComponent<VehicleController>();
        look = Scene.FindOnly<GroundLook>();
        wheels = new WheelState[controller?.Wheels.Length ?? 0];
        Clear();
    }

    protected override void Update()
    {
        var seconds = Runtime.Clock.DeltaTime;
        if (seconds <= 0f || controller?.Body is not { } body)
        {
            return;
        }

        if (wheels.Length != controller.Wheels.Length)
        {
            wheels = new WheelState[controller.Wheels.Length];
            Clear();
        }

        var position = Transform.Position;
        if (hasLastBody && Vector3.Distance(position, lastBodyPosition) > TeleportDistance)
        {
            Clear();
        }

        (lastBodyPosition, hasLastBody) = (position, true);
        if (!EffectsDetail.Detailed && Marks is { Count: > 0 })
        {
            Marks.Clear();
        }

        var velocity = body.Velocity;
        var colours = Colours;
        TintEmitters(colours);
        for (var i = 0; i < wheels.Length; i++)
        {
            Wheel(i, velocity, colours, seconds);
        }
    }

    /// <summary>
    /// Sparks from the body meeting something hard. The contact is told after the step that
    /// solved it, when the hit has already taken the speed it took: how hard it was is what the
    /// body's velocity lost in that step. It tells how hard, not where, so they fly from the
    /// body's side that was leading.
    /// </summary>
    public void OnCollisionEnter(CollisionContact contact)
    {
        if (Sparks is null || controller?.Body is not { } body)
        {
            return;
        }

        var lost = stepStartVelocity - body.Velocity;
        var impact = MathF.Max(contact.RelativeSpeed, lost.Length());
        if (impact < ImpactSpeed)
        {
            return;
        }

        var heading = stepStartVelocity.LengthSquared() > 1e-4f ? Vector3.Normalize(stepStartVelocity) : Transform.Forward;
        var at = Transform.Position + heading;
        var hard = Math.Min(impact / ImpactSpeed, ImpactSparksMost);
        var count = (int)(ImpactSparks * hard * EffectsDetail.ParticleShare);
        for (var i = 0; i < count; i++)
        {
            Sparks.EmitAt(at, (Vector3.UnitY * SparkRise) - (heading * impact * SparkRebound), impact * SparkScatter);
        }
    }

    /// <summary>Only remembers the body's velocity before the step, for how hard a hit in it was.</summary>
    protected override void FixedUpdate()
    {
        if (controller?.Body is { } body)
        {
            stepStartVelocity = body.Velocity;
        }
    }

    private void TintEmitters(GroundColours colours)
    {
        if (Dust is not null)
        {
            Dust.StartColor = colours.Dust.WithAlpha(Dust.StartColor.A);
            Dust.EndColor = colours.Dust.WithAlpha(0f);
        }

        if (Clods is not null)
        {
            Clods.StartColor = colours.Mud.WithAlpha(Clods.StartColor.A);
            Clods.EndColor = colours.Mud.WithAlpha(Clods.EndColor.A);
        }

        if (Powder is not null)
        {
            Powder.StartColor = colours.Snow.WithAlpha(Powder.StartColor.A);
            Powder.EndColor = colours.Snow.WithAlpha(0f);
        }

        if (Spray is not null)
        {
            Spray.StartColor = colours.Spray.WithAlpha(Spray.StartColor.A);
            Spray.EndColor = colours.Spray.WithAlpha(0f);
        }
    }

    /// <summary>What one wheel did since the last frame, and what it is laying.</summary>
    private struct WheelState
    {
        public static readonly WheelState Fresh = new() { Mark = NoMark };

        public float Debt;
        public bool Wet;
        public Vector3 MarkStart;
        public long Mark;
    }
}

using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// The engine's voice: the looped "engine" clip on the vehicle, its pitch following the engine
/// speed and its volume the speed and the load, every frame. It starts playing when enabled.
/// </summary>
public sealed class EngineSound : Component
{
    private VehicleController? vehicle;
    private AudioSource? source;

    /// <summary>Pitch at idle; the clip's own pitch is 1.</summary>
    public float IdlePitch { get; set; } = 0.8f;

    /// <summary>Pitch at the redline.</summary>
    public float RedlinePitch { get; set; } = 2.3f;

    public float IdleVolume { get; set; } = 0.35f;

    public float FullVolume { get; set; } = 0.9f;

    /// <summary>The pitch rises a little more under load than coasting at the same speed.</summary>
    public float LoadPitch { get; set; } = 0.08f;

    public AudioSource? Source => source;

    protected override void OnEnable()
    {
        Find();
        if (source is { IsPlaying: false })
        {
            Apply();
            source.Play();
        }
    }

    protected override void Update()
    {
        if (source is null || vehicle is null)
        {
            Find();
        }

        Apply();
    }

    private void Apply()
    {
        if (source is null || vehicle is null)
        {
            return;
        }

        var handling = vehicle.Handling;
        var span = MathF.Max(1f, handling.RedlineRpm - handling.IdleRpm);
        var rev = Math.Clamp((vehicle.EngineRpm - handling.IdleRpm) / span, 0f, 1f);
        var load = Math.Clamp(vehicle.EngineLoad, 0f, 1f);
        source.Pitch = IdlePitch + (RedlinePitch - IdlePitch) * rev + LoadPitch * load;
        source.Volume = (IdleVolume + (FullVolume - IdleVolume) * rev) * (0.7f + 0.3f * load);
    }

    /// <summary>The vehicle at or above this object, and its engine source: on this object or below it.</summary>
    private void Find()
    {
        if (vehicle is null)
        {
            for (var t = Transform; t is not null && vehicle is null; t = t.Parent)
            {
                vehicle = t.GameObject.GetComponent<VehicleController>();
            }
        }

        source ??= FindEngineSource(GameObject);
    }

    private static AudioSource? FindEngineSource(GameObject obj)
    {
        // Indexed loops: this may run every frame while no source is there, and must not allocate.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is AudioSource { Clip.Name: SoundNames.Engine } engine)
            {
                return engine;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindEngineSource(children[i].GameObject) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}

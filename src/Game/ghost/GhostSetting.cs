using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Which best run the ghost drives, as the options page sets it. The program keeps it across
/// starts (the data folder's ghost.json), beside the store rather than in it, as the desktop
/// game's own setting; it is told of every change through <see cref="Changed"/>.
/// </summary>
public sealed class GhostSetting
{
    private GhostMode mode;

    public GhostSetting(GhostMode mode = GhostMode.AnyVehicle) => this.mode = IsKnown(mode) ? mode : GhostMode.AnyVehicle;

    public GhostMode Mode
    {
        get => mode;
        set
        {
            if (mode == value || !IsKnown(value))
            {
                return;
            }

            mode = value;
            Changed?.Invoke(value);
        }
    }

    public event Action<GhostMode>? Changed;

    public static bool IsKnown(GhostMode mode) => mode is GhostMode.AnyVehicle or GhostMode.MyVehicle or GhostMode.Off;

    /// <summary>The next mode on the option's button, round to the first again.</summary>
    public static GhostMode After(GhostMode mode) => mode switch
    {
        GhostMode.AnyVehicle => GhostMode.MyVehicle,
        GhostMode.MyVehicle => GhostMode.Off,
        _ => GhostMode.AnyVehicle,
    };

    /// <summary>The runtime's setting; a runtime without one (a test's) races the best of any vehicle.</summary>
    public static GhostMode ModeOf(Runtime runtime) => runtime.Services.Find<GhostSetting>()?.Mode ?? GhostMode.AnyVehicle;

    public static void Install(Runtime runtime, GhostSetting setting) => runtime.Services.Add(setting);
}

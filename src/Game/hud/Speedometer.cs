using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// The run's speed on the screen: the vehicle's body speed in km/h, as a number and a bar that
/// fills towards the vehicle's top speed. Hidden in the tutorial, whose screen shows no clock.
/// </summary>
public sealed class Speedometer : Component
{
    /// <summary>The whole display; hidden in the tutorial.</summary>
    public GameObject mSpeedSet = null!;

    public Label mSpeedText = null!;

    /// <summary>Filled horizontally, from empty at rest to full at the vehicle's top speed.</summary>
    public Image mSpeedBar = null!;

    private readonly SpeedText speedText = new();
    private Rigidbody? body;
    private float topSpeedMetresPerSecond;

    /// <summary>The whole km/h last shown; -1 before the first.</summary>
    public int ShownKmh { get; private set; } = -1;

    protected override void Awake()
    {
        if (GameData.GetCurrentLevel() < 0)
        {
            mSpeedSet.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (body is null && !Hook())
        {
            return;
        }

        Show(body!.Velocity);
    }

    /// <summary>Shows a body velocity, world metres a second.</summary>
    public void Show(Vector3 worldVelocity)
    {
        var speed = worldVelocity.Length();
        var kmh = SpeedText.KmhOf(speed);
        if (kmh != ShownKmh)
        {
            ShownKmh = kmh;
            mSpeedText.Text = speedText.Of(kmh);
        }

        mSpeedBar.FillAmount = topSpeedMetresPerSecond > 0f ? Math.Clamp(speed / topSpeedMetresPerSecond, 0f, 1f) : 0f;
    }

    /// <summary>The run's vehicle is made on the first frame.</summary>
    private bool Hook()
    {
        if (LevelManager.Agent?.mPlayer?.GetComponent<VehicleController>() is not { Body: { } vehicleBody } vehicle)
        {
            return false;
        }

        body = vehicleBody;
        topSpeedMetresPerSecond = vehicle.Handling.TopSpeedMetersPerSecond;
        return true;
    }
}

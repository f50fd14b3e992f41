using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// Sets up one run of the "Game" scene: counts the attempt, shows the current level's stage (or
/// the tutorial's), places the current vehicle at the start point, and later switches the
/// driver's control and the crash effects on and off, and puts the vehicle back at the checkpoint.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>The vehicle's child holding its crash effects.</summary>
    public const string ParticleSystemsName = "_ParticleSystems";

    public static LevelManager? Agent;

    public GameObject[] mPlayers = Array.Empty<GameObject>();
    public GameObject[] mStages = Array.Empty<GameObject>();
    public GameObject[] mCheckpoints = Array.Empty<GameObject>();
    public GameObject[] mInstantiatePositions = Array.Empty<GameObject>();
    public int currentLevel;
    public GameObject? mPlayer;
    public GameObject? TutorialStage;
    public GameObject? TutorialInstantiatePoint;

    /// <summary>Where a continue in the tutorial resumes; the tutorial has no level index to look up.</summary>
    public GameObject? TutorialCheckpoint;

    public GameObject[] mTutorialInstructions = Array.Empty<GameObject>();

    protected override void Start()
    {
        Agent = this;
        GameData.SetMissionAttempts(GameData.GetMissionAttempts() + 1);
        var level = GameData.GetCurrentLevel();
        if (level >= 0)
        {
            currentLevel = ValidIndex(level, mStages.Length, "level");
            SetStage();
            SetPlayer();
            return;
        }

        TutorialStage?.SetActive(true);
        mPlayer = Place(VehicleTemplate(), TutorialInstantiatePoint);
        var mode = GameData.GetControleMode();
        if (mode >= 0 && mode < mTutorialInstructions.Length)
        {
            mTutorialInstructions[mode].SetActive(true);
        }
    }

    /// <summary>On: the player drives again. Off: from the next frame no player input; the vehicle rolls to a stop.</summary>
    public void CanControlVehicle(bool mStatus)
    {
        if (mPlayer?.GetComponent<VehicleController>() is { } controller)
        {
            controller.DriverControl = mStatus;
        }
    }

    public void EnableParticles(bool mStatus) => mPlayer?.Transform.Find(ParticleSystemsName)?.GameObject.SetActive(mStatus);

    /// <summary>
    /// The paid continue: control back, crash effects off, the vehicle at the current level's
    /// checkpoint with its rotation (velocity, checkpoint flag and clock left as they are), then
    /// the offer closes.
    /// </summary>
    public void RespawnVehicle()
    {
        CanControlVehicle(true);
        EnableParticles(false);
        var level = GameData.GetCurrentLevel();
        var checkpoint = level < 0 ? TutorialCheckpoint : level < mCheckpoints.Length ? mCheckpoints[level] : null;
        if (mPlayer is not null && checkpoint is not null)
        {
            mPlayer.Transform.Position = checkpoint.Transform.Position;
            mPlayer.Transform.Rotation = checkpoint.Transform.Rotation;
        }

        SaveMeHandler.mInstance?.ClosePopup();
    }

    public void SkipTutorial(GameObject img) => img.SetActive(false);

    /// <summary>Every stage but the last entry goes off, then the current level's goes on.</summary>
    public void SetStage()
    {
        for (var i = 0; i <= mStages.Length - 2; i++)
        {
            mStages[i].SetActive(false);
        }

        mStages[currentLevel].SetActive(true);
    }

    public void SetPlayer() => mPlayer = Place(VehicleTemplate(), mInstantiatePositions[currentLevel]);

    private GameObject VehicleTemplate() => mPlayers[ValidIndex(GameData.GetCurrentVehicle(), mPlayers.Length, "vehicle")];

    /// <summary>A copy of the template at the point's position with no rotation, then given the point's rotation.</summary>
    private GameObject Place(GameObject template, GameObject? point)
    {
        var position = point?.Transform.Position ?? Vector3.Zero;
        var vehicle = Runtime.Scenes.Instantiate(template, position, Quaternion.Identity);
        vehicle.Transform.Rotation = point?.Transform.Rotation ?? Quaternion.Identity;
        return vehicle;
    }

    /// <summary>A stored index the scene has no entry for (a damaged save) runs index 0, with one error.</summary>
    private int ValidIndex(int index, int count, string what)
    {
        if (index >= 0 && index < count)
        {
            return index;
        }

        Runtime.Log.Error($"The saved {what} {index} does not exist here; running {what} 0 instead.");
        return 0;
    }
}

using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The run clock of one level: it counts the elapsed running time, shows it, and keeps the live
/// star display current. It decides nothing by itself: the time limit only scales the rating.
/// </summary>
public sealed partial class GameProgress : Component
{
    /// <summary>The limit of the tutorial and of any index outside the numbered levels.</summary>
    public const float DefaultMaxTimer = 60f;

    /// <summary>Three stars up to a third of the limit; divided, not multiplied, so the bound is the exact third.</summary>
    private const float ThreeStarDivisor = 3f;

    private const float TwoStarShare = 0.5f;

    /// <summary>The limit of each group of levels (<see cref="GameNumbers.LevelGroupOf"/>), in group order.</summary>
    private static readonly float[] GroupLimitSeconds = { 180f, 240f, 360f, 480f, 600f };

    public static GameProgress? Agent;

    public float mMaxTimer = DefaultMaxTimer;
    public float mCurrentTimer;
    public bool isTimerON;
    public GameObject timmerSet = null!;
    public Label mTimerText = null!;

    /// <summary>The time limit of a level index; the tutorial's negative index and 40 and above get the default.</summary>
    public static float TimeLimitFor(int levelIndex)
    {
        var group = GameNumbers.LevelGroupOf(levelIndex);
        return group < 0 ? DefaultMaxTimer : GroupLimitSeconds[group];
    }

    /// <summary>Stars for an elapsed time against a limit: 3 up to a third, 2 up to a half, else 1, both bounds inclusive.</summary>
    public static int StarRating(float elapsedSeconds, float limitSeconds)
    {
        if (elapsedSeconds <= ThreeStarSeconds(limitSeconds))
        {
            return 3;
        }

        return elapsedSeconds <= TwoStarSeconds(limitSeconds) ? 2 : 1;
    }

    /// <summary>The longest run that still earns three stars under a limit; what the targets and the verifier show.</summary>
    public static float ThreeStarSeconds(float limitSeconds) => limitSeconds / ThreeStarDivisor;

    public static float TwoStarSeconds(float limitSeconds) => limitSeconds * TwoStarShare;

    /// <summary>Bound by the scene to whatever the player first sets off with.</summary>
    public void SetTimerON() => isTimerON = true;

    public void UpdateStars() => StarCounter.mInstance?.SetStars(StarRating(mCurrentTimer, mMaxTimer));

    public void DisplayTimer() => mTimerText.Text = ClockText(mCurrentTimer);

    // Registered before any first-frame handler: the crash rules and the result popups read it.
    protected override void Awake()
    {
        Agent = this;
        var currentLevel = GameData.GetCurrentLevel();
        if (currentLevel < 0)
        {
            timmerSet.SetActive(false);
        }

        if ((uint)currentLevel <= GameNumbers.LastLevelIndex)
        {
            mMaxTimer = TimeLimitFor(currentLevel);
        }
    }

    protected override void Update()
    {
        if (isTimerON)
        {
            mCurrentTimer += Runtime.Clock.DeltaTime;
            UpdateStars();
            DisplayTimer();
        }

        // Checked after the advance, so a clock started by the key counts from the next frame.
        if (Runtime.Input.IsKeyHeld(Key.Up))
        {
            isTimerON = true;
        }
    }
}

using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The one place that knows the progress keys. Nothing is cached: every getter reads the store
/// and every setter writes straight into it, exactly the value it is given.
/// </summary>
public static class GameData
{
    private static PreferenceStore? store;
    private static ScenePlatform? scenes;

    /// <summary>The store and scene services the game's data works with; set once when the game is put together.</summary>
    public static void Attach(PreferenceStore preferenceStore, ScenePlatform scenePlatform)
    {
        store = preferenceStore;
        scenes = scenePlatform;
    }

    private static PreferenceStore Store => store ?? throw new InvalidOperationException("The game's data has no store yet.");

    /// <summary>
    /// Makes the writes of one action reach the saved file together or not at all, so that a game
    /// killed midway never keeps half of it (coins paid for a vehicle still locked). Use it as
    /// <c>using (GameData.AllOrNothing()) { ... }</c> around every action that writes several
    /// keys; reads inside see each write at once.
    /// </summary>
    public static AllOrNothingScope AllOrNothing() => Store.AllOrNothing();

    public static int GetTotalCoins() => Store.GetInt("TotalCoins", 0);

    public static void SetTotalCoins(int mCoins)
    {
        Store.SetInt("TotalCoins", mCoins);
        RefreshCurrency();
    }

    public static int GetTotalDiamonds() => Store.GetInt("TotalDiamonds", 0);

    public static void SetTotalDiamonds(int mDiamonds)
    {
        Store.SetInt("TotalDiamonds", mDiamonds);
        RefreshCurrency();
    }

    public static int GetRateTime() => Store.GetInt("RateTime", 0);

    public static void SetRateTime(int rate) => Store.SetInt("RateTime", rate);

    /// <summary>The rate-us choice: "No" once the player chose to rate; anything else lets the prompt open.</summary>
    public static string GetShowRate() => Store.GetString("ShowRate", "Yes");

    public static void SetShowRate(string choice) => Store.SetString("ShowRate", choice);

    public static int GetOverallCoins() => Store.GetInt("OverallCoins", 0);

    public static void SetOverallCoins(int totalCoins) => Store.SetInt("OverallCoins", totalCoins);

    public static int GetOverallDiamonds() => Store.GetInt("OverallDiamonds", 0);

    public static void SetOverallDiamonds(int totalCoins) => Store.SetInt("OverallDiamonds", totalCoins);

    public static int GetOverallSkulls() => Store.GetInt("OverallSkulls", 0);

    public static void SetOverallSkulls(int mStars) => Store.SetInt("OverallSkulls", mStars);

    public static int GetUnlockedLevels() => Store.GetInt("UnlockedLevels", 0);

    public static void SetUnlockedLevels(int levels) => Store.SetInt("UnlockedLevels", levels);

    public static int GetOwnedVehicles() => Store.GetInt("OwnedVehicles", 1);

    public static void SetOwnedVehicles(int count) => Store.SetInt("OwnedVehicles", count);

    public static int GetMissionFinishes() => Store.GetInt("LevelCompleteTimes", 0);

    public static void SetMissionFinishes(int totalEnergy) => Store.SetInt("LevelCompleteTimes", totalEnergy);

    public static int GetMissionFails() => Store.GetInt("LevelFailTimes", 0);

    public static void SetMissionFails(int totalEnergy) => Store.SetInt("LevelFailTimes", totalEnergy);

    public static int GetMissionAttempts() => Store.GetInt("AttempedMission", 0);

    public static void SetMissionAttempts(int attempedTime) => Store.SetInt("AttempedMission", attempedTime);

    public static int GetCurrentLevel() => Store.GetInt("CurrentLevel", 0);

    public static void SetCurrentLevel(int mLevel) => Store.SetInt("CurrentLevel", mLevel);

    public static int GetCurrentVehicle() => Store.GetInt("CurrentVehicle", 0);

    public static void SetCurrentVehicle(int no) => Store.SetInt("CurrentVehicle", no);

    public static int GetControleMode() => Store.GetInt("M_Controller", 0);

    public static void SetControleMode(int mContoller) => Store.SetInt("M_Controller", mContoller);

    public static float GetMusicVolume() => Store.GetFloat("MusicVolume", 1.0f);

    public static void SetMusicVolume(float vol) => Store.SetFloat("MusicVolume", vol);

    /// <summary>Stored as an integer; read back as 0.0 or 1.0.</summary>
    public static float GetTutorialLevelPlayed() => Store.GetInt("TutorialLevel", 0);

    public static void SetTutorialLevelPlayed(int vol) => Store.SetInt("TutorialLevel", vol);

    public static int GetLevelLock(int levelNo) => Store.GetInt(IndexKey("IsLevelLock", levelNo), 0);

    /// <summary>Marks a level playable; nothing ever writes it back to locked but the progress reset.</summary>
    public static void SetLevelLock(int levelNo) => Store.SetInt(IndexKey("IsLevelLock", levelNo), 1);

    /// <summary>Vehicle 0 is always owned, whatever the store holds.</summary>
    public static int GetPlayerLock(int player) => player == 0 ? 1 : Store.GetInt(IndexKey("PlayerLock", player), 0);

    public static void SetPlayerLock(int no) => Store.SetInt(IndexKey("PlayerLock", no), 1);

    public static int GetLevelSkulls(int levelNo) => Store.GetInt(IndexKey("Stars", levelNo), 0);

    public static void SetLevelSkulls(int levelNo, int noOfStar) => Store.SetInt(IndexKey("Stars", levelNo), noOfStar);

    /// <summary>The prefix and the index in plain decimal, minus sign kept: "Stars" and -1 give "Stars-1".</summary>
    public static string IndexKey(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Tells the active scene's controller to rewrite its coin and diamond labels; nothing happens while none is registered.</summary>
    private static void RefreshCurrency()
    {
        if (scenes is null)
        {
            return;
        }

        if (scenes.ActiveSceneBuildIndex != 0)
        {
            GameManager.instance?.UpdateCurrency();
        }
        else
        {
            GameMenu.agent?.UpdateCurrency();
        }
    }
}

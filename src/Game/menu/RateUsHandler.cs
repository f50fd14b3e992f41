using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The prompt that asks the player to rate the game. It opens by itself when the menu starts
/// after exactly three completed levels since it last opened, until the player has once chosen
/// to rate. Only its own opening sets the counter back, so a counter that passed 3 unseen keeps
/// the prompt away for good.
/// </summary>
public sealed class RateUsHandler : Popup
{
    /// <summary>Completions since the last opening at which the prompt opens; exactly this many, not more.</summary>
    public const int CompletionsBeforePrompt = 3;

    /// <summary>The choice stored once the player has chosen to rate.</summary>
    public const string Rated = "No";

    public GameObject mRatePopup = null!;

    /// <summary>Opens the game's store page for the platform, if it has one, and switches the prompt off on every platform; the prompt stays open.</summary>
    public void Rate()
    {
        var platform = Runtime.Application.Platform;
        if (platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            if (Runtime.Services.Find<WebAddresses>() is { } addresses)
            {
                Runtime.Application.OpenUrl(platform == RuntimePlatform.Android ? addresses.AndroidStoreUrl : addresses.IosStoreUrl);
            }
            else
            {
                Runtime.Log.Error("There are no web address settings, so the game's store page cannot open.");
            }
        }

        GameData.SetShowRate(Rated);
    }

    /// <summary>Hides the prompt; the counter and the choice stay as they are, so a decline asks again three completions later.</summary>
    public void CloseRateUsPopUp() => StandardClose(mRatePopup);

    protected override void Start()
    {
        if (string.Equals(GameData.GetShowRate(), Rated, StringComparison.Ordinal))
        {
            return;
        }

        if (GameData.GetRateTime() != CompletionsBeforePrompt)
        {
            return;
        }

        GameData.SetRateTime(0);
        StandardShow(mRatePopup);
    }
}

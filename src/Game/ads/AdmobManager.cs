using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The interstitial adverts between screens. Until the advert network is wired in, no advert is
/// ever loaded, so every request only notes that none is ready.
/// </summary>
public sealed class AdmobManager : Component
{
    public static AdmobManager? mInstance;

    protected override void Awake() => mInstance = this;

    public void ShowInterstitial() => Runtime.Log.Info("Interstitial is not ready yet");
}

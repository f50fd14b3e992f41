using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>A flag armed before a reward video in a run, so a failed video gives the vehicle back to the player.</summary>
public sealed class InGameRewards : Component
{
    public bool isActive;

    public void SetBool(bool mValue) => isActive = mValue;

    public void OnRewardFailed()
    {
        if (!isActive)
        {
            return;
        }

        LevelManager.Agent?.CanControlVehicle(true);
        isActive = false;
    }
}

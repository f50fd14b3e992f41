using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The ghost's row on the options page: one button that shows whose best run the ghost drives and
/// moves on to the next choice when clicked, by mouse, keyboard or gamepad alike.
/// </summary>
public sealed class GhostOption : Component
{
    public Label mGhostText = null!;

    /// <summary>What the button says for each mode, in the modes' order.</summary>
    public string[] mModeTexts = Array.Empty<string>();

    public void OnGhost()
    {
        if (Setting is { } setting)
        {
            setting.Mode = GhostSetting.After(setting.Mode);
        }

        Show();
    }

    protected override void Awake() => Show();

    private GhostSetting? Setting => Runtime.Services.Find<GhostSetting>();

    private void Show()
    {
        var mode = (int)(Setting?.Mode ?? GhostMode.AnyVehicle);
        mGhostText.Text = (uint)mode < (uint)mModeTexts.Length ? mModeTexts[mode] : string.Empty;
    }
}

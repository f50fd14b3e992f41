using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Says on screen when a link could not be opened (no browser, or a bad address in the settings)
/// and gives the address, so the player can open it by hand. The log says so too, for the developer.
/// </summary>
public sealed class LinkNotice : Component
{
    public const double NoticeSeconds = 8.0;

    /// <summary>The notice's panel, inactive until a link fails.</summary>
    public GameObject mNotice = null!;

    public Label mAddressText = null!;

    private Action<string>? onFailed;

    /// <summary>Bound to the notice's close control.</summary>
    public void HideNotice() => mNotice.SetActive(false);

    protected override void OnEnable()
    {
        onFailed ??= Show;
        Runtime.Application.LinkFailed += onFailed;
    }

    protected override void OnDisable() => Runtime.Application.LinkFailed -= onFailed;

    private void Show(string address)
    {
        mAddressText.Text = address;
        mNotice.SetActive(true);
        CancelInvoke(nameof(HideNotice));
        Invoke(nameof(HideNotice), NoticeSeconds);
    }
}

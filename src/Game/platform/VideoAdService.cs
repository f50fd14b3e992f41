namespace RoughTrail.Game;

/// <summary>
/// The video advert service: named placements, each ready or not, shown with a callback that
/// hears how the video ended. It sets itself up from the program's advertising settings; the
/// game never initialises it.
/// </summary>
public interface VideoAdService
{
    bool IsReady(string placementId);

    /// <summary>Shows the placement; the options' callback runs once when the video ends.</summary>
    void Show(string placementId, ShowOptions options);

    /// <summary>Shows the default video, with nothing to report back.</summary>
    void Show();
}

public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback { get; init; }
}

using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The completion popup's way into the replay viewer: the run just finished, as the scene's recorder kept it.</summary>
public sealed class LastRunReplay : Component
{
    public const string Title = "LAST RUN";

    /// <summary>The popup's "WATCH REPLAY" button.</summary>
    public GameObject mWatchButton = null!;

    /// <summary>Watches the run just finished; nothing happens before the finish.</summary>
    public void OnWatchReplay()
    {
        if (Scene.FindOnly<RunRecorder>()?.Recording is not { Finished: true } recording)
        {
            return;
        }

        Runtime.Clock.TimeScale = 1f;
        ReplayViewing.Watch(Runtime, new ReplayViewRequest(recording, Title));
    }
}

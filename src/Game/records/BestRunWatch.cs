using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// On the run's vehicle, after the course rules: it reads the run clock at the moments the rules
/// act on, the checkpoint passed and the destination reached, in the same contact, so the times
/// are the clock's own readings and the finish time is the one the completion popup shows.
/// </summary>
public sealed class BestRunWatch : Component, ITriggerHandler
{
    private bool finished;

    /// <summary>The clock when the vehicle first entered the checkpoint; null until then.</summary>
    public float? CheckpointSeconds { get; private set; }

    public void OnTriggerEnter(TriggerContact contact)
    {
        if (finished || GameProgress.Agent is not { } clock)
        {
            return;
        }

        var volume = contact.Volume.GameObject;
        if (volume.CompareTag(CourseTags.Checkpoint))
        {
            CheckpointSeconds ??= clock.mCurrentTimer;
        }
        else if (volume.CompareTag(CourseTags.Destination) || volume.CompareTag(CourseTags.TutorialDestination))
        {
            // The completion ignores every destination contact after the first; so does the record.
            finished = true;
            GameObject.Scene?.FindOnly<BestRunBoard>()?.OnRunFinished(clock.mCurrentTimer, CheckpointSeconds, RecordingOf(volume), TrackOf());
        }
    }

    /// <summary>
    /// The finished run's recording, to keep with its time. The recorder hears the same contact,
    /// maybe after this: it is told first, and it marks a finish only once.
    /// </summary>
    private byte[]? RecordingOf(GameObject destination)
    {
        if (GameObject.Scene?.FindOnly<RunRecorder>() is not { } recorder)
        {
            return null;
        }

        recorder.OnVolumeEntered(destination);
        return recorder.Run is { Finished: true } run ? run.ToBytes() : null;
    }

    /// <summary>The finished run's pose track; the recorder told of the finish above ended it, or it ends here.</summary>
    private byte[]? TrackOf()
    {
        if (GameObject.Scene?.FindOnly<GhostTrackRecorder>() is not { } tracks)
        {
            return null;
        }

        tracks.OnRunFinished();
        return tracks.FinishedBytes();
    }
}
